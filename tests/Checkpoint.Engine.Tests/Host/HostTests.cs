/*
 * Checks the host around the behaviours: what a failing behaviour does to the others, how focus,
 * pause and quit are passed on, how RunFor and RunUntil count frames, and how long input flags
 * last. Faulty throws in one named moment while Counter notes which moments it heard, so counters
 * placed around a faulty behaviour show whether the rest still ran. Lenient makes a host that logs
 * such errors, whereas the one from TestHost.Create rethrows them. InputReader samples the input
 * from within a frame, where the one-frame flags can be seen.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Host;

public class HostTests
{
    /// <summary>
    /// With rethrowing off, behaviour errors end up in the host's log where a test can read them.
    /// The new Guid gives each host its own data directory, so tests running side by side do not
    /// share files.
    /// </summary>
    static GameHost Lenient() => new(new GameHostOptions
    {
        Seed = 1,
        EchoLogToConsole = false,
        RethrowBehaviourErrors = false,
        DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-tests-" + Guid.NewGuid().ToString("N")),
    });

    /// <summary>Throws in one chosen moment; otherwise silent.</summary>
    sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Has to equal the name of a moment method exactly, since Maybe compares the strings. Set
        /// it before AddComponent, so that OnCreate can fail too.
        /// </summary>
        public string failIn = "";
        void Maybe(string moment)
        {
            if (moment == failIn) throw new InvalidOperationException("broke in " + moment);
        }
        protected override void OnCreate() => Maybe("OnCreate");
        protected override void OnFirstFrame() => Maybe("OnFirstFrame");
        protected override void OnPhysicsStep() => Maybe("OnPhysicsStep");
        protected override void OnFrame() => Maybe("OnFrame");
        protected override void OnLateFrame() => Maybe("OnLateFrame");
        protected override void OnFocusChanged(bool hasFocus) => Maybe("OnFocusChanged");
        protected override void OnPauseChanged(bool paused) => Maybe("OnPauseChanged");
        protected override void OnQuit() => Maybe("OnQuit");
        protected override void OnDestroyed() => Maybe("OnDestroyed");
    }

    /// <summary>Counts every moment it hears.</summary>
    sealed class Counter : Behaviour
    {
        /// <summary>
        /// A set tells whether a moment was heard, not how often or in what order.
        /// </summary>
        public readonly HashSet<string> heard = new();
        protected override void OnCreate() => heard.Add("OnCreate");
        protected override void OnFirstFrame() => heard.Add("OnFirstFrame");
        protected override void OnPhysicsStep() => heard.Add("OnPhysicsStep");
        protected override void OnFrame() => heard.Add("OnFrame");
        protected override void OnLateFrame() => heard.Add("OnLateFrame");
        protected override void OnFocusChanged(bool hasFocus) => heard.Add("OnFocusChanged");
        protected override void OnPauseChanged(bool paused) => heard.Add("OnPauseChanged");
        protected override void OnQuit() => heard.Add("OnQuit");
        protected override void OnDestroyed() => heard.Add("OnDestroyed");
    }

    /// <summary>
    /// Serves both as the theory's cases and as the set each healthy counter must have heard. A new
    /// moment has to be added here, in Faulty, in Counter and in LiveThroughEveryMoment, or the
    /// sets stop matching.
    /// </summary>
    static readonly string[] Moments =
    {
        "OnCreate", "OnFirstFrame", "OnPhysicsStep", "OnFrame", "OnLateFrame", "OnFocusChanged", "OnPauseChanged", "OnQuit", "OnDestroyed",
    };

    public static TheoryData<string> FailingMoments => new(Moments);

    /// <summary>
    /// The order matters. The first step brings the first frame and the second brings physics,
    /// which a behaviour gets only after its first frame. Notices come before the destroys because
    /// a destroyed behaviour hears none, and the last step delivers OnDestroyed.
    /// </summary>
    static void LiveThroughEveryMoment(GameHost host, params GameObject[] objects)
    {
        host.Step(GameTime.FixedDeltaTime);
        host.Step(GameTime.FixedDeltaTime);
        host.SetFocus(false);
        host.SetPaused(true);
        host.Quit();
        foreach (var go in objects) host.Destroy(go);
        host.Step(TestHost.Frame);
    }

    [Theory, MemberData(nameof(FailingMoments))]
    public void A_failing_behaviour_is_logged_and_the_others_still_run(string moment)
    {
        var host = Lenient();
        // One counter is made before the faulty behaviour and one after it, so a failure that cut
        // a round short would leave a gap in what "after" heard.
        var before = new GameObject("before").AddComponent<Counter>();
        var bad = new GameObject("crate").AddComponent(new Faulty { failIn = moment });
        var after = new GameObject("after").AddComponent<Counter>();
        LiveThroughEveryMoment(host, before.gameObject, bad.gameObject, after.gameObject);

        Assert.Equal(Moments.ToHashSet(), before.heard);
        Assert.Equal(Moments.ToHashSet(), after.heard);
        var errors = host.Log.Messages(LogLevel.Error);
        Assert.NotEmpty(errors); // once for each time the moment came round
        // The log line names the type, the object and the moment, as in "Faulty on 'crate' failed
        // in OnFrame: ", followed by the exception's own text.
        Assert.All(errors, e => Assert.StartsWith($"Faulty on 'crate' failed in {moment}: ", e));
        Assert.All(errors, e => Assert.Contains("broke in " + moment, e));
    }

    /// <summary>
    /// Only moments raised from within Step are listed, because Step is the call expected to throw.
    /// </summary>
    [Theory]
    [InlineData("OnFirstFrame")]
    [InlineData("OnFrame")]
    [InlineData("OnLateFrame")]
    [InlineData("OnPhysicsStep")]
    public void With_errors_rethrown_a_failing_behaviour_fails_the_step(string moment)
    {
        var host = TestHost.Create();
        new GameObject("crate").AddComponent(new Faulty { failIn = moment });
        // Two steps: physics steps come before first frames, so the first step has none for it.
        var ex = Assert.Throws<InvalidOperationException>(() => { host.Step(GameTime.FixedDeltaTime); host.Step(GameTime.FixedDeltaTime); });
        // The exception arrives with its own message, without the prefix that the log line
        // carries.
        Assert.Equal("broke in " + moment, ex.Message);
    }

    [Fact]
    public void Losing_focus_releases_everything_held_so_no_key_sticks()
    {
        var host = TestHost.Create();
        host.Input.SetKey(Key.W, true);
        host.Input.SetPadButton(PadButton.South, true);
        host.Input.SetPointer(new Vector2(5, 5), true);
        host.Input.MoveAxis = new Vector2(0, 1);
        // Lets the frame of the press pass, so the checks below are about keys held for longer and
        // not about fresh presses.
        host.Step(TestHost.Frame);
        host.SetFocus(false);
        Assert.False(host.HasFocus);
        Assert.False(host.Input.IsHeld(Key.W));
        // Losing focus counts as a real release, visible without another step, so code waiting for
        // the key to come up still gets its signal.
        Assert.True(host.Input.WasReleased(Key.W));
        Assert.False(host.Input.IsHeld(PadButton.South));
        Assert.False(host.Input.PointerHeld);
        Assert.True(host.Input.PointerReleased);
        Assert.Equal(Vector2.Zero, host.Input.MoveAxis);
        host.SetFocus(true);
        Assert.True(host.HasFocus);
    }

    [Fact]
    public void Pause_and_quit_are_remembered_and_quit_ends_the_run()
    {
        var host = TestHost.Create();
        var counter = new GameObject("c").AddComponent<Counter>();
        host.SetPaused(true);
        Assert.True(host.IsPaused);
        host.SetPaused(false);
        Assert.False(host.IsPaused);

        host.RequestQuit();
        Assert.True(host.QuitRequested);
        Assert.False(host.HasQuit); // the desktop answers a request with Quit
        // A request only raises a flag; behaviours hear nothing until Quit is called.
        Assert.DoesNotContain("OnQuit", counter.heard);

        host.Step(TestHost.Frame);
        host.Quit();
        Assert.True(host.HasQuit);
        long frames = host.Time.frameCount;
        // Once the host has quit, running it further must not add a frame.
        host.RunFor(1f);
        Assert.Equal(frames, host.Time.frameCount);
    }

    [Fact]
    public void A_destroyed_behaviour_hears_no_notices()
    {
        var host = TestHost.Create();
        var counter = new GameObject("c").AddComponent<Counter>();
        host.Step(TestHost.Frame);
        host.Destroy(counter.gameObject);
        // No step lies between the destroy and these notices, so the object is still waiting for
        // its end. Being marked as destroyed is already enough to silence it.
        host.SetFocus(false);
        host.SetPaused(true);
        host.Quit();
        Assert.DoesNotContain("OnFocusChanged", counter.heard);
        Assert.DoesNotContain("OnPauseChanged", counter.heard);
        Assert.DoesNotContain("OnQuit", counter.heard);
    }

    /// <summary>
    /// The count is seconds times rate, in whole frames: 3 s at 144 gives 432. In the fourth case
    /// 0.01 s at 60 is 0.6 of a frame and still runs one, while zero seconds runs none.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f, 60)]
    [InlineData(0.5f, 30f, 15)]
    [InlineData(2f, 10f, 20)]
    [InlineData(0.01f, 60f, 1)]
    [InlineData(0f, 60f, 0)]
    [InlineData(3f, 144f, 432)]
    public void RunFor_steps_whole_frames_of_the_given_rate(float seconds, float fps, int frames)
    {
        var host = TestHost.Create();
        host.RunFor(seconds, fps);
        Assert.Equal(frames, host.Time.frameCount);
        // Compared to four decimals, since the clock adds up many small steps that are not exact
        // in binary.
        Assert.Equal(frames / (double)fps, host.Time.timeAsDouble, 4);
        // Without a frame there is no step length to compare, so the zero case skips this.
        if (frames > 0) Assert.Equal(1f / fps, host.Time.deltaTime);
    }

    [Fact]
    public void RunUntil_stops_as_soon_as_the_condition_holds_and_says_whether_it_did()
    {
        var host = TestHost.Create();
        Assert.True(host.RunUntil(() => host.Time.frameCount >= 10, 5f));
        Assert.Equal(10, host.Time.frameCount);
        // A condition that holds at the start runs no frame, so the count stays at 10.
        Assert.True(host.RunUntil(() => true, 5f));
        Assert.Equal(10, host.Time.frameCount);
        // A condition that stays false uses up the whole limit: 0.5 s at 60 frames a second is 30
        // frames, and 10 + 30 = 40.
        Assert.False(host.RunUntil(() => false, 0.5f));
        Assert.Equal(40, host.Time.frameCount);
    }

    /// <summary>What a behaviour saw of the input during its frame.</summary>
    sealed class InputReader : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void OnFrame()
        {
            var i = host.Input;
            // Eight fields in a fixed order, with "-" for a flag that is off; the look movement
            // and the wheel come last as numbers. "held,pressed,-,pad,click,-,7,2" thus means the
            // key, pad and pointer all went down in this frame.
            seen.Add(string.Join(",",
                i.IsHeld(Key.Space) ? "held" : "-",
                i.WasPressed(Key.Space) ? "pressed" : "-",
                i.WasReleased(Key.Space) ? "released" : "-",
                i.WasPressed(PadButton.South) ? "pad" : "-",
                i.PointerPressed ? "click" : "-",
                i.PointerReleased ? "unclick" : "-",
                i.LookDelta.X.ToString(), i.Wheel.ToString()));
        }
    }

    [Fact]
    public void One_frame_input_flags_last_exactly_the_frame_after_they_were_set()
    {
        var host = TestHost.Create();
        var reader = new GameObject("reader").AddComponent<InputReader>();
        // Input set between steps is what the next step's frame sees. The four steps show the
        // press, the hold, the release and an idle frame.
        host.Input.SetKey(Key.Space, true);
        host.Input.SetPadButton(PadButton.South, true);
        host.Input.SetPointer(new Vector2(100, 200), true);
        host.Input.LookDelta = new Vector2(7, 0);
        host.Input.Wheel = 2f;
        host.Step(TestHost.Frame);
        host.Input.SetKey(Key.Space, true); // still down: not pressed again
        host.Step(TestHost.Frame);
        host.Input.SetKey(Key.Space, false);
        host.Input.SetPointer(new Vector2(100, 200), false);
        host.Step(TestHost.Frame);
        host.Step(TestHost.Frame);
        // LookDelta and Wheel drop back to 0 after one frame without being reset by the test, just
        // like the pressed and released flags.
        Assert.Equal(new[]
        {
            "held,pressed,-,pad,click,-,7,2",
            "held,-,-,-,-,-,0,0",
            "-,-,released,-,-,unclick,0,0",
            "-,-,-,-,-,-,0,0",
        }, reader.seen);
        Assert.True(host.Input.IsHeld(PadButton.South)); // held states carry over
        Assert.Equal(new Vector2(100, 200), host.Input.PointerPosition);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_still_seen_as_a_press()
    {
        var host = TestHost.Create();
        var reader = new GameObject("reader").AddComponent<InputReader>();
        host.Input.SetKey(Key.Space, true);
        host.Input.SetKey(Key.Space, false);
        host.Step(TestHost.Frame);
        // The key is up again by the time of the frame, so it is not held, yet both changes are
        // reported.
        Assert.Equal("-,pressed,released,-,-,-,0,0", reader.seen[0]);
    }

    sealed class QuitCaller : Behaviour
    {
        public int quits;
        protected override void OnQuit()
        {
            quits++;
            // Calls back into Quit while the host is still handing out the notice. Without a guard
            // in the host this would go round without end.
            host.Quit(); // e.g. a quit button's handler reached again from the quit save
        }
    }

    [Fact]
    public void Quit_reached_again_from_a_quit_notice_is_heard_once()
    {
        var host = TestHost.Create();
        var a = new GameObject("a").AddComponent<QuitCaller>();
        // With two callers, the nested Quit from one may come before the other has been told, so
        // the count also shows that nobody is told twice or left out.
        var b = new GameObject("b").AddComponent<QuitCaller>();
        host.Step(TestHost.Frame);
        host.Quit();
        Assert.Equal(1, a.quits);
        Assert.Equal(1, b.quits);
        Assert.True(host.HasQuit);
    }
}
