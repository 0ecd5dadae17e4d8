/*
 * Checks the two steps of laying text out in a box: TextBox.Wrap breaks a string into lines that
 * fit a width, and TextBox.Place finds where the measured block goes and how its lines align. Wrap
 * takes the measuring function as an argument, so Mono stands in for a font and the expected
 * breaks can be counted in characters. Place needs only a box, a block size and an anchor.
 */
using System.Numerics;
using Checkpoint.Desktop.Ui;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Ui;

public class TextBoxTests
{
    /// <summary>Ten pixels a character.</summary>
    static float Mono(string s) => s.Length * 10f;

    /// <summary>
    /// At width 70 seven characters fit, so "one two" fills the line exactly and is kept; adding "
    /// three" would need 130, so the break falls at that space.
    /// </summary>
    [Theory]
    [InlineData("one two three", 70f, "one two|three")]
    [InlineData("one two three", 130f, "one two three")]
    [InlineData("abcdefghij", 40f, "abcd|efgh|ij")]            // a word wider than the box is cut
    [InlineData("ab cd\nef gh", 20f, "ab|cd|ef|gh")]           // own breaks stay, each line wraps
    [InlineData("ab\n\ncd", 20f, "ab||cd")]                    // an empty line stays
    [InlineData("a  b", 20f, "a|b")]                           // the spaces at a break go
    [InlineData("  ab cd", 50f, "  ab|cd")]                    // leading spaces of the text stay
    [InlineData("ab cd  ", 20f, "ab|cd")]
    [InlineData("Money 1000 $", 60f, "Money|1000 $")]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string expected)
    {
        Assert.Equal(expected, TextBox.Wrap(text, width, Mono).Replace('\n', '|'));
    }

    [Theory]
    [InlineData("fits", 40f)]
    [InlineData("two\nlines", 50f)]
    [InlineData("anything", 0f)]       // a box without width: no wrapping at all
    [InlineData("", 10f)]
    public void Text_that_needs_no_breaking_comes_back_itself(string text, float width)
    {
        // Same compares references, so text that needs no break must come back as the very string
        // passed in, not an equal copy.
        Assert.Same(text, TextBox.Wrap(text, width, Mono));
    }

    [Fact]
    public void A_word_is_never_cut_inside_a_surrogate_pair()
    {
        // Three chars fit in 30 pixels, so a cut by count alone would fall after 'a', 'b' and the
        // first half of the emoji.
        var wrapped = TextBox.Wrap("ab\U0001F600cd", 30f, Mono); // the emoji is two chars
        foreach (var line in wrapped.Split('\n'))
        {
            Assert.False(line.Length > 0 && char.IsHighSurrogate(line[^1]), wrapped);
            Assert.False(line.Length > 0 && char.IsLowSurrogate(line[0]), wrapped);
        }
    }

    /// <summary>
    /// The box leaves 300 - 50 = 250 pixels free across and 100 - 20 = 80 down. Centring adds half
    /// of that, giving 225 and 240; the far edges add all of it, giving 350 and 280.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 200f, TextAlignment.Left)]
    [InlineData(TextAnchor.UpperCenter, 225f, 200f, TextAlignment.Center)]
    [InlineData(TextAnchor.UpperRight, 350f, 200f, TextAlignment.Right)]
    [InlineData(TextAnchor.MiddleLeft, 100f, 240f, TextAlignment.Left)]
    [InlineData(TextAnchor.MiddleCenter, 225f, 240f, TextAlignment.Center)]
    [InlineData(TextAnchor.MiddleRight, 350f, 240f, TextAlignment.Right)]
    [InlineData(TextAnchor.LowerLeft, 100f, 280f, TextAlignment.Left)]
    [InlineData(TextAnchor.LowerCenter, 225f, 280f, TextAlignment.Center)]
    [InlineData(TextAnchor.LowerRight, 350f, 280f, TextAlignment.Right)]
    public void A_block_sits_at_its_anchor_in_the_box(TextAnchor anchor, float x, float y, TextAlignment lines)
    {
        var (topLeft, align) = TextBox.Place(new UIRect(100f, 200f, 300f, 100f), new Vector2(50f, 20f), anchor);
        Assert.Equal(new Vector2(x, y), topLeft);
        Assert.Equal(lines, align);
    }

    [Fact]
    public void A_centred_block_lands_on_whole_pixels_and_may_overflow_a_small_box()
    {
        var (topLeft, _) = TextBox.Place(new UIRect(10.3f, 0f, 21f, 10f), new Vector2(40f, 30f), TextAnchor.MiddleCenter);
        // Across, (21 - 40) / 2 = -9.5 moves the block to 0.8, which rounds to 1. Down, (10 - 30)
        // / 2 = -10 puts it above the box; it is not pushed back inside.
        Assert.Equal(new Vector2(MathF.Round(10.3f - 9.5f), -10f), topLeft);
    }
}
