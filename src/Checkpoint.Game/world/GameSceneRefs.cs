using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>What the game scene's builder made, for the features that wire their components to it.</summary>
public sealed class GameSceneRefs
{
    public GameSceneRefs(CompoundArea compound, CheckingZoneArea checking, QuarantineArea quarantine, LiquidationArea liquidation,
        SafeZoneArea safeZone, StoreArea store, HouseArea house, PlayerArea player)
    {
        Compound = compound;
        Checking = checking;
        Quarantine = quarantine;
        Liquidation = liquidation;
        SafeZone = safeZone;
        Store = store;
        House = house;
        Player = player;
        SpawnPoints = new[]
        {
            checking.QueueSpawn,
            checking.PodiumSpawn,
            quarantine.Spawn,
            quarantine.PodiumSpawn,
            liquidation.Spawn,
            safeZone.Spawn,
        };
        WalkTargets = new[]
        {
            checking.PodiumTarget,
            quarantine.Target,
            quarantine.PodiumTarget,
            liquidation.Target,
            safeZone.Target,
            safeZone.EvacuationPoint,
        };
    }

    public AudioRefs Audio { get; init; } = null!;
    public HudRefs Hud { get; init; } = null!;
    /// <summary>The zone rules and the day's managers on the areas' objects.</summary>
    public ZoneRulesRefs Zones { get; internal set; } = null!;
    public CompoundArea Compound { get; }
    public CheckingZoneArea Checking { get; }
    public QuarantineArea Quarantine { get; }
    public LiquidationArea Liquidation { get; }
    public SafeZoneArea SafeZone { get; }
    public StoreArea Store { get; }
    public HouseArea House { get; }
    public PlayerArea Player { get; }

    /// <summary>
    /// The refugee spawner's six spawn points, in the order it re-creates zones: queue, checking podium,
    /// quarantine, quarantine podium, liquidation, safe zone.
    /// </summary>
    public IReadOnlyList<Transform> SpawnPoints { get; }

    /// <summary>The six walk targets refugees are sent to by name.</summary>
    public IReadOnlyList<Transform> WalkTargets { get; }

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
