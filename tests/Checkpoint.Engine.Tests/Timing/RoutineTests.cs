/*
 * Pins down on which frame a routine resumes, for each kind of wait, and how it ends: by
 * finishing, being stopped, losing its owner or throwing. Iterators write to the journal through
 * Note, which puts the frame number in front, so comparing the whole list checks timing, order and
 * the absence of extra steps together. Frame 0 means the code ran inside Start, before any Step.
 * The shared host rethrows errors; tests that need them logged build a lenient host of their own.
 */
using System.Collections;

namespace Checkpoint.Engine.Tests.Timing;

public class RoutineTests
{
    readonly GameHost host = TestHost.Create();
    readonly List<string> journal = new();

    void Note(string what) => journal.Add($"{host.Time.frameCount}:{what}");

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++) host.Step(TestHost.Frame);
    }

    /// <summary>
    /// Started on frame f, this ends on frame f + frames. With frames at 0 it never yields, so it
    /// ends inside Start.
    /// </summary>
    IEnumerator Steps(string name, int frames)
    {
        Note(name + ".start");
        for (int i = 0; i < frames; i++) yield return null;
        Note(name + ".end");
    }

    IEnumerator WaitThen(object wait, string name)
    {
        Note(name + ".start");
        yield return wait;
        Note(name + ".resumed");
    }

    /// <summary>Starts a routine from inside a behaviour's frame, as game code usually does.</summary>
    sealed class Starter : Behaviour
    {
        /// <summary>
        /// Cleared once used, so OnFrame starts one routine per assignment rather than one every
        /// frame.
        /// </summary>
        public Func<IEnumerator>? make;
        public RoutineHandle? handle;
        protected override void OnFrame()
        {
            if (make == null) return;
            handle = StartRoutine(make());
            make = null;
        }
    }

    [Fact]
    public void The_first_step_runs_before_Start_returns_and_each_yield_waits_a_frame()
    {
        // With two yields, Start runs up to the first, frame 1 reaches the second and frame 2 runs
        // to the end. The ended routine also leaves the host's count.
        var handle = host.Routines.Start(Steps("r", 2));
        Assert.Equal(new[] { "0:r.start" }, journal);
        Assert.True(handle.IsRunning);
        Run(1);
        Assert.True(handle.IsRunning);
        Run(1);
        Assert.Equal(new[] { "0:r.start", "2:r.end" }, journal);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, host.Routines.Count);
    }

    /// <summary>
    /// At 60 frames a second, 0.02 has not passed at frame 1 (about 0.0167) but has at frame 2
    /// (about 0.0333). 0.1 is six frames exactly, so rounding in the clock must not push it to a
    /// seventh. A negative wait acts like zero and still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.01f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(-1f, 1)]
    public void Waiting_for_seconds_resumes_on_the_first_frame_that_much_later(float seconds, int frame)
    {
        host.Routines.Start(WaitThen(new WaitForSeconds(seconds), "w"));
        host.Routines.Start(WaitThen(seconds, "float"));
        host.Routines.Start(WaitThen((double)seconds, "double"));
        // The five spare frames let a late resume show up in the journal under its wrong frame
        // number.
        Run(frame + 5);
        Assert.Equal(new[] { "0:w.start", "0:float.start", "0:double.start", $"{frame}:w.resumed", $"{frame}:float.resumed", $"{frame}:double.resumed" }, journal);
    }

    public static TheoryData<string> ImmediateWaits => new() { "null", "zero seconds", "zero float", "done condition", "done operation" };

    /// <summary>
    /// The last arm takes any name not listed above it, so a new entry in ImmediateWaits needs its
    /// own arm or it silently tests a finished task.
    /// </summary>
    static object MakeWait(string kind) => kind switch
    {
        "null" => null!,
        "zero seconds" => new WaitForSeconds(0f),
        "zero float" => 0f,
        "done condition" => new WaitUntil(() => true),
        _ => new WaitForOperation(Task.CompletedTask),
    };

    [Theory, MemberData(nameof(ImmediateWaits))]
    public void A_wait_that_is_already_over_still_resumes_on_a_later_frame(string kind)
    {
        // The routine begins in the middle of frame 1, from OnFrame. If the host also advanced it
        // later in that same frame, the journal would show 1:w.resumed.
        var starter = new GameObject("starter").AddComponent<Starter>();
        starter.make = () => WaitThen(MakeWait(kind), "w");
        Run(3);
        Assert.Equal(new[] { "1:w.start", "2:w.resumed" }, journal);
    }

    [Fact]
    public void A_routine_started_by_another_routine_waits_for_a_later_frame_too()
    {
        // The child is started while the host is advancing routines in frame 1, and must not be
        // picked up by that same pass even though its wait is zero.
        IEnumerator Spawner()
        {
            yield return null;
            host.Routines.Start(WaitThen(new WaitForSeconds(0f), "child"));
        }
        host.Routines.Start(Spawner());
        Run(3);
        Assert.Equal(new[] { "1:child.start", "2:child.resumed" }, journal);
    }

    [Fact]
    public void Waiting_until_a_condition_resumes_on_the_first_frame_it_holds()
    {
        bool open = false;
        int asked = 0;
        // The condition is first asked on frame 1, not inside Start: frames 1 to 3 get false and
        // frame 4 gets true, which makes four.
        host.Routines.Start(WaitThen(new WaitUntil(() => { asked++; return open; }), "gate"));
        Run(3);
        open = true;
        Run(1);
        Run(2);
        Assert.Equal(new[] { "0:gate.start", "4:gate.resumed" }, journal);
        Assert.Equal(4, asked); // once a frame while waiting, never after
    }

    sealed class FakeOperation : IAsyncOperation
    {
        public bool isDone { get; set; }
    }

    [Fact]
    public void Waiting_for_an_operation_or_a_task_resumes_once_it_has_finished()
    {
        var op = new FakeOperation();
        var task = new TaskCompletionSource();
        var wrapped = new TaskCompletionSource<int>();
        host.Routines.Start(WaitThen(new WaitForOperation(op), "op"));
        host.Routines.Start(WaitThen(task.Task, "task"));
        host.Routines.Start(WaitThen(new WaitForOperation(wrapped.Task), "wrapped"));
        Run(2);
        // Each wait is finished between two frames and seen on the next one: op after frame 2,
        // task after frame 3, wrapped after frame 4. The failed task only ends the wait. Its
        // exception is not passed on, or this rethrowing host would fail the run.
        op.isDone = true;
        Run(1);
        task.SetResult();
        Run(1);
        wrapped.SetException(new InvalidOperationException("no network")); // a failed task has finished too
        Run(1);
        Assert.Equal(new[] { "0:op.start", "0:task.start", "0:wrapped.start", "3:op.resumed", "4:task.resumed", "5:wrapped.resumed" }, journal);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_has_ended()
    {
        // Routines advance in the order they were started. Outer comes before inner, so on frame 3
        // it has already been checked when inner ends, and it resumes on frame 4. Later comes
        // after the routine it waits on, so it resumes in the very frame that one ends.
        IEnumerator Outer()
        {
            Note("outer.start");
            var inner = host.Routines.Start(Steps("inner", 3));
            yield return inner;
            Assert.False(inner.IsRunning);
            Note("outer.resumed");
        }
        host.Routines.Start(Outer());
        var before = host.Routines.Start(Steps("before", 2));
        IEnumerator Later()
        {
            yield return before; // started earlier: its end is seen in the same frame
            Note("later.resumed");
        }
        host.Routines.Start(Later());
        Run(6);
        Assert.Equal(new[] { "0:outer.start", "0:inner.start", "0:before.start", "2:before.end", "2:later.resumed", "3:inner.end", "4:outer.resumed" }, journal);
    }

    [Fact]
    public void Stopping_a_routine_does_not_stop_the_one_it_waits_on()
    {
        IEnumerator Outer()
        {
            var inner = host.Routines.Start(Steps("inner", 3));
            yield return inner;
            Note("outer.resumed");
        }
        var outer = host.Routines.Start(Outer());
        Run(1);
        // Outer is stopped after frame 1 while inner still has two frames to go. Waiting on a
        // handle gives no ownership, so inner ends on frame 3 as usual.
        host.Routines.Stop(outer);
        Run(5);
        Assert.False(outer.IsRunning);
        Assert.Equal(new[] { "0:inner.start", "3:inner.end" }, journal);
    }

    [Fact]
    public void Stop_by_handle_ends_the_routine_and_is_harmless_for_null_or_an_ended_one()
    {
        var waiting = host.Routines.Start(WaitThen(new WaitForSeconds(1f), "w"));
        var done = host.Routines.Start(Steps("done", 0));
        Assert.False(done.IsRunning);
        host.Routines.Stop(null);
        host.Routines.Stop(done);
        Run(10);
        host.Routines.Stop(waiting);
        host.Routines.Stop(waiting);
        // Together with the ten frames before the stop this passes the 60 that a one-second wait
        // takes, so a wait that had survived would have resumed.
        Run(60);
        Assert.False(waiting.IsRunning);
        Assert.Equal(new[] { "0:w.start", "0:done.start", "0:done.end" }, journal);
    }

    [Fact]
    public void A_routine_can_stop_itself_mid_step()
    {
        RoutineHandle self = null!;
        IEnumerator Quitter()
        {
            // This yield lets Start return and assign self before the routine uses it.
            yield return null;
            Note("stopping");
            // An iterator can't be cut off in the middle of a step, so the code up to the next
            // yield still runs; the stop only keeps it from being resumed.
            host.Routines.Stop(self);
            Note("rest of the step");
            yield return null;
            Note("never");
        }
        self = host.Routines.Start(Quitter());
        Run(3);
        Assert.Equal(new[] { "1:stopping", "1:rest of the step" }, journal);
        Assert.False(self.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_owned_by_a_destroyed_behaviour_stops_at_once(bool destroyWholeObject)
    {
        var starter = new GameObject("starter").AddComponent<Starter>();
        starter.make = () => Steps("owned", 10);
        var free = host.Routines.Start(Steps("free", 3));
        // The owned routine starts on frame 1 and would end on frame 11, so stopping after frame 2
        // leaves it unfinished. The free one has no owner and must reach its end on frame 3.
        Run(2);
        if (destroyWholeObject) host.Destroy(starter.gameObject);
        else host.Destroy(starter);
        Run(20);
        Assert.Equal(new[] { "0:free.start", "1:owned.start", "3:free.end" }, journal);
        Assert.False(starter.handle!.IsRunning);
        Assert.False(free.IsRunning);
    }

    [Fact]
    public void A_nested_iterator_runs_in_place_without_losing_a_frame()
    {
        IEnumerator Inner()
        {
            Note("inner.a");
            yield return null;
            Note("inner.b");
        }
        IEnumerator Outer()
        {
            Note("outer.a");
            // Yielding an iterator, unlike a handle, makes it part of this routine: inner.a runs
            // at once on frame 0, and outer.b follows inner.b within frame 1.
            yield return Inner();
            Note("outer.b");
            yield return null;
            Note("outer.c");
        }
        var h = host.Routines.Start(Outer());
        Assert.Equal(new[] { "0:outer.a", "0:inner.a" }, journal);
        Run(3);
        Assert.Equal(new[] { "0:outer.a", "0:inner.a", "1:inner.b", "1:outer.b", "2:outer.c" }, journal);
        Assert.False(h.IsRunning);
    }

    /// <summary>
    /// Calling this throws nothing, as an iterator's body runs only when it is advanced. With 0 it
    /// fails inside Start, with 1 on the first frame.
    /// </summary>
    static IEnumerator Failing(int framesFirst)
    {
        for (int i = 0; i < framesFirst; i++) yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_while_the_others_go_on()
    {
        var lenient = new GameHost(new GameHostOptions { EchoLogToConsole = false, RethrowBehaviourErrors = false, DataDirectory = Path.GetTempPath() });
        var failsAtOnce = lenient.Routines.Start(Failing(0));
        var failsLater = lenient.Routines.Start(Failing(1));
        int ticks = 0;
        // Started after the failing routines, so on frame 1 its turn comes after the throw. Four
        // ticks, one in Start and one in each of three frames, show that no turn was lost.
        IEnumerator Ticker() { while (true) { ticks++; yield return null; } }
        lenient.Routines.Start(Ticker());
        for (int i = 0; i < 3; i++) lenient.Step(TestHost.Frame);
        Assert.False(failsAtOnce.IsRunning);
        Assert.False(failsLater.IsRunning);
        Assert.Equal(4, ticks);
        var errors = lenient.Log.Messages(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("routine broke", e));
    }

    [Fact]
    public void With_errors_rethrown_a_failing_routine_fails_the_caller()
    {
        // The first step runs inside Start, so its error comes out there; one thrown after a yield
        // comes out of Step instead.
        var ex = Assert.Throws<InvalidOperationException>(() => host.Routines.Start(Failing(0)));
        Assert.Equal("routine broke", ex.Message);
        var later = host.Routines.Start(Failing(1));
        Assert.Throws<InvalidOperationException>(() => host.Step(TestHost.Frame));
        Assert.False(later.IsRunning);
        host.Step(TestHost.Frame); // the broken routine is gone; the host carries on
    }

    [Fact]
    public void A_wait_condition_that_throws_is_treated_as_the_routine_failing()
    {
        var lenient = new GameHost(new GameHostOptions { EchoLogToConsole = false, DataDirectory = Path.GetTempPath() });
        IEnumerator Waiting() { yield return new WaitUntil(() => throw new InvalidOperationException("gate broke")); }
        var broken = lenient.Routines.Start(Waiting());
        int ticks = 0;
        IEnumerator Ticker() { while (true) { ticks++; yield return null; } }
        lenient.Routines.Start(Ticker());
        // The condition would throw on each of these frames if it were still asked. A single
        // logged error shows that the routine was dropped after the first.
        for (int i = 0; i < 3; i++) lenient.Step(TestHost.Frame);
        Assert.False(broken.IsRunning);
        Assert.Equal(4, ticks);
        Assert.Contains("gate broke", Assert.Single(lenient.Log.Messages(LogLevel.Error)));

        // Start succeeds because the condition isn't asked until the next frame, so the error
        // comes out of Step.
        host.Routines.Start(Waiting());
        Assert.Throws<InvalidOperationException>(() => host.Step(TestHost.Frame));
    }
}
