/*
 * Checks text layout, the search for font files and the set of characters put in the atlases, with
 * no real font or file system. Layout tests build a small made-up font whose advances follow from
 * the character codes, pass it to TextLayout.Build, and compare the returned size and the filled
 * quad list with widths worked out by hand. Font search tests pass in functions that stand for
 * "does this file exist" and "what does fontconfig answer", so results do not depend on the fonts
 * installed.
 */
using Checkpoint.Desktop.Drawing;

namespace Checkpoint.Desktop.Tests.Drawing;

public class TextLayoutTests
{
    /// <summary>A 10-pixel font whose glyphs are as wide as their code point's last digit plus one, padded by 1.</summary>
    static GlyphSet Font(bool withQuestionMark = true)
    {
        var glyphs = new List<GlyphMetrics>();
        foreach (var cp in "ABCW ?…".EnumerateRunes())
        {
            if (cp.Value == '?' && !withQuestionMark) continue;
            // Different widths make a mixed-up glyph show in the totals: A (65) is 6 wide, B (66)
            // is 7, C (67) and W (87) are 8, and ? (63) is 4.
            float w = cp.Value % 10 + 1;
            // Glyphs sit 20 pixels apart in the atlas in the order they are added, so the order of
            // the string above fixes their coordinates. The space has an advance of 3 but an empty
            // picture, which is why it moves the text on without giving a quad.
            glyphs.Add(new GlyphMetrics(cp.Value, 0f, 2f, cp.Value == ' ' ? 3f : w, glyphs.Count * 20, 0, cp.Value == ' ' ? 0 : w, 8));
        }
        return new GlyphSet(10, 1, 256, 16, glyphs.ToArray());
    }

    /// <summary>
    /// Repeats the advance rule in Font and must change together with it.
    /// </summary>
    static float Width(char c) => c == ' ' ? 3f : c % 10 + 1;

    [Fact]
    public void A_line_is_as_wide_as_its_advances_scaled_to_the_size()
    {
        var quads = new List<GlyphQuad>();
        var size = TextLayout.Build(Font(), "AB C", 20f, TextAlign.Left, quads);
        // At size 20 the 10-pixel font doubles: (6 + 7 + 3 + 8) × 2 = 48.
        Assert.Equal((Width('A') + Width('B') + Width(' ') + Width('C')) * 2f, size.X, 3);
        Assert.Equal(20f, size.Y, 3);
        Assert.Equal(3, quads.Count); // the space draws nothing
        Assert.True(quads[1].X0 > quads[0].X0);
    }

    [Fact]
    public void New_lines_stack_down_and_each_line_is_centred_on_the_widest()
    {
        var quads = new List<GlyphQuad>();
        var size = TextLayout.Build(Font(), "WWW\r\nA", 10f, TextAlign.Center, quads);
        // Spacing counts between lines only, so two lines take one step plus the height of the
        // last line.
        Assert.Equal(10f * TextLayout.LineSpacing + 10f, size.Y, 3);
        // Three W and one A: the carriage return gives neither a quad of its own nor a fallback
        // question mark.
        Assert.Equal(4, quads.Count);
        var a = quads[3];
        float centreOfA = (a.X0 + a.X1) / 2f;
        Assert.Equal(size.X / 2f, centreOfA, 3);
        Assert.True(a.Y0 > quads[0].Y0 + 10f);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Right, 1f)]
    public void Short_lines_move_by_their_alignment(TextAlign align, float share)
    {
        var quads = new List<GlyphQuad>();
        var size = TextLayout.Build(Font(), "WW\nA", 10f, align, quads);
        // The lines are 16 and 6 wide, so the gap is 10. A then starts at 0, 5 or 10, and its quad
        // one pixel earlier, at -1, 4 or 9.
        float gap = size.X - Width('A');
        // Glyph quads include the padding on each side.
        Assert.Equal(gap * share - 1f, quads[2].X0, 3);
    }

    [Fact]
    public void An_unknown_character_is_drawn_as_a_question_mark_and_skipped_when_there_is_none()
    {
        var quads = new List<GlyphQuad>();
        var withMark = TextLayout.Build(Font(), "A\u4E2DB", 10f, TextAlign.Left, quads);
        Assert.Equal(Width('A') + Width('?') + Width('B'), withMark.X, 3);
        Assert.Equal(3, quads.Count);
        var without = TextLayout.Build(Font(withQuestionMark: false), "A\u4E2DB", 10f, TextAlign.Left, quads);
        Assert.Equal(Width('A') + Width('B'), without.X, 3);
        // The same list held three quads from the call before, so a count of two also shows that
        // Build empties it first.
        Assert.Equal(2, quads.Count);
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_and_ellipsis_are_looked_up_whole()
    {
        var quads = new List<GlyphQuad>();
        TextLayout.Build(Font(), "A…", 10f, TextAlign.Left, quads);
        Assert.Equal(2, quads.Count);
        // An emoji is one code point made of two UTF-16 units: one fallback glyph, not two.
        TextLayout.Build(Font(), "\U0001F600", 10f, TextAlign.Left, quads);
        Assert.Single(quads);
    }

    [Theory]
    [InlineData("", 10f)]
    [InlineData("A", 0f)]
    [InlineData("A", -5f)]
    [InlineData("A", float.NaN)]
    public void Nothing_to_draw_gives_no_quads_and_no_size(string text, float size)
    {
        // The list starts with a stale quad to show that it is cleared even when there is nothing
        // to draw.
        var quads = new List<GlyphQuad> { default };
        Assert.Equal(System.Numerics.Vector2.Zero, TextLayout.Build(Font(), text, size, TextAlign.Left, quads));
        Assert.Empty(quads);
    }

    [Fact]
    public void Atlas_coordinates_cover_the_glyph_and_its_padding()
    {
        var quads = new List<GlyphQuad>();
        TextLayout.Build(Font(), "B", 10f, TextAlign.Left, quads);
        var q = quads[0];
        // 'B' is the second glyph: at x = 20 in a 256-wide atlas, 7 wide, padded by 1 on each side.
        Assert.Equal(19f / 256f, q.U0, 5);
        // The right edge is 20 + 7 + 1 = 28.
        Assert.Equal(28f / 256f, q.U1, 5);
        // The glyph starts at row 0, so its padding reaches to -1, above the atlas; with 8 rows
        // and padding below, the other edge is 9.
        Assert.Equal(-1f / 16f, q.V0, 5);
        Assert.Equal(9f / 16f, q.V1, 5);
    }
}

