/*
 * Fixes the order of moments within one host step, and what destroying, disabling, re-parenting
 * and loading do to it. Probes write "name.moment" lines into a list shared with the test, so the
 * order of the list is the order of the calls. Tests that need settled behaviours step once to get
 * first frames over, clear the list, act, and step again. Physics lines are filtered out where
 * their number is beside the point.
 */
using System.Collections;

namespace Checkpoint.Engine.Tests.Host;

public class FrameOrderTests
{
    /// <summary>Writes each moment it hears into a shared journal.</summary>
    sealed class Probe : Behaviour
    {
        public List<string> journal = null!;
        /// <summary>
        /// Both hooks run after the probe has written its own line, so whatever a hook causes
        /// appears later in the journal.
        /// </summary>
        public Action? onFrame, onDestroyed;
        protected override void OnFirstFrame() => journal.Add(name + ".first");
        protected override void OnPhysicsStep() => journal.Add(name + ".physics");
        protected override void OnFrame() { journal.Add(name + ".frame"); onFrame?.Invoke(); }
        protected override void OnLateFrame() => journal.Add(name + ".late");
        protected override void OnDestroyed() { journal.Add(name + ".destroyed"); onDestroyed?.Invoke(); }
    }

    /// <summary>
    /// The journal is set in the initialiser, before AddComponent receives the probe, so a moment
    /// raised on adding would already find it.
    /// </summary>
    static Probe Add(string name, List<string> journal) => new GameObject(name).AddComponent(new Probe { journal = journal });

    [Fact]
    public void One_step_runs_physics_first_frames_frames_routines_late_frames_then_destroys()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        var old = Add("old", j);
        // Gets the first frame of "old" over, which makes it due for physics in the measured step.
        host.Step(TestHost.Frame);
        j.Clear();

        var fresh = Add("new", j);
        // The line is written only when the routine is resumed after its yield, which marks the
        // point in the step where routines go on.
        IEnumerator Routine() { yield return null; j.Add("routine"); }
        host.Routines.Start(Routine());
        host.Timers.Repeat(() => j.Add("repeating"), 0f, 10f);
        // "new" was added after "old", so its frame is still to come when this runs. The destroy
        // cancels its frame and late frame at once, while its end waits until after the late
        // frames.
        old.onFrame = () => host.Destroy(fresh.gameObject);
        host.Step(GameTime.FixedDeltaTime); // exactly one physics step is due

