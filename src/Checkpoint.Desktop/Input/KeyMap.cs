/*
 * Holds two fixed tables that tie the game's keys and pad buttons to Raylib's, built once when the
 * type is first used. DesktopInput.Poll walks both every frame: a game key is down while at least
 * one of its physical keys is, and a pad button follows its single Raylib counterpart.
 */
using Checkpoint.Engine;
using Raylib_cs;

namespace Checkpoint.Desktop.Input;

/// <summary>Which Raylib keys and pad buttons stand for the game's keys and pad buttons.</summary>
public static class KeyMap
{
    /// <summary>Every game key with the physical keys that press it (the keypad's Enter counts as Enter).</summary>
    public static readonly (Key key, KeyboardKey[] raylib)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons pair by position, not by printed letter. Poll still walks this table with no
    /// gamepad connected, reporting each button as up.
    /// </summary>
    public static readonly (PadButton button, GamepadButton raylib)[] PadButtons =
    {
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    };

    /// <summary>
    /// Alternatives for a game key belong in one entry's array, where Poll ORs them; a second entry
    /// would report the key again with its own state.
    /// </summary>
    static (Key, KeyboardKey[])[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey[])>();
        // Offsets work only while both enums number their letters consecutively: i = 2 pairs Key.C
        // with KeyboardKey.C.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, new[] { KeyboardKey.A + i }));
        // The top row and the keypad share an entry: i = 3 gives Digit3 from Three or Kp3.
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, new[] { KeyboardKey.Zero + i, KeyboardKey.Kp0 + i }));
        list.Add((Key.Space, new[] { KeyboardKey.Space }));
        list.Add((Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }));
        list.Add((Key.Escape, new[] { KeyboardKey.Escape }));
        list.Add((Key.Tab, new[] { KeyboardKey.Tab }));
        list.Add((Key.Backspace, new[] { KeyboardKey.Backspace }));
        list.Add((Key.LeftShift, new[] { KeyboardKey.LeftShift }));
        list.Add((Key.RightShift, new[] { KeyboardKey.RightShift }));
        list.Add((Key.LeftControl, new[] { KeyboardKey.LeftControl }));
        list.Add((Key.RightControl, new[] { KeyboardKey.RightControl }));
        list.Add((Key.LeftAlt, new[] { KeyboardKey.LeftAlt }));
        list.Add((Key.Up, new[] { KeyboardKey.Up }));
        list.Add((Key.Down, new[] { KeyboardKey.Down }));
        list.Add((Key.Left, new[] { KeyboardKey.Left }));
        list.Add((Key.Right, new[] { KeyboardKey.Right }));
        // i runs 0 to 11, so the last pair is F12.
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, new[] { KeyboardKey.F1 + i }));
        return list.ToArray();
    }
}
