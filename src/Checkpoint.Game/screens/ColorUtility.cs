using Checkpoint.Engine;

namespace Checkpoint.Game.Screens;

/// <summary>The bank tabs' two colours and the blends their colour tweens run along.</summary>
public static class ColorUtility
{
    static readonly byte[] UnhighlightedColor = { 22, 135, 250, 255 };
    static readonly byte[] HighlightedColor = { 27, 42, 63, 255 };

    /// <summary>From the closed tab's colour (0) to the open tab's (1); outside 0 to 1 the end colours.</summary>
    public static Color ToHighlighted(float t) => Blend(UnhighlightedColor, HighlightedColor, t);

    /// <summary>From the open tab's colour (0) to the closed tab's (1); outside 0 to 1 the end colours.</summary>
    public static Color FromHighlighted(float t) => Blend(HighlightedColor, UnhighlightedColor, t);

    static Color Blend(byte[] from, byte[] to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(Channel(from[0], to[0], t), Channel(from[1], to[1], t), Channel(from[2], to[2], t), Channel(from[3], to[3], t));
    }

    static float Channel(byte from, byte to, float t)
    {
        float a = from / 255f;
        float b = to / 255f;
        return a + (b - a) * t;
    }
}
