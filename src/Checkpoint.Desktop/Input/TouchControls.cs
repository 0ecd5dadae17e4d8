using System.Numerics;

namespace Checkpoint.Desktop.Input;

/// <summary>One finger on the screen this frame: a stable id and its position in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The on-screen controls for fingers: a finger that lands in the lower-left stick zone drives movement like a
/// stick centred where it landed; a finger that lands on the right half looks around by dragging. The first finger
/// is also the pointer, so buttons can be tapped anywhere.
/// </summary>
public sealed class TouchControls
{
    /// <summary>The stick zone: the left part of the window, below the top part (where buttons usually are).</summary>
    public const float StickZoneWidth = 0.4f;
    public const float StickZoneTop = 0.35f;
    /// <summary>Travel for full speed, as a share of the window's shorter side.</summary>
    public const float StickRadiusShare = 0.12f;
    public const float StickDeadZone = 0.1f;

    int stickId = -1;
    int lookId = -1;
    Vector2 lookLast;
    // Fingers down last frame: only a finger that has just landed may claim a control.
    readonly List<int> down = new();

    public Vector2 MoveAxis { get; private set; }
    public Vector2 LookDelta { get; private set; }
    public bool StickActive => stickId >= 0;
    public Vector2 StickOrigin { get; private set; }
    public Vector2 StickKnob { get; private set; }
    public float StickRadius { get; private set; }
    public bool HasPointer { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Reads this frame's fingers (in the order the platform lists them).</summary>
    public void Update(ReadOnlySpan<TouchPoint> touches, Vector2 screenSize)
    {
        StickRadius = RadiusFor(screenSize);
        MoveAxis = Vector2.Zero;
        LookDelta = Vector2.Zero;
        HasPointer = touches.Length > 0;
        if (HasPointer) PointerPosition = touches[0].Position;

        bool stickSeen = false, lookSeen = false;
        foreach (var t in touches)
        {
            if (t.Id == stickId) { stickSeen = true; Stick(t.Position); continue; }
            if (t.Id == lookId) { lookSeen = true; LookDelta += t.Position - lookLast; lookLast = t.Position; continue; }
        }
        if (!stickSeen) stickId = -1;
        if (!lookSeen) lookId = -1;

        // Fingers that have just landed claim a free control by where they land.
        foreach (var t in touches)
        {
            if (down.Contains(t.Id)) continue;
            var p = t.Position;
            if (stickId < 0 && p.X < screenSize.X * StickZoneWidth && p.Y > screenSize.Y * StickZoneTop)
            {
                stickId = t.Id;
                StickOrigin = p;
                Stick(p);
            }
            else if (lookId < 0 && p.X >= screenSize.X * 0.5f)
            {
                lookId = t.Id;
                lookLast = p; // no jump on the first frame
            }
        }
        down.Clear();
        foreach (var t in touches) down.Add(t.Id);
    }

    /// <summary>Travel for full speed in a window of this size.</summary>
    public static float RadiusFor(Vector2 screenSize) => MathF.Max(8f, StickRadiusShare * MathF.Min(screenSize.X, screenSize.Y));

    /// <summary>Where the stick is shown while no thumb holds it: inside the stick zone, near its lower-left corner.</summary>
    public static Vector2 RestPosition(Vector2 screenSize)
    {
        float r = RadiusFor(screenSize);
        return new Vector2(MathF.Min(r * 1.6f, screenSize.X * StickZoneWidth * 0.5f), screenSize.Y - r * 1.6f);
    }

    void Stick(Vector2 p)
    {
        var offset = p - StickOrigin;
        float len = offset.Length();
        if (len > StickRadius) offset = offset / len * StickRadius;
        StickKnob = StickOrigin + offset;
        var axis = new Vector2(offset.X, -offset.Y) / StickRadius; // the screen's y grows downwards; forward is up
        MoveAxis = StickMath.ApplyDeadZone(axis, StickDeadZone);
    }

    public void Reset()
    {
        stickId = -1;
        lookId = -1;
        MoveAxis = Vector2.Zero;
        LookDelta = Vector2.Zero;
        HasPointer = false;
        down.Clear();
    }
}
