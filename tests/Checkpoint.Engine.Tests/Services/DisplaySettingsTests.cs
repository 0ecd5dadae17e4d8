/*
 * Pins down how the display service clamps quality levels, counts changes, refuses resolutions
 * without a size and reports the screen. A test builds a fresh host, drives the display through
 * its setters, then reads the outcome from the same object or from the host's warning log. No
 * state passes between tests, since the host is made inside the test body.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Services;

public class DisplaySettingsTests
{
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(7, 3, true)]
    [InlineData(-1, 0, true)]
    public void Quality_levels_past_either_end_take_the_nearest_level_with_a_warning(int asked, int level, bool warned)
    {
        var host = TestHost.Create();
        host.Services.Display.SetQualityLevel(asked);
        Assert.Equal(level, host.Services.Display.qualityLevel);
        Assert.Equal(warned, host.Log.Messages(LogLevel.Warning).Count == 1);
    }

    [Fact]
    public void Only_changes_count_as_changes()
    {
        var host = TestHost.Create();
        var display = host.Services.Display;
        int start = display.ChangeCount;

        // Assigning a value to itself goes through the setters but must leave the counter where it
        // was.
        display.SetQualityLevel(display.qualityLevel);
        display.targetFrameRate = display.targetFrameRate;
        display.applicationVersion = display.applicationVersion;
        Assert.Equal(start, display.ChangeCount);

        // Four different settings change here, one step apiece. The total of start + 4 also relies
        // on the starting level not being 0 and the starting frame rate not being 90.
        display.SetQualityLevel(0);
        display.targetFrameRate = 90;
        display.applicationIdentifier = "com.example.checkpoint";
        display.SetResolution(960, 432, true);
        Assert.Equal(start + 4, display.ChangeCount);
    }

    [Theory]
    [InlineData(0, 432)]
    [InlineData(960, 0)]
    [InlineData(-5, 10)]
    public void A_resolution_without_a_size_is_refused(int width, int height)
    {
        var host = TestHost.Create();
        host.Services.Display.SetResolution(width, height, true);
        Assert.Null(host.Services.Display.requestedResolution);
        Assert.Single(host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_screen_size_is_the_window_the_desktop_reports_and_requests_are_kept_apart()
    {
        var host = TestHost.Create();
        host.ScreenSize = new Vector2(2400, 1080);
        var display = host.Services.Display;
        display.SetResolution(2040, 918, true);

        // The size still comes from the host, 2400 by 1080, although 2040 by 918 was requested
        // just before.
        Assert.Equal((2400, 1080), (display.screenWidth, display.screenHeight));
        Assert.Equal(new ScreenResolution(2040, 918, true), display.requestedResolution);
    }
}
