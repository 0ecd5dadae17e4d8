/*
 * Checks the GameTruth component, which holds the running game's state, together with the
 * enumerations and random draws that go with it. Simple tests build a bare state through NewTruth
 * and fill allRefugees or allSupplies by hand. The tests of the single instance and of scene
 * changes drive a whole game with GameTestHost, first to NothingLoaded, then to SaveLoaded and
 * perhaps FirstFrames, since loading creates the state they examine. Supplies and Describe turn a
 * short text into records and back, so that a supply case fits on one line. GameTruth.Instance is
 * static, so the tests create a fresh host before they touch the state.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.State;

public class GameTruthTests
{
    /// <summary>
    /// The builder passed to LoadSceneNow assigns the local variable, so the scene has to be built
    /// before that call returns. Otherwise null would come back despite the null-forgiving
    /// operator, and the caller would fail at its first use.
    /// </summary>
    static GameTruth NewTruth(GameHost host)
    {
        GameTruth? truth = null;
        host.LoadSceneNow(_ => truth = new GameObject("GameTruth", host).AddComponent<GameTruth>());
        return truth!;
    }

    static RefugeeData Refugee(string id, RefugeeZone zone) => new() { refugee_unique_id = id, zone = zone };

    [Fact]
    public void A_new_state_holds_the_values_of_a_fresh_game()
    {
        var truth = NewTruth(GameTestHost.Create());
        Assert.True(truth.is_fresh_day);
        Assert.Equal((1, 0), (truth.current_day, truth.current_time));
        Assert.Equal((0, 0, 0, 0), (truth.money_in_hand, truth.energy_in_hand, truth.TutorialStep, truth.ObjectiveStep));
        Assert.Equal((ZoneStatus.Active, ZoneStatus.Active), (truth.QuarantineZoneStatus, truth.SafeZoneStatus));
        Assert.Equal((8, 8, 8), (truth.max_food_zone_capacity, truth.max_medkit_zone_capacity, truth.max_fuel_zone_capacity));
        Assert.Equal((0, 0, 0), (truth.food_needed, truth.fuel_needed, truth.medikit_needed));
        Assert.Equal((16, 16, 16), (truth.food_rack_capacity, truth.medkit_rack_capacity, truth.fuel_rack_capacity));
        Assert.Empty(truth.allRefugees);
        Assert.Empty(truth.allSupplies);
        var s = truth.Settings;
        Assert.Equal((true, true, 0.25f, 2, 1, 2), (s.Music, s.Sound, s.Sensitivity, s.GraphicQuality, s.TargetFrameRate, s.ScreenResolution));
        Assert.Equal((false, false), (truth.Permissions.AllowAnalytics, truth.Permissions.HasRated));
    }

    [Theory]
    [InlineData(typeof(RefugeeZone), "Checking CheckingPodium Quarantine QuarantinePodium Liquidation Safe Store EvacuvationPoint")]
    [InlineData(typeof(HealthStatus), "Normal Zombie ZombieActive")]
    [InlineData(typeof(ZoneStatus), "Active Infected")]
    [InlineData(typeof(SupplyType), "Food Medkit Fuel")]
    [InlineData(typeof(WalletTransaction.TransactionType), "Penalty Reward Spending")]
    public void The_enumerations_number_their_members_from_zero_in_order(Type type, string members)
    {
        // Saved games hold these numbers: a member moved or renumbered would change old saves' meaning.
        var names = members.Split(' ');
        // The position in the text is the expected number: for HealthStatus, Normal must be 0,
        // Zombie 1 and ZombieActive 2. A name that no longer exists makes Enum.Parse throw, so a
        // renamed member fails too.
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(i, Convert.ToInt32(Enum.Parse(type, names[i])));
        // The loop alone would still pass after a member was appended. The count makes an added
        // member fail until the text above names it as well.
        Assert.Equal(names.Length, Enum.GetValues(type).Length);
    }

    [Fact]
    public void A_second_state_destroys_its_own_object_and_only_the_first_loads_and_saves()
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.SaveLoaded);
        var first = game.Loading!.Truth;
        // An unusual amount, so that a reload or an overwrite by the second state's 7 would show
        // in the later check.
        first.money_in_hand = 4321;

        GameTruth? second = null;
        game.host.Scene.Instantiate(h =>
        {
            var go = new GameObject("GameTruth copy", h);
            // The component comes with its own money, so the two states can be told apart if the
            // wrong one survives.
            second = go.AddComponent(new GameTruth { money_in_hand = 7 });
            return go;
        }, Vector3.Zero);

        Assert.True(second!.gameObject.IsDestroyed);
        Assert.Same(first, GameTruth.Instance);
        // One frame runs before the money is read again, so late work by the rejected state would
        // show here.
        game.Step();
        Assert.Equal(4321, first.money_in_hand);

        // Losing focus makes the game save. Exactly one log line shows that the rejected copy did
        // not answer the same event with a save of its own.
        game.host.SetFocus(false);
        Assert.Equal(1, game.LogCount(LogLevel.Info, "GameTruth saved to file."));
    }

    [Fact]
    public void The_state_survives_the_load_of_the_game_scene_with_its_values()
    {
        using var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.SaveLoaded);
        var truth = game.Loading!.Truth;
        // The value is changed after the save was loaded and before the game scene comes up. A
        // state rebuilt or loaded again by the scene change would not hold 77.
        truth.current_time = 77;
        game.Until(StartPoint.FirstFrames);

        Assert.Equal(Scenes.Game, game.host.Scene.buildIndex);
        Assert.True(truth.IsAlive);
        Assert.Same(truth, GameTruth.Instance);
        Assert.Equal(77, truth.current_time);
        Assert.Same(truth.gameObject, game.host.Find(StateContent.GameTruthObject));
    }

    [Fact]
    public void Refugees_of_a_zone_come_as_a_new_list_of_the_state_own_records_in_creation_order()
    {
        var truth = NewTruth(GameTestHost.Create());
        var a = Refugee("a", RefugeeZone.Safe);
        var b = Refugee("b", RefugeeZone.Checking);
        var c = Refugee("c", RefugeeZone.Safe);
        truth.allRefugees.AddRange(new[] { a, b, c });

        var safe = truth.GetRefugeesInZone(RefugeeZone.Safe);
        Assert.Equal(new[] { a, c }, safe);
        // Two calls must give two lists. If one list were shared, a caller altering its result
        // would alter what the next caller sees.
        Assert.NotSame(safe, truth.GetRefugeesInZone(RefugeeZone.Safe));

        // Walking the result while taking records out of the state is what the zones do.
        foreach (var r in safe) truth.allRefugees.Remove(r);
        Assert.Equal(new[] { b }, truth.allRefugees);

        Assert.Same(b, truth.GetFirstRefugeeInZone(RefugeeZone.Checking));
        // The zone is changed through the returned record and read back through b, which proves
        // that the state hands out its own record and not a copy.
        truth.GetFirstRefugeeInZone(RefugeeZone.Checking)!.zone = RefugeeZone.CheckingPodium;
        Assert.Equal(RefugeeZone.CheckingPodium, b.zone);
    }

    [Fact]
    public void A_zone_without_records_gives_an_empty_new_list_and_no_first_refugee()
    {
        var truth = NewTruth(GameTestHost.Create());
        truth.allRefugees.Add(Refugee("a", RefugeeZone.Quarantine));

        var none = truth.GetRefugeesInZone(RefugeeZone.Liquidation);
        Assert.Empty(none);
        // Adding to the empty result must leave the state alone: allRefugees still holds just its
        // one Quarantine record.
        none.Add(Refugee("x", RefugeeZone.Liquidation));
        Assert.Single(truth.allRefugees);
        Assert.Null(truth.GetFirstRefugeeInZone(RefugeeZone.Liquidation));
    }

    [Fact]
    public void The_first_refugee_of_a_zone_is_the_earliest_record()
    {
        var truth = NewTruth(GameTestHost.Create());
        var first = Refugee("1", RefugeeZone.Checking);
        // The wanted record sits at index 1, behind one of another zone and ahead of one of the
        // same zone. Taking the first record of the list or the last match would both fail.
        truth.allRefugees.AddRange(new[] { Refugee("0", RefugeeZone.Safe), first, Refugee("2", RefugeeZone.Checking) });
        Assert.Same(first, truth.GetFirstRefugeeInZone(RefugeeZone.Checking));
    }

    // Supplies written as "Type:Zone" separated by commas.
    [Theory]
    [InlineData("Food:Store,Medkit:Store,Medkit:Store", SupplyType.Medkit, true, "Food:Store,Medkit:Store", 1)]
    [InlineData("Food:Store,Medkit:Store", SupplyType.Fuel, false, "Food:Store,Medkit:Store", 0)]
    [InlineData("", SupplyType.Food, false, "", 0)]
    [InlineData("Fuel:Safe,Food:Store,Fuel:Store", SupplyType.Fuel, true, "Food:Store,Fuel:Store", 1)]
    [InlineData("Food:Quarantine,Food:Store,Medkit:Store", SupplyType.Food, true, "Food:Store,Medkit:Store", 1)]
    public void Removing_a_supply_takes_the_first_of_its_type_whatever_its_zone(string before, SupplyType type,
        bool removed, string after, int countAfter)
    {
        var truth = NewTruth(GameTestHost.Create());
        truth.allSupplies.AddRange(Supplies(before));
        // The list itself is copied, since the removal changes allSupplies in place.
        var kept = new List<SupplyData>(truth.allSupplies);

        // In the case "Fuel:Safe,Food:Store,Fuel:Store" the record in Safe goes, because it is the
        // first Fuel in the list, although another lies in Store. One Fuel is left, so the count
        // is 1. With no record of the type the result is false and the list stays as it was.
        Assert.Equal(removed, truth.TryRemoveSupply(type));
        Assert.Equal(after, Describe(truth.allSupplies));
        Assert.Equal(countAfter, truth.SupplyCount(type));
        // The records that stay are the same objects, in their order.
        foreach (var s in truth.allSupplies) Assert.Contains(s, kept);
    }

    [Fact]
    public void Supplies_are_counted_by_type_whatever_their_zone()
    {
        var truth = NewTruth(GameTestHost.Create());
        truth.allSupplies.AddRange(Supplies("Food:Store,Food:Safe,Medkit:Store,Food:Checking"));
        Assert.Equal((3, 1, 0), (truth.SupplyCount(SupplyType.Food), truth.SupplyCount(SupplyType.Medkit),
            truth.SupplyCount(SupplyType.Fuel)));
    }

    [Fact]
    public void Removing_a_food_record_leaves_its_object_in_the_scene()
    {
        var host = GameTestHost.Create();
        var truth = NewTruth(host);
        var food = new GameObject("Food_0", host);
        truth.allSupplies.Add(new SupplyData { supplyGO = food, type = SupplyType.Food, zone = RefugeeZone.Store });

        Assert.True(truth.TryRemoveSupply(SupplyType.Food));
        // A frame passes before the object is looked for, so that a destruction put off to the
        // frame's end would be noticed.
        host.Step(GameTestHost.Frame);
        Assert.Empty(truth.allSupplies);
        Assert.True(food.IsAlive);
        Assert.Same(food, host.Find("Food_0"));
    }

    [Fact]
    public void An_empty_subset_is_refused_with_its_message()
    {
        GameTestHost.Create();
        var e = Assert.Throws<ArgumentException>(() => GameUtils.GetRandomEnumValueFrom(Array.Empty<HealthStatus>()));
        Assert.Equal("Subset is empty.", e.Message);
    }

    [Fact]
    public void A_one_element_subset_always_gives_that_element()
    {
        GameTestHost.Create();
        for (int i = 0; i < 50; i++)
            Assert.Equal(HealthStatus.Zombie, GameUtils.GetRandomEnumValueFrom(new[] { HealthStatus.Zombie }));
    }

    [Fact]
    public void A_value_listed_twice_is_drawn_twice_as_often()
    {
        GameTestHost.Create(seed: 99);
        var subset = new List<HealthStatus> { HealthStatus.Normal, HealthStatus.Normal, HealthStatus.Zombie };
        int normal = 0;
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
            if (GameUtils.GetRandomEnumValueFrom(subset) == HealthStatus.Normal) normal++;
        // Of 6000 draws 4000 are expected. The standard deviation is about 37, so the margin of
        // 200 is more than five of them, while a draw over the distinct values would land near
        // 3000 and fail.
        Assert.InRange(normal, 3800, 4200); // two thirds, give or take a few percent
    }

    [Fact]
    public void Every_declared_value_can_be_drawn()
    {
        GameTestHost.Create(seed: 5);
        var seen = new HashSet<RefugeeZone>();
        // With eight zones drawn evenly, the chance that one is missing after 400 draws is far
        // below one in a billion, and the fixed seed makes the run repeatable.
        for (int i = 0; i < 400; i++) seen.Add(GameUtils.GetRandomEnumValue<RefugeeZone>());
        Assert.Equal(8, seen.Count);
    }

    static List<SupplyData> Supplies(string text)
    {
        var list = new List<SupplyData>();
        // Splitting an empty text gives one empty part, not none, and Enum.Parse would throw on
        // it.
        if (text.Length == 0) return list;
        foreach (var part in text.Split(','))
        {
            var bits = part.Split(':');
            // "Food:Store" gives the type from the part before the colon and the zone from the
            // part after it. A misspelt name throws here instead of making a wrong record.
            list.Add(new SupplyData { type = Enum.Parse<SupplyType>(bits[0]), zone = Enum.Parse<RefugeeZone>(bits[1]) });
        }
        return list;
    }

    /// <summary>
    /// The inverse of Supplies: it keeps the list's order and gives an empty text for an empty
    /// list, so a result can be compared with the text of its test case.
    /// </summary>
    static string Describe(List<SupplyData> supplies) => string.Join(",", supplies.Select(s => $"{s.type}:{s.zone}"));
}
