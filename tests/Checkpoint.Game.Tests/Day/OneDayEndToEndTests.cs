using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Day;

/// <summary>
/// A whole first day and the start of the next, played through the real game as a player plays it: the tutorial,
/// the day's queue checked and decided on the tablet, the store on the tablet's supplies page, sleep refused and
/// then granted, the summary, the night, the morning of day 2, and a restart in the middle of that day.
/// </summary>
public class OneDayEndToEndTests
{
    static readonly Vector3 InTheHouse = new(-1.5f, 0f, 13f);

    static string? Offer()
    {
        var buttons = ActionButtonController.Instance!;
        if (!buttons.actionButton!.gameObject.activeInHierarchy) return null;
        return buttons.actionButton.GetComponentInChildren<Text>(includeInactive: true)!.text;
    }

    static string TextOf(ZoneGame z, string name) => z.host.Find(name)!.GetComponent<Text>()!.text;
    static bool Shown(ZoneGame z, string name) => z.host.Find(name) != null;

    static List<string> Ids(IEnumerable<RefugeeData> records) => records.Select(r => r.refugee_unique_id!).ToList();

    /// <summary>Opens the tablet from the HUD, taps one of its three decisions where it is on screen, and closes it.</summary>
    static void Decide(ZoneGame z, string button)
    {
        z.Game.Tap(Hud.TabletButton);
        z.Game.Tap(button);
        z.Game.Tap(TabletScreen.CloseButtonName);
    }

    /// <summary>
    /// Calls each refugee of the queue to the podium and decides on the tablet once it stands there: the infected to
    /// liquidation, the first healthy one to the safe zone, the others to quarantine. The first call is a tap on the
    /// action button, the rest the E key.
    /// </summary>
    static (int infected, RefugeeData? safe) CheckTheQueue(ZoneGame z)
    {
        int infected = 0;
        RefugeeData? safe = null;
        bool tapped = false;
        while (z.Truth.GetFirstRefugeeInZone(RefugeeZone.Checking) is { } next)
        {
            Assert.True(z.host.RunUntil(() => Offer() == "Call Next", 10f), "the podium never offered the next call");
            if (!tapped) z.Game.Tap(Hud.ActionButton);
            else z.Game.TapKey(Key.E);
            tapped = true;
            Assert.Equal(RefugeeZone.CheckingPodium, next.zone);
            var npc = next.refugeeGO!.GetComponent<NPCController>()!;
            Assert.True(z.host.RunUntil(() => npc.currentState == NPCController.NPCState.Idle, 30f), "the refugee never reached the podium");

            if (next.healthStatus == HealthStatus.Zombie)
            {
                Decide(z, TabletScreen.ToLiquidationButton);
                infected++;
            }
            else if (safe == null)
            {
                Decide(z, TabletScreen.ToSafeZoneButton);
                safe = next;
            }
            else Decide(z, TabletScreen.ToQuarantineButton);
            Assert.NotEqual(RefugeeZone.CheckingPodium, next.zone);
        }
        return (infected, safe);
    }

    /// <summary>The tablet's three supply counters, read whether or not the tablet is open.</summary>
    static (string food, string medkit, string fuel) TabletCounts(ZoneGame z) => (
        Interaction.TabletTests.Label(z, TabletScreen.FoodCount).text,
        Interaction.TabletTests.Label(z, TabletScreen.MedkitCount).text,
        Interaction.TabletTests.Label(z, TabletScreen.FuelCount).text);

