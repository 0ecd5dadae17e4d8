/*
 * Checks the points that ShapeOutline.Sweep puts into a list when it traces part of a rectangle,
 * rounded rectangle or ellipse from the middle of the top edge, clockwise on a y-down screen.
 * Turns converts a point back into a share of a whole turn, and OffOutline measures its distance
 * from the ideal edge, so the sweep is judged by geometry worked out here. The other tests pin an
 * exact corner case, the area a triangle fan over the points would cover, and the empty result for
 * input that has nothing to draw.
 */
using System.Numerics;
using Checkpoint.Desktop.Ui;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Ui;

public class ShapeOutlineTests
{
    /// <summary>
    /// The centre is (200, 110) with half sizes 100 and 60. Unequal sides and an offset origin
    /// expose mistakes that a square at zero would hide.
    /// </summary>
    static readonly UIRect Box = new(100f, 50f, 200f, 120f);

    /// <summary>The angle of a rim point about the box's centre, clockwise from the top, in turns.</summary>
    static float Turns(Vector2 p, UIRect box)
    {
        // With y pointing down, negating d.Y puts zero at the top and makes the angle grow
        // clockwise: a point straight to the right gives Atan2(1, 0), a quarter turn.
        var d = p - box.center;
        float a = MathF.Atan2(d.X, -d.Y) / MathF.Tau;
        // The left half comes out negative and is moved up by one turn, so -0.25 becomes 0.75. The
        // small tolerance keeps a start point that rounding pushed slightly left of the top near 0
        // instead of near 1.
        return a < -1e-4f ? a + 1f : a;
    }

    /// <summary>How far a point is from the shape's outline, in pixels.</summary>
    static float OffOutline(UIDrawKind kind, UIRect box, float radius, Vector2 p)
    {
        // Taking absolute offsets folds the four quadrants into one, since these shapes are
        // symmetric about their centre.
        var d = Vector2.Abs(p - box.center);
        float hw = box.width / 2, hh = box.height / 2;
        // A point on the ellipse has normalised radius 1; the difference from 1 is scaled by the
        // smaller half size to give roughly pixels.
        if (kind == UIDrawKind.Circle)
            return MathF.Abs(MathF.Sqrt(d.X * d.X / (hw * hw) + d.Y * d.Y / (hh * hh)) - 1f) * MathF.Min(hw, hh);
        float ex = hw - radius, ey = hh - radius;
        // Past both straight sections only the corner arc counts, so the distance is taken from
        // the arc's centre at (ex, ey).
        if (radius > 0f && d.X > ex && d.Y > ey) return MathF.Abs(Vector2.Distance(d, new Vector2(ex, ey)) - radius);
        // The 99 rules out a side when the point lies beyond that side's end, where it would only
        // touch the side's extension.
        return MathF.Min(MathF.Abs(d.X - hw) + (d.Y <= hh + 0.01f ? 0f : 99f), MathF.Abs(d.Y - hh) + (d.X <= hw + 0.01f ? 0f : 99f));
    }

