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
    public void Every_spawn_row_and_every_target_lie_in_one_walkable_region()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        var grid = new WalkGrid(GroundBounds(refs), Obstacles(host));
        var reach = grid.From(refs.Checking.QueueSpawn.position);

        var stranded = new List<string>();
        foreach (var (from, to) in refs.SpawnToTargetWalks())
        {
            if (!reach.Reaches(from.position)) stranded.Add(from.gameObject.name);
            if (!reach.Reaches(to.position)) stranded.Add(to.gameObject.name);
        }
        foreach (var spawn in refs.SpawnPoints)
            for (int i = 0; i < Layout.RowRoom; i++)
                if (!reach.Reaches(RowPlace(spawn, i))) stranded.Add($"{spawn.gameObject.name} row place {i}");
        Assert.Empty(stranded.Distinct());
    }

    [Fact]
    public void The_walk_check_sees_walls_the_closed_doors_keep_walkers_out_of_the_buildings()
    {
        // Guards the check above against a grid that lets walkers through everything.
        var host = GameTestHost.WithGameScene(out var refs);
        var grid = new WalkGrid(GroundBounds(refs), Obstacles(host));
        var reach = grid.From(refs.Checking.QueueSpawn.position);
        Assert.True(grid.IsWalkable(refs.House.ResetPoint.position));
        Assert.False(reach.Reaches(refs.House.ResetPoint.position));
        var insideStore = Layout.Store.FloorCenter;
        Assert.True(grid.IsWalkable(insideStore));
        Assert.False(reach.Reaches(insideStore));
    }
}
