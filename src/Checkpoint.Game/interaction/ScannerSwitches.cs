using Checkpoint.Engine;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The scanners' switches on the HUD: each switch shows its scanner's state and a press turns it the other way. The
/// temperature switch drives every temperature fixture at once, so the podium the player stands on shows its lamp.
/// The switches show while the player stands on either podium, where scanning means something.
/// </summary>
public sealed class ScannerSwitches : Behaviour
{
    internal ScannerPanelRefs? panel;
    internal BodyScanner? bodyScanner;
    internal TemperatureScanner[] temperatureScanners = Array.Empty<TemperatureScanner>();

    protected override void OnCreate()
    {
        var p = panel!;
        p.BodyScanner.Off.onClick.AddPersistentListener(() => SetBody(true));
        p.BodyScanner.On.onClick.AddPersistentListener(() => SetBody(false));
        p.TemperatureScanner.Off.onClick.AddPersistentListener(() => SetTemperature(true));
        p.TemperatureScanner.On.onClick.AddPersistentListener(() => SetTemperature(false));
    }

    protected override void OnFrame()
    {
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

    static bool PlayerOnAPodium() =>
        CheckingPodiumUtils.Instance is { playerInPodiumZone: true } || QuarrentinePodiumUtils.Instance is { playerInQuarrentinePodiumZone: true };
}
