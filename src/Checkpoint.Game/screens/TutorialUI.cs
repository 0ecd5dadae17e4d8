using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Screens;

/// <summary>
/// The tutorial's panels, one per step, with the got-it button that advances the tutorial and the close button of
/// the last panel. It keeps no state: what shows follows the tutorial manager's announcements.
/// </summary>
public sealed class TutorialUI : Behaviour
{
    internal GameObject? starterInfoPanel;
    internal Button? gotItButton;
    internal GameObject? lookAroundPanel;
    internal GameObject? moveAroundPanel;
    internal GameObject? followInstructionsPanel;
    internal Button? followInstructionsButton;

    /// <summary>The last step with a panel; after it there is nothing left to acknowledge.</summary>
    const int LastStep = 3;

    protected override void OnCreate()
    {
        gotItButton!.onClick.AddPersistentListener(GotIt);
        followInstructionsButton!.onClick.AddPersistentListener(FollowInstructions);
    }

    protected override void OnFirstFrame() => TutorialManager.Instance!.OnTutorialStep += TutorialManager_OnTutorialStep;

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
        ShowGotItWithAPanel();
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
        ShowGotItWithAPanel();
    }

    static void Swap(GameObject? hide, GameObject? show)
    {
        hide?.SetActive(false);
        show?.SetActive(true);
    }

    // Got-it acknowledges the panel on screen: with no panel up, or once the tutorial is over (the last panel may
    // still wait for its own close button), there is nothing for it to acknowledge, and a press would only add
    // tutorial steps.
    void ShowGotItWithAPanel()
    {
        bool panelUp = IsUp(starterInfoPanel) || IsUp(lookAroundPanel) || IsUp(moveAroundPanel) || IsUp(followInstructionsPanel);
        gotItButton!.gameObject.SetActive(panelUp && TutorialManager.Instance!.Step <= LastStep);
    }

    static bool IsUp(GameObject? panel) => panel != null && panel.activeSelf;
}
