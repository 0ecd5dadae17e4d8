using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Desktop.Tests.Support;

/// <summary>What a series of kill runs saw, for the test's message and docs/robustness.md.</summary>
public sealed class KillRunFigures
{
    public int Kills;
    public int SavesPrinted;
    /// <summary>Killed before the run's first save: the file had to be the one the run started from.</summary>
    public int BeforeFirstSave;
    /// <summary>The file was the last save the run printed.</summary>
    public int LastPrintedSave;
    /// <summary>The file was a newer whole save: renamed into place, killed before its line was printed.</summary>
    public int NewerThanPrinted;
    /// <summary>A temporary file was left beside the save: the kill came in the middle of a write.</summary>
    public int MidWrite;
    public int RestartsLoaded;
    public double ShortestKillSeconds = double.MaxValue;
    public double LongestKillSeconds;
    public TimeSpan Elapsed;
    public readonly List<string> Failures = new();

    public override string ToString()
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"kills: {Kills} (at {ShortestKillSeconds:0.00} s to {LongestKillSeconds:0.00} s after the start), saves printed: {SavesPrinted}");
        s.AppendLine(CultureInfo.InvariantCulture, $"file after the kill: the last printed save {LastPrintedSave}, a newer whole save {NewerThanPrinted}, the run's starting file (killed before its first save) {BeforeFirstSave}");
        s.AppendLine(CultureInfo.InvariantCulture, $"killed mid-write (a temporary file left): {MidWrite}");
        s.AppendLine(CultureInfo.InvariantCulture, $"restarts that loaded the file with no notice and the same state: {RestartsLoaded} of {Kills}");
        s.AppendLine(CultureInfo.InvariantCulture, $"failures: {Failures.Count}");
        foreach (var f in Failures) s.AppendLine("  " + f);
        s.Append(CultureInfo.InvariantCulture, $"wall time: {Elapsed.TotalSeconds:0} s");
        return s.ToString();
    }
}

/// <summary>
/// Kill runs of the real executable: a headless game saving every few frames is killed with SIGKILL at a seeded random
/// moment; the file it leaves must be the last whole save it made, and the next start must load it as it is. Each run
/// starts from the file the run before it left, so the game carries on across the kills.
/// </summary>
public static class KillRuns
{
    const int SIGKILL = 9;
    /// <summary>Every 3 frames: a kill often lands in a write, and rarely far from one.</summary>
    const string SaveEvery = "0.05";
    /// <summary>From the start of the process: before the first save (the runtime is still starting), through the loading screen, into play.</summary>
    const double EarliestKill = 0.2, LatestKill = 7.0;

    public static KillRunFigures Run(int kills, int seed, string dataDir)
    {
        var figures = new KillRunFigures();
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var save = Path.Combine(dataDir, SaveStore.FileName);
        for (int i = 0; i < kills; i++)
        {
            double delay = EarliestKill + random.NextDouble() * (LatestKill - EarliestKill);
            string? failure = KillOnce(delay, dataDir, save, figures);
            if (failure != null)
            {
                figures.Failures.Add($"kill {i + 1} at {delay.ToString("0.000", CultureInfo.InvariantCulture)} s: {failure}");
                // A damaged file stops the series: every later start would only report the same damage.
                if (!File.Exists(save) || !Loads(save, out _)) break;
            }
        }
        figures.Elapsed = clock.Elapsed;
        return figures;
    }

