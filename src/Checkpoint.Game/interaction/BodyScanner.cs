using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The body scanner: switched on it bares everyone on the checking podium and on the quarantine podium, so bite marks
/// and rotten skin show, and completes the first two objectives when it finds someone on the podium they ask for.
/// Switched off it covers those who are on a podium then. It keeps no state: what shows is the state.
/// Built by world/managers/InteractionContent.cs.
/// </summary>
public sealed class BodyScanner : Behaviour
{
    internal GameObject? ScannerLight;
    internal GameObject? ScannerSphere;

    /// <summary>Switches the scanner on (a scene control).</summary>
    public void TurnOnLight()
    {
        SetShown(true);
        // Taken before the first objective completes: a completion saves and announces, and the loop goes on over
        // the podiums as they were.
        foreach (var record in OnPodiums())
        {
            var look = Look(record);
            if (look == null) continue;
            look.EnableBody();
            var objectives = ObjectiveManager.Instance!;
            // The step is read afresh for each refugee, so one switch-on can complete both scanning objectives.
            if (objectives.Step == 0 && record.zone == GameTruth.RefugeeZone.CheckingPodium) objectives.NextObjective();
            else if (objectives.Step == 1 && record.zone == GameTruth.RefugeeZone.QuarantinePodium) objectives.NextObjective();
        }
    }

    /// <summary>Switches the scanner off and covers the refugees on the podiums now (a scene control).</summary>
    public void TurnOffLight()
    {
        SetShown(false);
        foreach (var record in OnPodiums()) Look(record)?.DisableBody();
    }

    void SetShown(bool shown)
    {
        if (ScannerLight != null && ScannerLight.IsAlive) ScannerLight.SetActive(shown);
        if (ScannerSphere != null && ScannerSphere.IsAlive) ScannerSphere.SetActive(shown);
    }

    /// <summary>The records on either podium, in creation order.</summary>
    static List<GameTruth.RefugeeData> OnPodiums()
    {
        var found = new List<GameTruth.RefugeeData>();
        foreach (var record in GameTruth.Instance!.allRefugees)
            if (record.zone is GameTruth.RefugeeZone.CheckingPodium or GameTruth.RefugeeZone.QuarantinePodium) found.Add(record);
        return found;
    }

    static ModularCharacter? Look(GameTruth.RefugeeData record) =>
        record.refugeeGO != null && record.refugeeGO.IsAlive ? record.refugeeGO.GetComponent<ModularCharacter>() : null;
}
