using System.Diagnostics;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Bench;

/// <summary>
/// The real game with every zone full: 5 in the queue, one on each podium, 6 in quarantine in an outbreak (3 of
/// them turned, the rest dead), 10 in the safe zone, and the store's food rack full of crates. The population is
/// a saved game, so the real start of play brings everyone back at their zones and the outbreak check turns the
/// quarantine; the crates are then placed by the store. The player stands on the checking podium.
/// </summary>
public static class FullPopulationBench
{
    const float Frame = 1f / 60f;
    public const int Day = 5;

    /// <summary>How many refugee records the saved game holds.</summary>
    public const int Refugees = 5 + 1 + 1 + 6 + 10;

    public sealed record Result(FrameBench.Result Frames, int Refugees, int Crates, int Objects, bool Outbreak,
        double LoadingMs, double GameSceneMs);

    /// <summary>
    /// Writes the full population's saved game into <paramref name="dataDirectory"/> by playing a new game up to its
    /// start and putting the records in place; the settings take <paramref name="quality"/> and <paramref name="resolution"/>.
    /// </summary>
    public static void WriteSave(string dataDirectory, int quality = 2, int resolution = 2)
    {
        var host = NewHost(dataDirectory, seed: 5);
        host.LoadSceneNow(Scenes.Loading);
        host.Step(Frame);
        // A first start asks for the privacy choice; agreeing ends the loading.
        host.RunFor(0.5f); // the dialog fades in
        if (host.Find(LoadingScene.AgreeButton) is { activeInHierarchy: true }) host.UI.PressButton(LoadingScene.AgreeButton);
        if (!host.RunUntil(() => host.Scene.buildIndex == Scenes.Game, 10f)) throw new InvalidOperationException("the loading scene never handed over");
        host.RunFor(2.5f);

        var truth = GameTruth.Instance!;
        foreach (var r in truth.allRefugees)
            if (r.refugeeGO != null) host.Destroy(r.refugeeGO);
        truth.allRefugees.Clear();
        truth.allSupplies.Clear();
        Add(truth, RefugeeZone.Checking, 5, infectedEvery: 2);
        Add(truth, RefugeeZone.CheckingPodium, 1, infectedEvery: 1);
        Add(truth, RefugeeZone.QuarantinePodium, 1, infectedEvery: 0);
        Add(truth, RefugeeZone.Quarantine, 6, infectedEvery: 2); // the infected ones' time has come
        Add(truth, RefugeeZone.Safe, 10, infectedEvery: 0);
        truth.current_day = Day;
        truth.current_time = 240;
        truth.is_fresh_day = false;
        truth.TutorialStep = 4;
        truth.ObjectiveStep = 4;
        truth.Settings.GraphicQuality = quality;
        truth.Settings.ScreenResolution = resolution;
        truth.Permissions.AllowAnalytics = true;
        host.Quit();
        host.Storage.Release();
    }

    static void Add(GameTruth truth, RefugeeZone zone, int count, int infectedEvery)
    {
        var rng = new Random(truth.allRefugees.Count + 17);
        for (int i = 0; i < count; i++)
        {
            bool infected = infectedEvery > 0 && i % infectedEvery == 0;
            truth.allRefugees.Add(new RefugeeData
            {
                refugee_unique_id = new Guid(rng.Next(), 0, 0x4000, new byte[] { 0x80, 0, 0, 0, 0, 0, 0, (byte)truth.allRefugees.Count }).ToString("D"),
                zone = zone,
                healthStatus = infected ? HealthStatus.Zombie : HealthStatus.Normal,
                day_until_infection = zone == RefugeeZone.Quarantine ? 0 : Day + 3,
                time_until_infection = 60,
                hairIndex = rng.Next(4),
                torsoIndex = rng.Next(4),
                pantsIndex = rng.Next(3),
                shoesIndex = rng.Next(3),
                hatIndex = rng.Next(3),
                mouthBlood = infected ? 1 : 0,
                rottenBody = infected ? 1 : 0,
                cough = rng.Next(2),
            });
        }
    }

