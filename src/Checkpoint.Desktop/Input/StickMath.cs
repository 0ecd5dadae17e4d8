using System.Numerics;

namespace Checkpoint.Desktop.Input;

/// <summary>Stick shaping: a round dead zone with the rest of the travel rescaled, so motion starts smoothly from zero.</summary>
public static class StickMath
{
    public const float PadDeadZone = 0.18f;

    /// <summary>Zero inside <paramref name="deadZone"/>; beyond it the length grows from 0 to 1, never past 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        if (!float.IsFinite(raw.X) || !float.IsFinite(raw.Y)) return Vector2.Zero;
        float len = raw.Length();
        if (len <= deadZone || len < 1e-6f) return Vector2.Zero;
        float scaled = MathF.Min((len - deadZone) / (1f - deadZone), 1f);
        return raw / len * scaled;
    }

    /// <summary>Caps the length at 1 (two sources of movement added together).</summary>
    public static Vector2 ClampLength(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
