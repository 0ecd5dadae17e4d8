/*
 * Loads the "full-day" tool scene and compares the refugees in it with the plan in FullDayCrowd:
 * their number, place, state, zone and distance from one another. Two tables translate a group's
 * Where text into the check that applies: inside a zone volume, on a podium target, or outside the
 * fence. The test also requires that showing the scene writes no save file and logs no error.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

public class FullDaySceneTests
{
    /// <summary>
    /// The zone volume each group must stand in; a podium's refugee stands on the podium's walk target (its volume is
    /// where the player stands), and the queue stands outside the compound, before the gate.
    /// </summary>
    static readonly Dictionary<string, string?> VolumeOf = new()
    {
        ["queue"] = null,
        ["checking podium"] = null,
        ["quarantine podium"] = null,
        ["quarantine"] = SceneNames.ZoneQuarantine,
        ["safe zone"] = SceneNames.ZoneSafeZone,
        ["liquidation"] = SceneNames.ZoneLiquidation,
    };

    /// <summary>
    /// Looked up only for groups whose volume is null above. A null group missing here is treated
    /// as the queue.
    /// </summary>
    static readonly Dictionary<string, string> PodiumOf = new()
    {
        ["checking podium"] = SceneNames.TargetCheckingPodium,
        ["quarantine podium"] = SceneNames.TargetQuarantinePodium,
    };

    [Fact]
    public void The_full_day_look_places_forty_refugees_in_their_zones_apart_from_each_other_without_touching_the_save()
    {
        var host = GameTestHost.Create();
        Scenes.Register(host);
        host.LoadSceneNow(Scenes.ToolScene("full-day")!.Value);
        host.RunFor(1f);

        var placed = host.Scene.FindObjectsOfType<NPCController>();
        // The literal pins the size of the plan, and the next line ties the scene to the plan.
        Assert.Equal(40, FullDayCrowd.Count);
        Assert.Equal(FullDayCrowd.Count, placed.Count);
        var all = new List<Vector3>();
        foreach (var group in FullDayCrowd.Groups)
        {
            var volume = VolumeOf[group.Where];
            // A Where text missing from VolumeOf throws on the line above, so a new group needs an
            // entry there.
            var bounds = volume == null ? (Bounds?)null : host.Find(volume)!.GetComponent<BoxCollider>()!.bounds;
            foreach (var at in group.Places)
            {
                // A squared distance of 0.01 means within 0.1 m. Single fails both when nobody
                // stands there and when two do.
                var npc = placed.Single(n => Vector3.DistanceSquared(n.transform.position, at) < 0.01f);
                Assert.Equal(group.State, npc.currentState);
                // The point is raised half a metre because trigger volumes begin above the ground.
                if (bounds is Bounds b) Assert.True(b.Contains(at + new Vector3(0f, 0.5f, 0f)), $"{group.Where}: {at} is outside {volume}");
                else if (PodiumOf.TryGetValue(group.Where, out var podium))
                    Assert.True(Vector3.Distance(host.Find(podium)!.transform.position, at) < 0.01f, $"{group.Where}: {at} is off {podium}");
                else Assert.True(at.Z < Layout.Compound.MinZ, $"{group.Where}: {at} is inside the fence");
                all.Add(at);
            }
        }
        // Starting j at i + 1 compares a pair once and never a refugee with itself.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Vector3.Distance(all[i], all[j]) >= 1f, $"{all[i]} and {all[j]} stand inside each other");
        Assert.False(File.Exists(host.Storage.FilePath), "A look-at scene wrote the saved game.");
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
