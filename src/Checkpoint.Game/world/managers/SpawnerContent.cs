using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.World;

/// <summary>
/// The refugee spawner's object: the refugee template, the six spawn points it brings refugees to, and the rating
/// dialog a resumed game may open.
/// </summary>
public static class SpawnerContent
{
    public const string SpawnerObject = "RefugeeSpawner";

    /// <summary>
    /// The spawner, wired to <paramref name="spawnPoints"/> in the order it re-creates zones: queue, checking podium,
    /// quarantine, quarantine podium, liquidation, safe zone.
    /// </summary>
    public static AllRefugeeSpawner Build(GameHost host, IReadOnlyList<Transform> spawnPoints, RateUsUI? rateUsUI) =>
        new GameObject(SpawnerObject, host).AddComponent(new AllRefugeeSpawner
        {
            refugeeTemplate = RefugeeTemplate.Build,
            queueSpawnParent = spawnPoints[0],
            podiumSpawnParent = spawnPoints[1],
            QuarrentineSpawnParent = spawnPoints[2],
            QuarrentinePodiumSpawnParent = spawnPoints[3],
            LiquidationSpawnParent = spawnPoints[4],
            SafeSpawnParent = spawnPoints[5],
            rateUsUI = rateUsUI,
        });
}
