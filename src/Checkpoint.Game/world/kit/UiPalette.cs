using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>The colours of the screens: dark panels over the world, light text, warm accents.</summary>
public static class UiPalette
{
    /// <summary>
    /// The HUD's panels and buttons. They carry words, so at most a tenth of the world shows through them: a lamp
    /// or the bright sky behind the clock is a faint shade, never a shape that competes with the figures on it.
    /// </summary>
    public static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.92f);
    /// <summary>A little darker than <see cref="Panel"/>: words over the moving world stay readable.</summary>
    public static readonly Color MessagePanel = new(0.04f, 0.05f, 0.07f, 0.95f);
    /// <summary>The least opacity of a panel that carries words.</summary>
    public const float LeastOpacityUnderWords = 0.9f;
    /// <summary>The ground of a screen or dialog over the game: opaque, so nothing beneath reads through its words.</summary>
    public static readonly Color Sheet = new(0.07f, 0.08f, 0.11f, 1f);
    public static readonly Color AlertPanel = new(0.30f, 0.05f, 0.05f, 0.94f);
    public static readonly Color Text = new(0.96f, 0.96f, 0.94f);
    /// <summary>Dark text on a bright badge or button.</summary>
    public static readonly Color TextOnBright = new(0.08f, 0.08f, 0.1f);
    public static readonly Color Hint = new(0.1f, 0.06f, 0.02f, 0.8f);
    public static readonly Color Money = new(0.98f, 0.78f, 0.22f);
    public static readonly Color Energy = new(0.35f, 0.78f, 1f);
    public static readonly Color Action = new(0.88f, 0.44f, 0.06f, 0.96f);
    public static readonly Color AlertButton = new(0.55f, 0.12f, 0.1f, 1f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    /// <summary>What a cover lays over the screen: dims the world behind a dialog.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
}
