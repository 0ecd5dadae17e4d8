using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;
using static Checkpoint.Game.State.GameTruth;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>
/// The scanners' switches follow the refugees on the podiums: a refugee who leaves a podium, or one who steps onto it,
/// finds both switches OFF, dressed and with no lamp lit, and is scanned only by switching them on. Played through
/// the switches' and the tablet's places on screen, with the first day's queue of seed 1234.
/// </summary>
public class ScannerSwitchesTests
{
    static readonly string[] CheckingLamps = { SceneNames.TemperatureHigh, SceneNames.TemperatureMedium, SceneNames.TemperatureLow };
    static readonly string[] QuarantineLamps =
    {
        SceneNames.TemperatureScannerQuarantine + "_high", SceneNames.TemperatureScannerQuarantine + "_medium",
        SceneNames.TemperatureScannerQuarantine + "_low",
    };

    static bool Shown(ZoneGame z, string name) => TabletTests.Named(z, name).activeInHierarchy;

    /// <summary>The lamps lit on both posts (the temperature switch drives the two together).</summary>
    static int LampsLit(ZoneGame z) => CheckingLamps.Concat(QuarantineLamps).Count(n => Shown(z, n));

    /// <summary>What the two switches read: each shows exactly one of its two buttons.</summary>
    static (bool body, bool temperature) Reading(ZoneGame z)
    {
        bool Read(string name)
        {
            bool on = Shown(z, name + "_On"), off = Shown(z, name + "_Off");
            Assert.True(on != off, $"{name} shows {(on ? "both" : "neither")} of its buttons");
            return on;
        }
        return (Read(ScannerPanel.BodySwitch), Read(ScannerPanel.TemperatureSwitch));
    }

    static void AssertOffAndDressed(ZoneGame z, RefugeeData? onPodium, string when)
    {
        Assert.True(Reading(z) == (false, false), $"{when}: the switches read {Reading(z)}");
        Assert.Equal(0, LampsLit(z));
        Assert.False(Shown(z, SceneNames.BodyScannerLight), $"{when}: the body scanner's light is on");
        if (onPodium != null) Assert.False(BodyScannerTests.Bared(onPodium), $"{when}: {onPodium.refugeeGO!.name} stands bared");
    }

    static void SwitchBothOn(ZoneGame z)
    {
        z.Game.Tap(ScannerPanel.BodySwitch + "_Off");
        z.Game.Tap(ScannerPanel.TemperatureSwitch + "_Off");
        Assert.Equal((true, true), Reading(z));
    }

    /// <summary>Scans the refugee on the podium with both switches and sends it on with the scanners left on.</summary>
    static void ScanAndSend(ZoneGame z, RefugeeData r, string decision, RefugeeZone to)
    {
        SwitchBothOn(z);
        Assert.True(BodyScannerTests.Bared(r));
        Assert.Equal(1, CheckingLamps.Count(n => Shown(z, n)));
        Decide(z, decision);
        Assert.Equal(to, r.zone);
        AssertOffAndDressed(z, null, $"{r.refugeeGO!.name} left the podium for {to}");
    }

    static RefugeeData CallNext(ZoneGame z) => RoadOfARefugeeTests.CallNext(z);

    static void Decide(ZoneGame z, string button) => RoadOfARefugeeTests.Decide(z, button);

    [Fact]
    public void Each_refugee_on_the_podium_meets_both_switches_off_and_is_scanned_only_by_switching_them_on()
    {
        using var z = ZoneGame.Start(withDaysQueue: true);
        Player.WalkTo(z.host, Layout.Checking.PlayerStand);

        // The first refugee, scanned and sent to quarantine with both scanners left on.
        var first = CallNext(z);
        AssertOffAndDressed(z, first, "the first refugee arrived");
        ScanAndSend(z, first, TabletScreen.ToQuarantineButton, RefugeeZone.Quarantine);

        // Switched on over an empty podium, the scanners go off again as the next refugee is called onto it.
        SwitchBothOn(z);
        var second = CallNext(z);
        AssertOffAndDressed(z, second, "the second refugee arrived");

        // The second is scanned by its own switch-on, and leaving for the safe zone switches the scanners off.
        ScanAndSend(z, second, TabletScreen.ToSafeZoneButton, RefugeeZone.Safe);

        // With both off, the switches work as before: one press each turns its scanner on for the third.
        var third = CallNext(z);
        AssertOffAndDressed(z, third, "the third refugee arrived");
        SwitchBothOn(z);
        Assert.True(BodyScannerTests.Bared(third));
    }
}
