/*
 * Checks the safe zone's daily upkeep and its evacuation: rations eaten on waking, deaths when
 * they run short, payment for sending people out, and the action button that offers it. Tests
 * start from a game already past its start of play with no refugees in it, then add their own
 * through ZoneGame. Feeding is set off by the house's wake-up event, evacuation by a direct call
 * or by the button, which depends on the player entering the zone. Calling Quiet before the action
 * clears messages and log, so the counts of messages and saves that follow belong to that action
 * alone.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class SafeZoneTests
{
    /// <summary>
    /// Looked up on each use, so it is the zone of the game running now.
    /// </summary>
    static SafeZoneUtils Zone => SafeZoneUtils.Instance!;

    const string StarvedMessage = "Refugee died due to insufficient supplies.";

    static readonly Vector3 InSafeZone = new(20f, 0f, 12f);

    /// <summary>
    /// A ration is one food, one medkit and one fuel, taken in that order, and the first shortage
    /// ends the feeding. With 3 refugees and 5, 1, 9 held, the first ration leaves 4, 0, 8; the
    /// second takes a food, leaving 3, and finds no medkit. The third is not tried, so food stays
    /// at 3, and the two without a full ration die.
    /// </summary>
    [Theory]
    // refugees; food, medkits, fuel held; food, medkits, fuel left; deaths
    [InlineData(0, 2, 2, 2, 2, 2, 2, 0)]  // an empty zone eats nothing
    [InlineData(3, 3, 3, 3, 0, 0, 0, 0)]  // one of each per refugee: all eaten, nobody dies
    [InlineData(3, 5, 1, 9, 3, 0, 8, 2)]  // the second ration takes a food and fails on the medkit
    [InlineData(2, 0, 4, 4, 0, 4, 4, 2)]  // no food at all: everyone dies, nothing else is taken
    [InlineData(2, 4, 4, 1, 2, 2, 0, 1)]  // the second ration takes a food and a medkit and fails on the fuel
    public void Each_morning_everyone_held_eats_a_ration_and_each_ration_missing_is_a_death(
        int refugees, int food, int medkits, int fuel, int foodLeft, int medkitsLeft, int fuelLeft, int deaths)
    {
        using var z = ZoneGame.Start();
        var held = new List<RefugeeData>();
        for (int i = 0; i < refugees; i++) held.Add(z.AddRefugee(RefugeeZone.Safe));
        // Neither eats nor risks death, which shows that only the safe zone's own refugees are
        // counted.
        var outside = z.AddRefugee(RefugeeZone.Checking);
        z.AddSupplies(SupplyType.Food, food);
        z.AddSupplies(SupplyType.Medkit, medkits);
        z.AddSupplies(SupplyType.Fuel, fuel, RefugeeZone.Safe); // consumed whatever their zone
        int money = z.Truth.money_in_hand;
        z.Quiet();

        HouseUtils.Instance!.RaisePlayerWokeup();

        Assert.Equal((foodLeft, medkitsLeft, fuelLeft), (z.Supplies(SupplyType.Food), z.Supplies(SupplyType.Medkit), z.Supplies(SupplyType.Fuel)));
        Assert.Equal(refugees - deaths, Zone.GetRefugeeInSafeZoneCount());
        Assert.Equal(deaths, held.Count(r => r.refugeeGO!.IsDestroyed));
        Assert.Equal(deaths, held.Count(r => !z.Truth.allRefugees.Contains(r)));
        Assert.Contains(outside, z.Truth.allRefugees);
        // Each death costs 150, so two deaths take 300.
        Assert.Equal(money - 150 * deaths, z.Truth.money_in_hand);
        Assert.Equal(deaths, z.Said().Count(m => m == StarvedMessage));
        // One save covers all the deaths of a morning. Rations eaten without a death do not cause
        // a save.
        Assert.Equal(deaths > 0 ? 1 : 0, z.SaveCount());
    }

    [Fact]
    public void The_starving_are_drawn_from_everyone_held_not_just_the_last()
    {
        // Collects which positions have died over several seeds. Supplies for two among three
        // refugees mean one death per game, so at least three games are needed.
        var died = new HashSet<int>();
        for (int seed = 1; seed <= 12 && died.Count < 3; seed++)
        {
            using var z = ZoneGame.Start(seed);
            var held = new[] { z.AddRefugee(RefugeeZone.Safe), z.AddRefugee(RefugeeZone.Safe), z.AddRefugee(RefugeeZone.Safe) };
            z.AddSupplies(SupplyType.Food, 2);
            z.AddSupplies(SupplyType.Medkit, 2);
            z.AddSupplies(SupplyType.Fuel, 2);
            HouseUtils.Instance!.RaisePlayerWokeup();
            for (int i = 0; i < held.Length; i++)
                if (!z.Truth.allRefugees.Contains(held[i])) died.Add(i);
        }
        // Sorted because a hash set promises no order.
        Assert.Equal(new[] { 0, 1, 2 }, died.Order());
    }

    [Fact]
    public void The_morning_needs_follow_the_head_count_and_the_evacuated_are_cleared_with_their_objects()
    {
        using var z = ZoneGame.Start();
        z.AddRefugee(RefugeeZone.Safe);
        z.AddRefugee(RefugeeZone.Safe);
        var gone = z.AddRefugee(RefugeeZone.EvacuvationPoint);
        // A record without an object must be removed as well, with nothing to destroy.
        var goneNoObject = z.AddRefugee(RefugeeZone.EvacuvationPoint, withObject: false);
        z.AddRefugee(RefugeeZone.Quarantine);
        z.Quiet();

        Zone.OnLoadCheck();

        // Two are held in the safe zone, so two of each supply are needed; the quarantined and the
        // evacuated do not count.
        Assert.Equal((2, 2, 2), (z.Truth.food_needed, z.Truth.medikit_needed, z.Truth.fuel_needed));
        Assert.True(gone.refugeeGO!.IsDestroyed);
        Assert.DoesNotContain(gone, z.Truth.allRefugees);
        Assert.DoesNotContain(goneNoObject, z.Truth.allRefugees);
        // Five were added and two evacuated, which leaves the two in the safe zone and the one in
        // quarantine.
        Assert.Equal(3, z.Truth.allRefugees.Count);
        Assert.Equal(0, z.SaveCount());
    }

    [Fact]
    public void Without_a_game_state_the_supply_needs_only_warn()
    {
        // Built by hand with nothing but the zone component, so that no game state exists.
        var host = GameTestHost.Create();
        SafeZoneUtils? zone = null;
        host.LoadSceneNow(scene => zone = new GameObject("Zone", scene.host).AddComponent(new SafeZoneUtils()), 5, "Bare");
        host.Step(GameTestHost.Frame);
        zone!.UpdateSupplyNeeds();
        // Exact and complete: the call must return after this single warning instead of throwing.
        Assert.Equal(new[] { "gameTruth is null in SyncSupplyStocks." }, host.Log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Completion needs both step 3 and somebody to evacuate; the rows break each condition in
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 0, false)]
    [InlineData(4, 2, false)]
    public void Evacuating_pays_once_for_everyone_sends_them_out_and_completes_the_objective_only_at_its_step(int step, int people, bool completes)
    {
        using var z = ZoneGame.Start();
        z.Truth.ObjectiveStep = step;
        var held = new List<RefugeeData>();
        for (int i = 0; i < people; i++) held.Add(z.AddRefugee(RefugeeZone.Safe));
        // An extra refugee with a record only. It cannot walk, but it must still be moved and paid
        // for, so 3 people make 4 evacuated and 4000 earned.
        var noObject = people > 0 ? z.AddRefugee(RefugeeZone.Safe, withObject: false) : null;
        int money = z.Truth.money_in_hand, energy = z.Truth.energy_in_hand;
        int transactions = Wallet.Instance!.transactionHistory.Count;
        z.Quiet();

        Zone.MoveAllRefuggesToEvacuation();

        int moved = people > 0 ? people + 1 : 0;
        Assert.Equal(money + 1000 * moved, z.Truth.money_in_hand);
        // The payment is booked as one sum, not one entry per refugee; an empty zone books
        // nothing.
        Assert.Equal(moved > 0 ? 1 : 0, Wallet.Instance.transactionHistory.Count - transactions);
        Assert.Equal(0, Zone.GetRefugeeInSafeZoneCount());
        Assert.Equal(moved, z.Truth.GetRefugeesInZone(RefugeeZone.EvacuvationPoint).Count);
        foreach (var r in held) Assert.Equal(NPCController.NPCState.MovingToTarget, r.refugeeGO!.GetComponent<NPCController>()!.currentState);
        Assert.Equal(completes ? step + 1 : step, z.Truth.ObjectiveStep);
        // Evacuating does not save by itself, so the rows that leave the objective open expect no
        // save.
        Assert.Equal(completes ? 1 : 0, z.SaveCount()); // only the objective's own save
        Assert.Equal(completes ? energy + Objectives.Chain()[3].energy : energy, z.Truth.energy_in_hand);
        Assert.Equal(completes, z.Said().Contains("Objective Completed!"));
        if (noObject != null) Assert.Equal(RefugeeZone.EvacuvationPoint, noObject.zone);

        // The evacuated walk out of the compound to the evacuation point.
        if (people > 0)
        {
            var walker = held[0].refugeeGO!;
            var point = z.host.Find(SceneNames.TargetEvacuationPoint)!.transform.position;
            Assert.True(z.host.RunUntil(() => Vector3.Distance(walker.transform.position, point) < 1.5f, 40f), "the evacuated never got out");
        }
    }

    [Fact]
    public void The_evacuate_offer_comes_when_the_player_walks_in_to_someone_and_any_leaving_collider_takes_it_away()
    {
        using var z = ZoneGame.Start();
        var buttons = ActionButtonController.Instance!;
        var button = buttons.actionButton!.gameObject;

        // An empty zone makes no offer.
        z.PutPlayer(InSafeZone);
        Assert.False(button.activeSelf);
        z.PutPlayer(Layout.Player.Start);

        // Someone arriving while the player is inside brings no offer until the player comes in again.
        z.PutPlayer(InSafeZone);
        // Added while the player is already inside, so no entry happens and nothing triggers the
        // offer.
        var held = z.AddRefugee(RefugeeZone.Safe, at: new Vector3(14f, 0f, 12f));
        z.Step(3);
        Assert.False(button.activeSelf);
        // Entering is what checks for refugees, so the player has to go out and come back.
        z.PutPlayer(Layout.Player.Start);
        z.PutPlayer(InSafeZone);
        Assert.True(button.activeSelf);
        Assert.Equal("Evacuate All", buttons.currentButtonKey);

        // A refugee walking out of the volume hides it too.
        var other = z.AddRefugee(RefugeeZone.Safe, at: new Vector3(15f, 0f, 8f));
        z.Step(3);
        // Moves only the object; the record still says Safe, which matters for the payment below.
        other.refugeeGO!.transform.position = new Vector3(2f, 0f, 0f);
        z.Step(3);
        Assert.False(button.activeSelf);

        z.PutPlayer(Layout.Player.Start);
        z.PutPlayer(InSafeZone);
        int money = z.Truth.money_in_hand;
        z.Game.Tap(Hud.ActionButton); // at the button's place on screen, through the hit test
        z.Step();
        // Pays for two at 1000 each: the refugee moved outside is included because evacuation goes
        // by the records, not by where the objects stand.
        Assert.Equal(money + 2000, z.Truth.money_in_hand);
        Assert.Equal(RefugeeZone.EvacuvationPoint, held.zone);

        // The offer left standing after the zone emptied does nothing.
        z.Game.Press(Hud.ActionButton);
        // The zone's records have all moved on, so a second press finds nobody and pays nothing.
        z.Step();
        Assert.Equal(money + 2000, z.Truth.money_in_hand);
    }

    [Fact]
    public void Leaving_the_safe_zone_takes_away_whatever_the_action_button_offers()
    {
        using var z = ZoneGame.Start();
        z.AddRefugee(RefugeeZone.Safe);
        z.PutPlayer(InSafeZone);
        var buttons = ActionButtonController.Instance!;
        Assert.Equal("Evacuate All", buttons.currentButtonKey);
        // Another owner's offer comes up while the player is still inside.
        buttons.SetActionButtonAction(() => { }, "Pickup");
        z.Step();

        z.PutPlayer(Layout.Player.Start);

        // Leaving hides the button without checking whose offer it shows, so the other offer goes
        // too.
        Assert.False(buttons.actionButton!.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_day_in_the_game_scene_feeds_the_safe_zone_through_the_house()
    {
        using var z = ZoneGame.Start();
        var r = z.AddRefugee(RefugeeZone.Safe);
        z.AddSupplies(SupplyType.Food, 1);
        z.AddSupplies(SupplyType.Medkit, 1);
        z.AddSupplies(SupplyType.Fuel, 1);

        HouseUtils.Instance!.RaisePlayerWokeup();
        // One refugee uses exactly the one ration held, which sets up the shortage on the next
        // waking.
        Assert.Empty(z.Truth.allSupplies);
        Assert.Contains(r, z.Truth.allRefugees);

        // The same event raised again with nothing in store: feeding runs on each waking, and this
        // time the refugee starves.
        HouseUtils.Instance.RaisePlayerWokeup();
        Assert.DoesNotContain(r, z.Truth.allRefugees);
    }
}
