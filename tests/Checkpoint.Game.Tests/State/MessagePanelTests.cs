/*
 * Checks the timing and queueing of the on-screen messages. ShowMessage shows a text at once when
 * the panel is idle and otherwise queues it. One routine then works through the queue, keeping
 * each text up for 3 seconds and leaving a gap of 0.1 seconds after it, the last one included.
 * ClearMessages stops that routine and empties the queue. The nested Panel starts a game,
 * remembers its time as zero and lets a test move to chosen seconds, while the chime count tells
 * how many messages really came up.
 */
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Tests.State;

public class MessagePanelTests
{
    sealed class Panel : IDisposable
    {
        public readonly GameTestHost game = GameTestHost.Build().Until(StartPoint.FirstFrames);
        /// <summary>
        /// Read in the constructor's body, which runs after the field initialiser has brought the
        /// game to its first frames, so start-up time is not counted.
        /// </summary>
        public readonly double t0;

        public Panel() => t0 = game.host.Time.timeAsDouble;

        public MessagePanelTrigger trigger => game.RequireHud().MessagePanel;
        public bool Shown => game.RequireHud().MessagePanelObject.activeSelf;
        public string Text => game.RequireHud().MessageText.text;
        public int Chimes => game.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == "MessageChime");

        /// <summary>Runs the game on to <paramref name="seconds"/> after the test's start.</summary>
        public void At(double seconds) => game.RunUntilTime(t0 + seconds);

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void The_panel_is_hidden_and_idle_when_the_scene_starts()
    {
        using var p = new Panel();
        Assert.False(p.Shown);
        Assert.False(p.trigger.isShowingMessage);
        Assert.Same(p.trigger, MessagePanelTrigger.Instance);
        Assert.Empty(p.trigger.messageQueue);
    }

    [Fact]
    public void Three_messages_in_one_frame_show_three_point_one_seconds_apart_and_the_panel_goes_idle_after_the_last_gap()
    {
        using var p = new Panel();
        p.trigger.ShowMessage("one");
        p.trigger.ShowMessage("two");
        p.trigger.ShowMessage("three");

        // (seconds after the calls, panel shown, text, still showing)
        var timeline = new (double at, bool shown, string text, bool showing)[]
        {
            (0.0, true, "one", true),
            (2.95, true, "one", true),
            (3.0, false, "one", true),
            (3.05, false, "one", true),
            (3.1, true, "two", true),
            (6.15, false, "two", true),
            (6.2, true, "three", true),
            (9.15, true, "three", true),
            (9.2, false, "three", true),
            (9.25, false, "three", true),
            (9.3, false, "three", false),
        };
        foreach (var step in timeline)
        {
            p.At(step.at);
            Assert.True((step.shown, step.text, step.showing) == (p.Shown, p.Text, p.trigger.isShowingMessage),
                $"at {step.at} s: expected {(step.shown, step.text, step.showing)}, got {(p.Shown, p.Text, p.trigger.isShowingMessage)}");
        }
        Assert.Equal(3, p.Chimes);
    }

    [Fact]
    public void A_message_handed_in_during_the_gap_is_shown_after_it_by_the_same_routine()
    {
        using var p = new Panel();
        p.trigger.ShowMessage("first");
        // Kept to prove that the later message is taken up by the running routine. A second
        // routine beside it could show two messages over each other.
        var routine = p.trigger.messageRoutine;
        p.At(3.05);
        Assert.False(p.Shown);

        p.trigger.ShowMessage("second");
        Assert.Same(routine, p.trigger.messageRoutine);
        // The panel is hidden here but not idle, so the message must wait for the gap's end at
        // 3.1.
        Assert.False(p.Shown);
        p.At(3.1);
        Assert.True(p.Shown);
        Assert.Equal("second", p.Text);
        Assert.Equal(2, p.Chimes);
    }

    [Fact]
    public void A_message_after_the_routine_ended_starts_a_new_one_and_shows_at_once()
    {
        using var p = new Panel();
        p.trigger.ShowMessage("early");
        var first = p.trigger.messageRoutine;
        // The routine ends at 3.1, after its closing gap, so at 3.2 the panel is idle again.
        p.At(3.2);
        Assert.False(p.trigger.isShowingMessage);

        p.trigger.ShowMessage("late");
        Assert.NotSame(first, p.trigger.messageRoutine);
        Assert.True(p.Shown);
        Assert.Equal("late", p.Text);
        Assert.True(p.trigger.isShowingMessage);
    }

    [Fact]
    public void The_same_text_handed_in_twice_is_shown_twice()
    {
        using var p = new Panel();
        p.trigger.ShowMessage("Not enough money!");
        p.trigger.ShowMessage("Not enough money!");
        // The first copy left the queue when it was shown, so one entry waits. Equal texts are not
        // merged.
        Assert.Single(p.trigger.messageQueue);
        p.At(3.05);
        Assert.False(p.Shown);
        p.At(3.1);
        Assert.True(p.Shown);
        Assert.Equal("Not enough money!", p.Text);
        Assert.Equal(2, p.Chimes);
        // Two messages of 3.1 seconds each end at 6.2.
        p.At(6.2);
        Assert.False(p.trigger.isShowingMessage);
    }

    [Fact]
    public void Clearing_while_idle_only_hides_the_panel()
    {
        using var p = new Panel();
        p.trigger.ClearMessages();
        Assert.False(p.Shown);
        Assert.False(p.trigger.isShowingMessage);
        p.trigger.ShowMessage("after");
        Assert.True(p.Shown);
    }

    [Fact]
    public void Clearing_while_showing_hides_the_text_at_once_drops_the_waiting_ones_and_the_old_routine_never_returns()
    {
        using var p = new Panel();
        p.trigger.ShowMessage("a");
        p.trigger.ShowMessage("b");
        p.At(1.0);

        p.trigger.ClearMessages();
        Assert.False(p.Shown);
        Assert.False(p.trigger.isShowingMessage);
        Assert.Empty(p.trigger.messageQueue);

        p.At(2.0);
        p.trigger.ShowMessage("c");
        Assert.True(p.Shown);
        Assert.Equal("c", p.Text);
        // The stopped routine would have hidden its text at 3.0 s; the new one keeps "c" up until 5.0 s.
        p.At(4.9);
        Assert.True(p.Shown);
        Assert.Equal("c", p.Text);
        p.At(5.0);
        Assert.False(p.Shown);
        p.At(6.0);
        // Had the queue survived the clearing, "b" would have come up by now. The two chimes
        // belong to "a" and "c".
        Assert.NotEqual("b", p.Text);
        Assert.Equal(2, p.Chimes);
    }

    [Fact]
    public void A_message_comes_up_in_the_same_call_that_hands_it_in()
    {
        using var p = new Panel();
        p.trigger.ShowMessage("People are waiting outside. Go to checking zone.");
        Assert.True(p.Shown);
        Assert.Equal("People are waiting outside. Go to checking zone.", p.Text);
        Assert.Equal(1, p.Chimes);
        // No frame has run since the call, so the message was taken from the queue within
        // ShowMessage itself.
        Assert.Empty(p.trigger.messageQueue);
    }
}
