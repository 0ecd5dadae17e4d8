/*
 * Covers the ways of finding objects and components: by name, by tag, by type, down a hierarchy
 * and across the scene. Most tests build a Yard, a small fixed tree with objects that are off
 * themselves or off through a parent, and then compare exact result lists, because order is part
 * of what is promised. Two orders occur: hierarchy listings and tags go depth first from each
 * root, while the scene's FindObjectsOfType goes by creation. Destroyed objects drop out of
 * lookups at once, before the next Step, and several tests query between the two to show it.
 */
namespace Checkpoint.Engine.Tests.Core;

public class ObjectLookupTests
{
    /// <summary>
    /// Left unsealed so that SpecialMarker can derive from it and show that a query for a base type
    /// also finds subclasses.
    /// </summary>
    class Marker : Behaviour { }
    sealed class SpecialMarker : Marker { }
    sealed class Other : Behaviour { }
    interface IScanned { }
    /// <summary>
    /// Derives from Component directly, so queries for Behaviour must leave it out while queries
    /// for its interface or for Component find it.
    /// </summary>
    sealed class Scanned : Component, IScanned { }

    /// <summary>
    /// Clears or sets only the new object's own flag. An object with active left true still counts
    /// as inactive when a parent above it is off.
    /// </summary>
    static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// hall
    ///   desk (inactive)
    ///     drawer
    ///   lamp
    /// shed (inactive)
    ///   tool
    /// twin (inactive), twin
    /// </summary>
    sealed class Yard
    {
        /// <summary>
        /// The constructor makes them in this order, except that tool follows shed before either
        /// twin. Tests of creation order and root order depend on that, so changing the constructor
        /// changes their expected lists.
        /// </summary>
        public readonly GameObject hall, desk, drawer, lamp, shed, tool, twinOff, twinOn;
        public Yard()
        {
            hall = new GameObject("hall");
            desk = Child(hall, "desk", active: false);
            drawer = Child(desk, "drawer");
            lamp = Child(hall, "lamp");
            shed = new GameObject("shed");
            tool = Child(shed, "tool");
            // Switched off after the tool is attached. The tool keeps its own active flag and is
            // hidden only through the shed.
            shed.SetActive(false);
            // The inactive twin is made first, so a search that stopped at the first matching name
            // would meet the wrong one.
            twinOff = new GameObject("twin");
            twinOff.SetActive(false);
            twinOn = new GameObject("twin");
        }
    }

    [Theory]
    [InlineData("hall", "hall")]
    [InlineData("lamp", "lamp")]
    [InlineData("desk", null)]      // inactive itself
    [InlineData("drawer", null)]    // active, under an inactive parent
    [InlineData("shed", null)]
    [InlineData("tool", null)]
    [InlineData("Hall", null)]      // names match exactly
    [InlineData("hall ", null)]
    [InlineData("", null)]
    public void Find_returns_only_an_active_object_with_exactly_that_name(string query, string? expected)
    {
        var host = TestHost.Create();
        // The objects are made without naming a host and are still found through this one, so the
        // reference to the yard itself is not needed.
        _ = new Yard();
        // A failed search gives null, and ?. carries it through to match the null in the data
        // rows.
        Assert.Equal(expected, host.Find(query)?.name);
    }

    [Fact]
    public void Find_skips_an_inactive_namesake_and_forgets_a_destroyed_object_at_once()
    {
        var host = TestHost.Create();
        var yard = new Yard();
        Assert.Same(yard.twinOn, host.Find("twin"));
        host.Destroy(yard.twinOn);
        Assert.Null(host.Find("twin"));
        host.Destroy(yard.hall);
        Assert.Null(host.Find("lamp")); // a destroyed parent takes its children with it
        // With the desk now on, the drawer has no inactive object above it. It stays hidden only
        // because the hall was destroyed.
        yard.desk.SetActive(true);
        Assert.Null(host.Find("drawer"));
    }

    [Fact]
    public void A_hierarchy_lists_itself_then_its_descendants_depth_first_inactive_included()
    {
        // The result is not used, but the host must exist before the yard: objects made without a
        // host belong to the current one.
        TestHost.Create();
        var yard = new Yard();
        var sub = Child(yard.drawer, "pen", active: false);
        // The pen comes before the lamp because the desk's whole branch is walked before the
        // hall's next child.
        Assert.Equal(new[] { yard.hall, yard.desk, yard.drawer, sub, yard.lamp }, yard.hall.HierarchyObjects());
        Assert.Equal(new[] { yard.shed, yard.tool }, yard.shed.HierarchyObjects());
    }

