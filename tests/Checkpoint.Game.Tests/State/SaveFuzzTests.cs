using System.Globalization;
using Xunit.Abstractions;

namespace Checkpoint.Game.Tests.State;

/// <summary>
/// Damaged and hand-edited saves through the game's own start. CI runs a short series; CHECKPOINT_FUZZ_CASES and
/// CHECKPOINT_FUZZ_SEED make the long one (docs/robustness.md).
/// </summary>
public class SaveFuzzTests
{
    readonly ITestOutputHelper output;

    public SaveFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_damaged_or_edited_save_loads_or_is_refused_with_the_notice_and_kept()
    {
        int count = FromEnvironment("CHECKPOINT_FUZZ_CASES", 300);
        int seed = FromEnvironment("CHECKPOINT_FUZZ_SEED", 17);

        var figures = SaveFuzzRun.Run(count, seed);

        var report = $"seed {seed}\n{figures}";
        output.WriteLine(report);
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "fuzz-runs.txt"), report + "\n");
        Assert.True(figures.Failures.Count == 0, report);
        Assert.Equal(count, figures.Cases);
        // A series where nothing loads, or nothing is refused, has stopped trying what it claims to.
        Assert.True(figures.Loaded > 0 && figures.Refused > 0, report);
    }

    static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
}
