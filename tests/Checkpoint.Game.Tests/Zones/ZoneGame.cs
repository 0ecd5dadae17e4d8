using System.Numerics;
using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Zones;

/// <summary>
/// The real game started through its loading scene, with helpers to put refugees and supplies into zones as a
/// spawner would, to walk the player about, and to read what the player was told and heard.
/// </summary>
public sealed class ZoneGame : IDisposable
{
    public GameTestHost Game { get; }
    public GameHost host => Game.host;
    public GameTruth Truth => GameTruth.Instance!;
    /// <summary>The spawner's start of play is over by then: two waits of 1 s and a little room.</summary>
    public const float StartOfPlaySeconds = GameTestHost.StartOfPlaySeconds;
    int refugees;

    ZoneGame(GameTestHost game) => Game = game;

    /// <summary>
    /// A new game, played past its start (the saved refugees back, the morning's checks, the save). Without
    /// <paramref name="withDaysQueue"/> the day's batch counts as come already, so the compound starts empty and a
    /// test sees only the refugees it adds.
    /// </summary>
    public static ZoneGame Start(int seed = 1234, bool withDaysQueue = false)
    {
        var start = HowItStarts(seed);
        var zone = new ZoneGame((withDaysQueue ? start : start.WithoutDaysQueue()).Until(StartPoint.StartOfPlay));
        zone.Quiet();
        return zone;
    }

    /// <summary>The real game through its loading screen, as a player starts it.</summary>
    static GameStart HowItStarts(int seed) => GameTestHost.Build(seed, scenes: TestScenes.Real).ThroughTheLoadingScreen();

    /// <summary>
    /// The application started as a player starts it: through the loading scene (which loads the saved game) into
    /// the game scene, which is built but has not run its first frame yet.
    /// </summary>
    public static ZoneGame Open(GameTestHost game) => new(game.Until(StartPoint.BeforeFirstFrame));

    /// <summary>A new game on a fresh device, opened up to the game scene's first frame.</summary>
    public static ZoneGame Open(int seed = 1234) => new(HowItStarts(seed).Until(StartPoint.BeforeFirstFrame));

    /// <summary>The player quits (with the quit save) and starts the game again on the same device, up to the game scene's first frame.</summary>
    public ZoneGame QuitAndOpenAgain(int seed = 1234)
    {
        host.Quit();
        return Open(Game.NextRun(seed));
    }

    /// <summary>Where a refugee of <paramref name="zone"/> stands: its zone's spawn point, in a row of places 1.5 m apart.</summary>
    public Vector3 PlaceIn(GameTruth.RefugeeZone zone, int index)
    {
        string spawn = zone switch
        {
            GameTruth.RefugeeZone.Checking => SceneNames.SpawnQueue,
            GameTruth.RefugeeZone.CheckingPodium => SceneNames.SpawnCheckingPodium,
            GameTruth.RefugeeZone.Quarantine => SceneNames.SpawnQuarantine,
            GameTruth.RefugeeZone.QuarantinePodium => SceneNames.SpawnQuarantinePodium,
            GameTruth.RefugeeZone.Liquidation => SceneNames.SpawnLiquidation,
            _ => SceneNames.SpawnSafeZone,
        };
        return host.Find(spawn)!.transform.position + new Vector3(Layout.RowSpacing * index, 0f, 0f);
    }

    /// <summary>A refugee made from the real template with a record in <paramref name="zone"/>, standing in that zone.</summary>
    public GameTruth.RefugeeData AddRefugee(GameTruth.RefugeeZone zone, GameTruth.HealthStatus health = GameTruth.HealthStatus.Normal,
        int turnDay = 99, int turnMinute = 0, Vector3? at = null, bool withObject = true)
    {
        int n = refugees++;
        string id = $"00000000-0000-4000-8000-{n:D12}";
        GameObject? go = null;
        if (withObject)
        {
            int inZone = Truth.GetRefugeesInZone(zone).Count;
            go = host.Instantiate(RefugeeTemplate.Build, at ?? PlaceIn(zone, inZone), Quaternion.Identity);
            go.name = "Refugee_" + id[..8] + n;
            go.GetComponent<NPCController>()!.refugee_unique_id = id;
            go.GetComponent<ModularCharacter>()!.GenerateRandomCharacter(health != GameTruth.HealthStatus.Normal);
        }
        var record = new GameTruth.RefugeeData
        {
            refugeeGO = go,
            refugee_unique_id = id,
            zone = zone,
            healthStatus = health,
            day_until_infection = turnDay,
            time_until_infection = turnMinute,
        };
        Truth.allRefugees.Add(record);
        return record;
    }

    public void AddSupplies(GameTruth.SupplyType type, int count, GameTruth.RefugeeZone zone = GameTruth.RefugeeZone.Store)
    {
        for (int i = 0; i < count; i++)
            Truth.allSupplies.Add(new GameTruth.SupplyData { supply_unique_id = Guid.NewGuid().ToString("D"), type = type, zone = zone });
    }

    public int Supplies(GameTruth.SupplyType type) => Truth.SupplyCount(type);

    /// <summary>Forgets what was said, heard and logged so far, so a test reads only what its own action caused.</summary>
    public void Quiet()
    {
        MessagePanelTrigger.Instance!.ClearMessages();
        Game.Audio.ClearCalls();
        host.Log.Clear();
    }

    /// <summary>The messages of the panel since the last <see cref="Quiet"/>: the one on screen, then the queue.</summary>
    public List<string> Said()
    {
        var panel = MessagePanelTrigger.Instance!;
        var said = new List<string>();
        if (panel.isShowingMessage && panel.messageText != null) said.Add(panel.messageText.text);
        said.AddRange(panel.messageQueue);
        return said;
    }

    /// <summary>The effects and clips started since the last <see cref="Quiet"/>, by clip name.</summary>
    public List<string> Heard()
    {
        var heard = new List<string>();
        foreach (var c in Game.Audio.Calls)
            if (c.Kind == AudioCallKind.Play && c.Clip != null) heard.Add(c.Clip);
        return heard;
    }

    public List<string> Logged(LogLevel level = LogLevel.Info) => host.Log.Messages(level);

    public int SaveCount() => host.Log.Messages(LogLevel.Info).Count(m => m == "GameTruth saved to file.");

    /// <summary>The saved game record as it is in the file now.</summary>
    public JsonElement Saved() => Game.ReadSave()["GameTruthSave"];

    public ThirdPersonCharacter Player => host.Find(SceneNames.Player)!.GetComponent<ThirdPersonCharacter>()!;

    /// <summary>Puts the player at <paramref name="position"/> and lets the physics see it there.</summary>
    public void PutPlayer(Vector3 position)
    {
        Player.Teleport(position, Quaternion.Identity);
        Game.Step(3);
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose() => Game.Dispose();
}
