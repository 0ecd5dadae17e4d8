using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Screens;
using Checkpoint.Game.Services;

namespace Checkpoint.Game.World;

/// <summary>
/// What the game scene's builder made, for the features that wire their components to it. Each build phase hands on
/// what it made so far with its own part added (<c>with</c>), so a later phase can wire itself to an earlier one.
/// </summary>
public sealed record GameSceneRefs
{
    // ---- services ----
    public AudioRefs Audio { get; init; } = null!;
    public SettingsController Settings { get; init; } = null!;
    public ServicesRefs Services { get; init; } = null!;

    // ---- screens and overlays ----
    public HudRefs Hud { get; init; } = null!;
    public GuidanceRefs Guidance { get; init; } = null!;
    public DaySummaryRefs DaySummary { get; init; } = null!;
    public BankScreenRefs Bank { get; init; } = null!;
    public RateUsRefs RateUs { get; init; } = null!;
    public SettingsPanelRefs SettingsPanel { get; init; } = null!;
    /// <summary>The scanners' switches on the HUD.</summary>
    public ScannerPanelRefs Scanners { get; init; } = null!;
    public TabletScreenRefs Tablet { get; init; } = null!;
    /// <summary>The screen fader: the dip to black of a new day.</summary>
    public FaderUI Fader { get; init; } = null!;

    // ---- areas and their managers ----
    public CompoundArea Compound { get; init; } = null!;
    public CheckingZoneArea Checking { get; init; } = null!;
    public QuarantineArea Quarantine { get; init; } = null!;
    public LiquidationArea Liquidation { get; init; } = null!;
    public SafeZoneArea SafeZone { get; init; } = null!;
    public StoreArea Store { get; init; } = null!;
    public HouseArea House { get; init; } = null!;
    public Checkpoint.Game.Day.TimeController Clock { get; init; } = null!;
    public Checkpoint.Game.Day.DailyStatisticsManager Statistics { get; init; } = null!;
    public Checkpoint.Game.Services.AppRatingManager Rating { get; init; } = null!;
    public Checkpoint.Game.Day.ObjectiveManager Objectives { get; init; } = null!;
    public Checkpoint.Game.Day.TutorialManager Tutorial { get; init; } = null!;
    public Checkpoint.Game.Zones.AllRefugeeSpawner Spawner { get; init; } = null!;
    /// <summary>The player's tools: the tablet's component, the scanners and their switches.</summary>
    public InteractionRefs Interaction { get; init; } = null!;

    // ---- the player ----
    public PlayerArea Player { get; init; } = null!;

    Transform[]? spawnPoints;
    Transform[]? walkTargets;

    /// <summary>
    /// The refugee spawner's six spawn points, in the order it re-creates zones: queue, checking podium,
    /// quarantine, quarantine podium, liquidation, safe zone.
    /// </summary>
    public IReadOnlyList<Transform> SpawnPoints => spawnPoints ??= new[]
    {
        Checking.QueueSpawn,
        Checking.PodiumSpawn,
        Quarantine.Spawn,
        Quarantine.PodiumSpawn,
        Liquidation.Spawn,
        SafeZone.Spawn,
    };

    /// <summary>The six walk targets refugees are sent to by name.</summary>
    public IReadOnlyList<Transform> WalkTargets => walkTargets ??= new[]
    {
        Checking.PodiumTarget,
        Quarantine.Target,
        Quarantine.PodiumTarget,
        Liquidation.Target,
        SafeZone.Target,
        SafeZone.EvacuationPoint,
    };

    /// <summary>
    /// Every walk a refugee may have to make: from each spawn point to each walk target. A refugee can stand at any
    /// spawn point and be sent anywhere, so the walkable grid must join every pair.
    /// </summary>
    public List<(Transform from, Transform to)> SpawnToTargetWalks()
    {
        var walks = new List<(Transform, Transform)>(SpawnPoints.Count * WalkTargets.Count);
        foreach (var from in SpawnPoints)
            foreach (var to in WalkTargets)
                walks.Add((from, to));
        return walks;
    }
}