    [Fact]
    public void A_whole_day_is_played_slept_summed_up_and_followed_by_day_2_which_a_restart_resumes()
    {
        // ---- the first start: the tutorial and the day's queue -----------------------------------------------
        using var firstRun = ZoneGame.Open(seed: 77);
        var z = firstRun;
        try
        {
            z.Step(2);
            Assert.True(Shown(z, GuidanceOverlays.StarterInfoPanel));
            for (int i = 0; i < 3; i++)
            {
                z.Game.Tap(GuidanceOverlays.GotItButton);
                z.Game.RunFor(0.5f);
            }
            z.Game.Tap(GuidanceOverlays.FollowInstructionsButton);
            z.Game.RunFor(2.2f);

            var batch = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
            Assert.Equal(StartingValues.RefugeesPerDay, batch.Count);
            Assert.Contains("People are waiting outside. Go to checking zone.", z.Said());
            Assert.Equal(batch.Count, z.Saved().GetProperty("refugeeDataList").GetArrayLength());
            int energyAfterTutorial = z.Truth.energy_in_hand;

            // ---- sleep is refused while the queue waits ----------------------------------------------------
            z.PutPlayer(InTheHouse);
            Assert.Equal("Sleep", Offer());
            z.Quiet();
            z.Game.TapKey(Key.E);
            Assert.Equal(new[] { "Scan all refugees in Checking Zone before sleeping" }, z.Said());
            Assert.False(Shown(z, DaySummaryScreen.Panel));

            // ---- every refugee decided at the podium -------------------------------------------------------
            z.PutPlayer(Layout.Checking.PlayerStand);
            var (infected, safe) = CheckTheQueue(z);
            Assert.True(infected > 0 && safe != null, $"seed 77 should queue both kinds (infected {infected})");
            Assert.True(z.host.RunUntil(() => z.Truth.GetFirstRefugeeInZone(RefugeeZone.Liquidation) == null, 60f),
                "the liquidated never reached the liquidation yard");
            int quarantined = z.Truth.GetRefugeesInZone(RefugeeZone.Quarantine).Count;
            Assert.Equal(batch.Count - infected - 1, quarantined);
            Assert.Equal(1000 + 500 * infected, z.Truth.money_in_hand);

            // ---- the store, on the tablet's supplies page: one ration for the safe zone, paid with money ----------
            z.Game.Tap(Hud.TabletButton);
            z.Game.Tap(TabletScreen.SafeZoneTab);
            z.Game.Tap(TabletScreen.BuyFoodMoney);
            z.Game.Tap(TabletScreen.BuyMedkitMoney);
            z.Game.Tap(TabletScreen.BuyFuelMoney);
            Assert.Equal(("1", "1", "1"), TabletCounts(z));
            z.Game.Tap(TabletScreen.CloseButtonName);
            Assert.Equal((1, 1, 1), (z.Supplies(SupplyType.Food), z.Supplies(SupplyType.Medkit), z.Supplies(SupplyType.Fuel)));
            int evening = 1000 + 500 * infected - 450;
            Assert.Equal(evening, z.Truth.money_in_hand);

            // ---- sleep granted: the summary's figures ------------------------------------------------------
            z.PutPlayer(InTheHouse);
            Assert.Equal("Sleep", Offer());
            z.Game.TapKey(Key.E);
            Assert.True(Shown(z, DaySummaryScreen.Panel));
            z.Game.RunFor(0.4f);
            Assert.Equal(new[] { "00", "$1000.00", $"+${500 * infected}.00", "-$450.00", "-$0.00", $"${evening}.00" }, new[]
            {
                TextOf(z, DaySummaryScreen.DayText), TextOf(z, DaySummaryScreen.StartMoneyText), TextOf(z, DaySummaryScreen.RevenuesText),
                TextOf(z, DaySummaryScreen.SpendingText), TextOf(z, DaySummaryScreen.PenaltiesText), TextOf(z, DaySummaryScreen.BalanceText),
            });

            // ---- Continue and the night: 0.35 s, then 1 s to black, the morning, 1 s to clear ----------------
            z.Game.Tap(DaySummaryScreen.ContinueButton);
            Assert.Equal((evening, 0f), (DailyStatisticsManager.Instance!.YesterdayBalance, DailyStatisticsManager.Instance.PlayerRevenues));
            z.Game.RunFor(0.3f);
            Assert.False(Shown(z, Fader.CoverName));
            z.Game.RunFor(0.1f);
            Assert.True(Shown(z, Fader.CoverName));
            Assert.False(Shown(z, DaySummaryScreen.Panel));
            z.Game.RunFor(0.85f);
            Assert.Equal(1, z.Truth.current_day);
            z.Game.RunFor(0.1f);
            Assert.Equal(2, z.Truth.current_day);
            z.Game.RunFor(0.9f);
            Assert.True(Shown(z, Fader.CoverName));
            z.Game.RunFor(0.1f);
            Assert.False(Shown(z, Fader.CoverName));

            // ---- the morning of day 2 ----------------------------------------------------------------------
            var day2 = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
            Assert.Equal(StartingValues.RefugeesPerDay, day2.Count);
            Assert.Empty(Ids(day2).Intersect(Ids(batch)));
            Assert.Equal("Day 02  |  00:01", TextOf(z, Hud.ClockText));
            Assert.Equal(0, z.Supplies(SupplyType.Food) + z.Supplies(SupplyType.Medkit) + z.Supplies(SupplyType.Fuel)); // the safe zone ate
            Assert.Equal(("0", "0", "0"), TabletCounts(z)); // and the tablet counted what was left
            Assert.Equal(RefugeeZone.Safe, safe!.zone);
            Assert.Contains(safe, z.Truth.allRefugees);
            Assert.Equal(quarantined, z.Truth.GetRefugeesInZone(RefugeeZone.Quarantine).Count);
            Assert.True(Vector3.Distance(z.host.Find(SceneNames.PlayerReset)!.transform.position, z.host.Find(SceneNames.Player)!.transform.position) < 0.05f);
            Assert.True(z.Truth.energy_in_hand >= energyAfterTutorial);
            // Day 2 asks for a rating; the player declines.
            Assert.True(Shown(z, RateUsDialog.RootName));
            z.Game.Tap(RateUsDialog.NoThanksButton);
            z.Game.RunFor(0.5f);

            // Some of day 2: one refugee decided, half a minute of the clock.
            z.PutPlayer(Layout.Checking.PlayerStand);
            var first = day2[0];
            Assert.True(z.host.RunUntil(() => Offer() == "Call Next", 10f));
            z.Game.TapKey(Key.E);
            var npc = first.refugeeGO!.GetComponent<NPCController>()!;
            Assert.True(z.host.RunUntil(() => npc.currentState == NPCController.NPCState.Idle, 30f));
            Decide(z, TabletScreen.ToSafeZoneButton);
            z.Game.RunFor(30f);
            int clock = z.Truth.current_time;
            int money = z.Truth.money_in_hand;

            // ---- a restart in the middle of day 2 ----------------------------------------------------------
            z = z.QuitAndOpenAgain(seed: 78);
            z.Step(2);
            Assert.False(Shown(z, GuidanceOverlays.StarterInfoPanel)); // the tutorial is over for good
            z.Game.RunFor(2.2f);
            Assert.Equal((2, money), (z.Truth.current_day, z.Truth.money_in_hand));
            Assert.InRange(z.Truth.current_time, clock, clock + 3);
            Assert.Equal(Ids(day2.Skip(1)), Ids(z.Truth.GetRefugeesInZone(RefugeeZone.Checking))); // no second batch
            Assert.Equal(new[] { safe.refugee_unique_id, first.refugee_unique_id }, Ids(z.Truth.GetRefugeesInZone(RefugeeZone.Safe)));
            Assert.Equal(quarantined, z.Truth.GetRefugeesInZone(RefugeeZone.Quarantine).Count);
            Assert.All(z.Truth.allRefugees, r => Assert.True(r.refugeeGO != null && r.refugeeGO.IsAlive));
            Assert.Contains(AllRefugeeSpawner.NotFreshDayLine, z.Logged());
            // A day resumed part-way asks for a rating 2 s after the start, as it is not rated yet.
            Assert.True(Shown(z, RateUsDialog.RootName));
        }
        finally
        {
            // The first run owns the data folder and removes it; a later run only lets go of it.
            if (z != firstRun) z.Dispose();
        }
    }
}
