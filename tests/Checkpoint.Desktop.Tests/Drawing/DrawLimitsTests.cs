using Checkpoint.Desktop.Drawing;

namespace Checkpoint.Desktop.Tests.Drawing;

/// <summary>How large the scene and the window may be drawn, from what the GL reports.</summary>
public class DrawLimitsTests
{
    /// <summary>What Mesa's llvmpipe reports here: 16384 for textures, renderbuffers and the viewport.</summary>
    static readonly DrawLimits Llvmpipe = DrawLimits.From(new GlLimits(16384, 16384, 16384, 16384));

    [Theory]
    // Within every limit: as asked (a 4K screen at full size, a 1080p one, the settings' High share of 1080p).
    [InlineData(3840, 2160, 3840, 2160)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1632, 918, 1632, 918)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, -5, 1, 1)]
    // Past the pixel budget: the same shape with about 4K's pixels.
    [InlineData(5120, 2880, 3840, 2160)]
    [InlineData(10000, 10000, 2880, 2880)]
    [InlineData(29294, 29294, 2880, 2880)]
    // A very wide window: past the target side and the budget, and still the window's shape.
    [InlineData(17000, 1020, 11757, 705)]
    [InlineData(13926, 1020, 10641, 779)]
    [InlineData(100000, 10, 16384, 1)]
    public void The_scene_is_drawn_as_asked_within_the_budget_and_the_gl_else_smaller_in_the_same_shape(int w, int h, int expectedW, int expectedH)
    {
        var (sw, sh) = Llvmpipe.Scene(w, h);
        Assert.Equal((expectedW, expectedH), (sw, sh));
        Assert.True((long)sw * sh <= DrawLimits.PixelBudget);
        Assert.InRange(sw, 1, Llvmpipe.MaxTargetSide);
        Assert.InRange(sh, 1, Llvmpipe.MaxTargetSide);
    }

    [Fact]
    public void A_target_side_is_the_least_of_texture_renderbuffer_and_viewport_and_an_unknown_gl_is_taken_at_the_least_any_makes()
    {
        Assert.Equal(new DrawLimits(4096, 8192, 16384), DrawLimits.From(new GlLimits(8192, 4096, 8192, 16384)));
        Assert.Equal(new DrawLimits(2048, 8192, 2048), DrawLimits.From(new GlLimits(16384, 16384, 8192, 2048)));
        Assert.Equal(new DrawLimits(1024, 1024, 1024), DrawLimits.From(null));
        Assert.Equal(new DrawLimits(1024, 8192, 8192), DrawLimits.From(new GlLimits(0, 16384, 8192, 8192)));
        // A small GL holds the scene to its side before the budget comes in.
        Assert.Equal((2048, 1152), DrawLimits.From(new GlLimits(2048, 2048, 4096, 4096)).Scene(3840, 2160));
    }

    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(16384, 16384, 16384, 16384)]
    [InlineData(34464, 34464, 16384, 16384)]
    [InlineData(20000, 1200, 16384, 1200)]
    public void A_window_is_kept_within_the_viewport(int w, int h, int expectedW, int expectedH) =>
        Assert.Equal((expectedW, expectedH), Llvmpipe.Window(w, h));

    [Fact]
    public void A_window_is_kept_within_an_x_windows_largest_side_whatever_the_gl_allows() =>
        Assert.Equal((32767, 32767), DrawLimits.From(new GlLimits(65536, 65536, 65536, 65536)).Window(40000, 100000));
}
