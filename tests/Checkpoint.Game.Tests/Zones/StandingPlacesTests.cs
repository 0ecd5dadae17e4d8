/*
 * Checks that refugees sent from the checking podium to quarantine or the safe zone all come to
 * rest inside that zone's box, apart from one another, and are counted there. Each case plays a
 * fresh game, sends the refugees one by one, and measures positions only once all are idle.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class StandingPlacesTests
{
    [Theory]
    [InlineData(RefugeeZone.Quarantine, SceneNames.ZoneQuarantine, 6)]
    [InlineData(RefugeeZone.Safe, SceneNames.ZoneSafeZone, 10)]
    public void Refugees_sent_into_a_pen_each_stand_in_a_place_of_their_own_inside_it(RefugeeZone zone, string volume, int count)
    {
        using var z = ZoneGame.Start();
        var podium = z.host.Find(SceneNames.TargetCheckingPodium)!.transform.position;
        var sent = new List<NPCController>();
        for (int i = 0; i < count; i++)
        {
            // Each start is 1.2 further along negative Z, so the third refugee (i = 2) begins 2.4
            // from the podium.
            var npc = z.AddRefugee(RefugeeZone.CheckingPodium, at: podium + new Vector3(0f, 0f, -1.2f * i)).refugeeGO!.GetComponent<NPCController>()!;
            if (zone == RefugeeZone.Quarantine) npc.MoveToQuarrentine();
            else npc.MoveToSafezone();
            sent.Add(npc);
            z.host.RunFor(0.8f);
        }
        Assert.True(z.host.RunUntil(() => sent.All(n => n.currentState == NPCController.NPCState.Idle), 60f), "not everyone got to a place");

        var bounds = z.host.Find(volume)!.GetComponent<BoxCollider>()!.bounds;
        foreach (var n in sent)
            Assert.True(bounds.Contains(n.transform.position + new Vector3(0f, 0.5f, 0f)), $"{n.name} stands outside at {n.transform.position}");
        // Starting j at i + 1 compares each pair once: 10 refugees give 45 pairs.
        for (int i = 0; i < sent.Count; i++)
            for (int j = i + 1; j < sent.Count; j++)
                Assert.True(Vector3.Distance(sent[i].transform.position, sent[j].transform.position) > 0.8f, $"refugees {i} and {j} stand on one spot");
        Assert.Equal(count, z.Truth.GetRefugeesInZone(zone).Count);
    }
}
