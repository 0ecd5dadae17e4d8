using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>
/// The checkpoint played from the day's queue to every zone, as a player plays it: walking into the volumes, aiming
/// the view, pressing E for the action button and tapping the tablet's and the switches' buttons where they are on
/// screen. The first day's queue of seed 1234 is infected, infected, healthy, infected, infected.
/// </summary>
public class RoadOfARefugeeTests
{
    static readonly Vector3 CheckingStand = Layout.Checking.PlayerStand;
    static readonly Vector3 QuarantineStand = Layout.Quarantine.PlayerStand;

    /// <summary>
    /// Gives an empty string while the button is hidden, whatever key the controller holds, so one
    /// comparison covers both the offer and its absence.
    /// </summary>
    static string ActionLabel() =>
        ActionButtonController.Instance!.actionButton!.gameObject.activeSelf ? ActionButtonController.Instance.currentButtonKey : "";

    /// <summary>
    /// Looks the refugee up by its unique id in the saved JSON, where the zone is stored as the
    /// enum's number. It returns -1 when the save has no such refugee, which the liquidation steps
    /// use to prove a removal was saved.
    /// </summary>
    static int SavedZoneOf(ZoneGame z, RefugeeData r)
    {
        foreach (var e in z.Saved().GetProperty("refugeeDataList").EnumerateArray())
            if (e.GetProperty("refugee_unique_id").GetString() == r.refugee_unique_id) return e.GetProperty("zone").GetInt32();
        return -1;
    }

    static string Text(ZoneGame z, string name) => TabletTests.Label(z, name).text;

    /// <summary>
    /// Uses the state in the hierarchy, so an object under a hidden parent counts as not shown.
    /// </summary>
    static bool Shown(ZoneGame z, string name) => TabletTests.Named(z, name).activeInHierarchy;

    /// <summary>
    /// An NPC with no current target counts as arrived, so call this after the walk has been
    /// ordered. The refugee must still have its object in the scene.
    /// </summary>
    static void WaitForArrival(ZoneGame z, RefugeeData r)
    {
        var npc = r.refugeeGO!.GetComponent<NPCController>()!;
        Assert.True(z.host.RunUntil(() => npc.currentTarget == null, 30f), $"{r.refugeeGO.name} never arrived");
    }

    /// <summary>Presses E for "Call Next" and waits for the called refugee on the podium; returns its record.</summary>
    internal static RefugeeData CallNext(ZoneGame z)
    {
        Assert.Equal("Call Next", ActionLabel());
        var next = z.Truth.GetFirstRefugeeInZone(RefugeeZone.Checking)!;
        Player.PressE(z.host);
        Assert.Equal(RefugeeZone.CheckingPodium, next.zone);
        WaitForArrival(z, next);
        return next;
    }

    /// <summary>Opens the tablet from the HUD, taps one of the three decisions and closes it again.</summary>
    internal static void Decide(ZoneGame z, string button)
    {
        z.Game.Tap(Hud.TabletButton);
        z.Game.Tap(button);
        z.Game.Tap(TabletScreen.CloseButtonName);
    }

    [Fact]
    public void One_day_at_the_checkpoint_from_the_queue_to_every_zone()
    {
        // Not a using declaration, because z is assigned again with the game that PlayTheDay
        // returns, and a using variable can't be.
        var z = ZoneGame.Start(withDaysQueue: true);
        try
        {
            z = PlayTheDay(z);
        }
        finally
        {
            z.Dispose();
        }
    }

