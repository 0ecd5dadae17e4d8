using System.Diagnostics;
using System.Globalization;
using System.Text;
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.State;

/// <summary>What a fuzz run saw, for the test's message and docs/robustness.md.</summary>
public sealed class FuzzFigures
{
    public int Cases;
    public int Loaded;
    public int Refused;
    public long LargestBytes;
    public TimeSpan Elapsed;
    public readonly SortedDictionary<string, (int loaded, int refused)> ByKind = new(StringComparer.Ordinal);
    public readonly List<string> Failures = new();

    public void Count(string kind, bool loaded)
    {
        ByKind.TryGetValue(kind, out var c);
        ByKind[kind] = loaded ? (c.loaded + 1, c.refused) : (c.loaded, c.refused + 1);
        if (loaded) Loaded++;
        else Refused++;
    }

    public override string ToString()
    {
        var s = new StringBuilder();
        s.AppendLine(CultureInfo.InvariantCulture, $"cases: {Cases}, loaded: {Loaded}, refused with the notice: {Refused}, failures: {Failures.Count}, largest file: {LargestBytes / 1024} KB");
        foreach (var (kind, (loaded, refused)) in ByKind) s.AppendLine(CultureInfo.InvariantCulture, $"  {kind}: {loaded} loaded, {refused} refused");
        foreach (var f in Failures) s.AppendLine("  FAILED " + f);
        s.Append(CultureInfo.InvariantCulture, $"wall time: {Elapsed.TotalSeconds:0.0} s");
        return s.ToString();
    }
}

/// <summary>
/// Loads damaged and hand-edited saves through the game's own start: the loading scene (where the saved game is
/// read), then the game scene with every manager, a few frames of play, a focus change and a quit (both of which
/// save). A case passes when nothing throws and either the game loaded it (and its own save after that loads
/// cleanly at the next start) or it refused it with the notice on screen and left the file byte for byte.
/// </summary>
public static class SaveFuzzRun
{
    public static FuzzFigures Run(int count, int seed)
    {
        var figures = new FuzzFigures();
        var clock = Stopwatch.StartNew();
        var fuzzer = new SaveFuzzer(seed, RealSaves.Make());
        foreach (var c in fuzzer.Cases(count))
        {
            figures.Cases++;
            figures.LargestBytes = Math.Max(figures.LargestBytes, c.Bytes.Length);
            string? failure;
            try
            {
                failure = RunCase(c, figures);
            }
            catch (Exception e)
            {
                failure = "crashed: " + e;
            }
            if (failure != null) figures.Failures.Add($"{c}: {failure}");
        }
        figures.Elapsed = clock.Elapsed;
        return figures;
    }

    /// <summary>One case; null when it passed, else what went wrong.</summary>
    public static string? RunCase(FuzzCase c, FuzzFigures? figures = null)
    {
        using var game = GameTestHost.Build(seed: 1000 + c.Index, scenes: TestScenes.Real).Until(StartPoint.NothingLoaded);
        Directory.CreateDirectory(game.DataDirectory);
        File.WriteAllBytes(game.SaveFilePath, c.Bytes);

        Play(game);
        var failure = SaveSystem.LoadFailure;
        bool noticeShown = game.host.Find(Hud.SaveProblemPanel) is GameObject panel && panel.activeInHierarchy
            && game.host.Find(Hud.SaveProblemText)?.GetComponent<Text>()?.text.Contains(game.SaveFilePath, StringComparison.Ordinal) == true;
        game.host.SetFocus(false);
        game.Step(1);
        game.host.SetFocus(true);
        game.Step(1);
        game.host.Quit();

        if (failure != null)
        {
            figures?.Count(c.Kind, loaded: false);
            if (!noticeShown) return "refused (" + failure.Reason + ") without the notice on screen";
            if (!File.ReadAllBytes(game.SaveFilePath).AsSpan().SequenceEqual(c.Bytes)) return "refused, yet the file was written over";
            if (File.Exists(Path.Combine(game.DataDirectory, SaveStore.CorruptFileName))) return "refused, and the file was moved aside";
            return null;
        }

        figures?.Count(c.Kind, loaded: true);
        if (noticeShown) return "loaded, yet the notice is on screen";
        var errors = game.host.Log.Messages(LogLevel.Error);
        if (errors.Count > 0) return "loaded with errors in the log: " + string.Join(" | ", errors);
        var truth = GameTruth.Instance!;
        if (truth.money_in_hand < 0 || truth.energy_in_hand < 0) return $"loaded with money {truth.money_in_hand} and energy {truth.energy_in_hand}";

        // The game's own save of what it loaded must be a save the next start reads.
        using var next = game.NextRun();
        next.Until(StartPoint.SaveLoaded);
        if (SaveSystem.LoadFailure is SaveLoadFailure again) return "the game's own save after loading it is refused at the next start: " + again.Reason;
        return null;
    }

    /// <summary>The loading scene's first frame (the load), then the game scene and a few frames of it.</summary>
    static void Play(GameTestHost game)
    {
        game.host.LoadSceneNow(Scenes.Loading);
        game.Step(2);
        game.host.LoadSceneNow(Scenes.Game);
        game.Step(30);
    }
}

/// <summary>Real saves the game wrote: a first day, and a later day with refugees and supplies in every zone.</summary>
public static class RealSaves
{
    public static List<byte[]> Make()
    {
        var saves = new List<byte[]>();
        using (var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.NothingLoaded))
        {
            game.host.LoadSceneNow(Scenes.Loading);
            game.Step(2);
            game.host.LoadSceneNow(Scenes.Game);
            game.Step(10);
            game.host.SetFocus(false);
            saves.Add(game.ReadSaveBytes());

            var truth = GameTruth.Instance!;
            var random = new Random(5);
            truth.current_day = 4;
            truth.current_time = 312;
            truth.TutorialStep = 3;
            truth.ObjectiveStep = 2;
            truth.QuarantineZoneStatus = ZoneStatus.Infected;
            truth.food_needed = 3;
            truth.Settings.Music = false;
            truth.Settings.Sensitivity = 0.6f;
            truth.Permissions.HasRated = true;
            foreach (RefugeeZone zone in Enum.GetValues<RefugeeZone>())
                for (int i = 0; i < 2; i++)
                    truth.allRefugees.Add(new RefugeeData
                    {
                        refugee_unique_id = Guid.NewGuid().ToString(),
                        zone = zone,
                        healthStatus = (HealthStatus)random.Next(3),
                        time_until_infection = random.Next(720),
                        day_until_infection = 4 + random.Next(3),
                        hairIndex = random.Next(4),
                        torsoIndex = random.Next(4),
                        cough = random.Next(2),
                        highTemp = random.Next(2),
                    });
            foreach (SupplyType type in Enum.GetValues<SupplyType>())
            {
                truth.allSupplies.Add(new SupplyData { type = type, zone = RefugeeZone.Store });
                truth.allSupplies.Add(new SupplyData { type = type, zone = RefugeeZone.Safe });
            }
            SaveSystem.SaveTruthToFile();
            saves.Add(game.ReadSaveBytes());
        }
        return saves;
    }
}