    [Fact]
    public void The_scene_lists_every_object_root_by_root_and_active_ones_when_asked()
    {
        var host = TestHost.Create();
        var y = new Yard();
        Assert.Equal(new[] { y.hall, y.desk, y.drawer, y.lamp, y.shed, y.tool, y.twinOff, y.twinOn }, host.Scene.AllObjects());
        // The inactive desk takes the drawer out with it, and the shed the tool, so three of the
        // eight remain.
        Assert.Equal(new[] { y.hall, y.lamp, y.twinOn }, host.Scene.AllObjects(includeInactive: false));
    }

    [Fact]
    public void Destroyed_objects_leave_a_hierarchy_at_once()
    {
        var host = TestHost.Create();
        var yard = new Yard();
        yard.drawer.AddComponent<Marker>();
        // Destroys the drawer's parent, not the drawer. The marker below must vanish with the
        // branch, and includeInactive must not bring it back.
        host.Destroy(yard.desk);
        Assert.Equal(new[] { yard.hall, yard.lamp }, yard.hall.HierarchyObjects());
        Assert.Null(yard.hall.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Empty(yard.hall.GetComponentsInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void GetComponent_finds_the_first_match_in_component_order_subclasses_and_interfaces_included()
    {
        TestHost.Create();
        var go = new GameObject("go");
        var other = go.AddComponent<Other>();
        var special = go.AddComponent<SpecialMarker>();
        var plain = go.AddComponent<Marker>();
        var scanned = go.AddComponent<Scanned>();

        // The subclass instance wins because it was added before the plain Marker. An exact type
        // match gets no preference.
        Assert.Same(special, go.GetComponent<Marker>());
        Assert.Equal(new Marker[] { special, plain }, go.GetComponents<Marker>());
        Assert.Same(other, go.GetComponent<Behaviour>());
        Assert.Same(scanned, go.GetComponent<IScanned>());
        Assert.Same(go.transform, go.GetComponent<Transform>());
        Assert.Null(go.GetComponent<Camera>());
        Assert.Equal(new Behaviour[] { other, special, plain }, go.GetComponents<Behaviour>());
        // The transform comes first, ahead of the components added by the test.
        Assert.Equal(new Component[] { go.transform, other, special, plain, scanned }, go.GetComponents<Component>());
        Assert.True(go.TryGetComponent<SpecialMarker>(out var found) && found == special);
        Assert.False(go.TryGetComponent<Camera>(out _));
    }

    [Fact]
    public void A_destroyed_component_is_no_longer_found()
    {
        var host = TestHost.Create();
        var go = new GameObject("go");
        var first = go.AddComponent<Marker>();
        var second = go.AddComponent<Marker>();
        host.Destroy(first);
        Assert.Same(second, go.GetComponent<Marker>());
        Assert.Equal(new[] { second }, go.GetComponents<Marker>());
        host.Step(TestHost.Frame);
        // Here the object's own component list is read after a step, when the destroyed marker is
        // gone from it too.
        Assert.Equal(new Component[] { go.transform, second }, go.Components);
    }

    [Fact]
    public void GetComponentInChildren_looks_at_self_first_then_depth_first_skipping_inactive_unless_asked()
    {
        TestHost.Create();
        var yard = new Yard();
        var inDrawer = yard.drawer.AddComponent<Marker>();
        var onLamp = yard.lamp.AddComponent<Marker>();
        // The drawer's marker comes earlier in the walk but sits under the inactive desk, so the
        // default search passes on to the lamp. With includeInactive the drawer's marker is met
        // first.
        Assert.Same(onLamp, yard.hall.GetComponentInChildren<Marker>());
        Assert.Same(inDrawer, yard.hall.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(new[] { onLamp }, yard.hall.GetComponentsInChildren<Marker>());
        Assert.Equal(new[] { inDrawer, onLamp }, yard.hall.GetComponentsInChildren<Marker>(includeInactive: true));

        var onHall = yard.hall.AddComponent<Marker>();
        Assert.Same(onHall, yard.hall.GetComponentInChildren<Marker>());
        Assert.Same(onLamp, yard.lamp.GetComponentInChildren<Marker>());
        Assert.Null(yard.shed.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void FindObjectsOfType_lists_live_components_in_creation_order()
    {
        var host = TestHost.Create();
        var yard = new Yard();
        var a = yard.lamp.AddComponent<Marker>();
        var hidden = yard.tool.AddComponent<SpecialMarker>();
        // Added to the hall after the lamp got its marker. The hall stands above the lamp in the
        // tree, so the expected a, b order can only be creation order.
        var b = yard.hall.AddComponent<SpecialMarker>();
        var doomed = yard.twinOn.AddComponent<Marker>();
        // Destroyed without a step in between, so doomed must be missing even from the list that
        // includes inactive objects.
        host.Destroy(doomed.gameObject);

        Assert.Equal(new Marker[] { a, b }, host.Scene.FindObjectsOfType<Marker>());
        Assert.Equal(new Marker[] { a, hidden, b }, host.Scene.FindObjectsOfType<Marker>(includeInactive: true));
        Assert.Equal(new[] { b }, host.Scene.FindObjectsOfType<SpecialMarker>());
        Assert.Same(a, host.Scene.FindObjectOfType<Marker>());
        Assert.Null(host.Scene.FindObjectOfType<Other>());
    }

    [Fact]
    public void FindObjectsOfType_finds_transforms_too()
    {
        var host = TestHost.Create();
        var yard = new Yard();
        // Transforms are listed in the order their objects were made, with those inactive directly
        // or through a parent left out.
        Assert.Equal(new[] { yard.hall.transform, yard.lamp.transform, yard.twinOn.transform }, host.Scene.FindObjectsOfType<Transform>());
        host.Destroy(yard.lamp);
        host.Step(TestHost.Frame);
        // Eight objects with one transform each, less the destroyed lamp, leave seven.
        Assert.Equal(7, host.Scene.FindObjectsOfType<Transform>(includeInactive: true).Count);
    }

    [Fact]
    public void Tags_find_active_objects_in_hierarchy_order()
    {
        var host = TestHost.Create();
        var yard = new Yard();
        yard.lamp.tag = "Light";
        // Tagged after the lamp but expected before it, which shows that results follow the
        // hierarchy and not the order of tagging.
        yard.hall.tag = "Light";
        yard.tool.tag = "Light";   // under the inactive shed
        yard.twinOn.tag = "light"; // tags match exactly
        Assert.Equal(new[] { yard.hall, yard.lamp }, host.Scene.FindWithTag("Light"));
        Assert.True(yard.lamp.CompareTag("Light"));
        Assert.False(yard.twinOn.CompareTag("Light"));
        Assert.Equal("Untagged", yard.desk.tag);
        Assert.Empty(host.Scene.FindWithTag("Nobody"));
    }

    /// <summary>Records the engine's "active state may have changed" hook, as the physics contacts use it.</summary>
    sealed class ActiveWatcher : Component
    {
        public readonly List<bool> seen = new();
        /// <summary>
        /// Stores the state as read inside the hook, so the tests also check that activeInHierarchy
        /// is already up to date when the hook runs.
        /// </summary>
        internal override void OnActiveChanged() => seen.Add(gameObject.activeInHierarchy);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_tells_the_engine_the_object_went_inactive()
    {
        TestHost.Create();
        var yard = new Yard();
        var watcher = yard.lamp.AddComponent<ActiveWatcher>();
        yard.lamp.transform.SetParent(yard.shed.transform);
        Assert.False(yard.lamp.activeInHierarchy);
        // One entry: the move under the shed calls the hook once, and the lamp's own flag was not
        // touched.
        Assert.Equal(new[] { false }, watcher.seen);
        yard.lamp.transform.SetParent(yard.hall.transform);
        Assert.Equal(new[] { false, true }, watcher.seen);
        yard.lamp.transform.SetParent(null); // active stays active: nothing to tell
        Assert.Equal(new[] { false, true }, watcher.seen);
    }

    [Fact]
    public void A_component_added_to_an_object_destroyed_this_frame_ends_with_it_and_after_that_is_refused()
    {
        var host = TestHost.Create();
        var go = new GameObject("go");
        host.Destroy(go);
        var late = go.AddComponent<Marker>(); // same frame: goes with the object at the end of the frame
        // The component is alive in the list of none: it takes on the destroyed state of its
        // object as soon as it is added.
        Assert.True(late.IsDestroyed);
        host.Step(TestHost.Frame);
        Assert.Empty(host.Scene.FindObjectsOfType<Marker>(includeInactive: true));
        // Once the step has removed the object, adding throws. The further step and search below
        // check that the refused component left nothing behind.
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Marker>());
        host.Step(TestHost.Frame);
        Assert.Empty(host.Scene.FindObjectsOfType<Marker>(includeInactive: true));
    }
}
