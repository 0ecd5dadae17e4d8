using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Drawing;

/// <summary>One Raylib font atlas with its glyph table.</summary>
public sealed class FontAtlas
{
    public FontAtlas(Font font, GlyphSet glyphs, bool owned)
    {
        Font = font;
        Glyphs = glyphs;
        Owned = owned;
    }

    public Font Font { get; }
    public GlyphSet Glyphs { get; }
    public Texture2D Texture => Font.Texture;
    /// <summary>Loaded by us (unload it); Raylib's default font is not.</summary>
    public bool Owned { get; }

    public static unsafe FontAtlas FromRaylib(Font font, bool owned)
    {
        var glyphs = new GlyphMetrics[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new GlyphMetrics(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
        }
        return new FontAtlas(font, new GlyphSet(font.BaseSize, font.GlyphPadding, font.Texture.Width, font.Texture.Height, glyphs), owned);
    }
}

/// <summary>
/// The game's text face at a few atlas sizes (sharp small text and smooth large text), loaded from a system TrueType
/// font, or Raylib's own pixel font when none is found; with its bold face when one ships beside it.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Atlas heights in pixels; text is drawn from the smallest atlas at least about as tall as it.</summary>
    static readonly int[] AtlasSizes = { 24, 48, 96 };

    readonly List<FontAtlas> atlases = new();
    readonly List<FontAtlas> boldAtlases = new();

    public string Source { get; }
    /// <summary>The bold face's file; null when there is none (bold text is then thickened by hand).</summary>
    public string? BoldSource { get; private set; }
    public bool HasBold => boldAtlases.Count > 0;
    /// <summary>The largest atlas, with mipmaps: signs in the world shrink with distance.</summary>
    public FontAtlas World => atlases[^1];

    FontSet(string source) => Source = source;

    /// <summary>Code points the atlases hold: ASCII, Latin-1 and the punctuation and symbols the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2605, 0x2764,
        });
        return list.ToArray();
    }

    /// <summary>Loads the system font and its bold face (logging which), falling back to Raylib's default font.</summary>
    public static FontSet Load(LogCapture log)
    {
        var path = FontLocator.Find();
        if (path != null)
        {
            var set = new FontSet(path);
            var codepoints = Codepoints();
            if (LoadAtlases(path, codepoints, mipmapLargest: true, set.atlases))
            {
                var bold = FontLocator.BoldCompanion(path, File.Exists);
                if (bold != null && LoadAtlases(bold, codepoints, mipmapLargest: false, set.boldAtlases)) set.BoldSource = bold;
                log.Write(LogLevel.Info, set.BoldSource != null ? $"Font: {path} (bold: {set.BoldSource})" : $"Font: {path}");
                return set;
            }
            set.Dispose();
            log.Write(LogLevel.Warning, $"Font '{path}' could not be loaded; using Raylib's default font.");
        }
        else
        {
            log.Write(LogLevel.Info, "Font: no TrueType font found on this system; using Raylib's default font.");
        }
        var fallback = new FontSet("raylib default font");
        fallback.atlases.Add(FontAtlas.FromRaylib(Raylib.GetFontDefault(), owned: false));
        return fallback;
    }

    /// <summary>Every atlas size of one face into <paramref name="into"/>; false (and none kept) when one fails.</summary>
    static bool LoadAtlases(string path, int[] codepoints, bool mipmapLargest, List<FontAtlas> into)
    {
        foreach (var size in AtlasSizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                if (Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
                foreach (var a in into) Raylib.UnloadFont(a.Font);
                into.Clear();
                return false;
            }
            if (mipmapLargest && size == AtlasSizes[^1])
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                font.Texture = tex;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
            into.Add(FontAtlas.FromRaylib(font, owned: true));
        }
        return true;
    }

    /// <summary>The atlas to draw text of this pixel height from (the bold face's when asked and there is one).</summary>
    public FontAtlas For(float pixelSize, bool bold = false)
    {
        var list = bold && boldAtlases.Count > 0 ? boldAtlases : atlases;
        foreach (var a in list)
            if (a.Glyphs.BaseSize >= pixelSize * 0.85f) return a;
        return list[^1];
    }

    public void Dispose()
    {
        foreach (var a in atlases)
            if (a.Owned) Raylib.UnloadFont(a.Font);
        foreach (var a in boldAtlases)
            if (a.Owned) Raylib.UnloadFont(a.Font);
        atlases.Clear();
        boldAtlases.Clear();
    }
}
