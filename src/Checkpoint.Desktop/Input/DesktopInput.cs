using System.Numerics;
using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Input;

/// <summary>
/// Fills the game's input snapshot from Raylib before each frame. Keys map one to one; the mouse is the pointer and,
/// while the right button is held, looks around (the cursor hides and comes back where it was); the first gamepad's
/// left stick moves and right stick looks; fingers use the on-screen controls.
/// </summary>
/// <remarks>
/// Keys and mouse buttons go through a <see cref="PressLatch"/> each, fed with every press the window system reported
/// since the last frame (keys from Raylib's queue of pressed keys, buttons from <see cref="IButtonReports"/>), not only
/// the level at frame time: a tap shorter than a frame reaches the game as a press, and a release the frame after.
/// Gamepad buttons are the levels GLFW polled once a frame: a pad press shorter than that is not seen.
/// </remarks>
public sealed class DesktopInput
{
    const int MaxTouches = 10;
    /// <summary>Room for every Raylib key code (GLFW's highest is 348).</summary>
    const int RaylibKeyCodes = 512;

    readonly TouchControls touch = new();
    readonly TouchPoint[] touches = new TouchPoint[MaxTouches];
    readonly bool touchWithMouse;
    readonly IButtonReports buttons;
    readonly PressLatch[] keys = new PressLatch[KeyMap.Keys.Length];
    /// <summary>For each Raylib key code, the entry of <see cref="KeyMap.Keys"/> it presses (-1: none).</summary>
    readonly int[] keyEntry = new int[RaylibKeyCodes];
    readonly int[] keyPresses = new int[KeyMap.Keys.Length];
    readonly List<ButtonEvent> buttonEvents = new();
    readonly PressLatch left = new();
    readonly PressLatch right = new();
    bool leftDown;
    bool looking;
    Vector2 lookAnchor;
    Vector2 anchorScale = Vector2.One;
    bool usingTouch;
    Vector2 lastMouse;

    public DesktopInput(bool touchWithMouse, IButtonReports? buttons = null)
    {
        this.touchWithMouse = touchWithMouse;
        this.buttons = buttons ?? new RaylibButtonReports();
        usingTouch = touchWithMouse;
        Array.Fill(keyEntry, -1);
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new PressLatch();
            foreach (var k in KeyMap.Keys[i].raylib) keyEntry[(int)k] = i;
        }
    }

    /// <summary>Told each press that reaches the game, and each start of mouse look (the --debug log); null: none.</summary>
    public Action<string>? Trace { get; set; }

    public TouchControls Touch => touch;
    /// <summary>The pointer is a finger (the on-screen stick is drawn).</summary>
    public bool UsingTouch => usingTouch;

    /// <summary>
    /// Reads this frame's input. Positions are reported in render pixels (the game's screen size): where the window
    /// system's coordinates differ (high-density displays), <paramref name="pointerScale"/> converts them.
    /// </summary>
    public void Poll(InputState input, Vector2 screenSize, Vector2 pointerScale)
    {
        PollKeys(input);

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

        buttonEvents.Clear();
        buttons.Take(buttonEvents);
        bool anyPress = false;
        foreach (var e in buttonEvents)
        {
            (e.Button == MouseButton.Right ? right : left).Report(e.Down, e.At * pointerScale);
            anyPress |= e.Down;
        }
        leftDown = left.Next();
        bool rightDown = right.Next();
        int count = ReadTouches(out var mouse, pointerScale);
        if (count > 0) usingTouch = true;
        else if (!touchWithMouse && (mouse != lastMouse || anyPress)) usingTouch = false;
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
            if (rightDown && !looking)
            {
                looking = true;
                lookAnchor = right.At ?? mouse;
                anchorScale = pointerScale;
                Raylib.DisableCursor(); // hidden and unbounded while looking; this frame's delta is zero
                Trace?.Invoke("Input: looking with the mouse.");
            }
            else if (!rightDown) EndMouseLook();
            else look += Raylib.GetMouseDelta();
            // A click shown a frame or more after it came is shown where it was made.
            input.SetPointer(looking ? lookAnchor : left.At ?? mouse, leftDown);
            input.Wheel = Raylib.GetMouseWheelMove();
            if (input.PointerPressed) Trace?.Invoke(FormattableString.Invariant(
                $"Input: pointer pressed at ({input.PointerPosition.X:0}, {input.PointerPosition.Y:0})."));
        }
        input.PointerIsTouch = usingTouch;
        input.MoveAxis = StickMath.ClampLength(padMove + touchMove);
        input.LookStick = padLook;
        input.LookDelta = look;
    }

    /// <summary>Focus went away: give the cursor back, forget the fingers, and hold every key and button up.</summary>
    public void Release()
    {
        EndMouseLook();
        touch.Reset();
        buttons.Forget();
        left.Reset();
        right.Reset();
        leftDown = false;
        foreach (var latch in keys) latch.Reset();
    }

    /// <summary>Each game key from its physical keys: the presses Raylib queued since the last frame and the level now.</summary>
    void PollKeys(InputState input)
    {
        Array.Clear(keyPresses);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < RaylibKeyCodes && keyEntry[code] >= 0) keyPresses[keyEntry[code]]++;
        for (int i = 0; i < keys.Length; i++)
        {
            var (key, raylibKeys) = KeyMap.Keys[i];
            bool down = false;
            foreach (var k in raylibKeys) down |= Raylib.IsKeyDown(k);
            input.SetKey(key, keys[i].Next(keyPresses[i], down));
            if (Trace != null && input.WasPressed(key)) Trace($"Input: {key} pressed.");
        }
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
            if (!leftDown) return 0;
            touches[0] = new TouchPoint(0, left.At ?? mouse);
            return 1;
        }
        int n = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < n; i++) touches[i] = new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i) * scale);
        return n;
    }

    static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
