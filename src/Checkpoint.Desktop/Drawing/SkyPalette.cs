using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Drawing;

/// <summary>
/// Sky colours from a camera's background colour: the background is the sky halfway up, the horizon is paler (the
/// haze the fog fades into) and the zenith deeper and more saturated.
/// </summary>
public readonly record struct SkyPalette(Vector3 Horizon, Vector3 Zenith)
{
    public static SkyPalette From(Color background)
    {
        var c = new Vector3(Clamp01(background.r), Clamp01(background.g), Clamp01(background.b));
        var horizon = Vector3.Lerp(c, Vector3.One, 0.35f);
        var zenith = Vector3.Lerp(c, c * c, 0.6f);
        return new SkyPalette(horizon, zenith);
    }

    static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f; // NaN becomes 0

    public static Raylib_cs.Color ToRaylib(Vector3 rgb) => new(
        (byte)MathF.Round(Clamp01(rgb.X) * 255f), (byte)MathF.Round(Clamp01(rgb.Y) * 255f),
        (byte)MathF.Round(Clamp01(rgb.Z) * 255f), (byte)255);
}

/// <summary>Engine colours as Raylib's 8-bit colours.</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    static byte Byte(float v) => (byte)MathF.Round((v > 0f ? (v < 1f ? v : 1f) : 0f) * 255f);
}
