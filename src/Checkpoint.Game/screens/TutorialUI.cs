using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The tutorial's panels, one per step, with the got-it button that advances the tutorial and the close button of
/// the last panel. It keeps no state: what shows follows the tutorial manager's announcements.
/// Built by world/ui/GuidanceOverlays.cs.
/// </summary>
public sealed class TutorialUI : Behaviour
{
    internal GameObject? starterInfoPanel;
    internal Button? gotItButton;
    internal GameObject? lookAroundPanel;
    internal GameObject? moveAroundPanel;
    internal GameObject? followInstructionsPanel;
    internal Button? followInstructionsButton;
    /// <summary>Optional: the words beside got-it when it stands without a card (the last card put away).</summary>
    internal GameObject? gotItAloneNote;

    /// <summary>The last step with a panel; after it there is nothing left to acknowledge.</summary>
    const int LastStep = 3;

    protected override void OnCreate()
    {
        gotItButton!.onClick.AddPersistentListener(GotIt);
        followInstructionsButton!.onClick.AddPersistentListener(FollowInstructions);
    }

    // A game resumed at the last step gets no announcement, and no card comes up: got-it must stand there anyway.
    protected override void OnFirstFrame()
    {
        TutorialManager.Instance!.OnTutorialStep += TutorialManager_OnTutorialStep;
        ShowGotItWhileTheTutorialRuns();
    }

    // Each step hides the panel of the step before and shows its own; later steps change no panel.
    void TutorialManager_OnTutorialStep(object? sender, EventArgs e)
    {
        switch (TutorialManager.Instance!.Step)
        {
            case 0: Swap(null, starterInfoPanel); break;
            case 1: Swap(starterInfoPanel, lookAroundPanel); break;
            case 2: Swap(lookAroundPanel, moveAroundPanel); break;
            case 3: Swap(moveAroundPanel, followInstructionsPanel); break;
        }
        ShowGotItWhileTheTutorialRuns();
    }

    void GotIt()
    {
        TutorialManager.Instance!.NextStep();
        AudioManager.Instance!.PlaySFX("ButtonClick");
    }

    void FollowInstructions()
    {
        followInstructionsPanel!.SetActive(false);
        AudioManager.Instance!.PlaySFX("ButtonClick");
        ShowGotItWhileTheTutorialRuns();
    }

    static void Swap(GameObject? hide, GameObject? show)
    {
        hide?.SetActive(false);
        show?.SetActive(true);
    }

    // Got-it is the only way on from every step up to the last, so it stays pressable there whether or not a card is
    // up: closing the last card, or resuming a game saved at it, must not strand the tutorial (and the objective its
    // end completes). Once the tutorial is over there is nothing left to acknowledge, and a press would only add steps.
    void ShowGotItWhileTheTutorialRuns()
    {
        bool running = TutorialManager.Instance!.Step is >= 0 and <= LastStep;
        gotItButton!.gameObject.SetActive(running);
        if (gotItAloneNote == null) return;
        bool panelUp = IsUp(starterInfoPanel) || IsUp(lookAroundPanel) || IsUp(moveAroundPanel) || IsUp(followInstructionsPanel);
        gotItAloneNote.SetActive(running && !panelUp);
    }

    static bool IsUp(GameObject? panel) => panel != null && panel.activeSelf;
}
