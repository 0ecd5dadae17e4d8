/*
 * Exercises the tween engine through a host whose game time is moved forward by RunFor, so nothing
 * here waits on a real clock. Tests create tweens on small boxes or UI components, run some
 * frames, then inspect values, journals, the log and the running count. Between them they cover
 * handle identity after storage is reused, cancelling from outside and from within callbacks, the
 * capacity limit, owner destruction and failing callbacks. One test drives the tween update
 * directly to measure allocations.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

/// <summary>Ids, cancelling, capacity, owners, callbacks and errors of the tween facility.</summary>
public class TweenEngineTests
{
    /// <summary>
    /// A reference type, so the getter, the setter and the test share the same field.
    /// </summary>
    sealed class Box
    {
        public float value;
    }

    /// <summary>
    /// The start comes from the getter, so a tween on a used box begins at whatever value the box
    /// holds, not at 0.
    /// </summary>
    static Tween Run(GameHost host, Box box, float to, float duration) =>
        host.Tweens.To(() => box.value, v => box.value = v, to, duration);

    [Fact]
    public void Ids_are_unique_and_increasing_and_ended_ids_are_not_handed_out_again()
    {
        var host = TestHost.Create();
        var box = new Box();
        var first = Run(host, box, 1f, 0.1f);
        var second = host.Tweens.DelayedCall(0.1f, () => { });
        host.RunFor(0.5f); // both ended; their storage went back to the pool
        var third = Run(host, box, 1f, 0.1f);
        Assert.True(first.id > 0);
        // Tweens and delayed calls draw from the same id sequence, so the comparison holds across
        // both kinds.
        Assert.True(second.id > first.id);
        Assert.True(third.id > second.id);
    }

    [Fact]
    public void Cancel_stops_a_tween_where_it_is_without_its_completion_and_ignores_minus_one_and_ended_ids()
    {
        var host = TestHost.Create();
        var box = new Box();
        bool completed = false;
        var t = Run(host, box, 10f, 1f).SetOnComplete(() => completed = true);
        host.RunFor(0.5f);
        Assert.True(host.Tweens.IsTweening(t.id));
        host.Tweens.Cancel(t.id);
        // Cancelling takes effect at once: the id lookup and the handle both report it before
        // another frame runs.
        Assert.False(host.Tweens.IsTweening(t.id));
        Assert.False(t.IsTweening);
        float stoppedAt = box.value;
        host.RunFor(1f);
        Assert.False(completed);
        Assert.Equal(stoppedAt, box.value);

        // Uses the same box after the cancel, so this tween may take over the storage that the
        // cancelled one gave up.
        var other = Run(host, box, 0f, 1f);
        host.Tweens.Cancel(-1);
        host.Tweens.Cancel(t.id); // ended: nothing, and in particular not the newer tween
        Assert.True(host.Tweens.IsTweening(other.id));
        Assert.False(host.Tweens.IsTweening(-1));
    }

    [Fact]
    public void A_stale_handle_cannot_change_the_tween_that_reuses_its_storage()
    {
        var host = TestHost.Create();
        var box = new Box();
        var old = Run(host, box, 1f, 0.05f);
        host.RunFor(0.2f);
        var journal = new List<string>();
        var fresh = Run(host, box, 5f, 0.1f).SetOnComplete(() => journal.Add("fresh"));
        // Had the delay reached the fresh tween, it could not finish within the next 0.5 s; had
        // the completion reached it, the journal would not read "fresh".
        old.SetOnComplete(() => journal.Add("old")).SetDelay(10f).SetEase(Ease.OutBounce).SetOwner(null);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "fresh" }, journal);
        Assert.Equal(5f, box.value);
        Assert.False(fresh.IsTweening);
    }

    [Fact]
    public void A_cancelled_delayed_call_never_runs()
    {
        var host = TestHost.Create();
        int calls = 0;
        var call = host.Tweens.DelayedCall(1f, () => calls++);
        host.RunFor(0.5f);
        host.Tweens.Cancel(call.id);
        // Runs well past the original due time of 1 s, so a call that was merely postponed would
        // show up too.
        host.RunFor(2f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Callbacks_may_cancel_other_tweens_and_themselves_and_start_new_ones()
    {
        var host = TestHost.Create();
        var a = new Box();
        var b = new Box();
        var journal = new List<string>();
        // Declared before the first tween so its completion can capture the variable; the real
        // handle is assigned below, before any frame runs.
        Tween second = default;
        Run(host, a, 1f, 1f).SetOnComplete(() =>
        {
            journal.Add("first");
            host.Tweens.Cancel(second.id); // due in this very frame, after this one
            host.Tweens.DelayedCall(0.5f, () => journal.Add("follow-up"));
        });
        second = Run(host, b, 1f, 1f).SetOnComplete(() => journal.Add("second"));
        Tween self = default;
        // At 60 fps, frame 59 is at about 0.983 s and frame 60 at 1.0 s, so the cancel happens in
        // the final update. The completion due in that same frame must then stay silent, which is
        // why "self" is missing from the journal.
        self = Run(host, new Box(), 1f, 1f)
            .SetOnUpdate(() => { if (host.Time.time >= 0.99f) host.Tweens.Cancel(self.id); })
            .SetOnComplete(() => journal.Add("self"));
        host.RunFor(2f);
        // "second" is absent because the first completion cancelled it before its turn in the same
        // frame; the follow-up lands at about 1.5 s, inside the run.
        Assert.Equal(new[] { "first", "follow-up" }, journal);
        Assert.Equal(0, host.Tweens.RunningCount);
    }

    [Fact]
    public void Beyond_capacity_a_request_is_refused_with_id_minus_one_and_one_warning_until_room_frees_up()
    {
        var host = TestHost.Create();
        Assert.Equal(TweenEngine.DefaultCapacity, host.Tweens.Capacity);
        host.Tweens.Capacity = 2;
        var box = new Box();
        int refusedWrites = 0;
        // These two fill the capacity; the short one is there to free a slot later.
        Run(host, box, 1f, 0.1f);
        Run(host, box, 1f, 1f);
        // The setter, the delayed call and the completion added below share one counter, so a
        // single zero at the end shows that no part of a refused request ran.
        var refused = host.Tweens.To(() => 0f, _ => refusedWrites++, 1f, 0.1f);
        var refusedCall = host.Tweens.DelayedCall(0.1f, () => refusedWrites++);
        Assert.Equal(-1, refused.id);
        Assert.Equal(-1, refusedCall.id);
        Assert.False(refused.IsTweening);
        refused.SetOnComplete(() => refusedWrites++).SetEase(Ease.InSine); // harmless
        // Two requests were refused but only one warning is logged, so a burst of refusals does
        // not flood the log.
        Assert.Single(host.Log.Messages(LogLevel.Warning));
        Assert.Contains("capacity", host.Log.Messages(LogLevel.Warning)[0]);

        host.RunFor(0.2f); // the short one ended: room for one more
        Assert.NotEqual(-1, Run(host, box, 1f, 1f).id);
        Assert.Equal(-1, Run(host, box, 1f, 1f).id);
        host.RunFor(0.2f);
        Assert.Equal(0, refusedWrites);
        Assert.Equal(2, host.Log.Messages(LogLevel.Warning).Count); // full again after room freed: a new warning
    }

    [Fact]
    public void A_capacity_of_2000_holds_2000_tweens_at_once()
    {
        var host = TestHost.Create();
        host.Tweens.Capacity = 2000;
        var box = new Box();
        // No frame runs during the loop, so none of the tweens can end and make room; the next
        // request must be refused.
        for (int i = 0; i < 2000; i++) Assert.NotEqual(-1, Run(host, box, 1f, 5f).id);
        Assert.Equal(-1, Run(host, box, 1f, 5f).id);
        Assert.Equal(2000, host.Tweens.RunningCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_capacity_below_one_is_rejected(int capacity)
    {
        var host = TestHost.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Tweens.Capacity = capacity);
    }

    [Fact]
    public void A_tween_whose_owner_is_destroyed_ends_silently()
    {
        var host = TestHost.Create();
        var go = new GameObject("Popup", host);
        var label = go.AddComponent<Text>();
        var box = new Box();
        bool completed = false;
        // This tween animates a plain box and is tied to the label only by SetOwner, whereas the
        // helper below ends with the label without such a call.
        Run(host, box, 1f, 1f).SetOwner(label).SetOnComplete(() => completed = true);
        var helper = host.Tweens.AlphaTo(label, 0f, 1f).SetOnComplete(() => completed = true);
        host.RunFor(0.5f);
        // Destroying the object takes its label component with it, which ends both tweens halfway.
        host.Destroy(go);
        float at = box.value;
        host.RunFor(1f);
        Assert.False(completed);
        Assert.Equal(at, box.value);
        Assert.False(helper.IsTweening);
        // A write to the destroyed label, or treating the lost owner as a failure, would leave an
        // error here.
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Tweens_keep_running_on_an_inactive_object()
    {
        var host = TestHost.Create();
        var go = new GameObject("Hidden", host);
        var rect = go.AddComponent<RectTransform>();
        go.SetActive(false);
        host.Tweens.AnchoredYTo(rect, 30f, 1f);
        host.RunFor(1f);
        Assert.Equal(30f, rect.anchoredPosition.Y);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_carry_on()
    {
        // Built directly because this test needs failures logged; a host from TestHost lets them
        // escape from RunFor, as the next test expects.
        var host = new GameHost(new GameHostOptions { EchoLogToConsole = false, DataDirectory = Path.GetTempPath() });
        var box = new Box();
        var bad = Run(host, box, 1f, 0.5f).SetOnComplete(() => throw new InvalidOperationException("boom"));
        var broken = host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        bool goodDone = false;
        Run(host, new Box(), 1f, 1f).SetOnComplete(() => goodDone = true);
        host.RunFor(1.5f);
        Assert.True(goodDone);
        Assert.False(broken.IsTweening); // a failing setter ends its tween rather than failing every frame
        var errors = host.Log.Messages(LogLevel.Error);
        // One error for the completion and one for the setter. A setter that failed in each frame
        // of its 1 s would log about 60.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("boom") && e.Contains($"Tween {bad.id}"));
    }

    [Fact]
    public void With_rethrow_on_a_failing_callback_surfaces_and_the_engine_stays_usable()
    {
        var host = TestHost.Create();
        Run(host, new Box(), 1f, 0.1f).SetOnComplete(() => throw new InvalidOperationException("boom"));
        var later = new Box();
        // The exception leaves RunFor partway through a frame, so what follows checks that the
        // engine was not left in a half-updated state.
        Assert.Throws<InvalidOperationException>(() => host.RunFor(0.5f));
        Run(host, later, 2f, 0.1f);
        host.RunFor(0.5f);
        Assert.Equal(2f, later.value);
        // Zero also shows that the tween whose completion threw was removed rather than kept for
        // another try.
        Assert.Equal(0, host.Tweens.RunningCount);
    }

    [Fact]
    public void Vector_and_colour_tweens_move_every_channel_and_report_progress_to_the_update_action()
    {
        var host = TestHost.Create();
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var c = Color.Black;
        var progress = new List<float>();
        host.Tweens.To(() => v2, v => v2 = v, new Vector2(10f, -10f), 1f);
        host.Tweens.To(() => v3, v => v3 = v, new Vector3(3f, 5f, 7f), 1f).SetOnUpdate(p => progress.Add(p));
        host.Tweens.To(() => c, v => c = v, new Color(1f, 0.5f, 0f, 0f), 1f);
        host.RunFor(0.5f);
        // Halfway, each channel is at its midpoint: v3 goes from 1 to 3, 5 and 7, giving 2, 3 and
        // 4. Black starts with alpha 1, so alpha is 0.5 on its way to 0. The tolerance allows for
        // summed frame times, while the end values below must be exact.
        Assert.Equal(5f, v2.X, 3);
        Assert.Equal(-5f, v2.Y, 3);
        Assert.Equal(new Vector3(2f, 3f, 4f).X, v3.X, 3);
        Assert.Equal(4f, v3.Z, 3);
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0.25f, c.g, 3);
        Assert.Equal(0.5f, c.a, 3);
        host.RunFor(1f);
        Assert.Equal(new Vector3(3f, 5f, 7f), v3);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), c);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(60, progress.Count); // one per update, none after the end
    }

    [Fact]
    public void A_float_tween_passes_its_value_to_the_update_action()
    {
        var host = TestHost.Create();
        var seen = new List<float>();
        var box = new Box();
        // For a float tween the update action receives the current value, here up to 50, whereas
        // the vector tween above hands it progress from 0 to 1.
        host.Tweens.To(() => box.value, v => box.value = v, 50f, 0.1f).SetOnUpdate(v => seen.Add(v));
        host.RunFor(0.5f);
        Assert.Equal(50f, seen[^1]);
        Assert.All(seen, v => Assert.InRange(v, 0f, 50f));
    }

    [Fact]
    public void Value_tweens_of_every_type_feed_their_action_from_fixed_ends()
    {
        var host = TestHost.Create();
        // The variables start away from their expected results, so a tween that never called its
        // action would fail the test.
        float f = -1f;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var col = Color.Clear;
        host.Tweens.Value(0f, 1f, 0.3f, v => f = v);
        host.Tweens.Value(Vector2.One, new Vector2(3f, 3f), 0.3f, v => v2 = v);
        host.Tweens.Value(Vector3.Zero, Vector3.One, 0.3f, v => v3 = v);
        host.Tweens.Value(Color.White, Color.Red, 0.3f, v => col = v);
        host.RunFor(0.5f);
        Assert.Equal(1f, f);
        Assert.Equal(new Vector2(3f, 3f), v2);
        Assert.Equal(Vector3.One, v3);
        Assert.Equal(Color.Red, col);
    }

    [Fact]
    public void Cancel_all_stops_everything_without_completions()
    {
        var host = TestHost.Create();
        int completions = 0;
        for (int i = 0; i < 5; i++) Run(host, new Box(), 1f, 1f).SetOnComplete(() => completions++);
        host.Tweens.DelayedCall(0.5f, () => completions++);
        host.Tweens.CancelAll();
        // Runs past both due times, 0.5 s for the call and 1 s for the tweens.
        host.RunFor(2f);
        Assert.Equal(0, completions);
        Assert.Equal(0, host.Tweens.RunningCount);
    }

    [Fact]
    public void Running_and_recycling_helper_tweens_allocates_nothing_once_warmed_up()
    {
        var host = TestHost.Create();
        var go = new GameObject("Panel", host);
        var group = go.AddComponent<CanvasGroup>();
        var rect = go.AddComponent<RectTransform>();
        var label = go.AddComponent<Text>();
        // At 100 s long, these stay alive throughout and give each update steady work beside the
        // short-lived tweens.
        for (int i = 0; i < 50; i++) host.Tweens.AnchoredYTo(rect, 30f, 100f).SetEase(Ease.OutQuad);
        // Creates 40 zero-length tweens that end in the update that follows, so each round takes
        // storage and gives it back. Calling the tween update directly keeps the rest of a host
        // frame out of the measurement.
        void Churn()
        {
            for (int i = 0; i < 20; i++)
            {
                host.Tweens.AlphaTo(group, 0f, 0f);
                host.Tweens.AlphaTo(label, 1f, 0f).SetEase(Ease.InSine);
            }
            host.Tweens.Update();
        }
        // The warm-up rounds let pools and lists grow to their working size, so the measured
        // rounds should only reuse them.
        Churn();
        Churn();
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 10; i++) Churn(); }));
        // Only the long tweens remain, so the churned ones did end and were not just piling up.
        Assert.Equal(50, host.Tweens.RunningCount);
    }
}
