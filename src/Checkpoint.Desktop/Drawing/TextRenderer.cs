using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>Draws laid-out text as textured quads: flat on the screen, or on a plane in the world.</summary>
public sealed class TextRenderer
{
    readonly FontSet fonts;
    readonly List<GlyphQuad> quads = new();

    public TextRenderer(FontSet fonts) => this.fonts = fonts;

    public FontSet Fonts => fonts;

    /// <summary>The block's size; bold text takes the bold face (or is thickened when there is none).</summary>
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        var block = TextLayout.Measure(fonts.For(size, bold).Glyphs, text, size);
        if (bold && !fonts.HasBold && block.X > 0f) block.X += FauxBoldOffset(size);
        return block;
    }

    /// <summary>How far a thickened (faux bold) copy is drawn to the right of the first, in pixels.</summary>
    public static float FauxBoldOffset(float size) => MathF.Max(1f, MathF.Round(size / 24f));

    /// <summary>Screen text with its block's top-left corner at <paramref name="topLeft"/> (pixels, y down).</summary>
    public Vector2 Draw2D(string text, Vector2 topLeft, float size, Raylib_cs.Color color, TextAlign align = TextAlign.Left,
        bool bold = false)
    {
        var atlas = fonts.For(size, bold);
        var block = TextLayout.Build(atlas.Glyphs, text, size, align, quads);
        if (quads.Count == 0) return block;
        // Without a bold face, bold is the same glyphs twice, a pixel or so apart.
        bool thicken = bold && !fonts.HasBold;
        Rlgl.SetTexture(atlas.Texture.Id);
        EmitQuads(topLeft, color);
        if (thicken)
        {
            float dx = FauxBoldOffset(size);
            EmitQuads(topLeft + new Vector2(dx, 0f), color);
            block.X += dx;
        }
        Rlgl.SetTexture(0);
        return block;
    }

    void EmitQuads(Vector2 topLeft, Raylib_cs.Color color)
    {
        foreach (var q in quads)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Normal3f(0f, 0f, 1f);
            Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex2f(topLeft.X + q.X0, topLeft.Y + q.Y0);
            Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex2f(topLeft.X + q.X0, topLeft.Y + q.Y1);
            Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex2f(topLeft.X + q.X1, topLeft.Y + q.Y1);
            Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex2f(topLeft.X + q.X1, topLeft.Y + q.Y0);
            Rlgl.End();
        }
    }

    /// <summary>
    /// World text centred on <paramref name="centre"/> (GL space), written along <paramref name="right"/> with lines
    /// stacked down <paramref name="up"/>; <paramref name="lineHeight"/> is the height of a line in world units.
    /// </summary>
    public void Draw3D(string text, Vector3 centre, Vector3 right, Vector3 up, float lineHeight, Raylib_cs.Color color)
    {
        var atlas = fonts.World;
        float size = atlas.Glyphs.BaseSize;
        var block = TextLayout.Build(atlas.Glyphs, text, size, TextAlign.Center, quads);
        if (quads.Count == 0) return;
        float k = lineHeight / size; // world units per text pixel
        var origin = centre - right * (block.X * 0.5f * k) + up * (block.Y * 0.5f * k);
        var rk = right * k;
        var uk = up * k;
        Rlgl.SetTexture(atlas.Texture.Id);
        foreach (var q in quads)
        {
            var tl = origin + rk * q.X0 - uk * q.Y0;
            var bl = origin + rk * q.X0 - uk * q.Y1;
            var br = origin + rk * q.X1 - uk * q.Y1;
            var tr = origin + rk * q.X1 - uk * q.Y0;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }
}
