/*
 * Puts the same decisions to both podiums and checks when they are refused, when they only save
 * and when they move somebody. Decide picks the podium's singleton and calls the method for the
 * choice, and EveryDecisionOnBothPodiums feeds the theories with the combinations. A decision
 * concerns the first refugee on that podium, in the order of adding, and takes effect within the
 * call, so the asserts follow it without a frame between.
 */
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

/// <summary>The refusals and the object-less decision, alike on the checking podium and the quarantine podium.</summary>
public class PodiumDecisionTests
{
    public enum Decision { Quarantine, Safe, Liquidation }

    /// <summary>
    /// Two podiums times three decisions make six rows. A value added to Decision joins the rows by
    /// itself, but Decide would treat it as liquidation until it gets a branch.
    /// </summary>
    public static TheoryData<RefugeeZone, Decision> EveryDecisionOnBothPodiums()
    {
        var data = new TheoryData<RefugeeZone, Decision>();
        foreach (var podium in new[] { RefugeeZone.CheckingPodium, RefugeeZone.QuarantinePodium })
            foreach (var d in Enum.GetValues<Decision>()) data.Add(podium, d);
        return data;
    }

    /// <summary>
    /// The podiums offer methods of the same names on two separate classes, so the choice is
    /// written out once for each singleton.
    /// </summary>
    static void Decide(RefugeeZone podium, Decision d)
    {
        if (podium == RefugeeZone.CheckingPodium)
        {
            var p = CheckingPodiumUtils.Instance!;
            if (d == Decision.Quarantine) p.AssignActiveRefugeeToQuarentine();
            else if (d == Decision.Safe) p.AssignActiveRefugeeToSafezone();
            else p.AssignActiveRefuggeToLiquidation();
        }
        else
        {
            var p = QuarrentinePodiumUtils.Instance!;
            if (d == Decision.Quarantine) p.AssignActiveRefugeeToQuarentine();
            else if (d == Decision.Safe) p.AssignActiveRefugeeToSafezone();
            else p.AssignActiveRefuggeToLiquidation();
        }
    }

    [Theory]
    [MemberData(nameof(EveryDecisionOnBothPodiums))]
    public void A_turned_refugee_on_the_podium_cannot_be_sent_anywhere_and_nothing_is_saved(RefugeeZone podium, Decision d)
    {
        using var z = ZoneGame.Start();
        var turned = z.AddRefugee(podium, HealthStatus.ZombieActive);
        // A second, healthy refugee on the same podium: its unchanged zone shows that the turned
        // one is not passed over for the next in line.
        var behind = z.AddRefugee(podium);
        z.Quiet();

        Decide(podium, d);

        Assert.Equal((podium, podium), (turned.zone, behind.zone));
        Assert.Equal(NPCController.NPCState.Idle, turned.refugeeGO!.GetComponent<NPCController>()!.currentState);
        // A save writes a log line as well, so the empty log rules out both a message and a save.
        Assert.Empty(z.Logged());
        Assert.Empty(z.Said());
        Assert.Equal(0, z.SaveCount());
    }

    [Theory]
    [MemberData(nameof(EveryDecisionOnBothPodiums))]
    public void A_decision_with_nobody_on_the_podium_is_only_logged(RefugeeZone podium, Decision d)
    {
        using var z = ZoneGame.Start();
        // Somebody on the other podium and in the queue: neither is this podium's to decide on.
        var other = z.AddRefugee(podium == RefugeeZone.CheckingPodium ? RefugeeZone.QuarantinePodium : RefugeeZone.CheckingPodium);
        var queued = z.AddRefugee(RefugeeZone.Checking);
        z.Quiet();

        Decide(podium, d);

        Assert.Equal(new[] { "Dont have a refugee" }, z.Logged());
        Assert.NotEqual(podium, other.zone);
        Assert.Equal(RefugeeZone.Checking, queued.zone);
        Assert.Equal(0, z.SaveCount());
    }

    [Theory]
    [MemberData(nameof(EveryDecisionOnBothPodiums))]
    public void A_podium_record_that_lost_its_object_stays_on_the_podium_and_the_game_is_saved(RefugeeZone podium, Decision d)
    {
        using var z = ZoneGame.Start();
        var gone = z.AddRefugee(podium);
        z.host.Destroy(gone.refugeeGO!);
        // Two ways to have no object: gone had one that was destroyed, never was created without.
        var never = z.AddRefugee(podium, withObject: false);
        z.Step();
        z.Quiet();

        Decide(podium, d);

        Assert.Equal((podium, podium), (gone.zone, never.zone));
        // The save line stands alone. An empty podium logs a refusal instead, so a record without
        // its object still counts as somebody to decide on, though its zone stays.
        Assert.Equal(new[] { "GameTruth saved to file." }, z.Logged());
        // Entry 0 is gone, the first one added.
        Assert.Equal((int)podium, z.Saved().GetProperty("refugeeDataList")[0].GetProperty("zone").GetInt32());
    }

    [Theory]
    [InlineData(RefugeeZone.CheckingPodium, Decision.Safe, RefugeeZone.Safe, SceneNames.TargetSafeZone)]
    [InlineData(RefugeeZone.QuarantinePodium, Decision.Quarantine, RefugeeZone.Quarantine, SceneNames.TargetQuarantine)]
    [InlineData(RefugeeZone.QuarantinePodium, Decision.Safe, RefugeeZone.Safe, SceneNames.TargetSafeZone)]
    [InlineData(RefugeeZone.QuarantinePodium, Decision.Liquidation, RefugeeZone.Liquidation, SceneNames.TargetLiquidation)]
    public void A_decision_sends_the_podiums_first_refugee_whatever_its_infection_and_saves(RefugeeZone podium, Decision d, RefugeeZone to, string target)
    {
        using var z = ZoneGame.Start();
        // Infected but not yet turned, so it can be sent anywhere; the refusal above is for
        // ZombieActive.
        var first = z.AddRefugee(podium, HealthStatus.Zombie);
        var second = z.AddRefugee(podium);
        z.Quiet();

        Decide(podium, d);

        // One decision moves one refugee: second stays behind for the next.
        Assert.Equal((to, podium), (first.zone, second.zone));
        Assert.Equal(target, first.refugeeGO!.GetComponent<NPCController>()!.currentTarget!.gameObject.name);
        Assert.Equal(1, z.SaveCount());
        Assert.Equal((int)to, z.Saved().GetProperty("refugeeDataList")[0].GetProperty("zone").GetInt32());
    }
}
