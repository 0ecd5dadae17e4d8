using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The temperature scanner: switched on it measures the refugee on the podium where the player stands and lights one
/// lamp, high, medium or low; switched off its light and lamps go dark. It keeps no state: what shows is the state.
/// Built by world/managers/InteractionContent.cs.
/// </summary>
public sealed class TemperatureScanner : Behaviour
{
    internal GameObject? ScannerLight;
    internal GameObject high = null!;
    internal GameObject medium = null!;
    internal GameObject low = null!;

    /// <summary>Measures and shows one lamp, or none with nobody to measure (a scene control).</summary>
    public void TurnOnLight()
    {
        HideLamps();
        if (ScannerLight != null && ScannerLight.IsAlive) ScannerLight.SetActive(true);
        var look = Subject();
        if (look == null) return;
        var lamp = look.highTemp switch
        {
            0 => medium,
            1 => high,
            _ => low,
        };
        lamp.SetActive(true);
    }

    /// <summary>Switches the scanner off (a scene control).</summary>
    public void TurnOffLight()
    {
        if (ScannerLight != null && ScannerLight.IsAlive) ScannerLight.SetActive(false);
        HideLamps();
    }

    void HideLamps()
    {
        high.SetActive(false);
        medium.SetActive(false);
        low.SetActive(false);
    }

    /// <summary>The look of the first refugee on the podium the player stands on, checking podium first; none when there is nobody.</summary>
    static ModularCharacter? Subject()
    {
        GameTruth.RefugeeZone podium;
        if (CheckingPodiumUtils.Instance!.playerInPodiumZone) podium = GameTruth.RefugeeZone.CheckingPodium;
        else if (QuarrentinePodiumUtils.Instance!.playerInQuarrentinePodiumZone) podium = GameTruth.RefugeeZone.QuarantinePodium;
        else return null;
        var record = GameTruth.Instance!.GetFirstRefugeeInZone(podium);
        return record?.refugeeGO != null && record.refugeeGO.IsAlive ? record.refugeeGO.GetComponent<ModularCharacter>() : null;
    }
}
