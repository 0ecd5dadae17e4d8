/*
 * Exercises the Animator component on small scenes run by a test host, stepping frames and then
 * reading the animator's state, the local transforms of named parts and the host's log.
 * Figure.Build makes the shared scene: a body with a leg and an arm, and four states whose pose
 * functions turn or shift parts relative to their rest pose. Tests choose states through Play, or
 * set booleans and let the transitions decide during the next step. Poses reach the transforms
 * only when the host steps, so most checks follow a call to Frames or Step. The remaining tests
 * cover how state time is counted, how parts are found by name, and what happens on bad input,
 * disabling, destruction and rebinding.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One host step; sixty of them make a second, so 30 frames are 0.5 s of state time at normal
    /// speed.
    /// </summary>
    const float Dt = TestHost.Frame;

    /// <summary>A figure like a refugee's: a root with a body, a leg and an arm, and the states a refugee uses.</summary>
    sealed class Figure
    {
        /// <summary>
        /// These fields stay null until the scene callback in Build has run, which happens before
        /// Build returns.
        /// </summary>
        public GameHost host = null!;
        public Animator animator = null!;
        public Transform body = null!, leg = null!, arm = null!;

        /// <summary>
        /// Degrees of swing over a one-second cycle: 0 at the start, 30 at a quarter, 0 again at
        /// the half and -30 at three quarters. Tests call it too, to work out the expected pose.
        /// </summary>
        public static float LegSwing(float t) => 30f * MathF.Sin(t * MathF.Tau);
        /// <summary>
        /// Reaches 90 degrees at 0.5 s, the length of the Dead state, and stays there.
        /// </summary>
        public static float LieDown(float t) => 90f * Math.Clamp(t / 0.5f, 0f, 1f);

        /// <summary>
        /// Pass withTransitions as false when a test picks states with Play. With transitions on,
        /// Walk would fall back to Idle on the next step, because "walking" is false unless set. A
        /// crossFade of 0 makes each pose show in full at once.
        /// </summary>
        public static Figure Build(bool withTransitions = true, float crossFade = 0.15f)
        {
            var f = new Figure { host = TestHost.Create() };
            f.host.LoadSceneNow(_ =>
            {
                var root = new GameObject("Refugee");
                f.body = Child("Body", root.transform, new Vector3(0f, 1f, 0f));
                f.leg = Child("LeftLeg", f.body, new Vector3(-0.1f, -0.5f, 0f));
                f.arm = Child("RightArm", f.body, new Vector3(0.3f, 0.4f, 0f));
                f.leg.localRotation = MathUtil.Euler(0f, 10f, 0f); // a rest pose that is not the identity
                var a = root.AddComponent(new Animator { crossFadeDuration = crossFade });
                // The state added first is the one the animator starts in, so Idle has to stay at
                // the top.
                a.AddState("Idle", 2f, true, (p, t) => p.Offset("Body", new Vector3(0f, 0.02f * MathF.Sin(t * MathF.PI), 0f)));
                a.AddState("Walk", 1f, true, (p, t) => p.Rotate("LeftLeg", LegSwing(t), 0f, 0f));
                a.AddState("Dead", 0.5f, false, (p, t) => p.Rotate("Body", LieDown(t), 0f, 0f));
                a.AddState("ZombieIdle", 1f, true, (p, t) => p.Rotate("RightArm", -80f, 0f, 0f));
                if (withTransitions)
                {
                    // A null source state means the transition applies from whichever state is
                    // playing. Order is priority: "dead" is tested before "zombieIdle", and that
                    // before "walking", so moving these lines changes the outcome when several
                    // booleans are true.
                    a.AddTransition(null, "dead", true, "Dead");
                    a.AddTransition(null, "zombieIdle", true, "ZombieIdle");
                    a.AddTransition(null, "walking", true, "Walk");
                    a.AddTransition("Walk", "walking", false, "Idle");
                }
                f.animator = a;
            });
            return f;
        }

        static Transform Child(string name, Transform parent, Vector3 localPosition)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, worldPositionStays: false);
            go.transform.localPosition = localPosition;
            return go.transform;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.Step(Dt);
        }
    }

    /// <summary>
    /// Compares by the angle between the rotations, not by components, because q and -q describe
    /// the same rotation.
    /// </summary>
    static void AssertRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f) =>
        Assert.True(MathUtil.Angle(expected, actual) <= toleranceDegrees,
            $"rotation off by {MathUtil.Angle(expected, actual)} degrees");

    [Fact]
    public void Starts_in_the_first_state_and_Play_switches_to_the_start_of_another()
    {
        var f = Figure.Build();
        Assert.Equal("Idle", f.animator.currentStateName);
        f.Frames(30);
        Assert.True(f.animator.time > 0.4f);

        f.animator.Play("Walk");
        Assert.Equal("Walk", f.animator.currentStateName);
        // No step has run since Play, so the switch and the reset of the time happen inside the
        // call itself.
        Assert.Equal(0f, f.animator.time);
        Assert.Equal(0f, f.animator.normalizedTime);
    }

    [Fact]
    public void Playing_the_state_that_plays_continues_it_instead_of_restarting()
    {
        var f = Figure.Build(withTransitions: false);
        f.animator.Play("Walk");
        f.Frames(20);
        float before = f.animator.time;
        // Game code may ask for the same state each frame. Ten frames must add ten steps of time;
        // a restart on each call would leave about one.
        for (int i = 0; i < 10; i++)
        {
            f.animator.Play("Walk");
            f.host.Step(Dt);
        }
        Assert.Equal("Walk", f.animator.currentStateName);
        Assert.Equal(before + 10 * Dt, f.animator.time, 4);
    }

    [Fact]
    public void An_unknown_state_is_warned_about_once_and_the_current_state_keeps_playing()
    {
        var f = Figure.Build(withTransitions: false);
        f.animator.Play("Walk");
        f.Frames(5);
        float before = f.animator.time;
        f.animator.Play("Run");
        f.animator.Play("Run");
        f.animator.Play("walk"); // names are case-sensitive
        Assert.Equal("Walk", f.animator.currentStateName);
        Assert.Equal(before, f.animator.time);
        var warnings = f.host.Log.Messages(LogLevel.Warning);
        // Three failed calls give two warnings, as the second "Run" is not reported again while
        // "walk" counts as a new name.
        Assert.Equal(new[] { "Animator on 'Refugee' has no state named 'Run'.", "Animator on 'Refugee' has no state named 'walk'." }, warnings);
    }

    /// <summary>
    /// With "walking" and "dead" both true the "dead" row is tested first, so Idle goes to Dead.
    /// With nothing true only the row from Walk that waits for false can apply, so Walk goes to
    /// Idle while Dead and ZombieIdle stay.
    /// </summary>
    public static TheoryData<string, string[], string> TransitionCases => new()
    {
        // start state, booleans set true, state after one update
        { "Idle", new[] { "walking" }, "Walk" },
        { "Idle", new[] { "dead" }, "Dead" },
        { "Walk", new[] { "zombieIdle" }, "ZombieIdle" },
        { "Idle", new[] { "walking", "dead" }, "Dead" },   // the first transition that applies wins
        { "Walk", new string[0], "Idle" },                 // from Walk only: walking false goes back to Idle
        { "Dead", new string[0], "Dead" },                 // ...and does nothing in another state
        { "ZombieIdle", new[] { "zombieIdle", "walking" }, "ZombieIdle" }, // the first transition holds the state it is in
        { "ZombieIdle", new string[0], "ZombieIdle" },
    };

    [Theory]
    [MemberData(nameof(TransitionCases))]
    public void Transitions_follow_the_booleans_in_the_order_they_were_added(string start, string[] trueBooleans, string expected)
    {
        var f = Figure.Build();
        f.animator.Play(start);
        foreach (var b in trueBooleans) f.animator.SetBool(b, true);
        // Setting a boolean only stores it; the transitions are evaluated during the step, and one
        // step is enough to change state.
        f.host.Step(Dt);
        Assert.Equal(expected, f.animator.currentStateName);
    }

    [Fact]
    public void A_transition_into_the_playing_state_does_not_restart_it()
    {
        var f = Figure.Build();
        f.animator.SetBool("walking", true);
        f.Frames(30);
        Assert.Equal("Walk", f.animator.currentStateName);
        Assert.Equal(30 * Dt, f.animator.time, 4); // had each update restarted it, it would read one frame
    }

    [Fact]
    public void Booleans_read_back_and_default_to_false()
    {
        var f = Figure.Build(withTransitions: false);
        Assert.False(f.animator.GetBool("walking"));
        // A name that was never set reads as false without an error, and names differ by case, so
        // a misspelt boolean stays silently false.
        Assert.False(f.animator.GetBool("never set"));
        f.animator.SetBool("walking", true);
        Assert.True(f.animator.GetBool("walking"));
        Assert.False(f.animator.GetBool("Walking"));
        f.animator.SetBool("walking", false);
        Assert.False(f.animator.GetBool("walking"));
    }

    [Fact]
    public void After_the_crossfade_a_part_shows_exactly_the_states_pose_and_mid_fade_lies_between()
    {
        var f = Figure.Build(withTransitions: false);
        var rest = f.leg.localRotation;
        f.Frames(3);
        f.animator.Play("Walk");
        // Three frames are 0.05 s, a third of the 0.15 s crossfade. Walk alone would by then swing
        // the leg 30 * sin(18 degrees), about 9.3 degrees, so the blended angle has to be clearly
        // smaller.
        f.Frames(3);
        Assert.True(f.animator.isInTransition);
        float target = Figure.LegSwing(f.animator.currentState!.CycleTime(f.animator.time));
        float shown = MathUtil.Angle(rest, f.leg.localRotation);
        Assert.True(shown > 0.5f && shown < target - 0.5f, $"mid-fade swing {shown} should lie between 0 and {target}");

        // That makes 23 frames since Play, about 0.38 s, well past the end of the fade.
        f.Frames(20);
        Assert.False(f.animator.isInTransition);
        // The pose's rotation is multiplied onto the right of the rest rotation, so it turns the
        // part about its own rested axes. The leg's rest pose is not the identity, so leaving it
        // out would fail here.
        var expected = rest * MathUtil.Euler(Figure.LegSwing(f.animator.currentState!.CycleTime(f.animator.time)), 0f, 0f);
        AssertRotation(expected, f.leg.localRotation);
    }

    [Fact]
    public void A_part_the_new_state_leaves_alone_settles_back_to_its_rest_pose()
    {
        var f = Figure.Build(withTransitions: false);
        var legRest = f.leg.localRotation;
        var bodyRest = f.body.localRotation;
        f.animator.Play("Walk");
        f.Frames(15); // a quarter cycle: the leg is well away from rest
        Assert.True(MathUtil.Angle(legRest, f.leg.localRotation) > 20f);
        f.animator.Play("Dead");
        // Forty frames, about 0.67 s, outlast both the crossfade and the 0.5 s of Dead, so the leg
        // has finished returning and the body has reached its held 90 degrees.
        f.Frames(40);
        AssertRotation(legRest, f.leg.localRotation);
        AssertRotation(bodyRest * MathUtil.Euler(90f, 0f, 0f), f.body.localRotation); // lies down and stays down
    }

    [Fact]
    public void With_no_crossfade_a_change_of_state_shows_at_once()
    {
        var f = Figure.Build(withTransitions: false, crossFade: 0f);
        var legRest = f.leg.localRotation;
        f.animator.Play("Walk");
        f.Frames(15);
        f.animator.Play("Idle");
        // Idle has no entry for the leg, so a single update must drop the whole 30 degree swing
        // that Walk had reached after a quarter second.
        f.host.Step(Dt);
        Assert.False(f.animator.isInTransition);
        AssertRotation(legRest, f.leg.localRotation);
    }

    [Fact]
    public void The_animator_writes_only_what_its_states_write()
    {
        var f = Figure.Build(withTransitions: false);
        f.animator.Play("Walk");
        f.Frames(5);
        // Walk turns the leg; the leg's position and the whole root stay under other code's control.
        f.leg.localPosition = new Vector3(0f, -0.7f, 0f);
        // No state of the figure poses the root, and none offsets the leg's position, so values
        // set from outside have to survive the following updates.
        f.animator.transform.position = new Vector3(4f, 0f, 2f);
        f.Frames(5);
        Assert.Equal(new Vector3(0f, -0.7f, 0f), f.leg.localPosition);
        Assert.Equal(new Vector3(4f, 0f, 2f), f.animator.transform.position);
    }

    [Fact]
    public void Position_offsets_are_measured_from_the_rest_position()
    {
        var f = Figure.Build(withTransitions: false, crossFade: 0f);
        var rest = f.body.localPosition;
        f.Frames(30); // Idle at t = 0.5 s: the body is lifted by 0.02 * sin(pi / 2)
        // Reading the time back from the animator ties the expected lift to the pose last shown,
        // without assuming how the frames were counted.
        float t = f.animator.currentState!.CycleTime(f.animator.time);
        Assert.Equal(rest.Y + 0.02f * MathF.Sin(t * MathF.PI), f.body.localPosition.Y, 5);
    }

    /// <summary>
    /// A looping state wraps, so 2.25 s in a one-second cycle reads 0.25; one that does not loop
    /// stops at its length, so the same time reads 1. A length of 0 reads 0 however long the state
    /// has played.
    /// </summary>
    public static TheoryData<float, bool, float, float> CycleCases => new()
    {
        // length, loop, time in state, time the pose sees
        { 1f, true, 0.25f, 0.25f },
        { 1f, true, 2.25f, 0.25f },
        { 1f, false, 2.25f, 1f },
        { 0f, true, 5f, 0f },
        { 0.5f, false, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(CycleCases))]
    public void Looping_states_start_over_and_others_hold_their_last_pose(float length, bool loop, float timeInState, float expected)
    {
        var state = new AnimationState("S", length, loop, (_, _) => { });
        Assert.Equal(expected, state.CycleTime(timeInState), 4);
    }

    [Fact]
    public void Normalized_time_counts_cycles_and_speed_scales_state_time()
    {
        var f = Figure.Build(withTransitions: false);
        f.animator.Play("Walk");
        f.animator.speed = 2f;
        f.Frames(45); // 0.75 s at double speed
        // 0.75 s at double speed is 1.5 s of state time, or one and a half cycles of the
        // one-second Walk. The value keeps counting past 1 instead of wrapping.
        Assert.Equal(1.5f, f.animator.normalizedTime, 3);
        // A negative speed acts like zero: the time stays at 1.5 over the next five frames.
        f.animator.speed = -1f; // no running backwards
        f.Frames(5);
        Assert.Equal(1.5f, f.animator.normalizedTime, 3);
    }

    [Fact]
    public void Parts_are_found_by_exact_name_in_hierarchy_order_inactive_ones_included()
    {
        var host = TestHost.Create();
        Transform hiddenFirst = null!, second = null!;
        Animator a = null!;
        host.LoadSceneNow(_ =>
        {
            var root = new GameObject("Figure");
            var group = new GameObject("Group");
            // The group is attached before the second hand, so its child is reached first although
            // it lies one level deeper and under an inactive object. The search goes down each
            // branch before moving to the next.
            group.transform.SetParent(root.transform, false);
            group.SetActive(false);
            hiddenFirst = new GameObject("Hand").transform;
            hiddenFirst.SetParent(group.transform, false);
            second = new GameObject("Hand").transform;
            second.SetParent(root.transform, false);
            a = root.AddComponent(new Animator { crossFadeDuration = 0f });
            a.AddState("Wave", 1f, true, (p, _) => { p.Rotate("Hand", 0f, 0f, 45f); p.Rotate("hand", 0f, 0f, 45f); });
        });
        host.Step(Dt);
        // The second step shows that the missing "hand" is warned about once, not on each update.
        host.Step(Dt);
        AssertRotation(MathUtil.Euler(0f, 0f, 45f), hiddenFirst.localRotation);
        Assert.Equal(Quaternion.Identity, second.localRotation);
        Assert.Equal(new[] { "Animator on 'Figure' found no part named 'hand'." }, host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_disabled_animator_or_one_on_an_inactive_object_holds_still()
    {
        var f = Figure.Build(withTransitions: false);
        f.animator.Play("Walk");
        f.Frames(3);
        float t = f.animator.time;
        f.animator.enabled = false;
        f.Frames(5);
        Assert.Equal(t, f.animator.time);
        f.animator.enabled = true;
        // The component is enabled again at this point, so only the inactive object can be holding
        // the time still.
        f.animator.gameObject.SetActive(false);
        f.Frames(5);
        Assert.Equal(t, f.animator.time);
    }

    [Fact]
    public void A_destroyed_animator_leaves_the_animation_system()
    {
        var f = Figure.Build();
        Assert.Contains(f.animator, f.host.Animation.Animators);
        f.host.Destroy(f.animator.gameObject);
        // The animator is checked only after a step, because Destroy takes effect as the frame is
        // processed.
        f.host.Step(Dt);
        Assert.DoesNotContain(f.animator, f.host.Animation.Animators);
    }

    [Fact]
    public void A_pose_that_throws_is_reported_once_and_stops_its_animator()
    {
        var host = TestHost.Create();
        Animator a = null!;
        host.LoadSceneNow(_ =>
        {
            a = new GameObject("Broken").AddComponent(new Animator());
            a.AddState("Idle", 1f, true, (_, _) => throw new InvalidOperationException("bad pose"));
        });
        host.Step(Dt);
        // The failed animator has been disabled, so a second step must not call the pose again or
        // log another error.
        host.Step(Dt);
        var errors = host.Log.Messages(LogLevel.Error);
        Assert.Single(errors);
        Assert.StartsWith("Animator on 'Broken' failed in state 'Idle' and stopped:", errors[0]);
        Assert.False(a.enabled);
    }

    [Fact]
    public void Building_mistakes_fail_at_once()
    {
        var f = Figure.Build();
        // Throws demands the exact exception type, so a duplicate state or an unknown state name
        // has to give a plain ArgumentException, while a length that is NaN or negative gives the
        // out-of-range type. A length of 0 is allowed.
        Assert.Throws<ArgumentException>(() => f.animator.AddState("Walk", 1f, true, (_, _) => { }));
        Assert.Throws<ArgumentException>(() => f.animator.AddTransition("Swim", "walking", true, "Walk"));
        Assert.Throws<ArgumentException>(() => f.animator.AddTransition(null, "walking", true, "Swim"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationState("Bad", float.NaN, true, (_, _) => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationState("Bad", -1f, true, (_, _) => { }));
    }

    [Fact]
    public void Rebind_puts_held_parts_back_at_rest_and_finds_parts_again()
    {
        var f = Figure.Build(withTransitions: false, crossFade: 0f);
        var rest = f.leg.localRotation;
        f.animator.Play("Walk");
        f.Frames(15);
        f.animator.Rebind();
        // No step has run since Rebind, so the leg was put back inside the call.
        AssertRotation(rest, f.leg.localRotation);
        // A new leg replaces the old one: the next update moves the new one.
        f.leg.gameObject.name = "OldLeg";
        // The old leg was renamed first; otherwise it would still match "LeftLeg" and, as the
        // earlier child, be found before this one.
        var newLeg = new GameObject("LeftLeg").transform;
        newLeg.SetParent(f.body, false);
        f.host.Step(Dt);
        // The new leg's rest pose is the identity, so its angle from it is the swing alone. The
        // old leg staying at rest shows that the animator let go of it.
        Assert.True(MathUtil.Angle(Quaternion.Identity, newLeg.localRotation) > 1f);
        AssertRotation(rest, f.leg.localRotation);
    }
}
