using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>How a panel looks: a rounded fill that shows things and lets presses through to what is around it.</summary>
public sealed record PanelStyle(Color Fill, float CornerRadius)
{
    /// <summary>The HUD's panels (wallet, clock).</summary>
    public static readonly PanelStyle Hud = new(UiPalette.Panel, 18f);
    /// <summary>Behind words that must read over the world.</summary>
    public static readonly PanelStyle Message = new(UiPalette.MessagePanel, 18f);
    /// <summary>A screen or dialog over the game (the bank, the tablet, the settings, the summary, a dialog).</summary>
    public static readonly PanelStyle Sheet = new(UiPalette.Sheet, 24f);
    /// <summary>Something went wrong and the player must know.</summary>
    public static readonly PanelStyle Alert = new(UiPalette.AlertPanel, 18f);
}
