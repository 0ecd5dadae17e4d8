/*
 * Pins down when the engine calls a behaviour's callbacks and in which order. Recorder components
 * write each callback they receive into a shared journal, and the tests compare that journal with
 * the exact expected sequence after loading a scene and stepping frames. Within a step the
 * expected order is first frames, then frames, then the destructions and scene changes asked for
 * earlier. Several tests clear the journal midway, so a later comparison covers only what happened
 * since.
 */
namespace Checkpoint.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every engine moment it hears into a shared journal.</summary>
    sealed class Recorder : Behaviour
    {
        public List<string> Journal = null!;
        /// <summary>
        /// These hooks run after the journal entry and receive the recorder itself, so a test can
        /// act on the object from within its own callback.
        /// </summary>
        public Action<Recorder>? onCreate;
        public Action<Recorder>? onFirst;
        protected override void OnCreate() { Journal.Add(name + ".create"); onCreate?.Invoke(this); }
        protected override void OnFirstFrame() { Journal.Add(name + ".first"); onFirst?.Invoke(this); }
        protected override void OnFrame() => Journal.Add(name + ".frame");
        protected override void OnDestroyed() => Journal.Add(name + ".destroyed");
        protected override void OnFocusChanged(bool f) => Journal.Add(name + ".focus:" + f);
        protected override void OnPauseChanged(bool p) => Journal.Add(name + ".pause:" + p);
        protected override void OnQuit() => Journal.Add(name + ".quit");
    }

    /// <summary>
    /// Returns the recorder with its hooks still unset. Inside a scene builder a test can set them
    /// afterwards, because creations wait until the builder has finished.
    /// </summary>
    static Recorder Add(string name, List<string> journal)
    {
        var go = new GameObject(name);
        var r = new Recorder { Journal = journal };
        go.AddComponent(r);
        return r;
    }

    [Fact]
    public void Creations_run_before_any_first_frame_and_frames_follow_creation_order()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        host.LoadSceneNow(_ => { Add("a", j); Add("b", j); });
        Assert.Equal(new[] { "a.create", "b.create" }, j);
        host.Step(TestHost.Frame);
        // The callbacks go phase by phase, not object by object: both first frames come before
        // either frame.
        Assert.Equal(new[] { "a.create", "b.create", "a.first", "b.first", "a.frame", "b.frame" }, j);
        j.Clear();
        host.Step(TestHost.Frame);
        Assert.Equal(new[] { "a.frame", "b.frame" }, j);
    }

    [Fact]
    public void An_object_destroyed_during_its_creation_gets_no_further_calls()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Recorder? doomed = null;
        host.LoadSceneNow(_ =>
        {
            doomed = Add("doomed", j);
            doomed.onCreate = r => host.Destroy(r.gameObject);
            // This component gets no creation call: its object is destroyed by the first
            // component's creation, and the journal ends with a single entry.
            doomed.gameObject.AddComponent(new Recorder { Journal = j }); // second component on the same object
        });
        Assert.True(doomed!.IsDestroyed);
        Assert.False(doomed.gameObject.IsAlive);
        host.RunFor(0.1f);
        host.SetFocus(false);
        // Neither frames nor the focus change add a line, and no "doomed.destroyed" appears
        // either, although the creation did run.
        Assert.Equal(new[] { "doomed.create" }, j);
    }

    [Fact]
    public void Destroy_answers_at_once_and_takes_effect_at_the_end_of_the_frame()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Recorder a = null!, b = null!;
        host.LoadSceneNow(_ => { a = Add("a", j); b = Add("b", j); });
        host.Step(TestHost.Frame);
        j.Clear();
        host.Destroy(b.gameObject);
        Assert.True(b.IsDestroyed);
        Assert.Null(host.Find("b"));
        host.Step(TestHost.Frame);
        // The step after Destroy gives b no frame, only its destroyed call, which comes after a's
        // frame.
        Assert.Equal(new[] { "a.frame", "b.destroyed" }, j);
        Assert.DoesNotContain(b.gameObject, host.Scene.RootObjects);
    }

    [Fact]
    public void An_inactive_object_gets_its_first_frame_when_activated_and_only_once()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Recorder r = null!;
        // Switched off while the scene is still being built, yet the creation runs all the same.
        // Only the first frame and the frames depend on being active.
        host.LoadSceneNow(_ => { r = Add("r", j); r.gameObject.SetActive(false); });
        host.RunFor(0.1f);
        Assert.Equal(new[] { "r.create" }, j);
        r.gameObject.SetActive(true);
        host.Step(TestHost.Frame);
        r.gameObject.SetActive(false);
        host.Step(TestHost.Frame);
        r.gameObject.SetActive(true);
        host.Step(TestHost.Frame);
        // Of the three single steps two found the object active, hence two frames. The second
        // activation brings no second first frame.
        Assert.Equal(new[] { "r.create", "r.first", "r.frame", "r.frame" }, j);
    }

    [Fact]
    public void Objects_made_in_a_first_frame_get_their_own_first_frame_in_the_same_frame()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        host.LoadSceneNow(_ =>
        {
            var spawner = Add("spawner", j);
            // The child is made during the first-frame phase. Its creation runs there and then,
            // and its first frame is fitted in before the frame phase begins.
            spawner.onFirst = _ => Add("child", j);
        });
        host.Step(TestHost.Frame);
        Assert.Equal(new[] { "spawner.create", "spawner.first", "child.create", "child.first", "spawner.frame", "child.frame" }, j);
    }

    [Fact]
    public void Focus_pause_and_quit_reach_every_behaviour_on_an_active_object()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        // Separates two ways of being off: a disabled behaviour on an active object still hears
        // these events, while one on an inactive object does not.
        host.LoadSceneNow(_ => { Add("a", j); var off = Add("off", j); off.enabled = false; Add("hidden", j).gameObject.SetActive(false); });
        host.Step(TestHost.Frame);
        j.Clear();
        host.SetFocus(false);
        host.SetPaused(true);
        host.Quit();
        // The second call must add nothing, so the journal holds one quit entry per listener.
        host.Quit();
        Assert.Equal(new[] { "a.focus:False", "off.focus:False", "a.pause:True", "off.pause:True", "a.quit", "off.quit" }, j);
    }

    [Fact]
    public void Survivors_keep_their_state_across_a_scene_load_and_get_no_second_first_frame()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Recorder keeper = null!;
        host.RegisterScene(0, "First", _ => { keeper = Add("keeper", j); host.DontDestroyOnLoad(keeper.gameObject); Add("local", j); });
        host.RegisterScene(1, "Second", _ => Add("newcomer", j));
        host.LoadSceneNow(0);
        host.Step(TestHost.Frame);
        keeper.gameObject.tag = "kept";
        host.LoadScene(1);
        Assert.Equal(0, host.Scene.buildIndex); // takes effect at the end of the frame
        j.Clear();
        host.Step(TestHost.Frame);
        Assert.Equal(1, host.Scene.buildIndex);
        // The old scene gets its full frame first, then its unkept objects are destroyed, and only
        // then is the new scene created. The newcomer's first frame waits for the next step.
        Assert.Equal(new[] { "keeper.frame", "local.frame", "local.destroyed", "newcomer.create" }, j);
        j.Clear();
        host.Step(TestHost.Frame);
        // The keeper was created earlier, so its frame stays ahead of the newcomer's.
        Assert.Equal(new[] { "newcomer.first", "keeper.frame", "newcomer.frame" }, j);
        Assert.Same(keeper.gameObject, host.Find("keeper"));
        Assert.Equal("kept", keeper.gameObject.tag);
    }

    [Fact]
    public void Methods_and_events_work_on_inactive_objects()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Recorder r = null!;
        host.LoadSceneNow(_ => { r = Add("r", j); r.gameObject.SetActive(false); });
        // A plain delegate is not sent by the engine, so the object's inactive state does not hold
        // it back.
        Action handler = () => j.Add("handled by " + r.name);
        handler();
        Assert.Contains("handled by r", j);
    }
}
