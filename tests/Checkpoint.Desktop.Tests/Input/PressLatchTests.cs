using System.Numerics;
using Checkpoint.Desktop.Input;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Input;

/// <summary>
/// What the game's input snapshot shows frame by frame for what the window system reported between frames: every
/// press is a press of its own, however short, and the release follows a frame later.
/// </summary>
public class PressLatchTests
{
    /// <summary>
    /// Each case: per frame, the presses reported since the frame before and the level at frame time (as Raylib's key
    /// queue and key level give them); then the levels the game must see ('D' down, 'u' up) and its count of presses.
    /// </summary>
    public static TheoryData<string, (int presses, bool down)[], string, int> KeyCases => new()
    {
        { "a tap inside one frame", new[] { (1, false), (0, false), (0, false) }, "Duu", 1 },
        { "a press held over frames", new[] { (1, true), (0, true), (0, false) }, "DDu", 1 },
        { "a release and a new press inside one frame, the key held", new[] { (1, true), (0, true), (1, true), (0, true) }, "DDuD", 2 },
        { "two taps inside one frame", new[] { (2, false), (0, false), (0, false), (0, false), (0, false) }, "DuDuu", 2 },
        { "a tap inside one frame, then a held press", new[] { (1, false), (1, true), (0, true), (0, true) }, "DuDD", 2 },
        { "a level down with no press queued (a full queue)", new[] { (0, true), (0, true), (0, false) }, "DDu", 1 },
        { "nothing", new[] { (0, false), (0, false) }, "uu", 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Every_reported_key_press_reaches_the_snapshot_as_one_press(string what, (int presses, bool down)[] frames,
        string seen, int presses)
    {
        var latch = new PressLatch();
        var input = new InputState();
        var levels = "";
        int pressed = 0;
        foreach (var frame in frames)
        {
            input.SetKey(Key.Tab, latch.Next(frame.presses, frame.down));
            levels += input.IsHeld(Key.Tab) ? 'D' : 'u';
            if (input.WasPressed(Key.Tab)) pressed++;
            input.BeginFrame();
        }
        Assert.True(seen == levels, $"{what}: saw {levels}, wanted {seen}");
        Assert.True(presses == pressed, $"{what}: {pressed} presses, wanted {presses}");
    }

    [Fact]
    public void Clicks_faster_than_the_frames_are_each_clicked_where_they_were_made()
    {
        var latch = new PressLatch();
        var input = new InputState();
        var here = new Vector2(100, 50);
        var there = new Vector2(400, 300);
        var pointer = new Vector2(640, 360); // where the pointer is at frame time, after both clicks
        // Two zero-length clicks at two places, all four events between two frames.
        latch.Report(true, here);
        latch.Report(false, here);
        latch.Report(true, there);
        latch.Report(false, there);

        var presses = new List<Vector2>();
        var releases = new List<Vector2>();
        for (int frame = 0; frame < 6; frame++)
        {
            bool down = latch.Next();
            input.SetPointer(latch.At ?? pointer, down);
            if (input.PointerPressed) presses.Add(input.PointerPosition);
            if (input.PointerReleased) releases.Add(input.PointerPosition);
            input.BeginFrame();
        }
        Assert.Equal(new[] { here, there }, presses);
        Assert.Equal(new[] { here, there }, releases);
        Assert.Equal(pointer, input.PointerPosition); // once played out, the pointer is where the mouse is
    }

    [Fact]
    public void A_press_on_a_button_still_held_counts_as_a_release_and_a_new_press()
    {
        // The release between them was not reported (forgotten, say); the new press is still a press.
        var latch = new PressLatch();
        latch.Report(true);
        Assert.True(latch.Next());
        latch.Report(true);
        Assert.False(latch.Next());
        Assert.True(latch.Next());
        Assert.True(latch.Next());
    }

    [Fact]
    public void After_a_reset_nothing_reported_before_it_is_played_out()
    {
        var latch = new PressLatch();
        latch.Report(true);
        latch.Report(false);
        latch.Report(true);
        Assert.True(latch.Next());
        latch.Reset();
        Assert.False(latch.Next());
        Assert.False(latch.Next());
        Assert.Null(latch.At);
        // A key still down after the reset is pressed again, once.
        Assert.True(latch.Next(0, true));
        Assert.True(latch.Next(0, true));
    }
}
