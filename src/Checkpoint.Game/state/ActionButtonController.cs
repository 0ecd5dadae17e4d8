using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>
/// The one on-screen context button. Whoever knows the situation offers an action under a label, and the label
/// doubles as the key: a keyed hide only withdraws the offer that carries that label. While frozen nothing changes.
/// The E key and the pad's south or west button press the same button, but only where a finger could: a screen laid
/// over it (the tablet, the bank, a dialog) takes the key's press away as it takes the pointer's.
/// Built by world/ui/Hud.cs.
/// </summary>
public sealed class ActionButtonController : Behaviour
{
    public static ActionButtonController? Instance { get; private set; }

    public Button? actionButton;
    public bool freezeChanges;
    public string currentButtonKey = "";

    protected override void OnCreate() => Instance = this;

    protected override void OnFrame()
    {
        var button = actionButton;
        if (button == null || !button.IsAlive || !button.gameObject.activeInHierarchy) return;
        var input = host.Input;
        if (!input.WasPressed(Key.E) && !input.WasPressed(PadButton.South) && !input.WasPressed(PadButton.West)) return;
        if (host.UI.IsReachable(button)) button.Click();
    }

    /// <summary>Shows the button with <paramref name="label"/> and binds <paramref name="newAction"/> in place of any earlier one.</summary>
    public void SetActionButtonAction(Action newAction, string label)
    {
        if (freezeChanges) return;
        var button = actionButton!;
        button.gameObject.SetActive(true);
        var text = button.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.text = label;
        currentButtonKey = label;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(newAction);
    }

    /// <summary>Hides the button: with a null key whatever it offers, with a key only the offer of that exact label.</summary>
    public void HideActionButtonAction(string? key)
    {
        if (key != null && !string.Equals(key, currentButtonKey, StringComparison.Ordinal)) return;
        if (freezeChanges) return;
        var button = actionButton!;
        currentButtonKey = "";
        button.gameObject.SetActive(false);
        button.onClick.RemoveAllListeners();
    }

    /// <summary>Forgets the registered controller (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
