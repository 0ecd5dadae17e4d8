using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Keyboard keys the game knows about.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Gamepad buttons by position (south is A on most pads).</summary>
public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
}

/// <summary>
/// One frame's input, filled by the desktop (or a test) before <see cref="GameHost.Step"/>. Mouse and touch are one
/// pointer in window pixels. Stick axes are in [-1, 1]; look is a per-frame delta in pixels (mouse) or stick units.
/// </summary>
public sealed class InputState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    readonly bool[] keyHeld = new bool[KeyCount];
    readonly bool[] keyPressed = new bool[KeyCount];
    readonly bool[] keyReleased = new bool[KeyCount];
    readonly bool[] padHeld = new bool[PadCount];
    readonly bool[] padPressed = new bool[PadCount];

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>The pointer is a finger: drags look, and on-screen sticks are shown.</summary>
    public bool PointerIsTouch { get; set; }

    /// <summary>Movement from a gamepad stick or an on-screen stick, x right, y forward.</summary>
    public Vector2 MoveAxis { get; set; }
    /// <summary>Look from a gamepad stick, x right, y up, in [-1, 1].</summary>
    public Vector2 LookStick { get; set; }
    /// <summary>Look from the mouse or a drag this frame, in pixels, x right, y down.</summary>
    public Vector2 LookDelta { get; set; }
    /// <summary>Mouse wheel this frame (camera distance).</summary>
    public float Wheel { get; set; }

    /// <summary>Starts a new frame: the one-frame flags (pressed, released) clear and held states carry over.</summary>
    public void BeginFrame()
    {
        Array.Clear(keyPressed);
        Array.Clear(keyReleased);
        Array.Clear(padPressed);
        PointerPressed = false;
        PointerReleased = false;
        LookDelta = Vector2.Zero;
        Wheel = 0f;
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !keyHeld[i]) keyPressed[i] = true;
        if (!down && keyHeld[i]) keyReleased[i] = true;
        keyHeld[i] = down;
    }

    public void SetPadButton(PadButton button, bool down)
    {
        int i = (int)button;
        if (down && !padHeld[i]) padPressed[i] = true;
        padHeld[i] = down;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public bool IsHeld(Key key) => keyHeld[(int)key];
    public bool WasPressed(Key key) => keyPressed[(int)key];
    public bool WasReleased(Key key) => keyReleased[(int)key];
    public bool IsHeld(PadButton button) => padHeld[(int)button];
    public bool WasPressed(PadButton button) => padPressed[(int)button];

    /// <summary>Releases everything held (focus lost: no key stays stuck down).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) SetKey((Key)i, false);
        for (int i = 0; i < PadCount; i++) padHeld[i] = false;
        if (PointerHeld) SetPointer(PointerPosition, false);
        MoveAxis = Vector2.Zero;
        LookStick = Vector2.Zero;
    }
}
