using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// An axis-aligned rectangle. In canvas units (x, y) is the lower-left corner and y grows upwards; in screen
/// pixels (x, y) is the top-left corner and y grows downwards. Which one a value is, its name says.
/// </summary>
public readonly record struct UIRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Min edges inside, max edges outside, so neighbouring boxes never both hold a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>The rectangle spanned by two opposite corners, in either order.</summary>
    public static UIRect FromCorners(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new UIRect(x0, y0, MathF.Max(a.X, b.X) - x0, MathF.Max(a.Y, b.Y) - y0);
    }

    /// <summary>The overlap of two rectangles in the same units; no area (width or height 0) where they do not meet.</summary>
    public static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Whether the two rectangles share some area: touching edges do not count, nor does a rectangle without area.</summary>
    public bool Overlaps(UIRect other) =>
        width > 0f && height > 0f && other.width > 0f && other.height > 0f &&
        x < other.xMax && other.x < xMax && y < other.yMax && other.y < yMax;

    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##} x {height:0.##})";
}