    static ZoneGame PlayTheDay(ZoneGame z)
    {
        // ---- the batch ----------------------------------------------------------------------------------------
        var queue = z.Truth.GetRefugeesInZone(RefugeeZone.Checking);
        Assert.Equal(5, queue.Count);
        Assert.Equal(new[] { true, true, false, true, true }, queue.Select(r => r.healthStatus == HealthStatus.Zombie).ToArray());
        var (r1, r2, r3, r4, r5) = (queue[0], queue[1], queue[2], queue[3], queue[4]);

        // ---- the call, both scanners, the read-outs, and quarantine -----------------------------------------
        Player.WalkTo(z.host, CheckingStand);
        Assert.True(Shown(z, ScannerPanel.PanelName), "the scanners' switches show on the podium");
        Assert.Same(r1, CallNext(z));
        z.Game.Tap(ScannerPanel.BodySwitch + "_Off");
        Assert.True(BodyScannerTests.Bared(r1));
        Assert.Equal(1, z.Truth.ObjectiveStep);
        z.Game.Tap(ScannerPanel.TemperatureSwitch + "_Off");
        string lamp = r1.refugeeGO!.GetComponent<ModularCharacter>()!.highTemp switch { 0 => SceneNames.TemperatureMedium, 1 => SceneNames.TemperatureHigh, _ => SceneNames.TemperatureLow };
        Assert.True(Shown(z, lamp), "the measured lamp is lit on the checking post");
        Assert.Equal(1, new[] { SceneNames.TemperatureHigh, SceneNames.TemperatureMedium, SceneNames.TemperatureLow }.Count(n => Shown(z, n)));

        z.Game.Tap(Hud.TabletButton);
        Assert.True(Shown(z, TabletScreen.InspectionContent));
        Assert.Equal("QUARANTINE (0/6)", Text(z, TabletScreen.QuarantineText));
        Assert.Equal("Safe Zone (0/10)", Text(z, TabletScreen.SafeZoneText));
        Assert.False(Shown(z, TabletScreen.QuarantineWarning) || Shown(z, TabletScreen.SafeZoneWarning));
        z.Game.Tap(TabletScreen.ToQuarantineButton);
        Assert.Equal(RefugeeZone.Quarantine, r1.zone);
        Assert.Equal((int)RefugeeZone.Quarantine, SavedZoneOf(z, r1));
        z.Step(2);
        Assert.True(Shown(z, TabletScreen.InspectionNotice), "with the podium free the notice takes the read-out's place");
        z.Game.Tap(TabletScreen.CloseButtonName);
        // The refugee left the podium, so both scanners went off with it.
        Assert.True(Shown(z, ScannerPanel.BodySwitch + "_Off") && Shown(z, ScannerPanel.TemperatureSwitch + "_Off"));

        // ---- the safe zone, and liquidation of a healthy and of an infected refugee --------------------------
        Assert.Same(r2, CallNext(z));
        Decide(z, TabletScreen.ToSafeZoneButton);
        Assert.Equal((int)RefugeeZone.Safe, SavedZoneOf(z, r2));

        foreach (var (r, healthy) in new[] { (r3, true), (r4, false) })
        {
            Assert.Same(r, CallNext(z));
            int money = z.Truth.money_in_hand;
            Decide(z, TabletScreen.ToLiquidationButton);
            Assert.Equal((int)RefugeeZone.Liquidation, SavedZoneOf(z, r));
            Assert.True(z.host.RunUntil(() => !z.Truth.allRefugees.Contains(r), 30f), "the refugee sent to liquidation was never removed");
            Assert.True(healthy ? z.Truth.money_in_hand < money : z.Truth.money_in_hand > money,
                $"liquidating a {(healthy ? "healthy" : "infected")} refugee took the money from {money} to {z.Truth.money_in_hand}");
            Assert.Equal(-1, SavedZoneOf(z, r));
        }
        Assert.Same(r5, CallNext(z));
        Decide(z, TabletScreen.ToQuarantineButton);
        Assert.Equal((int)RefugeeZone.Quarantine, SavedZoneOf(z, r5));
        Assert.Equal("", ActionLabel()); // nobody left in the queue
        WaitForArrival(z, r5);

        // ---- the check-up: from inside the pen, aimed at the first one held ----------------------------------
        Player.WalkVia(z.host, new Vector3(-4f, 0f, -7f), new Vector3(-8f, 0f, -6f), new Vector3(-10.5f, 0f, -6f), new Vector3(-14f, 0f, -9f));
        Player.Aim(z.host, r1.refugeeGO!.transform.position + new Vector3(0f, 1.1f, 0f));
        Assert.Equal("Call for checkup", ActionLabel());
        AssertObjectiveNames(z, 1, "\"" + ActionLabel() + "\"", "quarantine pen", "quarantine podium");
        Player.PressE(z.host);
        Assert.Equal(RefugeeZone.QuarantinePodium, r1.zone);
        WaitForArrival(z, r1);
        Player.WalkVia(z.host, new Vector3(-10.5f, 0f, -6f), new Vector3(-8.3f, 0f, -5f), QuarantineStand);
        Assert.True(Shown(z, ScannerPanel.PanelName));
        z.Game.Tap(ScannerPanel.BodySwitch + "_Off");
        Assert.Equal(2, z.Truth.ObjectiveStep);
        Assert.True(BodyScannerTests.Bared(r1));
        z.Game.Tap(ScannerPanel.TemperatureSwitch + "_Off");
        Assert.Equal(1, TemperatureLampsLit(z, SceneNames.TemperatureScannerQuarantine));

        z.Game.Tap(Hud.TabletButton);
        Assert.Equal("QUARANTINE (2/6)", Text(z, TabletScreen.QuarantineText));
        Assert.Equal("Safe Zone (1/10)", Text(z, TabletScreen.SafeZoneText));

        // ---- a full quarantine: the warning, and the button does nothing ------------------------------------
        z.Truth.max_refugee_on_quarantine = 2;
        z.Step();
        Assert.True(Shown(z, TabletScreen.QuarantineWarning));
        Assert.Equal("Quarantine is full. Inspect again", TabletTests.Named(z, TabletScreen.QuarantineWarning).GetComponentInChildren<Text>()!.text);
        int saves = z.SaveCount();
        z.Game.Tap(TabletScreen.ToQuarantineButton);
        Assert.Equal(RefugeeZone.QuarantinePodium, r1.zone);
        Assert.Equal(saves, z.SaveCount());
        z.Truth.max_refugee_on_quarantine = 6;

        // ---- sending the checked-up refugee on ---------------------------------------------------------------
        z.Game.Tap(TabletScreen.ToSafeZoneButton);
        Assert.Equal(RefugeeZone.Safe, r1.zone);
        Assert.Equal((int)RefugeeZone.Safe, SavedZoneOf(z, r1));
        z.Game.Tap(TabletScreen.CloseButtonName);
        Assert.True(Shown(z, ScannerPanel.BodySwitch + "_Off") && Shown(z, ScannerPanel.TemperatureSwitch + "_Off"));

        // ---- every supply, for money and for energy ------------------------------------------------------------
        z.Game.TapKey(Key.Tab);
        AssertObjectiveNames(z, 2, TabletTests.Named(z, TabletScreen.SafeZoneTab).GetComponentInChildren<Text>()!.text + " page", "Tab");
        z.Game.Tap(TabletScreen.SafeZoneTab);
        foreach (var button in new[]
                 {
                     TabletScreen.BuyFoodMoney, TabletScreen.BuyFoodEnergy, TabletScreen.BuyMedkitMoney,
                     TabletScreen.BuyMedkitEnergy, TabletScreen.BuyFuelMoney, TabletScreen.BuyFuelEnergy,
                 })
        {
            int money = z.Truth.money_in_hand, energy = z.Truth.energy_in_hand;
            z.Game.Tap(button);
            Assert.True(button.EndsWith("Money") ? z.Truth.money_in_hand < money : z.Truth.energy_in_hand < energy, $"{button} paid nothing");
        }
        Assert.Equal(("2", "2", "2"), (Text(z, TabletScreen.FoodCount), Text(z, TabletScreen.MedkitCount), Text(z, TabletScreen.FuelCount)));
        Assert.Equal(3, z.Truth.ObjectiveStep); // the food bought completed its objective
        z.Game.TapKey(Key.Escape);

        // ---- an outbreak at the next start's check, cleaned through the switch -------------------------------
        r5.day_until_infection = 0; // its time has come
        var held = r5.refugee_unique_id;
        z = z.QuitAndOpenAgain();
        z.Step(2);
        z.Game.RunFor(ZoneGame.StartOfPlaySeconds);
        Assert.Equal(ZoneStatus.Infected, z.Truth.QuarantineZoneStatus);
        Assert.Equal(HealthStatus.ZombieActive, z.Truth.allRefugees.Single(r => r.refugee_unique_id == held).healthStatus);

        // A game resumed within its day asks for a rating first; the player declines.
        Assert.True(z.host.RunUntil(() => z.host.Find(RateUsDialog.RootName) != null, 5f), "the resumed game's rating prompt never came");
        z.Game.RunFor(0.5f);
        z.Game.Tap(RateUsDialog.NoThanksButton);
        z.Game.RunFor(0.5f);

        Player.WalkVia(z.host, new Vector3(-4f, 0f, -7f), new Vector3(-6.5f, 0f, -8.4f));
        Player.Aim(z.host, z.host.Find(SceneNames.DisinfectionSwitch)!.transform.position + new Vector3(0f, Layout.Quarantine.SwitchHeight + 0.2f, 0f));
        Assert.Equal("Clean Quarentine", ActionLabel());
        int beforeClean = z.Truth.money_in_hand;
        Player.PressE(z.host);
        Assert.Equal(ZoneStatus.Active, z.Truth.QuarantineZoneStatus);
        Assert.DoesNotContain(z.Truth.allRefugees, r => r.refugee_unique_id == held);
        Assert.True(z.Truth.money_in_hand > beforeClean, "the infected one cleared out pays a reward");
        Assert.Equal((int)ZoneStatus.Active, z.Saved().GetProperty("QuarantineZoneStatus").GetInt32());

        // ---- Evacuate All -------------------------------------------------------------------------------------
        Player.WalkVia(z.host, new Vector3(0f, 0f, -2f), new Vector3(7f, 0f, 5f), new Vector3(11f, 0f, 5f));
        Assert.Equal("Evacuate All", ActionLabel());
        AssertObjectiveNames(z, 3, "\"" + ActionLabel() + "\"", "empty hands");
        int beforeEvacuation = z.Truth.money_in_hand;
        Player.PressE(z.host);
        Assert.Empty(z.Truth.GetRefugeesInZone(RefugeeZone.Safe));
        Assert.Equal(2, z.Truth.GetRefugeesInZone(RefugeeZone.EvacuvationPoint).Count);
        Assert.True(z.Truth.money_in_hand > beforeEvacuation);
        Assert.Equal(4, z.Truth.ObjectiveStep);
        return z;
    }

    /// <summary>
    /// The objective on screen is the one of <paramref name="step"/>, and its words name what the game shows there: the
    /// offer on the action button, the tablet's page, the place to stand.
    /// </summary>
    static void AssertObjectiveNames(ZoneGame z, int step, params string[] names)
    {
        Assert.Equal(step, z.Truth.ObjectiveStep);
        string words = Text(z, GuidanceOverlays.ObjectiveInfoText);
        foreach (var name in names) Assert.Contains(name, words);
    }

    /// <summary>
    /// The post's name is the common start of its three lamps' names. One lit lamp is the expected
    /// result after a measurement.
    /// </summary>
    static int TemperatureLampsLit(ZoneGame z, string post) =>
        new[] { post + "_high", post + "_medium", post + "_low" }.Count(n => Shown(z, n));
}
