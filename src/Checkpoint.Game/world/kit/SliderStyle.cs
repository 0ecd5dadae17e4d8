using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>How a slider looks: its track, the fill from the left up to the value, and a round handle at the value when it has one.</summary>
public sealed record SliderStyle(Color Track, Color Fill, float CornerRadius, Color? Handle = null, float HandleSize = 0f)
{
    /// <summary>A bar that shows a value the player does not drag (the clock's time of day).</summary>
    public static readonly SliderStyle Meter = new(UiPalette.Track, UiPalette.Money, 11f);
    /// <summary>A slider the player drags: a handle big enough for a finger.</summary>
    public static readonly SliderStyle Control = new(UiPalette.Track, UiPalette.Action, 11f, UiPalette.Text, 56f);
}