    static GameHost NewHost(string dataDirectory, int seed)
    {
        GameStatics.ResetAll();
        var host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            DataDirectory = dataDirectory,
            // The silent backend the headless game plays through: a recording one would count its own records.
            AudioBackend = new NullAudioBackend(),
            EchoLogToConsole = false,
            ScreenSize = new Vector2(1920f, 1080f),
        });
        Scenes.Register(host);
        return host;
    }


    /// <summary>Starts the game on the full population's save and times <paramref name="frames"/> frames after a warm-up.</summary>
    public static Result Run(string dataDirectory, int warmupFrames, int frames)
    {
        var host = NewHost(dataDirectory, seed: 9);
        var clock = Stopwatch.StartNew();
        host.LoadSceneNow(Scenes.Loading);
        host.Step(Frame);
        double loadingMs = clock.Elapsed.TotalMilliseconds;
        // The hand-over builds the game scene at the end of the frame that asks for it; the next frame is the game
        // scene's first, where every component starts. Both are timed on their own.
        double gameSceneMs = 0;
        for (int i = 0; i < 600 && host.Scene.buildIndex != Scenes.Game; i++)
        {
            clock.Restart();
            host.Step(Frame);
            gameSceneMs = clock.Elapsed.TotalMilliseconds;
        }
        clock.Restart();
        host.Step(Frame);
        gameSceneMs += clock.Elapsed.TotalMilliseconds;
        host.RunFor(2.5f);

        var truth = GameTruth.Instance!;
        StoreZoneUtils.Instance!.SpawnFoodSupply(truth.food_rack_capacity);
        var player = host.Find(SceneNames.Player)!.GetComponent<ThirdPersonCharacter>()!;
        player.Teleport(Layout.Checking.PlayerStand, Quaternion.Identity);
        host.RunFor(1f);
        host.Log.EchoToConsole = false;

        if (Environment.GetEnvironmentVariable("CHECKPOINT_BENCH_BLAME") == "1") Blame(host);

        var ticks = new long[frames];
        var bytes = new long[frames];
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmupFrames || warm.Elapsed.TotalSeconds < 2; i++) host.Step(Frame);
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Frame);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        gen0 = GC.CollectionCount(0) - gen0;

        int crates = 0;
        foreach (var s in truth.allSupplies)
            if (s.supplyGO != null) crates++;
        int objects = 0;
        foreach (var root in host.Scene.RootObjects) objects += CountTree(root.transform);
        foreach (var entry in host.Log.Entries)
            if (entry.Level != LogLevel.Info) Console.WriteLine($"  logged {entry.Level}: {entry.Message}");
        var result = new FrameBench.Result(objects, host.Tweens.RunningCount, frames, ticks, bytes, gen0,
            host.Scene.FindObjectsOfType<Behaviour>().Count, 0);
        var refugees = truth.allRefugees.Count(r => r.refugeeGO != null);
        bool outbreak = truth.QuarantineZoneStatus == ZoneStatus.Infected;
        host.Quit();
        host.Storage.Release();
        return new Result(result, refugees, crates, objects, outbreak, loadingMs, gameSceneMs);
    }

    /// <summary>Which behaviour types allocate: each type switched off in turn over 600 frames (a diagnostic run).</summary>
    static void Blame(GameHost host)
    {
        static int Allocating(GameHost host)
        {
            int n = 0;
            for (int i = 0; i < 600; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step(Frame);
                if (GC.GetAllocatedBytesForCurrentThread() - b0 > 0) n++;
            }
            return n;
        }
        for (int i = 0; i < 300; i++) host.Step(Frame);
        Console.WriteLine($"all on: {Allocating(host)} of 600 frames allocate");
        var all = host.Scene.FindObjectsOfType<Behaviour>(includeInactive: true);
        foreach (var type in all.Select(b => b.GetType()).Distinct())
        {
            var of = all.Where(b => b.GetType() == type && b.enabled).ToList();
            foreach (var b in of) b.enabled = false;
            Console.WriteLine($"without {type.Name} ({of.Count}): {Allocating(host)}");
            foreach (var b in of) b.enabled = true;
        }
    }

    static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }
}
