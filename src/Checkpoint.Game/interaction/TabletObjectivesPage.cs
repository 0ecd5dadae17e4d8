using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Game.Day;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// The tablet's objectives page: which objective is current, what it asks and what it pays, or that the chain is
/// done. It writes its words only when the step has changed, whether the page shows or not.
/// Built by world/ui/TabletScreen.cs.
/// </summary>
public sealed class TabletObjectivesPage : Behaviour
{
    internal Text? stepText;
    internal Text? infoText;
    internal Text? rewardText;
    int shownStep = -1;

    internal const string AllDoneStep = "All objectives done";
    internal const string AllDoneInfo = "Keep the checkpoint running: call each refugee, scan them and send them on.";

    protected override void OnFrame()
    {
        var objectives = ObjectiveManager.Instance;
        if (objectives == null || objectives.Step == shownStep) return;
        shownStep = objectives.Step;
        int count = objectives.ChainLength;
        var objective = objectives.Objective;
        bool done = shownStep >= count || objective == null;
        Write(stepText, done ? AllDoneStep : string.Format(CultureInfo.InvariantCulture, "Objective {0} of {1}", shownStep + 1, count));
        Write(infoText, done ? AllDoneInfo : objective!.info);
        Write(rewardText, done ? "" : string.Format(CultureInfo.InvariantCulture, "Reward: {0} energy", objective!.energy));
    }

    static void Write(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}