public class FontLocatorTests
{
    [Fact]
    public void A_known_font_path_wins_over_fontconfig()
    {
        // Taking the third path means the two before it are reported missing and must be passed
        // over. Both this path and fontconfig's answer exist, so only the order of preference
        // decides.
        var known = FontLocator.KnownPaths[2];
        Assert.Equal(known, FontLocator.Find(p => p == known || p == "/x/Other.ttf", () => "/x/Other.ttf"));
    }

    [Theory]
    [InlineData("/opt/fonts/Nice.ttf\n", "/opt/fonts/Nice.ttf")]
    [InlineData("/opt/fonts/Nice.OTF", "/opt/fonts/Nice.OTF")]
    [InlineData("/opt/fonts/Bitmap.pcf.gz", null)] // not something a TrueType loader reads
    [InlineData("/opt/fonts/Missing.ttf", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Fontconfigs_answer_is_used_only_when_it_is_a_truetype_file_that_exists(string? answer, string? expected)
    {
        // The bitmap font is listed as present, so only its extension can rule it out, while
        // Missing.ttf has the right extension and fails by not existing. The first row also needs
        // the trailing line break trimmed.
        var present = new HashSet<string> { "/opt/fonts/Nice.ttf", "/opt/fonts/Nice.OTF", "/opt/fonts/Bitmap.pcf.gz" };
        Assert.Equal(expected, FontLocator.Find(present.Contains, () => answer));
    }

    [Theory]
    [InlineData("/f/DejaVuSans.ttf", "/f/DejaVuSans-Bold.ttf")]
    [InlineData("/f/LiberationSans-Regular.ttf", "/f/LiberationSans-Bold.ttf")]
    [InlineData("/f/NotoSans-Regular.ttf", "/f/NotoSans-Bold.ttf")]
    [InlineData("/f/FreeSans.ttf", "/f/FreeSansBold.ttf")]
    [InlineData("/f/arial.ttf", "/f/arialbd.ttf")]
    [InlineData("/f/segoeui.ttf", "/f/segoeuib.ttf")]
    [InlineData("/f/Arial.ttf", "/f/Arial Bold.ttf")]
    [InlineData("/f/Lonely.ttf", null)]
    public void The_bold_face_is_found_beside_the_regular_one(string regular, string? bold)
    {
        // All the bold files exist at once, so each regular name has to lead to the bold file of
        // its own naming style. Lonely.ttf has only itself here, which must not be taken for a
        // bold face.
        var present = new HashSet<string>
        {
            "/f/DejaVuSans-Bold.ttf", "/f/LiberationSans-Bold.ttf", "/f/NotoSans-Bold.ttf", "/f/FreeSansBold.ttf",
            "/f/arialbd.ttf", "/f/segoeuib.ttf", "/f/Arial Bold.ttf", "/f/Lonely.ttf",
            "/f/LiberationSans-Regular.ttf", // a "-Regular" face is never its own bold
        };
        Assert.Equal(bold, FontLocator.BoldCompanion(regular, present.Contains));
    }

    [Fact]
    public void The_atlases_hold_the_characters_the_games_texts_need()
    {
        var set = FontSet.Codepoints();
        // Each of these characters is a single UTF-16 unit, so casting it to int gives its code
        // point.
        foreach (var c in "Loading…€£°×—’“”é ü")
            Assert.Contains((int)c, set);
        // A code point listed twice would be asked for twice when an atlas is built.
        Assert.Equal(set.Length, set.Distinct().Count());
    }
}
