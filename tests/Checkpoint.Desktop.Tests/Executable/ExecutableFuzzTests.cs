/*
 * Feeds damaged saves to the real executable and sorts each run into loaded, refused or failed.
 * The executable first writes two genuine saves, and the fuzzer derives its cases from them and a
 * seed. Each case is written as the save of a fresh data folder and played headless for half a
 * second, then judged by exit code, error line and the file left behind. Failures are collected
 * rather than thrown, so one run reports them all before the final assertion.
 */
using System.Globalization;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.State;
using Xunit.Abstractions;

namespace Checkpoint.Desktop.Tests.Executable;

/// <summary>
/// Damaged and hand-edited saves given to the real executable. Most variants run in process in the game tests
/// (SaveFuzzTests); these few go through the whole program: its start, the file system and its exit code.
/// CHECKPOINT_EXE_FUZZ_CASES and CHECKPOINT_FUZZ_SEED make the long series (docs/robustness.md).
/// </summary>
public class ExecutableFuzzTests
{
    readonly ITestOutputHelper output;

    public ExecutableFuzzTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_executable_loads_or_refuses_each_damaged_save_with_its_error_line_and_never_writes_over_a_refused_one()
    {
        // Eight cases with seed 17 are the short default; the seed is part of the report, so a
        // failing series can be run again.
        int count = KillRunTests.FromEnvironment("CHECKPOINT_EXE_FUZZ_CASES", 8);
        int seed = KillRunTests.FromEnvironment("CHECKPOINT_FUZZ_SEED", 17);
        var fuzzer = new SaveFuzzer(seed, RealSaves());
        int loaded = 0, refused = 0;
        var failures = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        foreach (var c in fuzzer.Cases(count))
        {
            // A folder per case keeps one case's save from reaching the next.
            using var data = new TempFolder();
            var save = Path.Combine(data.Path, SaveStore.FileName);
            File.WriteAllBytes(save, c.Bytes);
            var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "0.5", "--data-dir", data.Path }, environment: NoDisplay);
            // Both streams are searched, and the line must begin with the error tag and name this
            // very path, so an unrelated error does not pass as a refusal.
            bool refusedLine = (r.Output + r.Error).Split('\n').Any(l => l.StartsWith("[error] The saved game '" + save + "' could not be read", StringComparison.Ordinal));
            if (r.ExitCode == 4 && refusedLine)
            {
                refused++;
                // A refusal only counts as good if the damaged bytes are still on disk unchanged.
                if (!File.ReadAllBytes(save).AsSpan().SequenceEqual(c.Bytes)) failures.Add($"{c}: refused, yet written over");
            }
            else if (r.ExitCode == 0 && !refusedLine && !(r.Output + r.Error).Contains("[error]", StringComparison.Ordinal))
            {
                // Exit 0 without any error text is a load; the quit save has then replaced the
                // input, and it has to load as well.
                loaded++;
                if (!KillRuns.Loads(Path.Combine(data.Path, SaveStore.FileName), out var problem)) failures.Add($"{c}: loaded, but the game's own save after it does not load: {problem}");
            }
            else failures.Add($"{c}: neither loaded nor refused with its line\n{r}");
        }

        var report = string.Create(CultureInfo.InvariantCulture,
            $"seed {seed}\nexecutable cases: {count}, loaded: {loaded}, refused: {refused}, failures: {failures.Count}, wall time: {clock.Elapsed.TotalSeconds:0} s\n{string.Join("\n", failures)}");
        output.WriteLine(report);
        // Written before the assertion, so the report is on disk for a failing series too.
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "executable-fuzz-runs.txt"), report + "\n");
        Assert.True(failures.Count == 0, report);
    }

    static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["CHECKPOINT_DATA_DIR"] = null,
    };

    /// <summary>Saves the executable itself wrote: at the loading screen, and after some seconds in the game scene.</summary>
    static List<byte[]> RealSaves()
    {
        var saves = new List<byte[]>();
        // The two lengths give the fuzzer saves from different stages of the game.
        foreach (var seconds in new[] { "0.2", "5" })
        {
            using var data = new TempFolder();
            var r = DesktopProcess.Run(new[] { "--headless", "--seconds", seconds, "--data-dir", data.Path }, environment: NoDisplay);
            // Without a sound run there is no genuine save to damage, so the test stops here.
            Assert.True(r.ExitCode == 0, r.ToString());
            saves.Add(File.ReadAllBytes(Path.Combine(data.Path, SaveStore.FileName)));
        }
        return saves;
    }
}