        Assert.Equal(new[]
        {
            "old.physics",          // a behaviour gets physics steps once its first frame has run
            "new.first",
            "old.frame",            // "old" destroys "new" here: "new" misses its frame at once
            "routine", "repeating",
            "old.late",
            "new.destroyed",
        }, j);
    }

    /// <summary>
    /// Time left over has to carry from frame to frame. At 4 frames a second each frame covers 12.5
    /// physics steps, and only a kept half step brings the total to 50; at 240 many frames run
    /// none.
    /// </summary>
    [Theory]
    [InlineData(60f, 50)]
    [InlineData(30f, 50)]
    [InlineData(50f, 50)]
    [InlineData(144f, 50)]
    [InlineData(240f, 50)]
    [InlineData(10f, 50)]
    [InlineData(4f, 50)]
    public void Over_one_second_exactly_fifty_physics_steps_run_whatever_the_frame_rate(float fps, int steps)
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Add("body", j);
        host.Step(0f); // first frame, no time: no physics step yet
        Assert.DoesNotContain("body.physics", j);
        host.RunFor(1f, fps);
        Assert.Equal(steps, j.Count(e => e == "body.physics"));
    }

    [Fact]
    public void At_sixty_frames_a_second_no_frame_runs_two_physics_steps()
    {
        var host = TestHost.Create();
        var perFrame = new List<int>();
        var j = new List<string>();
        Add("body", j);
        host.Step(0f);
        // 600 frames of 1/60 s make 10 s, which is 500 physics steps, or about 0.83 a frame. Each
        // frame should therefore run none or one.
        for (int i = 0; i < 600; i++)
        {
            j.Clear();
            host.Step(1f / 60f);
            perFrame.Add(j.Count(e => e == "body.physics"));
        }
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        Assert.Equal(500, perFrame.Sum());
    }

    [Fact]
    public void Disabled_and_inactive_behaviours_miss_the_per_frame_moments()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        var off = Add("off", j);
        host.Step(TestHost.Frame);
        off.enabled = false;
        var hidden = Add("hidden", j);
        // Lets "hidden" have its first frame, so that its later silence comes from being inactive
        // and not from being new.
        host.Step(TestHost.Frame);
        hidden.gameObject.SetActive(false);
        j.Clear();
        // A full physics step is due here, so the empty journal covers physics as well as frames.
        host.Step(GameTime.FixedDeltaTime);
        Assert.Empty(j);
    }

    [Fact]
    public void A_destroyed_component_on_a_live_object_ends_at_the_end_of_the_frame_too()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        var a = Add("a", j);
        var extra = a.gameObject.AddComponent(new Probe { journal = j });
        host.Step(TestHost.Frame);
        j.Clear();
        host.Destroy(extra);
        // The mark is set at once, although OnDestroyed waits for the end of the next step.
        Assert.True(extra.IsDestroyed);
        Assert.False(a.IsDestroyed);
        host.Step(TestHost.Frame);
        // The second probe carries the object's name: one frame and late frame from the first, one end from the second.
        Assert.Equal(new[] { "a.frame", "a.late", "a.destroyed" }, j.Where(e => !e.EndsWith(".physics")));
        // A transform cannot be destroyed apart from its object.
        Assert.Throws<InvalidOperationException>(() => host.Destroy(a.transform));
    }

    [Fact]
    public void An_ending_behaviour_may_switch_other_objects_off_and_destroy_more()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        var panel = new GameObject("panel");
        var panelChild = new GameObject("panel child");
        panelChild.transform.SetParent(panel.transform);
        var first = Add("first", j);
        var second = Add("second", j);
        var third = Add("third", j);
        new GameObject("child of first").transform.SetParent(first.transform);
        // These hooks change the scene while the host is working through its list of ending
        // objects. "third" is destroyed only from there, so it still has its frame and late frame
        // but ends in the same step.
        first.onDestroyed = () => panel.SetActive(false);
        second.onDestroyed = () => host.Destroy(third.gameObject);
        host.Step(TestHost.Frame);
        j.Clear();
        host.Destroy(first.gameObject);
        host.Destroy(second.gameObject);
        host.Step(TestHost.Frame);
        Assert.False(panel.activeInHierarchy);
        Assert.Equal(new[] { "third.frame", "third.late", "first.destroyed", "second.destroyed", "third.destroyed" }, j.Where(e => !e.EndsWith(".physics")));
        // "child of first" is gone with its parent, and "panel" is still a root though switched
        // off.
        Assert.Equal(new[] { panel }, host.Scene.RootObjects);
    }

    [Fact]
    public void An_object_moved_under_a_destroyed_parent_goes_with_it()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        var parent = Add("parent", j);
        var late = Add("late", j);
        host.Step(TestHost.Frame);
        host.Destroy(parent.gameObject);
        late.transform.SetParent(parent.transform); // after the destroy, before the end of the frame
        j.Clear();
        host.Step(TestHost.Frame);
        // "late" was not destroyed itself; it goes because it is a child of "parent" when the
        // frame ends.
        Assert.True(late.gameObject.IsDestroyed);
        Assert.Contains("late.destroyed", j);
        Assert.Null(host.Find("late"));
        Assert.Empty(host.Scene.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Loading_a_scene_now_from_inside_a_frame_is_refused_clearly()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        host.RegisterScene(1, "Next", _ => Add("next", j));
        var a = Add("a", j);
        Add("b", j);
        host.Step(TestHost.Frame);
        a.onFrame = () => host.LoadSceneNow(1);
        // The refusal is raised inside the frame of "a" and comes out of Step because this host
        // rethrows behaviour errors.
        var ex = Assert.Throws<InvalidOperationException>(() => host.Step(TestHost.Frame));
        Assert.Contains("LoadScene", ex.Message);
    }
}
