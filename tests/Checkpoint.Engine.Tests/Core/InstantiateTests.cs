/*
 * Checks how a host turns a template into live objects: a template is a delegate that takes the
 * host, builds a tree and returns its root, and Instantiate places that root and runs the creation
 * callbacks of the tree's components. Most tests use the crate, lid and label tree below, whose
 * Note components write into one shared journal, so the order of callbacks can be compared as
 * plain strings. Step then advances the host by a frame, which brings the first-frame callbacks.
 * The later tests call Instantiate or AddComponent from inside a template or a creation callback,
 * where the order is easiest to break.
 */
using System.Numerics;
using static Checkpoint.Engine.Tests.Core.Approx;

namespace Checkpoint.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>Notes its creation and first frame in a journal; can run extra work in its creation.</summary>
    sealed class Note : Behaviour
    {
        /// <summary>
        /// Must be set before the creation callback runs, because OnCreate writes to it without a
        /// null check.
        /// </summary>
        public List<string> journal = null!;
        public Action? onCreate;
        /// <summary>
        /// The entry is written before the extra work, so whatever onCreate sets off appears in the
        /// journal after this component's own line.
        /// </summary>
        protected override void OnCreate() { journal.Add(name + ".create"); onCreate?.Invoke(); }
        protected override void OnFirstFrame() => journal.Add(name + ".first");
    }

    /// <summary>A crate with a lid on top and a label on the lid's front, each noting its creation.</summary>
    static Template Crate(List<string> journal, Action? lidCreate = null) => host =>
    {
        var crate = new GameObject("crate", host);
        crate.AddComponent(new Note { journal = journal });
        var lid = new GameObject("lid", host);
        // With worldPositionStays false the parent's pose is not compensated for, and the local
        // position set next is a plain offset from the crate.
        lid.transform.SetParent(crate.transform, worldPositionStays: false);
        lid.transform.localPosition = new Vector3(0, 1, 0);
        lid.AddComponent(new Note { journal = journal, onCreate = lidCreate });
        var label = new GameObject("label", host);
        label.transform.SetParent(lid.transform, worldPositionStays: false);
        // Adds to the lid's offset, so an unturned label stands at (0, 1, 0.5) from the crate's
        // root. The pose tests rely on this sum.
        label.transform.localPosition = new Vector3(0, 0, 0.5f);
        label.AddComponent(new Note { journal = journal });
        return crate;
    };

    [Fact]
    public void Every_creation_in_the_tree_runs_in_order_before_Instantiate_returns_and_first_frames_wait()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        var crate = host.Instantiate(Crate(j), new Vector3(3, 0, 0));
        // No Step has run yet, so these three entries can only come from inside Instantiate.
        Assert.Equal(new[] { "crate.create", "lid.create", "label.create" }, j);
        host.Step(TestHost.Frame);
        Assert.Equal(new[] { "crate.create", "lid.create", "label.create", "crate.first", "lid.first", "label.first" }, j);
        Assert.Contains(crate, host.Scene.RootObjects);
    }

    [Fact]
    public void Creation_sees_the_whole_tree_already_built()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        GameObject? labelSeenFromLid = null;
        Template t = h =>
        {
            GameObject root = null!;
            // The lid's creation comes before the label's, so finding the label from here shows
            // that the tree was finished before the first callback ran.
            root = Crate(j, () => labelSeenFromLid = h.Find("label"))(h);
            return root;
        };
        host.Instantiate(t, Vector3.Zero);
        Assert.NotNull(labelSeenFromLid);
    }

    [Fact]
    public void Without_a_rotation_the_copy_stands_at_the_position_unturned()
    {
        var host = TestHost.Create();
        var crate = host.Instantiate(Crate(new()), new Vector3(3, 0, -2));
        Approx.Equal(V(3, 0, -2), crate.transform.position);
        Assert.Equal(Quaternion.Identity, crate.transform.rotation);
        // The label's offset is added unturned: (3, 0, -2) + (0, 1, 0.5) = (3, 1, -1.5).
        Approx.Equal(V(3, 1, -1.5f), crate.transform.GetChild(0).GetChild(0).position);
    }

    [Fact]
    public void With_a_rotation_the_whole_tree_turns_with_its_root()
    {
        var host = TestHost.Create();
        var crate = host.Instantiate(Crate(new()), new Vector3(3, 0, -2), MathUtil.Euler(0, 90, 0));
        var label = crate.transform.GetChild(0).GetChild(0);
        Approx.Equal(V(3.5f, 1, -2), label.position); // the label's +Z offset now points along +X
        // Neither lid nor label has a rotation of its own, so the label's world rotation equals
        // the root's.
        SameRotation(MathUtil.Euler(0, 90, 0), label.rotation);
    }

    [Fact]
    public void As_a_child_the_copy_keeps_the_world_pose_it_was_given()
    {
        var host = TestHost.Create();
        var shelf = new GameObject("shelf").transform;
        // The shelf is moved, turned and scaled so that a pose wrongly taken as local would show:
        // local (1, 2, 3) would land at (4, 6, 2) in the world.
        shelf.position = new Vector3(10, 2, 0);
        shelf.rotation = MathUtil.Euler(0, -90, 0);
        shelf.localScale = new Vector3(2, 2, 2);

        var crate = host.Instantiate(Crate(new()), new Vector3(1, 2, 3), MathUtil.Euler(0, 45, 0), shelf);

        Assert.Same(shelf, crate.transform.parent);
        Assert.DoesNotContain(crate, host.Scene.RootObjects);
        Approx.Equal(V(1, 2, 3), crate.transform.position);
        SameRotation(MathUtil.Euler(0, 45, 0), crate.transform.rotation);
        shelf.position += new Vector3(0, 5, 0);
        Approx.Equal(V(1, 7, 3), crate.transform.position); // and from now on moves with its parent
    }

    [Fact]
    public void Each_copy_is_a_fresh_tree()
    {
        var host = TestHost.Create();
        var template = Crate(new());
        var a = host.Instantiate(template, Vector3.Zero);
        var b = host.Instantiate(template, Vector3.One);
        Assert.NotSame(a, b);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        // Renaming the lid of one copy would show up in the other if the two trees shared objects.
        a.transform.GetChild(0).gameObject.name = "renamed";
        Assert.Equal("lid", b.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void A_template_may_instantiate_another_and_that_copy_is_created_before_its_call_returns()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Template shelf = h =>
        {
            var root = new GameObject("shelf", h);
            root.AddComponent(new Note { journal = j });
            // Runs while the outer template is still building. The shelf's Note was added earlier,
            // yet its creation waits until the outer template has returned.
            var crate = h.Instantiate(Crate(j), new Vector3(0, 1, 0), Quaternion.Identity, root.transform);
            j.Add("inner returned");
            Assert.Same(root.transform, crate.transform.parent);
            return root;
        };
        var built = host.Instantiate(shelf, new Vector3(5, 0, 0));
        // The inner copy is complete when its call returns; the outer tree's own creations follow.
        Assert.Equal(new[] { "crate.create", "lid.create", "label.create", "inner returned", "shelf.create" }, j);
        // The crate was placed at (0, 1, 0) under a shelf not yet moved, then travelled with it
        // when the outer call put the shelf at (5, 0, 0).
        Approx.Equal(V(5, 1, 0), built.transform.GetChild(0).position);
        host.Step(TestHost.Frame);
        // First frames keep creation order: the shelf's component was made before the crate's.
        Assert.Equal(new[] { "shelf.first", "crate.first", "lid.first", "label.first" }, j.Skip(5));
    }

    [Fact]
    public void A_creation_may_instantiate_and_that_copy_is_created_at_once()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        GameObject? spawned = null;
        Template spawner = h =>
        {
            var root = new GameObject("spawner", h);
            // The callback writes "spawned" after its nested call returns, so that entry coming
            // last shows the crate's creations ran inside the call.
            root.AddComponent(new Note
            {
                journal = j,
                onCreate = () => { spawned = h.Instantiate(Crate(j), new Vector3(0, 0, 9)); j.Add("spawned"); },
            });
            return root;
        };
        host.Instantiate(spawner, Vector3.Zero);
        Assert.Equal(new[] { "spawner.create", "crate.create", "lid.create", "label.create", "spawned" }, j);
        Approx.Equal(V(0, 0, 9), spawned!.transform.position);
        host.Step(TestHost.Frame);
        Assert.Equal(new[] { "spawner.first", "crate.first", "lid.first", "label.first" }, j.Skip(5));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_added_during_a_creation_is_created_once_before_the_outermost_call_returns(bool insideAnotherTemplate)
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Template grower = h =>
        {
            var root = new GameObject("grower", h);
            Note first = null!;
            // The lambda reads first, which is assigned only when AddComponent returns. This works
            // because the creation is held back until the template is done. The added Note has no
            // onCreate, so the growth stops at two.
            first = root.AddComponent(new Note { journal = j, onCreate = () => first.gameObject.AddComponent(new Note { journal = j }) });
            return root;
        };
        Template outer = h =>
        {
            // The outer object carries no Note, so both cases expect the same journal.
            var root = new GameObject("outer", h);
            h.Instantiate(grower, Vector3.Zero, Quaternion.Identity, root.transform);
            return root;
        };
        host.Instantiate(insideAnotherTemplate ? outer : grower, Vector3.Zero);
        // Two entries mean the late component was neither missed nor created again by the
        // enclosing call.
        Assert.Equal(new[] { "grower.create", "grower.create" }, j);
        host.Step(TestHost.Frame);
        Assert.Equal(new[] { "grower.create", "grower.create", "grower.first", "grower.first" }, j);
    }
}
