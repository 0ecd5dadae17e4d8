/*
 * Sends refugees from six spawn points to six targets in the game scene and checks that they get
 * there. Each case takes the walks of one spawn point, makes a refugee for each, gives it the
 * order that matches its target's name and runs until all are idle or gone. A probe on each
 * refugee keeps the names of the volumes it entered, which can still be read after the refugee
 * itself has been taken away.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Refugees;

/// <summary>Refugees walking the real game scene on the real walkable grid.</summary>
public class RefugeeWalkTests
{
    /// <summary>Writes down the trigger volumes its refugee's capsule has entered.</summary>
    sealed class VolumeProbe : Behaviour
    {
        public readonly HashSet<string> Entered = new();
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.gameObject.name);
    }

    /// <summary>
    /// Keyed by the target object's name. A target without an entry here throws when its order is
    /// looked up, so a new target needs its own line.
    /// </summary>
    static readonly Dictionary<string, Action<NPCController>> OrderFor = new()
    {
        [SceneNames.TargetCheckingPodium] = n => n.MoveToPodium(),
        [SceneNames.TargetQuarantine] = n => n.MoveToQuarrentine(),
        [SceneNames.TargetQuarantinePodium] = n => n.MoveToQuarrentinePodium(),
        [SceneNames.TargetLiquidation] = n => n.MoveToLiquidation(),
        [SceneNames.TargetSafeZone] = n => n.MoveToSafezone(),
        [SceneNames.TargetEvacuationPoint] = n => n.MoveToEvacuationPoint(),
    };

    public static TheoryData<string> SpawnPoints => new()
    {
        SceneNames.SpawnQueue,
        SceneNames.SpawnCheckingPodium,
        SceneNames.SpawnQuarantine,
        SceneNames.SpawnQuarantinePodium,
        SceneNames.SpawnLiquidation,
        SceneNames.SpawnSafeZone,
    };

    [Theory]
    [MemberData(nameof(SpawnPoints))]
    public void From_each_spawn_point_a_refugee_walks_to_every_target(string spawnName)
    {
        var host = GameTestHost.WithGameScene(out var refs);
        host.Step(GameTestHost.Frame);
        var walks = refs.SpawnToTargetWalks().Where(w => w.from.gameObject.name == spawnName).ToList();
        // A spawn name that matches no object leaves this list empty, so the count also stops a
        // case from passing without a single walk.
        Assert.Equal(6, walks.Count);

        // One refugee per target, all setting off together (walkers pass through one another).
        var walkers = new List<(NPCController npc, VolumeProbe probe, Transform target)>();
        foreach (var (from, to) in walks)
        {
            var go = host.Instantiate(RefugeeTemplate.Build, from.position, from.rotation);
            go.GetComponent<ModularCharacter>()!.GenerateRandomCharacter(false);
            var npc = go.GetComponent<NPCController>()!;
            npc.refugee_unique_id = Guid.NewGuid().ToString();
            walkers.Add((npc, go.AddComponent(new VolumeProbe()), to));
            OrderFor[to.gameObject.name](npc);
        }

        const float dt = 1f / 30f;
        // IsAlive is tested first, so the state of a refugee that is gone is not read. The order
        // must take a refugee out of Idle at once, or this wait would end before it had moved.
        host.RunUntil(() => walkers.All(w => !w.npc.IsAlive || w.npc.currentState == NPCController.NPCState.Idle), 90f, 1f / dt);

        // Failures are gathered rather than asserted one by one, so a single run reports every
        // walk that went wrong.
        var failures = new List<string>();
        foreach (var (npc, probe, target) in walkers)
        {
            string walk = $"{spawnName} -> {target.gameObject.name}";
            if (target.gameObject.name == SceneNames.TargetLiquidation && !probe.Entered.Contains(SceneNames.ZoneLiquidation))
                failures.Add($"{walk}: never entered the liquidation volume");
            // Sent to liquidation, a refugee may be taken away on entering; every other walk ends standing there.
            if (!npc.IsAlive) continue;
            // An agent halts within its stopping distance, not on the target: with 0.5 it may end
            // up to 0.6 away.
            float left = Vector3.Distance(npc.transform.position, target.position);
            if (npc.currentState != NPCController.NPCState.Idle || left > npc.agent!.stoppingDistance + 0.1f)
                failures.Add($"{walk}: {npc.currentState}, {left:0.00} m short, at {npc.transform.position}");
        }
        Assert.Empty(failures);
    }
}
