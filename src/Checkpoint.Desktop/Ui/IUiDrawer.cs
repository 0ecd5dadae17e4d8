using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Ui;

/// <summary>Flat drawing in window pixels (x right, y down) that the screen layer is painted with.</summary>
public interface IUiPainter
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }
    void FillRect(Vector2 position, Vector2 size, Color color);
    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color);
    void StrokeRect(Vector2 position, Vector2 size, float thickness, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    /// <summary>
    /// A fan of triangles from <paramref name="centre"/> to each neighbouring pair of <paramref name="rim"/> points,
    /// which go round clockwise on the screen (a pie, an ellipse, a partly swept box).
    /// </summary>
    void FillFan(Vector2 centre, ReadOnlySpan<Vector2> rim, Color color);
    /// <summary>
    /// Text whose block (all its lines) has its top-left corner at <paramref name="topLeft"/>; <paramref name="size"/>
    /// is the line height in pixels; lines break only at '\n'. Returns the block's size.
    /// </summary>
    Vector2 DrawText(string text, Vector2 topLeft, float size, Color color, TextAlignment align = TextAlignment.Left,
        bool bold = false);
    Vector2 MeasureText(string text, float size, bool bold = false);
    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>; nested clips intersect.</summary>
    void PushClip(Vector2 position, Vector2 size);
    void PopClip();
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Paints the screen layer (canvases, overlays) over the 3D frame, once per drawn frame.</summary>
public interface IUiDrawer
{
    void Draw(GameHost host, IUiPainter painter);
}
