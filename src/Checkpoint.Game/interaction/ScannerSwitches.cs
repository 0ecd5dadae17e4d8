using Checkpoint.Engine;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The scanners' switches on the HUD: each switch shows its scanner's state and a press turns it the other way. The
/// temperature switch drives every temperature fixture at once, so the podium the player stands on shows its lamp.
/// The switches show while the player stands on either podium, where scanning means something.
/// Built by world/managers/InteractionContent.cs.
/// </summary>
/// <remarks>
/// The scanners act only at the moment they are switched on, so a switch left on would read ON for the next refugee,
/// who was never scanned and stands dressed with no lamp lit. Whenever the refugees on the podiums change (someone
/// leaves a podium or steps onto one), both scanners are switched off through their own off operations: every
/// refugee meets both switches OFF and is scanned by switching them on.
/// </remarks>
public sealed class ScannerSwitches : Behaviour
{
    internal ScannerPanelRefs? panel;
    internal BodyScanner? bodyScanner;
    internal TemperatureScanner[] temperatureScanners = Array.Empty<TemperatureScanner>();

    /// <summary>Who stood on the podiums at the last look, by identifier and podium.</summary>
    readonly HashSet<(string? id, GameTruth.RefugeeZone podium)> onPodiums = new();
    readonly HashSet<(string? id, GameTruth.RefugeeZone podium)> seen = new();

    protected override void OnCreate()
    {
        var p = panel!;
        p.BodyScanner.Off.onClick.AddPersistentListener(() => SetBody(true));
        p.BodyScanner.On.onClick.AddPersistentListener(() => SetBody(false));
        p.TemperatureScanner.Off.onClick.AddPersistentListener(() => SetTemperature(true));
        p.TemperatureScanner.On.onClick.AddPersistentListener(() => SetTemperature(false));
    }

    // The podiums as the game starts (a resumed game may have someone on one) are the ones the switches begin with.
    protected override void OnFirstFrame() => PodiumsChanged();

    protected override void OnFrame()
    {
        if (PodiumsChanged()) SwitchBothOff();
        var p = panel!.Panel;
        bool shown = PlayerOnAPodium();
        if (p.activeSelf != shown) p.SetActive(shown);
    }

    void SetBody(bool on)
    {
        if (on) bodyScanner?.TurnOnLight();
        else bodyScanner?.TurnOffLight();
        panel!.BodyScanner.Show(on);
    }

    void SetTemperature(bool on)
    {
        foreach (var scanner in temperatureScanners)
        {
            if (on) scanner.TurnOnLight();
            else scanner.TurnOffLight();
        }
        panel!.TemperatureScanner.Show(on);
    }

    /// <summary>Both scanners off, as their switches' own presses would, whether or not they were on.</summary>
    void SwitchBothOff()
    {
        SetBody(false);
        SetTemperature(false);
    }

    /// <summary>Takes the podiums' refugees afresh; true when they differ from the last look.</summary>
    bool PodiumsChanged()
    {
        seen.Clear();
        var truth = GameTruth.Instance;
        if (truth != null)
            foreach (var record in truth.allRefugees)
                if (record.zone is GameTruth.RefugeeZone.CheckingPodium or GameTruth.RefugeeZone.QuarantinePodium)
                    seen.Add((record.refugee_unique_id, record.zone));
        if (seen.SetEquals(onPodiums)) return false;
        onPodiums.Clear();
        onPodiums.UnionWith(seen);
        return true;
    }

    static bool PlayerOnAPodium() =>
        CheckingPodiumUtils.Instance is { playerInPodiumZone: true } || QuarrentinePodiumUtils.Instance is { playerInQuarrentinePodiumZone: true };
}
