using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// How a label reads: its size in canvas units, colour, alignment and weight. The named styles are the screens'
/// common ones; a screen derives its own with <c>with</c> (<c>TextStyle.Figure with { Color = UiPalette.Money }</c>).
/// </summary>
public sealed record TextStyle(float Size, Color Color, TextAnchor Alignment, bool Bold, bool Wrap = true)
{
    /// <summary>The largest words on screen: popups, the action button's offer.</summary>
    public static readonly TextStyle Title = new(60f, UiPalette.Text, TextAnchor.MiddleCenter, Bold: true);
    /// <summary>A figure that counts (money, energy), read at a glance from the left.</summary>
    public static readonly TextStyle Figure = new(58f, UiPalette.Text, TextAnchor.MiddleLeft, Bold: true);
    /// <summary>A panel's heading or a readout such as the clock.</summary>
    public static readonly TextStyle Heading = new(50f, UiPalette.Text, TextAnchor.MiddleCenter, Bold: true);
    /// <summary>A line or two of message.</summary>
    public static readonly TextStyle Body = new(42f, UiPalette.Text, TextAnchor.MiddleCenter, Bold: false);
    /// <summary>Longer text that flows down from the top of its box.</summary>
    public static readonly TextStyle Paragraph = new(36f, UiPalette.Text, TextAnchor.UpperCenter, Bold: false);
    /// <summary>A button's caption.</summary>
    public static readonly TextStyle Caption = new(38f, UiPalette.Text, TextAnchor.MiddleCenter, Bold: true);
    /// <summary>The one character on a round badge.</summary>
    public static readonly TextStyle Glyph = new(46f, UiPalette.TextOnBright, TextAnchor.MiddleCenter, Bold: true);
    /// <summary>A small key hint in a button's corner.</summary>
    public static readonly TextStyle Hint = new(28f, UiPalette.Hint, TextAnchor.UpperRight, Bold: true);

    /// <summary>Sets a label to this style.</summary>
    public void ApplyTo(Text label)
    {
        label.fontSize = Size;
        label.color = Color;
        label.alignment = Alignment;
        label.bold = Bold;
        label.wrap = Wrap;
    }
}
