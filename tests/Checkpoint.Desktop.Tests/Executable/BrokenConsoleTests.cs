using System.Diagnostics;
using System.Text.Json.Nodes;
using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Executable;

/// <summary>
/// The real executable with a console it cannot write: a full disk under a redirected log, a pipe into a program that
/// has exited. The console is dropped and the game plays and saves as with a working one; before, a full device made
/// every log line throw into the game (the managers' start-up and the quit save failed) or, with both streams on it,
/// aborted the process.
/// </summary>
public class BrokenConsoleTests : IClassFixture<BrokenConsoleTests.Reference>
{
    /// <summary>Game seconds: past the start of play (which saves 2 s into the game) and a while into the day.</summary>
    const string Seconds = "6";
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(45);
    const string OutputNotice = "Checkpoint: the standard output could not be written";

    public enum Broken
    {
        /// <summary><c>&gt;/dev/full 2&gt;&amp;1</c>: nothing can be written anywhere.</summary>
        BothOnFullDevice,
        /// <summary><c>&gt;/dev/full</c>: the log lines fail, the error stream works.</summary>
        OutputOnFullDevice,
        /// <summary><c>| head -1</c>: the reader takes the first line and goes away.</summary>
        OutputPipeReaderGone,
        /// <summary>Both streams into a pipe whose reader has gone before the game writes.</summary>
        BothPipesReaderGone,
    }

    readonly Reference reference;

    public BrokenConsoleTests(Reference reference) => this.reference = reference;

    /// <summary>The save a run with a working console leaves after the same game time.</summary>
    public sealed class Reference : IDisposable
    {
        readonly TempFolder data = new();

        public Reference()
        {
            Result = DesktopProcess.Run(new[] { "--headless", "--seconds", Seconds, "--data-dir", data.Path }, environment: Environment());
            Save = Path.Combine(data.Path, "save.json");
        }

        public ProcessResult Result { get; }
        public string Save { get; }

        public void Dispose() => data.Dispose();
    }

    static Dictionary<string, string?> Environment() => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["CHECKPOINT_DATA_DIR"] = null,
    };

    [LinuxTheory]
    [InlineData(Broken.BothOnFullDevice)]
    [InlineData(Broken.OutputOnFullDevice)]
    [InlineData(Broken.OutputPipeReaderGone)]
    [InlineData(Broken.BothPipesReaderGone)]
    public void A_console_that_cannot_be_written_is_dropped_and_the_game_plays_and_saves_as_usual(Broken how)
    {
        Assert.True(reference.Result.ExitCode == 0, "The run with a working console failed: " + reference.Result);
        using var data = new TempFolder();
        var (exitCode, error) = RunWith(how, new[] { "--headless", "--seconds", Seconds, "--data-dir", data.Path });

        Assert.True(exitCode == 0, $"{how}: exit {exitCode}\n{error}");
        var save = Path.Combine(data.Path, "save.json");
        Assert.True(File.Exists(save), $"{how}: no save\n{error}");
        Assert.True(KillRuns.Loads(save, out var problem), problem);
        // The quit save of the same game time as the run with a working console: the start of play and the managers'
        // start-up ran, and the quit saved.
        Assert.Equal(Progress(reference.Save), Progress(save));
        // Where the error stream still works, nothing in the game failed: it holds at most the one line that says the
        // output is gone. A full device fails each write, and is told; .NET's console takes a pipe without a reader
        // (EPIPE) as written, so that output goes without a word.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.All(l => l.StartsWith(OutputNotice, StringComparison.Ordinal)), $"{how}:\n{error}");
        if (how == Broken.OutputOnFullDevice) Assert.True(lines.Length == 1, $"{how}:\n{error}");
    }

    [LinuxFact]
    public void Help_that_cannot_be_written_is_a_failure_told_once_on_the_error_stream()
    {
        var (exitCode, error) = RunWith(Broken.OutputOnFullDevice, new[] { "--help" });
        Assert.True(exitCode == 1, $"exit {exitCode}\n{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(OutputNotice + " (No space left on device)", line);
    }

    /// <summary>What the game's record says of the game played: day, minute, the refugees queued and the supplies.</summary>
    static string Progress(string save)
    {
        var game = JsonNode.Parse(File.ReadAllText(save))!["GameTruthSave"]!;
        return $"day {game["current_day"]}, minute {game["current_time"]}, " +
               $"{game["refugeeDataList"]!.AsArray().Count} refugees, {game["supplyDataList"]!.AsArray().Count} supplies";
    }

    /// <summary>Runs the executable with its console broken as <paramref name="how"/> says; its exit code and whatever its error stream said.</summary>
    static (int exitCode, string error) RunWith(Broken how, string[] args)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        string dotnet = DesktopProcess.DotnetHost;
        if (how is Broken.BothOnFullDevice or Broken.OutputOnFullDevice)
        {
            // The shell only redirects, then becomes the game (exec), so the exit code is the game's own.
            start.FileName = "/bin/sh";
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(how == Broken.BothOnFullDevice ? "exec \"$0\" \"$@\" >/dev/full 2>&1" : "exec \"$0\" \"$@\" >/dev/full");
            start.ArgumentList.Add(dotnet);
        }
        else start.FileName = dotnet;
        start.ArgumentList.Add(DesktopProcess.DesktopDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in Environment())
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        start.RedirectStandardOutput = how is Broken.OutputPipeReaderGone or Broken.BothPipesReaderGone;
        start.RedirectStandardError = how != Broken.BothOnFullDevice;

        using var p = Process.Start(start)!;
        string error = "";
        Task<string>? errorRead = null;
        if (how == Broken.BothPipesReaderGone)
        {
            p.StandardOutput.Dispose();
            p.StandardError.Dispose();
        }
        else if (start.RedirectStandardError) errorRead = p.StandardError.ReadToEndAsync();
        if (how == Broken.OutputPipeReaderGone)
        {
            var first = p.StandardOutput.ReadLine();
            Assert.NotNull(first);
            p.StandardOutput.Dispose();
        }
        if (!p.WaitForExit(HangLimit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{how}: the game did not end within {HangLimit}.");
        }
        if (errorRead != null) error = errorRead.Result;
        return (p.ExitCode, error);
    }
}
