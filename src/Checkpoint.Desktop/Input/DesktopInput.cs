using System.Numerics;
using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Input;

/// <summary>
/// Fills the game's input snapshot from Raylib before each frame. Keys map one to one; the mouse is the pointer and,
/// while the right button is held, looks around (the cursor hides and comes back where it was); the first gamepad's
/// left stick moves and right stick looks; fingers use the on-screen controls.
/// </summary>
public sealed class DesktopInput
{
    const int MaxTouches = 10;

    readonly TouchControls touch = new();
    readonly TouchPoint[] touches = new TouchPoint[MaxTouches];
    readonly bool touchWithMouse;
    bool looking;
    Vector2 lookAnchor;
    Vector2 anchorScale = Vector2.One;
    bool usingTouch;
    Vector2 lastMouse;

    public DesktopInput(bool touchWithMouse)
    {
        this.touchWithMouse = touchWithMouse;
        usingTouch = touchWithMouse;
    }

    public TouchControls Touch => touch;
    /// <summary>The pointer is a finger (the on-screen stick is drawn).</summary>
    public bool UsingTouch => usingTouch;

    /// <summary>
    /// Reads this frame's input. Positions are reported in render pixels (the game's screen size): where the window
    /// system's coordinates differ (high-density displays), <paramref name="pointerScale"/> converts them.
    /// </summary>
    public void Poll(InputState input, Vector2 screenSize, Vector2 pointerScale)
    {
        foreach (var (key, raylibKeys) in KeyMap.Keys)
        {
            bool down = false;
            foreach (var k in raylibKeys) down |= Raylib.IsKeyDown(k);
            input.SetKey(key, down);
        }

        var padMove = Vector2.Zero;
        var padLook = Vector2.Zero;
        int pad = FirstGamepad();
        foreach (var (button, raylibButton) in KeyMap.PadButtons)
            input.SetPadButton(button, pad >= 0 && Raylib.IsGamepadButtonDown(pad, raylibButton));
        if (pad >= 0)
        {
            // Raylib's stick y grows downwards; the game's move y is forward and its look y is up.
            padMove = StickMath.ApplyDeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), StickMath.PadDeadZone);
            padLook = StickMath.ApplyDeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX),
                -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)), StickMath.PadDeadZone);
        }

        int count = ReadTouches(out var mouse, pointerScale);
        if (count > 0) usingTouch = true;
        else if (!touchWithMouse && (mouse != lastMouse || AnyMouseButtonPressed())) usingTouch = false;
        lastMouse = mouse;

        var look = Vector2.Zero;
        var touchMove = Vector2.Zero;
        if (usingTouch)
        {
            EndMouseLook();
            touch.Update(new ReadOnlySpan<TouchPoint>(touches, 0, count), screenSize);
            input.SetPointer(touch.HasPointer ? touch.PointerPosition : input.PointerPosition, touch.HasPointer);
            touchMove = touch.MoveAxis;
            look += touch.LookDelta;
            input.Wheel = 0f;
        }
        else
        {
            touch.Reset();
            bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
            if (right && !looking)
            {
                looking = true;
                lookAnchor = mouse;
                anchorScale = pointerScale;
                Raylib.DisableCursor(); // hidden and unbounded while looking; this frame's delta is zero
            }
            else if (!right) EndMouseLook();
            else look += Raylib.GetMouseDelta();
            input.SetPointer(looking ? lookAnchor : mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
            input.Wheel = Raylib.GetMouseWheelMove();
        }
        input.PointerIsTouch = usingTouch;
        input.MoveAxis = StickMath.ClampLength(padMove + touchMove);
        input.LookStick = padLook;
        input.LookDelta = look;
    }

    /// <summary>Focus went away: give the cursor back and forget the fingers.</summary>
    public void Release()
    {
        EndMouseLook();
        touch.Reset();
    }

    void EndMouseLook()
    {
        if (!looking) return;
        looking = false;
        Raylib.EnableCursor();
        Raylib.SetMousePosition((int)(lookAnchor.X / anchorScale.X), (int)(lookAnchor.Y / anchorScale.Y));
    }

    int ReadTouches(out Vector2 mouse, Vector2 scale)
    {
        mouse = Raylib.GetMousePosition() * scale;
        if (touchWithMouse)
        {
            if (!Raylib.IsMouseButtonDown(MouseButton.Left)) return 0;
            touches[0] = new TouchPoint(0, mouse);
            return 1;
        }
        int n = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < n; i++) touches[i] = new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i) * scale);
        return n;
    }

    static bool AnyMouseButtonPressed() =>
        Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);

    static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