    static string? KillOnce(double delay, string dataDir, string save, KillRunFigures figures)
    {
        byte[]? before = File.Exists(save) ? File.ReadAllBytes(save) : null;
        ProcessResult killed;
        using (var game = DesktopProcess.Start(new[] { "--headless", "--save-every", SaveEvery, "--data-dir", dataDir }, Environment()))
        {
            Thread.Sleep(TimeSpan.FromSeconds(delay));
            if (game.HasExited) return "the game ended before it was killed.\n" + game;
            game.Signal(SIGKILL);
            killed = game.WaitForExit(TimeSpan.FromSeconds(20)) ?? throw new TimeoutException("A killed game did not end.\n" + game);
        }
        figures.Kills++;
        figures.ShortestKillSeconds = Math.Min(figures.ShortestKillSeconds, delay);
        figures.LongestKillSeconds = Math.Max(figures.LongestKillSeconds, delay);
        if (killed.Error.Contains("could not be read", StringComparison.Ordinal) || killed.Output.Contains("could not be read", StringComparison.Ordinal))
            return "the run refused the file it started from.\n" + killed;

        var printed = PrintedSaves(killed.Output);
        figures.SavesPrinted += printed.Count;
        if (File.Exists(save + ".tmp")) figures.MidWrite++;

        if (!File.Exists(save))
        {
            if (before != null) return "the save file is gone.";
            if (printed.Count > 0) return "the run printed saves but no file is on disk.";
            figures.BeforeFirstSave++;
            return null; // killed before the first save of a first start: nothing to load yet
        }
        var after = File.ReadAllBytes(save);
        if (!Loads(save, out var loadProblem)) return "the file left on disk does not load: " + loadProblem;
        string digest = Convert.ToHexStringLower(SHA256.HashData(after));
        int minute = MinuteOf(after);
        if (printed.Count == 0)
        {
            if (before == null || !before.AsSpan().SequenceEqual(after)) return "no save was printed, yet the file changed.";
            figures.BeforeFirstSave++;
        }
        else if (printed[^1].Digest == digest) figures.LastPrintedSave++;
        else if (printed.Exists(p => p.Digest == digest)) return $"the file is an older save than the last one printed ({printed[^1]}).";
        else if (minute >= printed[^1].Minute) figures.NewerThanPrinted++;
        else return $"the file (sha256 {digest}) is none of the saves printed and older than the last ({printed[^1]}).";

        return Restart(dataDir, save, after, figures);
    }

    /// <summary>The next start of the game on the file: no notice, no error, and its quit save writes back the same game.</summary>
    static string? Restart(string dataDir, string save, byte[] left, KillRunFigures figures)
    {
        // A few frames of the loading screen: the game loads the file and its quit save writes the state it loaded.
        var r = DesktopProcess.Run(new[] { "--headless", "--seconds", "0.05", "--data-dir", dataDir }, environment: Environment());
        if (r.ExitCode != 0) return "the next start did not end well.\n" + r;
        if ((r.Output + r.Error).Contains("[error]", StringComparison.Ordinal)) return "the next start logged an error.\n" + r;
        var again = File.ReadAllBytes(save);
        if (Canonical(again) != Canonical(left)) return "the next start did not keep the state it loaded.";
        figures.RestartsLoaded++;
        return null;
    }

    static Dictionary<string, string?> Environment() => new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
        ["CHECKPOINT_DATA_DIR"] = null,
    };

    /// <summary>Whether the game's own store reads the file and its game record decodes.</summary>
    public static bool Loads(string save, out string? problem)
    {
        problem = null;
        try
        {
            var store = new SaveStore(Path.GetDirectoryName(save)!);
            if (store.HasKey("GameTruthSave")) store.Load<GameTruthSave>("GameTruthSave");
            if (store.HasKey("Settings")) store.Load<SettingsContainer>("Settings");
            if (store.HasKey("Permissions")) store.Load<PermissionsContainer>("Permissions");
            return true;
        }
        catch (SaveStoreException e)
        {
            problem = e.Message;
            return false;
        }
    }

    static int MinuteOf(byte[] file)
    {
        var root = JsonNode.Parse(file)!;
        return (int)root["GameTruthSave"]!["current_day"]! * 100_000 + (int)root["GameTruthSave"]!["current_time"]!;
    }

    /// <summary>The file's records as one text, with the positions left out: a load gives records back without objects.</summary>
    static string Canonical(byte[] file)
    {
        var root = JsonNode.Parse(file)!;
        foreach (var list in new[] { "refugeeDataList", "supplyDataList" })
            if (root["GameTruthSave"]?[list] is JsonArray entries)
                foreach (var entry in entries)
                    entry!.AsObject().Remove("position");
        return root.ToJsonString();
    }

    public sealed record PrintedSave(int Number, int Minute, string Digest);

    /// <summary>The saves the run printed, in order: "save-every: save N written, day D minute T, sha256 H".</summary>
    static List<PrintedSave> PrintedSaves(string output)
    {
        var saves = new List<PrintedSave>();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(PeriodicSaver.LinePrefix, StringComparison.Ordinal)) continue;
            var words = line.TrimEnd('\r').Split(' ');
            // save-every: save N written, day D minute T, sha256 H
            // A line cut short by the kill names no save that can be trusted.
            if (words.Length != 10 || words[9].Length != 64) continue;
            if (!int.TryParse(words[2], CultureInfo.InvariantCulture, out int number)
                || !int.TryParse(words[5], CultureInfo.InvariantCulture, out int day)
                || !int.TryParse(words[7].TrimEnd(','), CultureInfo.InvariantCulture, out int minute)) continue;
            saves.Add(new PrintedSave(number, day * 100_000 + minute, words[9]));
        }
        return saves;
    }
}
