using System.Globalization;
using Checkpoint.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Checkpoint.Desktop.Tests.Executable;

/// <summary>
/// The real executable killed with SIGKILL at random moments while it saves every few frames. CI runs a short series;
/// CHECKPOINT_KILL_RUNS and CHECKPOINT_KILL_SEED make the long one (docs/robustness.md).
/// </summary>
public class KillRunTests
{
    readonly ITestOutputHelper output;

    public KillRunTests(ITestOutputHelper output) => this.output = output;

    [LinuxFact]
    public void Whenever_the_game_is_killed_the_file_is_its_last_whole_save_and_the_next_start_loads_it()
    {
        int kills = FromEnvironment("CHECKPOINT_KILL_RUNS", 10);
        int seed = FromEnvironment("CHECKPOINT_KILL_SEED", 17);
        using var data = new TempFolder();

        var figures = KillRuns.Run(kills, seed, data.Path);

        var report = $"seed {seed}\n{figures}";
        output.WriteLine(report);
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "kill-runs.txt"), report + "\n");
        Assert.True(figures.Failures.Count == 0, report);
        Assert.Equal(kills, figures.Kills);
        // Every kill but those before a first start's first save is followed by a clean start.
        Assert.True(figures.RestartsLoaded + figures.BeforeFirstSave >= kills, report);
        Assert.True(figures.SavesPrinted > kills, report);
    }

    internal static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
}
