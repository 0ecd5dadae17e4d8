/*
 * Pins down when overlaps between colliders are reported, to whom and in what order. Each test
 * builds a scene in a fresh host, attaches ContactJournal listeners that write entries such as
 * zone.enter:crate into one shared list, changes something and advances the host. The entry names
 * the listener first and the other collider after the colon. As the list is shared, its order is
 * the order of delivery across all listeners, and most tests compare it whole, so an extra or
 * missing report fails as well.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class ContactTests
{
    const float Step = GameTime.FixedDeltaTime; // one frame = one physics step

    /// <summary>
    /// The largest zone in these tests reaches 3 from the origin, so something placed here overlaps
    /// none of them.
    /// </summary>
    static readonly Vector3 Outside = new(10f, 0f, 0f);

    [Fact]
    public void Both_sides_hear_an_overlap_begin_and_end_once_each()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            ContactJournal.Listen(Scenery.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).gameObject, j);
            crate = Scenery.Mover("crate", Outside);
            ContactJournal.Listen(crate.gameObject, j);
        });
        host.Step(Step);
        Assert.Empty(j);

        crate.transform.position = new Vector3(0.5f, 0f, 0f);
        host.Step(Step); // the move lands between two physics steps: the next step sees it
        host.Step(Step);
        host.Step(Step);
        // Three steps pass with the crate inside, yet each side has one entry: an overlap is
        // reported when it begins, not on every step. The zone was made first and hears first.
        Assert.Equal(new[] { "zone.enter:crate", "crate.enter:zone" }, j);

        j.Clear();
        crate.transform.position = Outside;
        host.Step(Step);
        host.Step(Step);
        // The exits come in the same order as the enters, zone before crate.
        Assert.Equal(new[] { "zone.exit:crate", "crate.exit:zone" }, j);
    }

    [Fact]
    public void Two_static_colliders_never_make_contacts()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        host.LoadSceneNow(_ =>
        {
            // All three boxes overlap at the origin, but none belongs to a mover, so no pair among
            // them is considered.
            ContactJournal.Listen(Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject, j);
            ContactJournal.Listen(Scenery.Box("wall", Vector3.Zero, Vector3.One).gameObject, j);
            ContactJournal.Listen(Scenery.Box("other zone", Vector3.Zero, Vector3.One, trigger: true).gameObject, j);
        });
        host.RunFor(0.2f);
        Assert.Empty(j);
    }

    [Theory]
    [InlineData(typeof(Rigidbody))]
    [InlineData(typeof(CharacterMover))]
    [InlineData(typeof(NavAgent))]
    public void Any_mover_on_the_object_or_an_ancestor_makes_its_colliders_touch_zones(Type mover)
    {
        var host = TestHost.Create();
        var j = new List<string>();
        host.LoadSceneNow(_ =>
        {
            ContactJournal.Listen(Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject, j);
            var root = new GameObject("walker");
            // The mover sits on the root while the collider is on a child added below, so the
            // search for a mover has to go up through the parents.
            root.AddComponent((Component)Activator.CreateInstance(mover)!);
            // Gravity would pull a rigidbody away from the origin. The other two movers have no
            // such component, so the pattern simply doesn't match for them.
            if (root.GetComponent<Rigidbody>() is { } rb) rb.useGravity = false;
            var body = Scenery.Ball("body", Vector3.Zero, 0.3f);
            body.transform.SetParent(root.transform);
        });
        host.Step(Step);
        Assert.Equal(new[] { "zone.enter:body" }, j);
    }

    [Fact]
    public void A_collider_made_or_switched_on_inside_a_zone_enters_at_the_next_physics_step()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Rigidbody hidden = null!;
        host.LoadSceneNow(_ =>
        {
            ContactJournal.Listen(Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject, j);
            hidden = Scenery.Mover("hidden", Vector3.Zero);
            hidden.gameObject.SetActive(false);
        });
        host.Step(Step);
        Assert.Empty(j);

        // This one is created inside the zone while hidden is still inactive, and hidden is
        // switched on only afterwards. The expected order still puts hidden first, because it was
        // created first.
        var made = Scenery.Mover("made", Vector3.Zero);
        hidden.gameObject.SetActive(true);
        // Neither creating nor activating a collider reports anything at once; contacts come out
        // only during a physics step.
        Assert.Empty(j);
        host.Step(Step);
        Assert.Equal(new[] { "zone.enter:hidden", "zone.enter:made" }, j); // registration order
    }

    /// <summary>
    /// The ways an overlap can end. The two values starting with Zone act on the zone, the others
    /// on the crate or its collider.
    /// </summary>
    public enum Leaving { MovedOut, Deactivated, ColliderDisabled, Destroyed, ColliderDestroyed, ZoneDeactivated, ZoneDestroyed }

    /// <summary>
    /// An exit goes to a side only if it can still hear. Disabling a collider leaves its object
    /// active, so both sides hear; an inactive or destroyed object hears nothing, while its partner
    /// still does. Destroying just the crate's collider also silences the crate, although its
    /// object and journal remain.
    /// </summary>
    [Theory]
    [InlineData(Leaving.MovedOut, "zone.exit:crate|crate.exit:zone")]
    [InlineData(Leaving.Deactivated, "zone.exit:crate")]
    [InlineData(Leaving.ColliderDisabled, "zone.exit:crate|crate.exit:zone")]
    [InlineData(Leaving.Destroyed, "zone.exit:crate")]
    [InlineData(Leaving.ColliderDestroyed, "zone.exit:crate")]
    [InlineData(Leaving.ZoneDeactivated, "crate.exit:zone")]
    [InlineData(Leaving.ZoneDestroyed, "crate.exit:zone")]
    public void An_overlap_ends_for_whoever_is_still_there_to_hear_it(Leaving how, string expected)
    {
        var host = TestHost.Create();
        var j = new List<string>();
        BoxCollider zone = null!;
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            zone = Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
            ContactJournal.Listen(zone.gameObject, j);
            crate = Scenery.Mover("crate", Vector3.Zero);
            ContactJournal.Listen(crate.gameObject, j);
        });
        host.Step(Step);
        // The enters from the first step are dropped so that only what follows the change is
        // compared.
        j.Clear();

        var crateCollider = crate.GetComponent<Collider>()!;
        switch (how)
        {
            case Leaving.MovedOut: crate.transform.position = Outside; break;
            case Leaving.Deactivated: crate.gameObject.SetActive(false); break;
            case Leaving.ColliderDisabled: crateCollider.enabled = false; break;
            case Leaving.Destroyed: host.Destroy(crate.gameObject); break;
            case Leaving.ColliderDestroyed: host.Destroy(crateCollider); break;
            case Leaving.ZoneDeactivated: zone.gameObject.SetActive(false); break;
            case Leaving.ZoneDestroyed: host.Destroy(zone.gameObject); break;
        }
        host.RunFor(0.1f);
        Assert.Equal(expected.Split('|'), j);
    }

    [Fact]
    public void Within_a_step_ended_overlaps_are_reported_before_new_ones_each_in_creation_order()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Rigidbody a = null!, b = null!, c = null!;
        host.LoadSceneNow(_ =>
        {
            ContactJournal.Listen(Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject, j);
            a = Scenery.Mover("a", Outside);
            b = Scenery.Mover("b", Outside);
            c = Scenery.Mover("c", Vector3.Zero);
        });
        host.Step(Step);
        j.Clear();
        // The crates are moved in the order b, a, c, but the report is c's exit, then a, then b.
        // Neither the order of the moves nor that of the step's discoveries by position decides
        // it.
        b.transform.position = Vector3.Zero;
        a.transform.position = Vector3.Zero;
        c.transform.position = Outside;
        host.Step(Step);
        Assert.Equal(new[] { "zone.exit:c", "zone.enter:a", "zone.enter:b" }, j);
    }

    [Fact]
    public void Staying_inside_reports_nothing_more_and_a_behaviour_switched_off_still_hears()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            var zone = Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject;
            // The journal is added directly and not through Listen, so that it is disabled from
            // the beginning. Contacts still reach it, so disabling a behaviour is no way to stop
            // its handlers.
            zone.AddComponent(new ContactJournal { Journal = j, enabled = false });
            crate = Scenery.Mover("crate", Vector3.Zero);
        });
        host.RunFor(0.5f);
        // The zone reaches 2 from its centre, so at x = 1 the overlap continues and must cause
        // neither an exit nor a second enter.
        crate.transform.position = new Vector3(1f, 0f, 0f); // still inside
        host.RunFor(0.5f);
        Assert.Equal(new[] { "zone.enter:crate" }, j);
    }

    [Fact]
    public void Colliders_carried_by_the_same_mover_do_not_touch_each_other()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        host.LoadSceneNow(_ =>
        {
            var player = new GameObject("player");
            player.AddComponent<CharacterMover>();
            player.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.35f, height = 1.8f });
            // The ball of radius 1 overlaps the player's capsule from the start. Both have
            // listeners, so the empty journal shows that the pair is left out because both belong
            // to the same mover.
            var reach = Scenery.Ball("reach", Vector3.Zero, 1f, trigger: true);
            reach.transform.SetParent(player.transform);
            ContactJournal.Listen(reach.gameObject, j);
            ContactJournal.Listen(player, j);
        });
        host.RunFor(0.1f);
        Assert.Empty(j);
    }

    [Fact]
    public void Two_trigger_volumes_touch_when_one_moves()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        host.LoadSceneNow(_ =>
        {
            // Both volumes are triggers, and only the sensor has a mover. That is enough for a
            // contact, and each side is told.
            ContactJournal.Listen(Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject, j);
            ContactJournal.Listen(Scenery.Mover("sensor", Vector3.Zero, trigger: true).gameObject, j);
        });
        host.Step(Step);
        Assert.Equal(new[] { "zone.enter:sensor", "sensor.enter:zone" }, j);
    }

    [Fact]
    public void Colliders_destroyed_by_a_contact_hear_nothing_more_and_only_what_was_entered_is_exited()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Rigidbody first = null!, second = null!;
        host.LoadSceneNow(_ =>
        {
            var zone = Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject;
            // Like a kill zone: the first arrival clears everybody inside.
            zone.AddComponent(new ContactJournal
            {
                Journal = j,
                onEnter = _ => { host.Destroy(first.gameObject); host.Destroy(second.gameObject); },
            });
            // The handler above captures these variables before they are set. That works because
            // it runs only in a later step, when both crates exist.
            first = Scenery.Mover("first", Outside);
            second = Scenery.Mover("second", Outside);
            ContactJournal.Listen(first.gameObject, j);
            ContactJournal.Listen(second.gameObject, j);
        });
        host.Step(Step);
        // Both crates are brought in before the same run, so their enters are due in the same step
        // and the first handler call comes before the second crate's turn.
        first.transform.position = Vector3.Zero;
        second.transform.position = Vector3.Zero;
        host.RunFor(0.2f);
        // "second" was gone before its enter came up: the zone never saw it, so it never sees it leave either.
        Assert.Equal(new[] { "zone.enter:first", "zone.exit:first" }, j);
    }

    /// <summary>
    /// Each name gives the part that is switched off, then the side whose enter handler does it.
    /// Collider values disable the component, Object values deactivate the whole object.
    /// </summary>
    public enum SwitchOff { CrateColliderByZone, CrateObjectByZone, ZoneColliderByCrate, ZoneObjectByCrate }

    /// <summary>
    /// One side's enter handler switches the other side off (collider disabled or object deactivated) while a second
    /// zone, made after the crate, also holds it. A side switched off before its turn hears neither that enter nor
    /// the step's later contacts, and so no exit either; the side that heard the enter hears the exit at the next
    /// step if it is still there to hear it (a disabled collider's object is, an inactive object is not).
    /// </summary>
    [Theory]
    [InlineData(SwitchOff.CrateColliderByZone, "zone.enter:crate|zone.exit:crate")]
    [InlineData(SwitchOff.CrateObjectByZone, "zone.enter:crate|zone.exit:crate")]
    [InlineData(SwitchOff.ZoneColliderByCrate, "zone.enter:crate|crate.enter:zone|later.enter:crate|crate.enter:later|zone.exit:crate|crate.exit:zone")]
    [InlineData(SwitchOff.ZoneObjectByCrate, "zone.enter:crate|crate.enter:zone|later.enter:crate|crate.enter:later|crate.exit:zone")]
    public void A_contact_switched_off_by_the_other_sides_enter_handler_is_heard_only_by_who_was_there(SwitchOff how, string expected)
    {
        var host = TestHost.Create();
        var j = new List<string>();
        BoxCollider zone = null!;
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            zone = Scenery.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
            crate = Scenery.Mover("crate", Outside);
            // This zone is made after the crate, so its contact is handled after the one under
            // test. It shows whether the crate still takes part in the rest of the step.
            ContactJournal.Listen(Scenery.Box("later", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject, j);
        });
        var crateCollider = crate.GetComponent<Collider>()!;
        bool byZone = how is SwitchOff.CrateColliderByZone or SwitchOff.CrateObjectByZone;
        // The journals are added only after loading because their handlers need both the zone and
        // the crate's collider. The zone's journal runs first, so when it switches the crate off,
        // crate.enter:zone and both entries with later are missing.
        zone.gameObject.AddComponent(new ContactJournal
        {
            Journal = j,
            onEnter = _ =>
            {
                if (how == SwitchOff.CrateColliderByZone) crateCollider.enabled = false;
                if (how == SwitchOff.CrateObjectByZone) crate.gameObject.SetActive(false);
            },
        });
        crate.gameObject.AddComponent(new ContactJournal
        {
            Journal = j,
            onEnter = other =>
            {
                // The crate also enters the later zone, and only the enter from the zone under
                // test may trigger the switch.
                if (other != zone) return;
                if (how == SwitchOff.ZoneColliderByCrate) zone.enabled = false;
                if (how == SwitchOff.ZoneObjectByCrate) zone.gameObject.SetActive(false);
            },
        });
        // With the crate still outside, this step must stay silent, so that everything in the
        // journal comes from the move below.
        host.Step(Step);
        Assert.Empty(j);

        crate.transform.position = Vector3.Zero;
        host.RunFor(0.2f);
        Assert.Equal(expected.Split('|'), j);
        // Nothing comes back later: the switched-off side stays switched off and the others have heard all there was.
        host.RunFor(0.2f);
        Assert.Equal(expected.Split('|'), j);
        // Confirms that the handler really ran and its change lasted; otherwise the expected
        // entries could have come about for another reason.
        Assert.True(byZone ? !crateCollider.isActive : !zone.isActive);
    }

    [Fact]
    public void Zones_follow_their_objects_rotation_and_scale()
    {
        var host = TestHost.Create();
        var j = new List<string>();
        Rigidbody probe = null!;
        host.LoadSceneNow(_ =>
        {
            // A long thin zone along x, turned 90 degrees so that it runs along z, and stretched three times.
            var zone = Scenery.Box("zone", Vector3.Zero, new Vector3(2f, 1f, 0.2f), trigger: true, MathUtil.Euler(0f, 90f, 0f));
            // The zone's length becomes 2 × 3 = 6, and after the turn it lies along z, reaching
            // from -3 to 3, while x reaches only 0.1 each way.
            zone.transform.localScale = new Vector3(3f, 1f, 1f);
            ContactJournal.Listen(zone.gameObject, j);
            probe = Scenery.Mover("probe", new Vector3(2f, 0f, 0f));
            // A small probe makes the positions tell: it sticks out just 0.05 and can't bridge the
            // distance to the zone by its own size.
            probe.GetComponent<BoxCollider>()!.size = new Vector3(0.1f, 0.1f, 0.1f);
        });
        host.Step(Step);
        Assert.Empty(j); // inside the unturned zone's reach, outside the turned one
        // At z = 2.8 the probe is inside only if the scale is applied along the turned axis;
        // unscaled, the zone would end at z = 1.
        probe.transform.position = new Vector3(0f, 0f, 2.8f);
        host.Step(Step);
        Assert.Equal(new[] { "zone.enter:probe" }, j);
    }
}
