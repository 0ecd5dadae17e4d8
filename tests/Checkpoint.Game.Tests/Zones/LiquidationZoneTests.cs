/*
 * Checks what an arrival in the liquidation yard sets off. A refugee walking in settles everyone
 * whose zone is Liquidation, wherever they are: money changes, a message is said for each, the
 * records go and the game is saved once. The tests place refugees by zone and position, send them
 * walking and run the host until the object is destroyed. Quiet clears log, messages and save
 * count before the part that is measured.
 */
using System.Numerics;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class LiquidationZoneTests
{
    const string Line = "Refugee in liquidation --------------------------------";

    static NPCController Npc(RefugeeData r) => r.refugeeGO!.GetComponent<NPCController>()!;

    static Vector3 Podium(ZoneGame z) => z.host.Find(SceneNames.TargetCheckingPodium)!.transform.position;

    [Theory]
    [InlineData(HealthStatus.Zombie, 500, "Killed a zombie. You got a reward.")]
    [InlineData(HealthStatus.ZombieActive, 500, "Killed a zombie. You got a reward.")]
    [InlineData(HealthStatus.Normal, -300, "Killed non-infected person. Penality applied.")]
    public void A_refugee_walking_into_the_yard_is_removed_with_a_reward_if_infected_and_a_penalty_if_not(HealthStatus health, int money, string message)
    {
        using var z = ZoneGame.Start();
        var r = z.AddRefugee(RefugeeZone.CheckingPodium, health, at: Podium(z));
        // The theory gives a change, not a balance, so the money is read before the walk: a
        // healthy refugee must leave before - 300.
        int before = z.Truth.money_in_hand;
        z.Quiet();

        Npc(r).MoveToLiquidation();
        Assert.True(z.host.RunUntil(() => r.refugeeGO!.IsDestroyed, 40f), "the refugee never reached the yard");

        Assert.Equal(1, z.Logged().Count(l => l == Line));
        Assert.Equal(before + money, z.Truth.money_in_hand);
        Assert.Equal(new[] { message }, z.Said());
        Assert.DoesNotContain(r, z.Truth.allRefugees);
        Assert.Equal(1, z.SaveCount());
        // The one save already lacks the refugee, so the record has to be removed before the game
        // is written.
        Assert.Equal(0, z.Saved().GetProperty("refugeeDataList").GetArrayLength());
    }

    [Fact]
    public void The_first_arrival_takes_everyone_sent_there_the_ones_still_walking_too_in_creation_order()
    {
        using var z = ZoneGame.Start();
        // Starts 9 units along Z from its place in the yard, so its own short walk sets off the
        // arrival, while second sets out from the checking podium.
        var first = z.AddRefugee(RefugeeZone.Liquidation, HealthStatus.Normal, at: z.PlaceIn(RefugeeZone.Liquidation, 0) + new Vector3(0f, 0f, -9f));
        var second = z.AddRefugee(RefugeeZone.Liquidation, HealthStatus.Zombie, at: Podium(z));
        var noObject = z.AddRefugee(RefugeeZone.Liquidation, HealthStatus.Zombie, withObject: false);
        var kept = z.AddRefugee(RefugeeZone.Quarantine);
        int before = z.Truth.money_in_hand;
        z.Quiet();

        Npc(first).MoveToLiquidation();
        Npc(second).MoveToLiquidation();
        Assert.True(z.host.RunUntil(() => first.refugeeGO!.IsDestroyed, 40f), "the first refugee never reached the yard");

        Assert.True(second.refugeeGO!.IsDestroyed);
        Assert.Equal(new[]
        {
            "Killed non-infected person. Penality applied.",
            "Killed a zombie. You got a reward.",
            "Killed a zombie. You got a reward.",
        }, z.Said());
        // The healthy one costs 300, and the walking zombie and the record without an object bring
        // 500 each: 700 more than before.
        Assert.Equal(before - 300 + 500 + 500, z.Truth.money_in_hand);
        Assert.Equal(new[] { kept }, z.Truth.allRefugees);
        Assert.DoesNotContain(noObject, z.Truth.allRefugees);
        // second was destroyed on its way, so sixty further frames must not bring another arrival
        // line.
        z.Step(60);
        Assert.Equal(1, z.Logged().Count(l => l == Line));
    }

    [Fact]
    public void The_player_walking_in_is_only_logged_and_a_refugee_with_nobody_sent_there_only_saves()
    {
        using var z = ZoneGame.Start();
        int before = z.Truth.money_in_hand;
        z.PutPlayer(Layout.Liquidation.Target);
        Assert.Equal(new[] { Line }, z.Logged().Where(l => l.Contains("liquidation")).ToArray());
        Assert.Equal(0, z.SaveCount());

        z.Quiet();
        // Stands in the yard but belongs to the Checking zone. Its entry logs and saves, yet the
        // settlement goes by zone, so it keeps its object and its record and no money moves.
        var walker = z.AddRefugee(RefugeeZone.Checking, at: Layout.Liquidation.Target);
        z.Step(3);
        Assert.Equal(1, z.Logged().Count(l => l == Line));
        Assert.Equal(1, z.SaveCount());
        Assert.Equal(before, z.Truth.money_in_hand);
        Assert.False(walker.refugeeGO!.IsDestroyed);
        Assert.Contains(walker, z.Truth.allRefugees);
    }
}
