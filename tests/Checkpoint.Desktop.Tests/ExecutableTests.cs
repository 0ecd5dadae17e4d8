/*
 * Runs the built program through DesktopProcess and judges it by its exit code, its printed text
 * and its screenshots. The codes held here are 0 for success, 1 for a failed screenshot, 2 for a
 * bad command line and 3 for a missing display. Runs meant to start the game get a data folder
 * inside a TempFolder, which keeps them away from a player's own saves. ExecutableTests needs no
 * display; WindowTests runs under Xvfb and reads the written PNG back with PngImage.
 */
using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests;

/// <summary>The real executable without a window: the command line, the headless game and the missing display.</summary>
public class ExecutableTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("--seconds", "--seconds needs a value.")]
    [InlineData("--seconds abc", "--seconds needs a positive number of seconds, not 'abc'.")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen cannot be used together.")]
    public void A_bad_command_line_exits_2_naming_the_mistake_and_showing_the_usage(string commandLine, string message)
    {
        // Splitting at spaces keeps the rows short, but no argument in them can contain a space
        // itself.
        var r = DesktopProcess.Run(commandLine.Split(' '));
        // Assert.True is used instead of Assert.Equal so that a failure carries the run's own
        // text, not just two numbers.
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Error);
        Assert.Contains("Usage: Checkpoint.Desktop", r.Error);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var r = DesktopProcess.Run(new[] { "--help" });
        Assert.True(r.ExitCode == 0, r.ToString());
        // Requested help belongs on standard output, whereas the usage shown after a mistake goes
        // to standard error.
        Assert.Contains("--headless", r.Output);
        Assert.Contains("--screenshot FILE", r.Output);
    }

    [Fact]
    public void Headless_runs_the_game_for_the_given_game_time_and_exits_0_without_a_display()
    {
        using var data = new TempFolder();
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "2", "--data-dir", data.Path },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.ToString());
        // Exit code 0 alone would miss an error that was logged and survived, so both streams are
        // searched.
        Assert.DoesNotContain("[error]", r.Output + r.Error);
    }

    [LinuxFact]
    public void Without_a_display_the_window_is_not_attempted_and_the_message_points_to_headless()
    {        using var data = new TempFolder();
        // Without --headless this run wants a window, and with both display variables unset it
        // must stop before trying one.
        var r = DesktopProcess.Run(new[] { "--seconds", "1", "--data-dir", data.Path },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("No display found", r.Error);
        Assert.Contains("--headless", r.Error);
    }
}

/// <summary>The real executable in a real window on a virtual display, judged by its screenshots.</summary>
public class WindowTests
{
    /// <summary>
    /// Copies a screenshot out of the temporary folder before the test disposes of it. The name is
    /// fixed and overwritten, so the folder holds the latest run's picture.
    /// </summary>
    static string KeepForLooking(string shot, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, name);
        File.Copy(shot, kept, overwrite: true);
        return kept;
    }

    [XvfbFact]
    public void The_game_opens_a_window_draws_a_scene_and_writes_its_last_frame()
    {
        using var tmp = new TempFolder();
        // The test does not create "nested", so the program has to make the screenshot's folder
        // itself.
        var shot = Path.Combine(tmp.Path, "nested", "shot.png");
        var r = DesktopProcess.Run(new[] { "--seconds", "3", "--screenshot", shot, "--data-dir", Path.Combine(tmp.Path, "data") },
            underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + r);
        // Kept before the picture is judged, so that a failing frame can still be looked at.
        KeepForLooking(shot, "game.png");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A sky gradient, a fogged ground and text: far more than the handful of a blank or cleared window.
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours: the frame looks blank.");
        // Both samples lie in the middle column of the 1280 by 720 frame, one 20 rows from the top
        // and one 20 from the bottom.
        var top = image.Pixel(640, 20);
        var bottom = image.Pixel(640, 700);
        Assert.True(top.b > top.r, $"The top of the frame should be sky, not {top}.");
        Assert.NotEqual(top, bottom);
    }

    [XvfbFact]
    public void The_worlds_plus_x_side_is_drawn_on_the_right_of_the_screen()
    {
        using var tmp = new TempFolder();
        var shot = Path.Combine(tmp.Path, "bench.png");
        var r = DesktopProcess.Run(new[] { "--bench-draw", "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(tmp.Path, "data") },
            underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        KeepForLooking(shot, "bench.png");
        var image = PngImage.Load(shot);
        // The crowd scene looks along +Z with a pure red marker at +X and a pure blue one at -X.
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (pr, pg, pb) = image.Pixel(x, y);
                bool right = x >= image.Width / 2;
                // A pixel counts as red only above 180 in red and below 60 in both others: (200,
                // 40, 40) counts, (200, 100, 100) does not.
                if (pr > 180 && pg < 60 && pb < 60) { if (right) redRight++; else redLeft++; }
                if (pb > 180 && pr < 60 && pg < 60) { if (right) blueRight++; else blueLeft++; }
            }
        // The 500 pixel floor proves the marker is visible, and the ratio tolerates strays: 600
        // right against 100 left passes, against 200 it fails. A mirrored picture swaps the counts
        // and fails.
        Assert.True(redRight > 500 && redRight > 4 * redLeft, $"red: {redLeft} left, {redRight} right");
        Assert.True(blueLeft > 500 && blueLeft > 4 * blueRight, $"blue: {blueLeft} left, {blueRight} right");
        Assert.Contains("bench:", r.Output);
    }

    [XvfbFact]
    public void A_screenshot_that_cannot_be_written_is_reported_as_a_failure()
    {
        using var tmp = new TempFolder();
        // A file where the screenshot's folder should be: the folder cannot be made.
        var blocker = Path.Combine(tmp.Path, "taken");
        File.WriteAllText(blocker, "not a folder");
        var r = DesktopProcess.Run(new[] { "--seconds", "0.5", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(tmp.Path, "data") },
            underXvfb: true);
        // The game itself can run to its end here, so the exit code must still tell a caller that
        // the requested picture is missing.
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("Screenshot failed", r.Output + r.Error);
    }
}
