/*
 * Exercises the store: buying food, medkits and fuel with money or energy, the rack's limit of 16,
 * the food objective, and the placing of food crates as objects in the scene. Each test starts its
 * own game through ZoneGame, sets supplies and funds directly on the game state, and calls the
 * store. It then compares records, funds, messages, sounds and logs. Calling Quiet just before an
 * action matters, because the message and log checks expect exact lists.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Zones;

public class StoreZoneTests
{
    /// <summary>
    /// Looks the instance up on every use, so it must be read after ZoneGame.Start has brought up
    /// the game under test.
    /// </summary>
    static StoreZoneUtils Store => StoreZoneUtils.Instance!;

    static void Buy(SupplyType type, bool money)
    {
        switch (type)
        {
            case SupplyType.Food: Store.BuyFood(money); break;
            case SupplyType.Medkit: Store.BuyMedkit(money); break;
            // The default branch takes every type other than food and medkit, so a new supply type
            // would be bought as fuel here.
            default: Store.BuyFuel(money); break;
        }
    }

    [Theory]
    [InlineData(SupplyType.Food, 15, true, "Ordered food supply!")]
    [InlineData(SupplyType.Food, 16, false, "Food supply is already full!")]
    [InlineData(SupplyType.Medkit, 15, true, "Ordered medkit supply!")]
    [InlineData(SupplyType.Medkit, 16, false, "Medkit supply is already full!")]
    [InlineData(SupplyType.Fuel, 15, true, "Ordered fuel supply!")]
    [InlineData(SupplyType.Fuel, 17, false, "Fuel supply is already full!")]
    public void A_rack_takes_purchases_up_to_its_capacity_and_a_full_one_refuses_silently_and_free(SupplyType type, int held, bool bought, string message)
    {
        using var z = ZoneGame.Start();
        // The held count is split over two zones: 16 becomes 14 in the store and 2 in the safe
        // zone, and the purchase is still refused. With 15 there is room for exactly one more.
        z.AddSupplies(type, held - 2);
        z.AddSupplies(type, 2, RefugeeZone.Safe); // every record of the type counts, whatever its zone
        int money = z.Truth.money_in_hand;
        z.Quiet();

        Buy(type, money: true);

        Assert.Equal(bought ? held + 1 : held, z.Supplies(type));
        Assert.Equal(new[] { message }, z.Said());
        Assert.Equal(bought, z.Truth.money_in_hand < money);
        Assert.DoesNotContain(Sounds.Names.Error, z.Heard());
        Assert.Equal(0, z.SaveCount());
    }

    [Theory]
    [InlineData(SupplyType.Food, 100)]
    [InlineData(SupplyType.Medkit, 150)]
    [InlineData(SupplyType.Fuel, 200)]
    public void Money_equal_to_the_price_pays_with_one_supplies_spending_and_a_coin_less_is_refused(SupplyType type, int price)
    {
        using var z = ZoneGame.Start();
        // The food objective completes at step 2 and pays a reward. Step 4 keeps the food case
        // clear of it, so the balances below reflect the purchase alone.
        z.Truth.ObjectiveStep = 4;
        z.Truth.money_in_hand = price;
        var history = Wallet.Instance!.transactionHistory;
        // Empties the wallet's own list in place; the same reference is read after the purchase
        // and must then hold just that one entry.
        history.Clear();
        Buy(type, money: true);
        Assert.Equal(0, z.Truth.money_in_hand);
        Assert.Single(history);
        Assert.Equal((WalletTransaction.TransactionType.Spending, -price, "Supplies"), (history[0].type, history[0].amount, history[0].reason));
        var record = Assert.Single(z.Truth.allSupplies);
        // An id of 36 characters fits a GUID written with hyphens: 32 hex digits and 4 hyphens.
        Assert.Equal((type, RefugeeZone.Store, 36), (record.type, record.zone, record.supply_unique_id!.Length));
        // A purchase adds only a record, with no object in the scene, unlike SpawnFoodSupply.
        Assert.Null(record.supplyGO);

        z.Truth.money_in_hand = price - 1;
        z.Quiet();
        Buy(type, money: true);
        Assert.Equal(price - 1, z.Truth.money_in_hand);
        Assert.Single(z.Truth.allSupplies);
        Assert.Equal(new[] { "Not enough money!" }, z.Said());
        // The message clip is filtered out, leaving exactly one error sound for the refusal.
        Assert.Equal(new[] { Sounds.Names.Error }, z.Heard().Where(c => c != Sounds.Names.Message));
    }

    [Theory]
    [InlineData(SupplyType.Food, 10)]
    [InlineData(SupplyType.Medkit, 15)]
    [InlineData(SupplyType.Fuel, 20)]
    public void An_energy_purchase_only_lowers_the_energy(SupplyType type, int price)
    {
        using var z = ZoneGame.Start();
        z.Truth.ObjectiveStep = 4;
        z.Truth.energy_in_hand = price;
        int money = z.Truth.money_in_hand;
        int transactions = Wallet.Instance!.transactionHistory.Count;
        Buy(type, money: false);
        // Compared as one tuple: the energy is spent to zero while the money and the number of
        // wallet transactions stay as they were.
        Assert.Equal((0, money, transactions), (z.Truth.energy_in_hand, z.Truth.money_in_hand, Wallet.Instance.transactionHistory.Count));
        Assert.Equal(1, z.Supplies(type));

        z.Truth.energy_in_hand = price - 1;
        z.Quiet();
        Buy(type, money: false);
        Assert.Equal(price - 1, z.Truth.energy_in_hand);
        Assert.Equal(1, z.Supplies(type));
        Assert.Equal(new[] { "Not enough energy!" }, z.Said());
        Assert.Equal(new[] { Sounds.Names.Error }, z.Heard().Where(c => c != Sounds.Names.Message));
    }

    [Fact]
    public void Buying_food_at_the_food_step_completes_it_after_the_notice_and_a_refused_purchase_never_does()
    {
        using var z = ZoneGame.Start();
        z.Truth.ObjectiveStep = 2;
        // Food costs 100, so 50 gets the purchase refused and the step must stay at 2.
        z.Truth.money_in_hand = 50;
        Store.BuyFood(money: true);
        Assert.Equal(2, ObjectiveManager.Instance!.Step);

        z.Truth.money_in_hand = 100;
        int energy = z.Truth.energy_in_hand;
        z.Quiet();
        Store.BuyFood(money: true);
        Assert.Equal(3, ObjectiveManager.Instance.Step);
        // Said returns the message on screen before the queued ones, so this order shows that the
        // purchase notice came first.
        Assert.Equal(new[] { "Ordered food supply!", "Objective Completed!" }, z.Said());
        Assert.Equal(energy + Objectives.Chain()[2].energy, z.Truth.energy_in_hand);
        Assert.Equal(1, z.SaveCount()); // the objective's save; the purchase itself saves nothing

        // Medkits and fuel never complete it, and food bought at another step leaves the step alone.
        z.Truth.ObjectiveStep = 2;
        Store.BuyMedkit(money: true);
        Store.BuyFuel(money: true);
        Assert.Equal(2, ObjectiveManager.Instance.Step);
    }

    [Fact]
    public void The_starter_foods_go_past_a_full_rack_and_purchases_stay_refused_until_it_is_below_again()
    {
        using var z = ZoneGame.Start();
        z.AddSupplies(SupplyType.Food, 16);
        // AddFood ignores the capacity: 16 held plus 3 makes 19.
        for (int i = 0; i < 3; i++) Store.AddFood();
        Assert.Equal(19, z.Supplies(SupplyType.Food));
        z.Quiet();
        Store.BuyFood(money: false);
        Assert.Equal(19, z.Supplies(SupplyType.Food));
        Assert.Equal(new[] { "Food supply is already full!" }, z.Said());
    }

    [Fact]
    public void Food_crates_fill_the_rack_up_to_its_capacity_from_the_first_spot_each_time()
    {
        using var z = ZoneGame.Start();
        z.AddSupplies(SupplyType.Food, 14);
        z.AddSupplies(SupplyType.Food, 3, RefugeeZone.Safe); // only the store's own food fills its rack
        int money = z.Truth.money_in_hand;
        z.Quiet();

        // Only the 14 foods in the store count here, so 16 - 14 leaves room for 2 of the 3
        // requested. The first log line below reads as requested, capacity and stored.
        Store.SpawnFoodSupply(3);

        Assert.Equal(new[] { "3 16 14", "Spawned 2 food supplies with offset.", "GameTruth saved to file." }, z.Logged());
        var spot = z.host.Find(SceneNames.FoodSpawn)!.transform;
        // Records added by AddSupplies have no object, so this filter leaves just the placed
        // crates.
        var crates = z.Truth.allSupplies.Where(s => s.supplyGO != null).ToList();
        Assert.Equal(2, crates.Count);
        for (int i = 0; i < crates.Count; i++)
        {
            var crate = crates[i].supplyGO!;
            Assert.Same(spot, crate.transform.parent);
            // Crates sit 0.5 apart along X, at offsets 0 and 0.5. This has to be checked before
            // the physics steps below let them settle.
            Assert.Equal(spot.position + new Vector3(0.5f * i, 0f, 0f), crate.transform.position);
            Assert.Equal((SupplyType.Food, RefugeeZone.Store), (crates[i].type, crates[i].zone));
            Assert.Equal(crates[i].supply_unique_id, crate.GetComponent<Checkpoint.Game.Zones.SupplyData>()!.supply_unique_id);
            Assert.Equal(36, crates[i].supply_unique_id!.Length);
        }
        Assert.Equal(money, z.Truth.money_in_hand);
        Assert.Empty(z.Said());

        // The crates settle on the rack's top and stay there: solid, with a body the physics moves.
        z.Step(60);
        var rackTop = z.host.Find(SceneNames.FoodRack)!.GetComponent<BoxCollider>()!.bounds.max.Y;
        foreach (var c in crates)
        {
            Assert.NotNull(c.supplyGO!.GetComponent<Rigidbody>());
            Assert.False(c.supplyGO.GetComponent<BoxCollider>()!.isTrigger);
            Assert.InRange(c.supplyGO.transform.position.Y, rackTop - 0.01f, rackTop + 0.02f);
        }

        // The rack is full now: nothing more is placed, and the call still saves.
        z.Quiet();
        Store.SpawnFoodSupply(3);
        Assert.Equal(new[] { "3 16 16", "Spawned 0 food supplies with offset.", "GameTruth saved to file." }, z.Logged());
        Assert.Equal(2, crates.Count(c => c.supplyGO!.IsAlive));

        // Once eaten down, the next placement starts at the first spot again.
        for (int i = 0; i < 5; i++) z.Truth.TryRemoveSupply(SupplyType.Food);
        Store.SpawnFoodSupply(1);
        // New records are appended, so the last one with an object is the crate just placed.
        var again = z.Truth.allSupplies.Last(s => s.supplyGO != null).supplyGO!;
        Assert.Equal(spot.position.X, again.transform.position.X, 3);
    }

    [Fact]
    public void A_food_template_without_its_supply_data_still_places_crates_but_makes_no_records()
    {
        using var z = ZoneGame.Start();
        // The record is built from the template's supply data, so a bare object leads to one
        // warning per crate and no record.
        Store.foodTemplate = host => new GameObject("BareCrate", host);
        z.Quiet();
        Store.SpawnFoodSupply(2);
        Assert.Equal(new[] { StoreZoneUtils.NoSupplyDataWarning, StoreZoneUtils.NoSupplyDataWarning }, z.Logged(LogLevel.Warning));
        Assert.Empty(z.Truth.allSupplies);
        // With no records to count, the spawn point's children show that both crates were placed.
        Assert.Equal(2, z.host.Find(SceneNames.FoodSpawn)!.transform.childCount);
        Assert.Contains("Spawned 2 food supplies with offset.", z.Logged());
    }
}
