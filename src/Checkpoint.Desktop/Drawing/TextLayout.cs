using System.Numerics;
using System.Text;

namespace Checkpoint.Desktop.Drawing;

/// <summary>One glyph of a font atlas: where it sits relative to the pen (in atlas pixels) and where it is in the atlas.</summary>
public readonly record struct GlyphMetrics(int Codepoint, float OffsetX, float OffsetY, float Advance,
    float SourceX, float SourceY, float SourceWidth, float SourceHeight);

/// <summary>A glyph placed in a text block: corners in text pixels (y down from the top) and atlas coordinates in [0, 1].</summary>
public readonly record struct GlyphQuad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>The glyphs of one atlas by code point; a missing code point is drawn as '?'.</summary>
public sealed class GlyphSet
{
    readonly Dictionary<int, int> byCodepoint = new();
    readonly GlyphMetrics[] glyphs;
    readonly int fallback = -1;

    public GlyphSet(int baseSize, int padding, int atlasWidth, int atlasHeight, GlyphMetrics[] glyphs)
    {
        BaseSize = baseSize > 0 ? baseSize : 1;
        Padding = padding;
        AtlasWidth = atlasWidth > 0 ? atlasWidth : 1;
        AtlasHeight = atlasHeight > 0 ? atlasHeight : 1;
        this.glyphs = glyphs;
        for (int i = 0; i < glyphs.Length; i++) byCodepoint.TryAdd(glyphs[i].Codepoint, i);
        if (byCodepoint.TryGetValue('?', out var q)) fallback = q;
    }

    public int BaseSize { get; }
    public int Padding { get; }
    public int AtlasWidth { get; }
    public int AtlasHeight { get; }

    public bool Has(int codepoint) => byCodepoint.ContainsKey(codepoint);

    public bool TryGet(int codepoint, out GlyphMetrics glyph)
    {
        if (byCodepoint.TryGetValue(codepoint, out var i) || (i = fallback) >= 0)
        {
            glyph = glyphs[i];
            return true;
        }
        glyph = default;
        return false;
    }
}

/// <summary>Lays text out into glyph quads: lines split at '\n', each line aligned within the widest one.</summary>
public static class TextLayout
{
    /// <summary>Distance between baselines as a multiple of the text size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Fills <paramref name="into"/> (cleared first) and returns the block's width and height in text pixels.</summary>
    public static Vector2 Build(GlyphSet font, string text, float size, TextAlign align, List<GlyphQuad> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return Vector2.Zero;
        float scale = size / font.BaseSize;
        float lineHeight = size * LineSpacing;
        float pad = font.Padding;
        float widest = 0f;
        int lines = 1;
        int lineStart = 0;
        float x = 0f, y = 0f;
        // Each line is laid out flush left, then moved once the line's width is known.
        var lineStarts = LineStartsScratch;
        var lineWidths = LineWidthsScratch;
        lineStarts.Clear();
        lineWidths.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                lineStarts.Add(lineStart);
                lineWidths.Add(x);
                widest = MathF.Max(widest, x);
                lineStart = into.Count;
                x = 0f;
                y += lineHeight;
                lines++;
                continue;
            }
            if (cp == '\t')
            {
                if (font.TryGet(' ', out var space)) x += Advance(space) * scale * 4f;
                continue;
            }
            if (!font.TryGet(cp, out var g)) continue;
            if (g.SourceWidth > 0f && g.SourceHeight > 0f && !Rune.IsWhiteSpace(rune))
            {
                float x0 = x + (g.OffsetX - pad) * scale;
                float y0 = y + (g.OffsetY - pad) * scale;
                float w = (g.SourceWidth + 2f * pad) * scale;
                float h = (g.SourceHeight + 2f * pad) * scale;
                into.Add(new GlyphQuad(x0, y0, x0 + w, y0 + h,
                    (g.SourceX - pad) / font.AtlasWidth, (g.SourceY - pad) / font.AtlasHeight,
                    (g.SourceX + g.SourceWidth + pad) / font.AtlasWidth, (g.SourceY + g.SourceHeight + pad) / font.AtlasHeight));
            }
            x += Advance(g) * scale;
        }
        lineStarts.Add(lineStart);
        lineWidths.Add(x);
        widest = MathF.Max(widest, x);
        if (align != TextAlign.Left)
        {
            for (int l = 0; l < lineStarts.Count; l++)
            {
                float shift = widest - lineWidths[l];
                if (align == TextAlign.Center) shift *= 0.5f;
                if (shift == 0f) continue;
                int end = l + 1 < lineStarts.Count ? lineStarts[l + 1] : into.Count;
                for (int i = lineStarts[l]; i < end; i++)
                {
                    var q = into[i];
                    into[i] = q with { X0 = q.X0 + shift, X1 = q.X1 + shift };
                }
            }
        }
        return new Vector2(widest, (lines - 1) * lineHeight + size);
    }

    /// <summary>Width and height of the block without keeping the quads.</summary>
    public static Vector2 Measure(GlyphSet font, string text, float size)
    {
        var scratch = MeasureScratch;
        var s = Build(font, text, size, TextAlign.Left, scratch);
        scratch.Clear();
        return s;
    }

    static float Advance(in GlyphMetrics g) => g.Advance > 0f ? g.Advance : g.SourceWidth;

    // Drawing happens on one thread; the scratch lists keep layout from allocating every frame.
    [ThreadStatic] static List<int>? lineStarts;
    [ThreadStatic] static List<float>? lineWidths;
    [ThreadStatic] static List<GlyphQuad>? measure;
    static List<int> LineStartsScratch => lineStarts ??= new List<int>();
    static List<float> LineWidthsScratch => lineWidths ??= new List<float>();
    static List<GlyphQuad> MeasureScratch => measure ??= new List<GlyphQuad>();
}
