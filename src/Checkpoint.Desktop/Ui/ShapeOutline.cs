using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Ui;

/// <summary>
/// Outlines of the screen layer's shapes as rim points around their box's centre, clockwise on the screen from the
/// top: whole ellipses, and the swept part of a radially filled box, rounded box or ellipse.
/// </summary>
public static class ShapeOutline
{
    /// <summary>Angle between rim samples along a curve; small enough that a 200-pixel circle shows no facets.</summary>
    const float StepRadians = MathF.PI / 48f;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the rim of <paramref name="kind"/> in <paramref name="box"/>
    /// swept clockwise from the top through <paramref name="fill"/> of a turn (0..1), ready for a fan from the box's
    /// centre. Straight edges keep their corners exactly; curves are sampled. Nothing for an empty sweep or box.
    /// </summary>
    public static void Sweep(UIDrawKind kind, UIRect box, float cornerRadius, float fill, List<Vector2> into)
    {
        into.Clear();
        if (!(fill > 0f) || !(box.width > 0f) || !(box.height > 0f)) return;
        fill = MathF.Min(fill, 1f);
        float hw = box.width * 0.5f, hh = box.height * 0.5f;
        float radius = kind == UIDrawKind.RoundedRect ? Math.Clamp(cornerRadius, 0f, MathF.Min(hw, hh)) : 0f;
        var centre = box.center;
        float end = fill * MathF.Tau;

        // The corners' angles (and, for a rounded box, where each corner's arc meets its edges): a sample on each
        // keeps straight edges straight between them.
        Span<float> corners = stackalloc float[8];
        int cornerCount = 0;
        if (kind == UIDrawKind.Rect || kind == UIDrawKind.RoundedRect)
        {
            float ex = hw - radius, ey = hh - radius;
            if (radius > 0f)
            {
                cornerCount = 8;
                corners[0] = AngleOf(ex, -hh); corners[1] = AngleOf(hw, -ey);
                corners[2] = AngleOf(hw, ey); corners[3] = AngleOf(ex, hh);
                corners[4] = AngleOf(-ex, hh); corners[5] = AngleOf(-hw, ey);
                corners[6] = AngleOf(-hw, -ey); corners[7] = AngleOf(-ex, -hh);
            }
            else
            {
                cornerCount = 4;
                corners[0] = AngleOf(hw, -hh); corners[1] = AngleOf(hw, hh);
                corners[2] = AngleOf(-hw, hh); corners[3] = AngleOf(-hw, -hh);
            }
        }

        bool curved = kind == UIDrawKind.Circle || radius > 0f;
        int steps = curved ? Math.Max(1, (int)MathF.Ceiling(end / StepRadians)) : 1;
        int c = 0;
        for (int i = 0; i <= steps; i++)
        {
            float a = end * i / steps;
            // Corners that lie before this sample come first, in order.
            while (c < cornerCount && corners[c] < a)
            {
                if (corners[c] > 0f) into.Add(centre + Edge(kind, hw, hh, radius, corners[c]));
                c++;
            }
            if (i > 0 && i < steps && !curved) continue;
            into.Add(centre + Edge(kind, hw, hh, radius, a));
        }
    }

    /// <summary>The whole outline of an ellipse inscribed in <paramref name="box"/>, closed (the last point is the first).</summary>
    public static void Ellipse(UIRect box, List<Vector2> into) => Sweep(UIDrawKind.Circle, box, 0f, 1f, into);

    /// <summary>Clockwise on the screen from the top: 0 is up, a quarter turn is right (y points down).</summary>
    static Vector2 Direction(float angle) => new(MathF.Sin(angle), -MathF.Cos(angle));

    /// <summary>The angle (clockwise from the top, in [0, 2π)) of an offset from the centre.</summary>
    static float AngleOf(float x, float y)
    {
        float a = MathF.Atan2(x, -y);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the shape, as an offset from the centre.</summary>
    static Vector2 Edge(UIDrawKind kind, float hw, float hh, float radius, float angle)
    {
        var d = Direction(angle);
        if (kind == UIDrawKind.Circle)
        {
            float k = (d.X / hw) * (d.X / hw) + (d.Y / hh) * (d.Y / hh);
            return d / MathF.Sqrt(k);
        }
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        var p = d * MathF.Min(tx, ty);
        if (radius <= 0f) return p;
        float ex = hw - radius, ey = hh - radius;
        if (MathF.Abs(p.X) <= ex || MathF.Abs(p.Y) <= ey) return p;
        // Inside a corner's square: the ray leaves through the corner's arc.
        var cc = new Vector2(MathF.CopySign(ex, p.X), MathF.CopySign(ey, p.Y));
        float b = Vector2.Dot(d, cc);
        float disc = b * b - cc.LengthSquared() + radius * radius;
        float t = b + MathF.Sqrt(MathF.Max(0f, disc));
        return d * t;
    }
}
