namespace Checkpoint.Engine.Tests.Tweens;

/// <summary>When tweens start, end and complete, measured in frames of game time.</summary>
public class TweenTimingTests
{
    /// <summary>A float the tweens animate, with a journal of what happened in which frame.</summary>
    sealed class Probe
    {
        public float value;
        public readonly List<string> journal = new();
    }

    static void Frames(GameHost host, int n, float dt)
    {
        for (int i = 0; i < n; i++) host.Step(dt);
    }

    [Theory]
    [InlineData(60f, 1.0f, 0f, 60)]
    [InlineData(50f, 1.0f, 0f, 50)] // 0.02 as a float is a hair short of 0.02: fifty frames still count as 1 s
    [InlineData(30f, 1.0f, 0f, 30)]
    [InlineData(144f, 1.0f, 0f, 144)]
    [InlineData(60f, 0.35f, 0f, 21)]
    [InlineData(60f, 0.5f, 2.0f, 150)]
    [InlineData(10f, 0.25f, 0f, 3)] // 0.25 s at 10 fps: the first frame at or past the end is the third
    public void A_tween_completes_on_the_first_update_at_or_past_its_end(float fps, float duration, float delay, int frames)
    {
        var host = TestHost.Create();
        float dt = 1f / fps;
        var p = new Probe();
        int completedFrame = -1;
        host.Tweens.To(() => p.value, v => p.value = v, 10f, duration).SetDelay(delay)
            .SetOnComplete(() => completedFrame = (int)host.Time.frameCount);

        Frames(host, frames - 1, dt);
        Assert.Equal(-1, completedFrame);
        Assert.True(p.value < 10f);
        host.Step(dt);
        Assert.Equal(frames, completedFrame);
        Assert.Equal(10f, p.value);
        Frames(host, 5, dt);
        Assert.Equal(frames, completedFrame); // exactly once
    }

    [Fact]
    public void A_tween_made_between_frames_counts_from_the_time_it_was_made()
    {
        var host = TestHost.Create();
        Frames(host, 30, TestHost.Frame); // game time 0.5 s
        var p = new Probe();
        bool done = false;
        host.Tweens.To(() => p.value, v => p.value = v, 1f, 1f).SetOnComplete(() => done = true);
        Frames(host, 59, TestHost.Frame);
        Assert.False(done);
        host.Step(TestHost.Frame);
        Assert.True(done);
    }

    [Fact]
    public void Tweens_and_a_delayed_call_of_the_same_length_started_together_end_in_the_same_frame_in_creation_order()
    {
        var host = TestHost.Create();
        var p = new Probe();
        var q = new Probe();
        var order = new List<string>();
        var frames = new List<long>();
        host.Tweens.To(() => p.value, v => p.value = v, 1f, 1f).SetOnComplete(() => { order.Add("opacity"); frames.Add(host.Time.frameCount); });
        host.Tweens.DelayedCall(1f, () => { order.Add("call"); frames.Add(host.Time.frameCount); });
        host.Tweens.To(() => q.value, v => q.value = v, 1f, 1f).SetOnComplete(() => { order.Add("position"); frames.Add(host.Time.frameCount); });
        host.RunFor(2f);
        Assert.Equal(new[] { "opacity", "call", "position" }, order);
        Assert.Equal(new long[] { 60, 60, 60 }, frames);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_has_passed_and_nothing_is_written_before()
    {
        var host = TestHost.Create();
        var p = new Probe { value = 5f };
        var writes = 0;
        host.Tweens.To(() => p.value, v => { p.value = v; writes++; }, 0f, 1f).SetDelay(1f);
        host.RunFor(0.5f);
        Assert.Equal(0, writes);
        p.value = 8f; // someone else moves it during the delay
        host.RunFor(0.5f); // t = 1.0: the tween starts from 8
        Assert.Equal(8f, p.value, 3);
        host.RunFor(0.5f);
        Assert.Equal(4f, p.value, 1);
    }

    [Fact]
    public void A_tween_made_in_a_completion_action_starts_from_the_value_the_first_one_left_and_runs_its_full_length()
    {
        // The screen dip: to 1 over 1 s, then from there to 0 over 1 s.
        var host = TestHost.Create();
        var p = new Probe();
        long firstEnd = 0, secondEnd = 0;
        float secondStartsFrom = float.NaN;
        host.Tweens.To(() => p.value, v => p.value = v, 1f, 1f).SetEase(Ease.OutSine).SetOnComplete(() =>
        {
            firstEnd = host.Time.frameCount;
            host.Tweens.To(() => p.value, v =>
            {
                if (float.IsNaN(secondStartsFrom)) secondStartsFrom = v;
                p.value = v;
            }, 0f, 1f).SetEase(Ease.InSine).SetOnComplete(() => secondEnd = host.Time.frameCount);
        });
        host.RunFor(3f);
        Assert.Equal(60, firstEnd);
        Assert.Equal(120, secondEnd);
        Assert.InRange(secondStartsFrom, 0.99f, 1f);
        Assert.Equal(0f, p.value);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_value_in_the_first_update()
    {
        var host = TestHost.Create();
        var p = new Probe();
        bool done = false;
        host.Tweens.To(() => p.value, v => p.value = v, 3f, 0f).SetOnComplete(() => done = true);
        Assert.False(done); // nothing happens outside the tween update
        host.Step(TestHost.Frame);
        Assert.True(done);
        Assert.Equal(3f, p.value);
    }

    [Fact]
    public void Work_scheduled_by_a_completion_waits_for_the_next_frame_so_zero_length_chains_cannot_spin()
    {
        var host = TestHost.Create();
        var frames = new List<long>();
        // The chain stops itself after a few links: were a zero-delay call run in the frame that scheduled it, the
        // links would all land in frame 1 and the test would fail below instead of spinning for ever.
        const int links = 5;
        void Chain()
        {
            frames.Add(host.Time.frameCount);
            if (frames.Count < links) host.Tweens.DelayedCall(0f, Chain);
        }
        host.Tweens.DelayedCall(0f, Chain);
        for (int i = 0; i < links + 2; i++) host.Step(TestHost.Frame);
        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, frames);
    }

    [Fact]
    public void Values_follow_the_easing_between_the_ends()
    {
        var host = TestHost.Create();
        var p = new Probe();
        host.Tweens.To(() => p.value, v => p.value = v, 100f, 1f).SetEase(Ease.OutQuad);
        host.RunFor(0.5f);
        Assert.Equal(75f, p.value, 0);
        var lin = new Probe();
        host.Tweens.Value(10f, 20f, 1f, v => lin.value = v);
        host.RunFor(0.25f);
        Assert.Equal(12.5f, lin.value, 1);
    }
}
