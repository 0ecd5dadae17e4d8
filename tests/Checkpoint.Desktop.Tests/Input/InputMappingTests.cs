/*
 * Checks the step from raw input to game input: the key and pad tables are compared with their
 * enums, the dead-zone function is run on sample stick positions, and the touch controls are fed
 * made-up fingers. The table and stick tests are single calls with no state. A touch test builds
 * its own TouchControls and calls Update once per pretend frame with the fingers then down,
 * reading the properties after it. The order of those updates matters, because where a finger
 * lands decides what it does until it lifts.
 */
using System.Numerics;
using Checkpoint.Desktop.Input;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_physical_keys()
    {
        // Single fails on a missing game key as well as on one with two rows; Key.None is skipped
        // because it needs no physical key.
        var mapped = KeyMap.Keys.Select(k => k.key).ToList();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) Assert.Single(mapped, key);
        // Flattened over the rows, a physical key listed under two game keys, or twice under one,
        // makes the count exceed the distinct count.
        var physical = KeyMap.Keys.SelectMany(k => k.raylib).ToList();
        Assert.Equal(physical.Count, physical.Distinct().Count());
    }

    [Fact]
    public void Every_pad_button_is_mapped_once()
    {
        // Both sides are sorted, so the table's own order is free, while a missing or repeated
        // button still makes the sequences differ.
        Assert.Equal(Enum.GetValues<PadButton>().OrderBy(b => b), KeyMap.PadButtons.Select(p => p.button).OrderBy(b => b));
        Assert.Equal(KeyMap.PadButtons.Length, KeyMap.PadButtons.Select(p => p.raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.Digit7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(Key.Digit7, Raylib_cs.KeyboardKey.Kp7)]
    [InlineData(Key.Enter, Raylib_cs.KeyboardKey.KpEnter)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    public void Letters_digits_and_function_keys_line_up(Key key, Raylib_cs.KeyboardKey physical)
    {
        // A game key may have several physical keys, as Digit7 has Seven and Kp7, so the row only
        // has to contain the one asked for.
        Assert.Contains(physical, KeyMap.Keys.Single(k => k.key == key).raylib);
    }
}

public class StickMathTests
{
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]         // inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]         // on its edge
    [InlineData(1f, 0f, 1f, 0f)]           // full travel stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // halfway between edge and rim is half speed
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a square pad's corner is not faster than its side
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_dead_zone_is_round_and_the_rest_rescaled(float x, float y, float ex, float ey)
    {
        // With an edge of 0.2, a push of 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5. The corner (1,
        // 1) has length 1.414 and is cut to length 1, hence 0.7071 on each axis.
        var v = StickMath.ApplyDeadZone(new Vector2(x, y), 0.2f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }
}

public class TouchControlsTests
{
    static readonly Vector2 Screen = new(1000, 600);
    /// <summary>
    /// Called with no arguments it gives an empty span, which tells Update that no finger is down.
    /// </summary>
    static ReadOnlySpan<TouchPoint> Fingers(params TouchPoint[] t) => t;

    [Fact]
    public void A_finger_in_the_stick_zone_moves_like_a_stick_centred_where_it_landed()
    {
        var touch = new TouchControls();
        touch.Update(Fingers(new TouchPoint(7, new Vector2(150, 450))), Screen);
        Assert.True(touch.StickActive);
        Assert.Equal(Vector2.Zero, touch.MoveAxis);
        float r = touch.StickRadius;
        // Screen y grows downwards but MoveAxis.Y is positive for forward, so moving up by one
        // radius must read +1.
        touch.Update(Fingers(new TouchPoint(7, new Vector2(150, 450 - r))), Screen); // pushed up: forward
        Assert.Equal(0f, touch.MoveAxis.X, 3);
        Assert.Equal(1f, touch.MoveAxis.Y, 3);
        touch.Update(Fingers(new TouchPoint(7, new Vector2(150 + 3 * r, 450))), Screen); // far to the right: full right
        Assert.Equal(1f, touch.MoveAxis.X, 3);
        // The finger is three radii away, yet the knob stays on the rim, one radius from the
        // origin.
        Assert.Equal(r, Vector2.Distance(touch.StickKnob, touch.StickOrigin), 3);
        touch.Update(Fingers(), Screen); // lifted
        Assert.False(touch.StickActive);
        Assert.Equal(Vector2.Zero, touch.MoveAxis);
    }

    [Fact]
    public void A_drag_on_the_right_half_looks_by_its_movement_without_a_jump_when_it_lands()
    {
        var touch = new TouchControls();
        touch.Update(Fingers(new TouchPoint(1, new Vector2(800, 300))), Screen);
        Assert.Equal(Vector2.Zero, touch.LookDelta);
        touch.Update(Fingers(new TouchPoint(1, new Vector2(820, 290))), Screen);
        // The delta is the movement since the previous Update, 820 - 800 and 290 - 300, with y
        // left in screen direction, unlike MoveAxis.
        Assert.Equal(new Vector2(20, -10), touch.LookDelta);
        touch.Update(Fingers(new TouchPoint(1, new Vector2(820, 290))), Screen);
        Assert.Equal(Vector2.Zero, touch.LookDelta);
        Assert.Equal(Vector2.Zero, touch.MoveAxis);
    }

    [Fact]
    public void Two_fingers_move_and_look_at_once_and_the_first_is_the_pointer()
    {
        var touch = new TouchControls();
        touch.Update(Fingers(new TouchPoint(3, new Vector2(100, 500)), new TouchPoint(4, new Vector2(700, 200))), Screen);
        touch.Update(Fingers(new TouchPoint(3, new Vector2(100, 440)), new TouchPoint(4, new Vector2(690, 200))), Screen);
        // Only the sign is checked, since how far 60 pixels push the stick depends on its radius.
        Assert.True(touch.MoveAxis.Y > 0f);
        Assert.Equal(new Vector2(-10, 0), touch.LookDelta);
        Assert.True(touch.HasPointer);
        Assert.Equal(new Vector2(100, 440), touch.PointerPosition);
    }

    [Fact]
    public void A_finger_that_lands_on_the_top_left_only_points_so_buttons_there_can_be_tapped()
    {
        var touch = new TouchControls();
        touch.Update(Fingers(new TouchPoint(5, new Vector2(100, 50))), Screen);
        touch.Update(Fingers(new TouchPoint(5, new Vector2(100, 400))), Screen); // dragged down into the zone later
        Assert.False(touch.StickActive);
        Assert.Equal(Vector2.Zero, touch.MoveAxis);
        Assert.Equal(Vector2.Zero, touch.LookDelta);
        Assert.Equal(new Vector2(100, 400), touch.PointerPosition);
    }

    [Fact]
    public void A_second_finger_in_the_stick_zone_does_not_steal_the_stick()
    {
        var touch = new TouchControls();
        touch.Update(Fingers(new TouchPoint(1, new Vector2(100, 500))), Screen);
        touch.Update(Fingers(new TouchPoint(1, new Vector2(100, 500)), new TouchPoint(2, new Vector2(300, 300))), Screen);
        Assert.Equal(new Vector2(100, 500), touch.StickOrigin);
        // The first finger lifts; the stick frees itself, and the remaining finger keeps its role (none).
        touch.Update(Fingers(new TouchPoint(2, new Vector2(300, 250))), Screen);
        Assert.False(touch.StickActive);
        // Finger 2 moved 50 pixels in this same update, so a stick handed over to it could show up
        // here as movement.
        Assert.Equal(Vector2.Zero, touch.MoveAxis);
    }
}
