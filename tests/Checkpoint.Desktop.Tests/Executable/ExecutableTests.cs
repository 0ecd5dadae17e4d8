/*
 * Starts the real executable with different command lines and checks what a caller sees: the exit
 * code and the text on each stream. Exit 2 stands for a bad command line, 3 for a missing display
 * and 0 for a run that did what was asked. Tests that get as far as playing use a temporary data
 * folder, so no real save is touched.
 */
using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Executable;

/// <summary>The real executable without a window: the command line, the headless game and the missing display.</summary>
public class ExecutableTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'.")]
    [InlineData("--seconds", "--seconds needs a value.")]
    [InlineData("--seconds abc", "--seconds needs a positive number of seconds, not 'abc'.")]
    [InlineData("--windowed --fullscreen", "--windowed and --fullscreen cannot be used together.")]
    [InlineData("--headless --fullscreen", "--headless runs without a window; it cannot be used with --fullscreen.")]
    [InlineData("--headless --windowed", "--headless runs without a window; it cannot be used with --windowed.")]
    [InlineData("--headless --seconds 1 --seconds 2", "--seconds can be given only once.")]
    [InlineData("--headless --data-dir /tmp/one --data-dir /tmp/two", "--data-dir can be given only once.")]
    public void A_bad_command_line_exits_2_naming_the_mistake_and_showing_the_usage(string commandLine, string message)
    {
        // Splitting at spaces turns '--seconds abc' into two arguments, so a row here cannot hold
        // a value that itself contains a space.
        var r = DesktopProcess.Run(commandLine.Split(' '));
        Assert.True(r.ExitCode == 2, r.ToString());
        // The mistake and the usage are expected on the error stream, whereas requested help goes
        // to the standard output.
        Assert.Contains(message, r.Error);
        Assert.Contains("Usage: Checkpoint.Desktop", r.Error);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var r = DesktopProcess.Run(new[] { "--help" });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("--headless", r.Output);
        Assert.Contains("--screenshot FILE", r.Output);
    }

    [Fact]
    public void Version_prints_the_games_version_and_exits_0()
    {
        var r = DesktopProcess.Run(new[] { "--version" });
        Assert.True(r.ExitCode == 0, r.ToString());
        // Trim drops the line ending, so the whole output must be this one line and nothing else.
        Assert.Equal("Checkpoint " + AppIdentity.Version(typeof(DesktopOptions).Assembly), r.Output.Trim());
    }

    [Fact]
    public void Headless_runs_the_game_for_the_given_game_time_and_exits_0_without_a_display()
    {
        using var data = new TempFolder();
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "2", "--data-dir", data.Path },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.ToString());
        // A logged error need not change the exit code, so the text of both streams is checked
        // too.
        Assert.DoesNotContain("[error]", r.Output + r.Error);
    }

    [LinuxFact]
    public void Without_a_display_the_window_is_not_attempted_and_the_message_points_to_headless()
    {
        using var data = new TempFolder();
        var r = DesktopProcess.Run(new[] { "--seconds", "1", "--data-dir", data.Path },
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // Exit 3 sets a missing display apart from a wrong command line, which ends with 2.
        Assert.True(r.ExitCode == 3, r.ToString());
        Assert.Contains("No display found", r.Error);
        Assert.Contains("--headless", r.Error);
    }
}
