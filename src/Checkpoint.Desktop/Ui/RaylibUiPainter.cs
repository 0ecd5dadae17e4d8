/*
 * Turns flat drawing calls in window pixels into Raylib shapes, single triangles and text,
 * converting the colour at each call and skipping shapes that would not show. Clips sit on a stack
 * whose entries are already cut to the ones below, so the top entry is the scissor in force.
 * WindowRunner sets ScreenSize before the screen layer is drawn and calls EndFrame after the
 * drawer has run, and again after the ad overlay.
 */
using System.Numerics;
using Checkpoint.Desktop.Drawing;
using Raylib_cs;
using EngineColor = Checkpoint.Engine.Color;

namespace Checkpoint.Desktop.Ui;

/// <summary>The screen painter on Raylib's 2D batch, with the game's font.</summary>
public sealed class RaylibUiPainter : IUiPainter
{
    readonly TextRenderer text;
    readonly Stack<Rectangle> clips = new();

    public RaylibUiPainter(TextRenderer text) => this.text = text;

    public Vector2 ScreenSize { get; set; }

    public void FillRect(Vector2 position, Vector2 size, EngineColor color)
    {
        if (size.X <= 0f || size.Y <= 0f || color.a <= 0f) return;
        Raylib.DrawRectangleV(position, size, ColorConvert.ToRaylib(color));
    }

    public void FillRoundedRect(Vector2 position, Vector2 size, float radius, EngineColor color)
    {
        if (size.X <= 0f || size.Y <= 0f || color.a <= 0f) return;
        float shortest = MathF.Min(size.X, size.Y);
        // Raylib takes the radius as a share of half the shorter side: 10 pixels on a 100x40 box
        // gives 2 * 10 / 40 = 0.5, and 20 or more gives 1, fully round ends.
        float roundness = shortest > 0f ? Math.Clamp(2f * radius / shortest, 0f, 1f) : 0f;
        Raylib.DrawRectangleRounded(new Rectangle(position, size), roundness, 8, ColorConvert.ToRaylib(color));
    }

    public void StrokeRect(Vector2 position, Vector2 size, float thickness, EngineColor color)
    {
        if (size.X <= 0f || size.Y <= 0f || color.a <= 0f || thickness <= 0f) return;
        Raylib.DrawRectangleLinesEx(new Rectangle(position, size), thickness, ColorConvert.ToRaylib(color));
    }

    public void FillCircle(Vector2 centre, float radius, EngineColor color)
    {
        if (radius <= 0f || color.a <= 0f) return;
        Raylib.DrawCircleV(centre, radius, ColorConvert.ToRaylib(color));
    }

    public void FillFan(Vector2 centre, ReadOnlySpan<Vector2> rim, EngineColor color)
    {
        if (rim.Length < 2 || color.a <= 0f) return;
        var c = ColorConvert.ToRaylib(color);
        // The fan is not closed here: n points make n - 1 triangles, so a whole outline must
        // repeat its first point at the end, as ShapeOutline.Ellipse does.
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            // Raylib culls back faces, and its screen projection flips y: a fan going clockwise on the screen is
            // front-facing when each triangle names the later rim point first.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(rim[i + 1].X, rim[i + 1].Y);
            Rlgl.Vertex2f(rim[i].X, rim[i].Y);
            Rlgl.End();
        }
    }

    /// <summary>
    /// Invisible text still returns its measured size. The alignment is cast by number, so
    /// TextAlignment and TextAlign must keep matching values.
    /// </summary>
    public Vector2 DrawText(string s, Vector2 topLeft, float size, EngineColor color, TextAlignment align = TextAlignment.Left,
        bool bold = false) =>
        color.a <= 0f ? MeasureText(s, size, bold) : text.Draw2D(s, topLeft, size, ColorConvert.ToRaylib(color), (TextAlign)align, bold);

    public Vector2 MeasureText(string s, float size, bool bold = false) => text.Measure(s, size, bold);

    public void PushClip(Vector2 position, Vector2 size)
    {
        var r = new Rectangle(position, Vector2.Max(size, Vector2.Zero));
        // Cutting to the top entry alone is enough, since that one already lies within all below
        // it.
        if (clips.Count > 0) r = Intersect(clips.Peek(), r);
        clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Apply(clips.Peek());
        else Raylib.EndScissorMode();
    }

    /// <summary>Drops clips a drawer forgot to pop, so the next frame starts unclipped.</summary>
    public void EndFrame()
    {
        // A drawer that throws between PushClip and PopClip leaves its clips here.
        if (clips.Count == 0) return;
        clips.Clear();
        Raylib.EndScissorMode();
    }

    static void Apply(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give an empty clip: spans 0 to 10 and 20 to 30 give 10 - 20,
        // held at width 0.
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
