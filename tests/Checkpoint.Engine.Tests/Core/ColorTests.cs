/*
 * Checks that colours parse strictly from hex text and that blending between two colours limits
 * its factor to 0 to 1.
 */
namespace Checkpoint.Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#ff0000", 255, 0, 0, 255)]
    [InlineData("00ff00", 0, 255, 0, 255)]
    [InlineData("#0000FF80", 0, 0, 255, 128)]
    [InlineData("#1a2B3c", 0x1a, 0x2b, 0x3c, 255)]
    public void Hex_text_reads_as_its_bytes(string hex, int r, int g, int b, int a) =>
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromHex(hex));

    /// <summary>
    /// A sign or space in a six-character text passes a length check, so each character must be a
    /// hex digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#fff")]
    [InlineData("#12345G")]
    [InlineData("#ff00001")]
    [InlineData("#-10000")]
    [InlineData("#+10000")]
    [InlineData("# ff000")]
    [InlineData("##ff0000")]
    public void Text_that_is_not_a_colour_is_refused(string hex) =>
        Assert.Throws<FormatException>(() => Color.FromHex(hex));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Lerp_clamps_its_factor(float t, float expected)
    {
        // Clear is 0 and White 1 in all four channels, so each channel of the result equals the
        // clamped factor.
        var c = Color.Lerp(Color.Clear, Color.White, t);
        Assert.Equal(new Color(expected, expected, expected, expected), c);
    }
}