    [Theory]
    [InlineData(UIDrawKind.Rect, 0f, 0.1f)]
    [InlineData(UIDrawKind.Rect, 0f, 0.62f)]
    [InlineData(UIDrawKind.Rect, 0f, 1f)]
    [InlineData(UIDrawKind.RoundedRect, 30f, 0.3f)]
    [InlineData(UIDrawKind.RoundedRect, 30f, 1f)]
    [InlineData(UIDrawKind.RoundedRect, 500f, 0.9f)] // a radius past half the box is held to it
    [InlineData(UIDrawKind.Circle, 0f, 0.45f)]
    [InlineData(UIDrawKind.Circle, 0f, 1f)]
    public void A_sweep_runs_clockwise_from_the_top_along_the_outline_to_its_fill(UIDrawKind kind, float radius, float fill)
    {
        var rim = new List<Vector2>();
        ShapeOutline.Sweep(kind, Box, radius, fill, rim);
        Assert.True(rim.Count >= 2);
        // For this box the limit is 60, so the case with radius 500 is measured against arcs of
        // radius 60.
        float held = MathF.Min(radius, MathF.Min(Box.width, Box.height) / 2);
        Assert.True(Vector2.Distance(new Vector2(Box.center.X, Box.y), rim[0]) < 1e-3f, $"starts at {rim[0]}");
        float last = 0f;
        for (int i = 0; i < rim.Count; i++)
        {
            var p = rim[i];
            Assert.True(OffOutline(kind, Box, held, p) < 0.05f, $"{p} is off the outline of {kind}");
            if (fill >= 1f && i == rim.Count - 1) break; // a whole turn ends where it began
            float t = Turns(p, Box);
            Assert.True(t >= last - 1e-4f, $"{p} goes back round ({t} after {last})");
            last = t;
        }
        // A full sweep ends at the top, where Turns would read about 0, so a fill of 1 is checked
        // by its closing point instead.
        Assert.Equal(fill, fill >= 1f ? 1f : Turns(rim[^1], Box), 3);
        if (fill >= 1f) Assert.Equal(rim[0].X, rim[^1].X, 3);
    }

    [Fact]
    public void A_quarter_of_a_box_keeps_its_corner_and_lies_in_the_upper_right()
    {
        var rim = new List<Vector2>();
        ShapeOutline.Sweep(UIDrawKind.Rect, new UIRect(0f, 0f, 100f, 100f), 0f, 0.25f, rim);
        Assert.Equal(new[] { new Vector2(50f, 0f), new Vector2(100f, 0f), new Vector2(100f, 50f) },
            rim.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))));
    }

    [Fact]
    public void A_fan_over_a_sweep_of_whole_quarters_covers_that_share_of_the_shape()
    {
        var rim = new List<Vector2>();
        // Rounding takes (4 - pi) * r * r off the rectangle; with r = 20 that is the factor 400.
        foreach (var (kind, radius, area) in new[]
                 {
                     (UIDrawKind.Rect, 0f, 200f * 120f),
                     (UIDrawKind.Circle, 0f, MathF.PI * 100f * 60f),
                     (UIDrawKind.RoundedRect, 20f, 200f * 120f - (4f - MathF.PI) * 400f),
                 })
            // Each quarter turn from the top covers one quadrant, whatever the box's sides.
            foreach (var fill in new[] { 0.25f, 0.5f, 0.75f, 1f })
            {
                ShapeOutline.Sweep(kind, Box, radius, fill, rim);
                float covered = 0f;
                for (int i = 0; i + 1 < rim.Count; i++)
                {
                    var a = rim[i] - Box.center;
                    var b = rim[i + 1] - Box.center;
                    // Half the cross product is the signed area of the triangle from the centre to
                    // two neighbouring points. The 1% tolerance below leaves room for arcs drawn
                    // as straight chords.
                    covered += (a.X * b.Y - a.Y * b.X) / 2f; // positive: clockwise on a y-down screen
                }
                Assert.True(MathF.Abs(covered - fill * area) < area * 0.01f, $"{kind} at {fill}: {covered} of {area}");
            }
    }

    [Theory]
    [InlineData(0f, 100f, 100f)]
    [InlineData(float.NaN, 100f, 100f)]
    [InlineData(-1f, 100f, 100f)]
    [InlineData(0.5f, 0f, 100f)]
    [InlineData(0.5f, 100f, -5f)]
    public void Nothing_is_swept_without_fill_or_area(float fill, float width, float height)
    {
        // Starting with a point in the list shows that Sweep clears it even when it then adds
        // nothing.
        var rim = new List<Vector2> { Vector2.One };
        ShapeOutline.Sweep(UIDrawKind.Circle, new UIRect(0f, 0f, width, height), 0f, fill, rim);
        Assert.Empty(rim);
    }
}
