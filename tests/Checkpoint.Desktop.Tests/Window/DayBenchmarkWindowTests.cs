using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The day benchmark in the real window. A measuring run is uncapped and takes every core the software renderer can
/// get for seconds, so it runs on its own: beside it, other runs start too slowly for their own timings.
/// </summary>
[Collection(nameof(RunsAlone))]
public class DayBenchmarkWindowTests
{
    [XvfbFact]
    public void The_day_benchmark_measures_the_full_day_at_the_levels_it_is_given_through_the_games_settings()
    {
        using var tmp = new TempFolder();
        var shot = Path.Combine(tmp.Path, "full-day.png");
        var r = DesktopProcess.Run(new[] { "--bench-day", "--quality", "0", "--resolution", "1", "--seconds", "4", "--screenshot", shot,
            "--data-dir", Path.Combine(tmp.Path, "data") }, underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Screenshots.Keep(shot, "full-day-low-quality.png");
        // Medium resolution is 0.6 of the 1280x720 window each way; Low quality lights with two lamps at most.
        var figures = r.Output.Split('\n').Single(l => l.StartsWith("bench:", StringComparison.Ordinal));
        Assert.StartsWith("bench: quality 0, resolution 1; 768x432, ", figures);
        Assert.Matches(@"[1-9][0-9]* frames, [0-9.]+ fps mean \(frame [0-9.]+ ms, p50 [0-9.]+, p95 [0-9.]+, p99 [0-9.]+ ms\)", figures);
        Assert.Matches(@" [0-2] lamps", figures);
        // The counts the ratio is read beside: vertices and triangles handed over a frame, and where they went.
        Assert.Matches(@"; [1-9][0-9]+ vertices, [1-9][0-9]+ triangles a frame \(mean\)$", figures);
        var census = r.Output.Split('\n').Single(l => l.StartsWith("bench vertices", StringComparison.Ordinal));
        Assert.Matches(@"box [1-9][0-9]* \([1-9][0-9]* shapes\), sphere [0-9]+ .*refugees [1-9][0-9]*, the rest [1-9][0-9]*", census);
        Assert.Contains("The scene is drawn at 768x432 in a 1280x720 window.", r.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A measuring run is a look, not a game: the levels it was given never reach a saved game.
        Assert.False(File.Exists(Path.Combine(tmp.Path, "data", Checkpoint.Engine.SaveStore.FileName)), "The benchmark wrote a saved game.");
    }

    [XvfbFact]
    public void The_empty_frame_is_measured_in_the_same_window_and_draws_no_world()
    {
        using var tmp = new TempFolder();
        var r = DesktopProcess.Run(new[] { "--bench-empty", "--seconds", "2", "--data-dir", Path.Combine(tmp.Path, "data") }, underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var figures = r.Output.Split('\n').Single(l => l.StartsWith("bench:", StringComparison.Ordinal));
        Assert.StartsWith("bench: empty frame; 1280x720, ", figures);
        Assert.Matches(@"[1-9][0-9]* frames, [0-9.]+ fps mean", figures);
        Assert.EndsWith("; 0 vertices, 0 triangles a frame (mean)", figures);
        // Nothing is loaded: no game scene, so nothing saved.
        Assert.DoesNotContain("refugees spawned", r.Output);
        Assert.False(Directory.Exists(Path.Combine(tmp.Path, "data")) &&
                     File.Exists(Path.Combine(tmp.Path, "data", Checkpoint.Engine.SaveStore.FileName)), "The empty frame wrote a saved game.");
    }
}
