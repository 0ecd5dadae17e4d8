using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Game.Day;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The current objective and the energy it pays, always on screen beside the wallet until the chain is done. It
/// keeps no state: what shows follows the objective manager's announcements. Built by world/ui/GuidanceOverlays.cs.
/// </summary>
public sealed class ObjectiveUI : Behaviour
{
    internal Text? objectiveInfoText;
    internal Text? energyText;
    internal GameObject? UI_objective_current_objective_text_GO;
    internal GameObject? UI_objective_current_objective_GO;

    /// <summary>From this step on the chain is done and the box goes away for good.</summary>
    const int DoneStep = 4;

    protected override void OnFirstFrame() => ObjectiveManager.Instance!.OnObjectiveStep += ObjectiveManager_OnObjectiveStep;

    /// <summary>Writes the objective's words and its reward.</summary>
    public void DisplayInfo(string info, string energy)
    {
        objectiveInfoText!.text = info;
        energyText!.text = energy;
    }

    // Below the last step only the words change; the box is never brought back, since the step never goes down.
    // A chain without objectives has nothing to show either.
    void ObjectiveManager_OnObjectiveStep(object? sender, EventArgs e)
    {
        var manager = ObjectiveManager.Instance!;
        var objective = manager.Objective;
        if (manager.Step >= DoneStep || objective == null)
        {
            UI_objective_current_objective_text_GO!.SetActive(false);
            UI_objective_current_objective_GO!.SetActive(false);
            return;
        }
        DisplayInfo(objective.info, string.Format(CultureInfo.InvariantCulture, "+{0}", objective.energy));
    }
}
