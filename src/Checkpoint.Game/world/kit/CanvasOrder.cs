namespace Checkpoint.Game.World;

/// <summary>
/// The stacking order of every canvas the game makes, bottom first: a canvas with a higher order draws over the
/// ones below it and takes the pointer before them (equal orders stack in the order they are made). Each screen's
/// builder takes its canvas's order from here, so the whole stack reads in one place.
/// </summary>
public static class CanvasOrder
{
    /// <summary>The objective box and the tutorial's panels: under the HUD, so its notices stay on top.</summary>
    public const int Guidance = -1;
    /// <summary>The HUD: the ground of the screen, over the world and under every screen its buttons open.</summary>
    public const int Hud = 0;
    /// <summary>The loading screen: alone in its own scene, so the ground order.</summary>
    public const int Loading = 0;
    /// <summary>The tablet: over the HUD, under the message panel, the bank and the dialogs.</summary>
    public const int Tablet = 5;
    /// <summary>The message panel: over the tablet, whose purchases it tells; under the bank, the settings and every dialog, which cover its place or leave it clear.</summary>
    public const int Messages = 7;
    /// <summary>The bank: over the HUD and the messages, under the dialogs.</summary>
    public const int Bank = 10;
    /// <summary>The settings: over the HUD and the messages, under the dialogs and the fader.</summary>
    public const int Settings = 10;
    /// <summary>The day summary: over the HUD and the bank.</summary>
    public const int DaySummary = 15;
    /// <summary>The rate-us dialog: over the HUD, the bank and the day summary.</summary>
    public const int RateUs = 20;
    /// <summary>The fader: over the HUD, the screens and their dialogs, so a fade to black hides everything.</summary>
    public const int Fader = 1000;
}
