using Checkpoint.Engine;

namespace Checkpoint.Game.Screens;

/// <summary>A screen that ESC closes while it is open.</summary>
public interface ICloseOnEscape
{
    bool IsOpen { get; }
    void CloseOnEscape();
}

/// <summary>
/// The one reader of ESC in the game scene. A press closes the open screen that is drawn on top (the highest canvas
/// sort order; among equals the one made last), so a dialog over the bank closes before the bank does, and one press
/// closes one screen. With nothing open it opens the settings. ESC never quits the game, and while a simulated ad is
/// up the keys are the ad's. Built by world/ui/SettingsPanel.cs.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    /// <summary>What ESC opens when no screen is open (the settings panel).</summary>
    internal Action? openWhenNothingIsOpen;

    // The scene's screens, top first; gathered once, on the first press, when every screen exists.
    ICloseOnEscape[]? screens;

    protected override void OnFrame()
    {
        if (!host.Input.WasPressed(Key.Escape) || host.Services.Ads.IsShowing) return;
        screens ??= GatherScreens();
        foreach (var screen in screens)
        {
            if (screen is Component { IsDestroyed: true } || !screen.IsOpen) continue;
            screen.CloseOnEscape();
            return;
        }
        openWhenNothingIsOpen?.Invoke();
    }

    ICloseOnEscape[] GatherScreens()
    {
        var found = host.Scene.FindObjectsOfType<ICloseOnEscape>(includeInactive: true);
        // Stable sort: among screens on one layer the later-made stays later, then the list is turned top first.
        var ordered = found.Select((screen, index) => (screen, index, order: SortOrderOf(screen)))
            .OrderBy(s => s.order).ThenBy(s => s.index).Select(s => s.screen).ToArray();
        Array.Reverse(ordered);
        return ordered;
    }

    static int SortOrderOf(ICloseOnEscape screen)
    {
        if (screen is not Component component) return 0;
        for (var t = component.transform; t != null; t = t.parent)
        {
            var canvas = t.gameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.isRootCanvas) return canvas.sortOrder;
        }
        return 0;
    }
}
