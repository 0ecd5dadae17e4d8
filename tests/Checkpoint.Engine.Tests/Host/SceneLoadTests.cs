/*
 * Checks how the host changes scenes, which are registered as a build index, a name and a builder.
 * LoadSceneNow ends the old scene and builds the new one before it returns, while LoadScene only
 * notes a request that the next step carries out. The behaviours here act in the awkward moments
 * between the two, when a scene is ending or still being built.
 */
namespace Checkpoint.Engine.Tests.Host;

public class SceneLoadTests
{
    sealed class Leaver : Behaviour
    {
        public Action? onDestroyed;
        public int frames;
        protected override void OnFrame() => frames++;
        protected override void OnDestroyed() => onDestroyed?.Invoke();
    }

    [Fact]
    public void An_object_made_while_the_old_scene_ends_lands_in_the_new_scene()
    {
        var host = TestHost.Create();
        Leaver farewell = null!;
        host.RegisterScene(0, "First", _ =>
        {
            var leaver = new GameObject("leaver").AddComponent<Leaver>();
            // Runs while "First" is ending, before the builder of "Second", which is why
            // "farewell" comes first among the new roots.
            leaver.onDestroyed = () => farewell = new GameObject("farewell").AddComponent<Leaver>();
        });
        host.RegisterScene(1, "Second", _ => new GameObject("second"));
        host.LoadSceneNow(0);
        host.Step(TestHost.Frame);
        host.LoadSceneNow(1);

        Assert.Same(farewell.gameObject, host.Find("farewell"));
        Assert.Equal(new[] { "farewell", "second" }, host.Scene.RootObjects.Select(r => r.name));
        host.LoadSceneNow(0); // and it goes with the scene it landed in, like everything else there
        // Loading "First" again makes a new leaver that has not ended yet, so the variable still
        // holds the earlier farewell.
        Assert.True(farewell.IsDestroyed);
    }

    [Fact]
    public void Loading_a_scene_now_replaces_a_load_still_waiting_for_the_end_of_the_frame()
    {
        var host = TestHost.Create();
        host.RegisterScene(0, "First", _ => { });
        host.RegisterScene(1, "Second", _ => { });
        host.RegisterScene(2, "Third", _ => { });
        host.LoadScene(1);
        host.LoadSceneNow(2);
        // A request for scene 1 that was still waiting would be carried out by this step.
        host.Step(TestHost.Frame);
        Assert.Equal(2, host.Scene.buildIndex);
    }

    sealed class Chainer : Behaviour
    {
        /// <summary>
        /// Asks for scene 1 while scene 0 is still being built. The request waits, so index 0 is
        /// current until the next step.
        /// </summary>
        protected override void OnCreate() => host.LoadScene(1);
    }

    [Fact]
    public void A_scene_may_ask_for_the_next_one_while_it_is_built()
    {
        var host = TestHost.Create();
        host.RegisterScene(0, "Loading", _ => new GameObject("loader").AddComponent<Chainer>());
        host.RegisterScene(1, "Game", _ => new GameObject("game"));
        host.LoadSceneNow(0);
        Assert.Equal(0, host.Scene.buildIndex);
        host.Step(TestHost.Frame);
        Assert.Equal(1, host.Scene.buildIndex);
        Assert.NotNull(host.Find("game"));
        Assert.Null(host.Find("loader"));
    }

    [Fact]
    public void An_unknown_build_index_is_refused_at_once()
    {
        var host = TestHost.Create();
        // The waiting kind of load must refuse here too, at the call and not later at the end of
        // the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadScene(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadSceneNow(7));
    }
}
