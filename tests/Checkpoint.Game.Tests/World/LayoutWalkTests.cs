/*
 * Checks the built game scene as walking ground: the rows of places at the spawn points and the
 * targets must be clear of obstacles, and the navigation must give complete paths between them.
 * Each test builds its own host and scene with GameTestHost.WithGameScene, then takes positions
 * from the scene refs or looks objects up by name. Paths are judged corner to corner, as straight
 * segments tested against collider boxes with the WorldGeometry helpers.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;
using static Checkpoint.Game.Tests.World.WorldGeometry;

namespace Checkpoint.Game.Tests.World;

public class LayoutWalkTests
{
    public static TheoryData<string> SpawnPointNames => new()
    {
        SceneNames.SpawnQueue,
        SceneNames.SpawnCheckingPodium,
        SceneNames.SpawnQuarantine,
        SceneNames.SpawnQuarantinePodium,
        SceneNames.SpawnLiquidation,
        SceneNames.SpawnSafeZone,
    };

    public static TheoryData<string> TargetNames => new()
    {
        SceneNames.TargetCheckingPodium,
        SceneNames.TargetQuarantine,
        SceneNames.TargetQuarantinePodium,
        SceneNames.TargetLiquidation,
        SceneNames.TargetSafeZone,
        SceneNames.TargetEvacuationPoint,
        SceneNames.PlayerReset,
    };

    /// <summary>
    /// Places run along +X from the spawn, with index 0 on the spawn itself. The clearance test and
    /// the navigation test both use this formula, so they examine the same spots.
    /// </summary>
    static Vector3 RowPlace(Transform spawn, int i) => spawn.position + new Vector3(i * Layout.RowSpacing, 0f, 0f);

    static Box GroundBounds(GameSceneRefs refs) => Bounds(refs.Compound.Ground.GetComponent<BoxCollider>()!);

    [Theory]
    [MemberData(nameof(SpawnPointNames))]
    public void A_full_row_from_each_spawn_point_stands_clear_of_every_obstacle(string spawnName)
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var spawn = host.Find(spawnName)!.transform;
        var obstacles = Obstacles(host);
        var ground = GroundBounds(refs);
        for (int i = 0; i < Layout.RowRoom; i++)
        {
            var p = RowPlace(spawn, i);
            // The comparison is strict and uses X and Z only: a place exactly on the ground's edge
            // fails, and height plays no part.
            Assert.True(ground.Min.X < p.X && p.X < ground.Max.X && ground.Min.Z < p.Z && p.Z < ground.Max.Z, $"row place {i} is off the ground");
            Assert.Empty(ObstaclesTouching(obstacles, p));
        }
    }

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void Targets_are_clear_of_obstacles(string targetName)
    {
        var host = GameTestHost.WithGameScene(out _);
        Assert.Empty(ObstaclesTouching(Obstacles(host), host.Find(targetName)!.transform.position));
    }

    [Fact]
    public void The_navigation_finds_a_whole_walk_from_every_spawn_row_to_every_target()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var corners = new List<Vector3>();
        // Broken walks are gathered and asserted once at the end, so a single failing run names
        // each row place and target that has no route.
        var stranded = new List<string>();
        foreach (var (from, to) in refs.SpawnToTargetWalks())
            for (int i = 0; i < Layout.RowRoom; i++)
            {
                bool found = host.Navigation.CalculatePath(RowPlace(from, i), to.position, corners, out bool complete);
                // A path that is found but not complete counts as stranded too.
                if (!found || !complete) stranded.Add($"{from.gameObject.name} row place {i} -> {to.gameObject.name}");
            }
        Assert.Empty(stranded);
    }

    [Fact]
    public void Every_walk_to_the_liquidation_target_crosses_the_liquidation_volume()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var volume = Bounds(refs.Liquidation.Volume.GetComponent<BoxCollider>()!);
        var corners = new List<Vector3>();
        foreach (var spawn in refs.SpawnPoints)
        {
            Assert.True(host.Navigation.CalculatePath(spawn.position, refs.Liquidation.Target.position, corners, out bool complete));
            Assert.True(complete);
            // A refugee's capsule reaches from its feet to about 1.8 m: lift the walk into the volume's height band.
            bool crosses = false;
            // Segment c joins corner c - 1 to corner c, so four corners give three segments,
            // starting at c = 1. The loop stops at the first hit; a path with fewer than two
            // corners leaves the flag false and fails the assert.
            for (int c = 1; c < corners.Count && !crosses; c++)
                crosses = SegmentHits(volume, corners[c - 1] + Vector3.UnitY, corners[c] + Vector3.UnitY);
            Assert.True(crosses, $"the walk from {spawn.gameObject.name} misses the liquidation volume");
        }
    }

    [Fact]
    public void The_buildings_are_walked_into_through_their_doors_only()
    {
        // Guards the walks above against a grid that lets walkers through walls: the way in passes the doorway.
        var host = GameTestHost.WithGameScene(out var refs);
        var corners = new List<Vector3>();
        var from = refs.Checking.QueueSpawn.position;
        // Each pair is a point inside a building and the door that the way to it must pass. Both
        // walks start at the queue spawn, outside.
        foreach (var (inside, door) in new[] { (refs.House.ResetPoint.position, refs.House.Door), (Layout.Store.FloorCenter, refs.Store.Door) })
        {
            Assert.True(host.Navigation.CalculatePath(from, inside, corners, out bool complete));
            Assert.True(complete);
            // The door's own volume stands for the doorway, and the path is lifted by one unit so
            // that it meets the box above the ground.
            var doorway = Bounds(door.VolumeCollider);
            bool throughDoor = false;
            for (int c = 1; c < corners.Count && !throughDoor; c++)
                throughDoor = SegmentHits(doorway, corners[c - 1] + Vector3.UnitY, corners[c] + Vector3.UnitY);
            Assert.True(throughDoor, $"the way to {inside} does not pass its door");
        }
    }
}
