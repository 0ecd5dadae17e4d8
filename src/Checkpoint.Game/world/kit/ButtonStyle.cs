using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>How a button looks: its rounded fill and its caption, kept <see cref="CaptionPadding"/> in from its edges.</summary>
public sealed record ButtonStyle(Color Fill, float CornerRadius, TextStyle Caption, Vector2 CaptionPadding)
{
    static readonly Vector2 Padding = new(12f, 8f);

    /// <summary>The one thing to do now: the action button, a dialog's main answer.</summary>
    public static readonly ButtonStyle Primary = new(UiPalette.Action, 24f, TextStyle.Caption, Padding);
    /// <summary>A quiet button that opens something: the HUD's tablet, bank and settings.</summary>
    public static readonly ButtonStyle Secondary = new(UiPalette.Panel, 24f, TextStyle.Caption, Padding);
    /// <summary>The answer on an alert panel, darker than the panel's red.</summary>
    public static readonly ButtonStyle Alert = new(UiPalette.AlertButton, 24f, TextStyle.Caption with { Size = 40f }, Padding);

    /// <summary>The same look with a caption of another size (a bigger button carries bigger words).</summary>
    public ButtonStyle WithCaptionSize(float size) => this with { Caption = Caption with { Size = size } };
}
