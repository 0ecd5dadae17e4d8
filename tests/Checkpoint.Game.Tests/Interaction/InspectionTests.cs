/*
 * Runs the check-up offer, the tablet's decisions and the temperature scanner in a live game and
 * checks them by what shows on screen, what is logged and which zone a refugee ends up in. Each
 * test starts its own ZoneGame, places refugees and the player, then acts through Look, the tablet
 * or the scanner. Order matters: zone status, limits and refugees are set before the player is
 * placed or the game is stepped, so the step picks them up, and Quiet comes right before the
 * action whose log lines are compared. The action button and both podiums are reached through
 * static instances, so a game must be running before they are read.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.State;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>The refugee's check-up offer, the tablet's inspection section and the temperature scanner, on the real game scene.</summary>
public class InspectionTests
{
    static TabletPC Tablet(ZoneGame z) => z.host.Find(InteractionContent.TabletObject)!.GetComponent<TabletPC>()!;

    /// <summary>
    /// A hidden button counts as no offer whatever key it still holds, so tests compare with the
    /// empty string.
    /// </summary>
    static string Offer() =>
        ActionButtonController.Instance!.actionButton!.gameObject.activeSelf ? ActionButtonController.Instance.currentButtonKey : "";

    /// <summary>
    /// Tells the interactable directly that it is looked at, so the result does not depend on where
    /// the camera points. The refugee needs its game object in the scene.
    /// </summary>
    static void Look(RefugeeData r, bool at)
    {
        r.refugeeGO!.GetComponent<RefugeeInteractable>()!.SetLookedAt(at);
    }

    /// <summary>
    /// Every case but Offered changes one condition of the offered set-up, so an empty offer can be
    /// put down to that condition.
    /// </summary>
    public enum Case { Offered, OutsideTheZone, PodiumTaken, Outbreak, OnThePodium, InTheSafeZone }

    [Theory]
    [InlineData(Case.Offered, "Call for checkup")]
    [InlineData(Case.OutsideTheZone, "")]
    [InlineData(Case.PodiumTaken, "")]
    [InlineData(Case.Outbreak, "")]
    [InlineData(Case.OnThePodium, "")]
    [InlineData(Case.InTheSafeZone, "")]
    public void A_quarantined_refugee_offers_its_checkup_only_to_a_player_in_the_quarantine_with_the_podium_free_and_no_outbreak(Case c, string offer)
    {
        using var z = ZoneGame.Start();
        // Just the two cases about the refugee's own place change its zone; the others keep it in
        // quarantine so that something else decides.
        var r = z.AddRefugee(c switch
        {
            Case.OnThePodium => RefugeeZone.QuarantinePodium,
            Case.InTheSafeZone => RefugeeZone.Safe,
            _ => RefugeeZone.Quarantine,
        });
        if (c == Case.PodiumTaken) z.AddRefugee(RefugeeZone.QuarantinePodium);
        if (c == Case.Outbreak) z.Truth.QuarantineZoneStatus = ZoneStatus.Infected;
        z.PutPlayer(c == Case.OutsideTheZone ? new Vector3(2f, 0f, 0f) : new Vector3(-12f, 0f, -9f));
        z.Quiet();

        Look(r, true);

        Assert.Equal(offer, Offer());
        // The look logs the refugee's id in all six cases, which proves it arrived even where
        // nothing is offered.
        Assert.Equal(new[] { r.refugee_unique_id! }, z.Logged());
        if (offer == "") return;
        Player.PressE(z.host);
        Assert.Equal(RefugeeZone.QuarantinePodium, r.zone);
    }

    [Fact]
    public void Glancing_over_a_refugee_leaves_another_owners_offer_alone_and_a_refugee_without_a_record_offers_nothing()
    {
        using var z = ZoneGame.Start();
        var safe = z.AddRefugee(RefugeeZone.Safe);
        z.PutPlayer(Layout.SafeZone.VolumeCenter with { Y = 0f });
        // This offer comes from standing in the safe zone, before anyone is looked at, so it
        // belongs to another owner than the refugee.
        Assert.Equal("Evacuate All", Offer());

        Look(safe, true);
        Look(safe, false);
        Assert.Equal("Evacuate All", Offer());

        // A check-up offered and looked away from is taken back.
        var held = z.AddRefugee(RefugeeZone.Quarantine);
        z.PutPlayer(new Vector3(-12f, 0f, -9f));
        Look(held, true);
        Assert.Equal("Call for checkup", Offer());
        Look(held, false);
        Assert.Equal("", Offer());

        var stranger = z.AddRefugee(RefugeeZone.Quarantine);
        // The record goes but the game object stays, so the refugee can still be looked at. Unlike
        // a known refugee, it does not even get its id logged.
        z.Truth.allRefugees.Remove(stranger);
        z.Quiet();
        Look(stranger, true);
        Assert.Equal("", Offer());
        Assert.Empty(z.Logged());
    }

    static GameObject Named(ZoneGame z, string name) => TabletTests.Named(z, name);

    static string WarningText(ZoneGame z, string warning) => Named(z, warning).GetComponentInChildren<Text>(includeInactive: true)!.text;

    [Fact]
    public void An_infected_quarantine_warns_in_place_of_full_yet_takes_a_refugee_while_there_is_room()
    {
        using var z = ZoneGame.Start();
        z.Truth.QuarantineZoneStatus = ZoneStatus.Infected;
        // With these limits one quarantined refugee leaves a place free (1/2), while one safe
        // refugee fills the safe zone (1/1). The refugee on the podium counts towards neither.
        z.Truth.max_refugee_on_quarantine = 2;
        z.Truth.max_refugee_on_safe_zone = 1;
        z.AddRefugee(RefugeeZone.Quarantine);
        z.AddRefugee(RefugeeZone.Safe);
        var called = z.AddRefugee(RefugeeZone.CheckingPodium);
        z.PutPlayer(Layout.Checking.PlayerStand);
        z.Step(2);

        Assert.True(Named(z, TabletScreen.InspectionContent).activeSelf);
        Assert.Equal("QUARANTINE (1/2)", TabletTests.Label(z, TabletScreen.QuarantineText).text);
        Assert.Equal(TabletPC.InfectionWarning, WarningText(z, TabletScreen.QuarantineWarning));
        Assert.True(Named(z, TabletScreen.SafeZoneWarning).activeSelf);
        Assert.Equal("Safezone full. Evacuation needed before accepting new people.", WarningText(z, TabletScreen.SafeZoneWarning));

        // The full safe zone refuses and leaves the refugee on the podium, so the same refugee is
        // still there for the quarantine decision, which has room.
        Tablet(z).MoveActiveNpcToSafeZone();
        Assert.Equal(RefugeeZone.CheckingPodium, called.zone);
        Tablet(z).MoveActiveNpcToQuarentine();
        Assert.Equal(RefugeeZone.Quarantine, called.zone);
        // Full now, still infected, and the next one on the podium so the read-out is up: the infection is what it says.
        z.AddRefugee(RefugeeZone.CheckingPodium);
        z.Step(2);
        Assert.True(Named(z, TabletScreen.InspectionContent).activeSelf);
        Assert.Equal("QUARANTINE (2/2)", TabletTests.Label(z, TabletScreen.QuarantineText).text);
        Assert.Equal(TabletPC.InfectionWarning, WarningText(z, TabletScreen.QuarantineWarning));
    }

    [Fact]
    public void On_the_quarantine_podium_of_an_infected_quarantine_the_read_out_hides_yet_the_decisions_act_there()
    {
        using var z = ZoneGame.Start();
        z.Truth.QuarantineZoneStatus = ZoneStatus.Infected;
        var checkup = z.AddRefugee(RefugeeZone.QuarantinePodium);
        z.PutPlayer(Layout.Quarantine.PlayerStand);
        z.Step(2);
        Assert.False(Named(z, TabletScreen.InspectionContent).activeSelf);
        Assert.True(Named(z, TabletScreen.InspectionNotice).activeSelf);

        // The decision is called on the tablet itself, so the hidden read-out does not stand in
        // its way.
        Tablet(z).MoveActiveNpcToLiquidation();
        Assert.Equal(RefugeeZone.Liquidation, checkup.zone);
    }

    [Fact]
    public void With_refugees_on_both_podiums_every_decision_takes_the_checking_podiums()
    {
        using var z = ZoneGame.Start();
        var checkup = z.AddRefugee(RefugeeZone.QuarantinePodium);
        var called = z.AddRefugee(RefugeeZone.CheckingPodium);
        z.Step(2);
        // Both flags are set by hand to force a choice between the podiums, and no step runs
        // between them and the decision.
        CheckingPodiumUtils.Instance!.playerInPodiumZone = true;
        QuarrentinePodiumUtils.Instance!.playerInQuarrentinePodiumZone = true;

        Tablet(z).MoveActiveNpcToSafeZone();
        Assert.Equal((RefugeeZone.Safe, RefugeeZone.QuarantinePodium), (called.zone, checkup.zone));
        // The podium counts as free only at its next refresh: a second press before it finds nobody there.
        z.Quiet();
        // The other podium is still occupied and its flag still set, yet the decision does not
        // fall back to it.
        Tablet(z).MoveActiveNpcToLiquidation();
        Assert.Equal(new[] { "Dont have a refugee" }, z.Logged());
        Assert.Equal(RefugeeZone.QuarantinePodium, checkup.zone);
    }

    /// <summary>
    /// The rows for 2 and -1 show that the low lamp is not tied to a single value.
    /// </summary>
    [Theory]
    [InlineData(0, SceneNames.TemperatureMedium)]
    [InlineData(1, SceneNames.TemperatureHigh)]
    [InlineData(2, SceneNames.TemperatureLow)]
    [InlineData(-1, SceneNames.TemperatureLow)]
    public void The_temperature_scanner_lights_the_one_lamp_of_the_refugees_own_temperature(int highTemp, string lamp)
    {
        using var z = ZoneGame.Start();
        var r = z.AddRefugee(RefugeeZone.CheckingPodium);
        z.PutPlayer(Layout.Checking.PlayerStand);
        var scanner = z.host.Find(SceneNames.TemperatureScanner)!.GetComponent<TemperatureScanner>()!;

        // Switched on for another temperature first: the second switch-on shows only its own lamp.
        var look = r.refugeeGO!.GetComponent<Checkpoint.Game.Refugees.ModularCharacter>()!;
        // The first value always differs from the tested one: 1 starts from 0 (medium), the rest
        // start from 1 (high). For 0, the high lamp lights first and must go out when medium comes
        // on.
        look.highTemp = highTemp == 1 ? 0 : 1;
        scanner.TurnOnLight();
        look.highTemp = highTemp;
        scanner.TurnOnLight();

        // Collects all lit lamps and compares the whole list, so one left over from the first
        // switch-on fails the test.
        var lit = new[] { SceneNames.TemperatureHigh, SceneNames.TemperatureMedium, SceneNames.TemperatureLow }.Where(n => Named(z, n).activeSelf);
        Assert.Equal(new[] { lamp }, lit);
        Assert.True(Named(z, SceneNames.TemperatureScannerLight).activeSelf);
        scanner.TurnOffLight();
        Assert.DoesNotContain(new[] { SceneNames.TemperatureHigh, SceneNames.TemperatureMedium, SceneNames.TemperatureLow, SceneNames.TemperatureScannerLight },
            n => Named(z, n).activeSelf);
    }

    [Fact]
    public void On_the_checking_podium_with_nobody_there_the_temperature_scanner_shows_no_lamp_even_with_someone_on_the_other()
    {
        using var z = ZoneGame.Start();
        z.AddRefugee(RefugeeZone.QuarantinePodium);
        z.Step(2);
        CheckingPodiumUtils.Instance!.playerInPodiumZone = true;
        QuarrentinePodiumUtils.Instance!.playerInQuarrentinePodiumZone = true;
        var scanner = z.host.Find(SceneNames.TemperatureScanner)!.GetComponent<TemperatureScanner>()!;
        // The checking podium decides here too: its emptiness leaves the three lamps dark, while
        // the scanner's own light still comes on.
        scanner.TurnOnLight();
        Assert.DoesNotContain(new[] { SceneNames.TemperatureHigh, SceneNames.TemperatureMedium, SceneNames.TemperatureLow }, n => Named(z, n).activeSelf);
        Assert.True(Named(z, SceneNames.TemperatureScannerLight).activeSelf);
    }
}
