/*
 * Tests the ray and overlap queries of a host's physics on small scenes laid out mostly along the
 * z axis. Each test builds its colliders through Scene, then asks host.Physics directly and
 * identifies what was hit by object name. No test steps the host, so the answers must come from
 * the colliders' present state and not from an earlier simulation step. Scenery sizes are full
 * lengths, so a unit box at z 3 has its near face at 2.5.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Runs the build action while the scene loads, so objects made with a plain constructor belong
    /// to this host, and returns once they exist.
    /// </summary>
    static GameHost Scene(Action build)
    {
        var host = TestHost.Create();
        host.LoadSceneNow(_ => build());
        return host;
    }

    [Fact]
    public void The_nearest_solid_collider_along_the_ray_is_hit_whatever_the_creation_order()
    {
        var host = Scene(() =>
        {
            // Created first but farthest away, so a query that stopped at the first collider it
            // tested would report this one.
            Scenery.Box("far", new Vector3(0f, 0f, 9f), Vector3.One);
            Scenery.Ball("near", new Vector3(0f, 0f, 4f), 0.5f);
            var capsule = new GameObject("middle");
            // Lowered by 1 so that the ray meets the capsule's straight side, at z 5.5, and not
            // its centre.
            capsule.transform.position = new Vector3(0f, -1f, 6f);
            capsule.AddComponent(new CapsuleCollider { radius = 0.5f, height = 4f });
        });
        // The direction has length 2, yet the distance must come out as 3.5 in world units (centre
        // 4 less radius 0.5), so it may not be scaled by the direction's length.
        Assert.True(host.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit));
        Assert.Equal("near", hit.gameObject.name);
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 3.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    [Fact]
    public void Triggers_are_seen_through_unless_the_world_says_otherwise()
    {
        var host = Scene(() =>
        {
            Scenery.Box("zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
            Scenery.Box("wall", new Vector3(0f, 0f, 6f), Vector3.One);
        });
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.gameObject.name);
        // The same scene is asked again: the zone's face at 2.5 lies before the wall's at 5.5, so
        // it wins as soon as triggers count.
        host.Physics.queriesHitTriggers = true;
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("zone", hit.gameObject.name);
    }

    [Theory]
    [InlineData(Layers.Default, Layers.DefaultRaycastLayers, "player")]
    [InlineData(Layers.Player, Layers.DefaultRaycastLayers, "wall")]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastLayers, "wall")]
    [InlineData(Layers.Player, Layers.AllMask, "player")]
    [InlineData(Layers.Player, ~(1 << Layers.Player), "wall")] // Layers.AllBut(Layers.Player)
    [InlineData(Layers.Default, ~((1 << Layers.Default) | (1 << Layers.Player)), "wall")]
    [InlineData(Layers.Player, 0, null)]
    public void Colliders_on_layers_outside_the_mask_are_not_hit(int playerLayer, int mask, string? expected)
    {
        var host = Scene(() =>
        {
            Scenery.Ball("player", new Vector3(0f, 0f, 2f), 0.5f).gameObject.layer = playerLayer;
            // Layer 5 is in each mask but the empty one, so the wall is what the ray finds when
            // the player is masked out.
            Scenery.Box("wall", new Vector3(0f, 0f, 6f), Vector3.One).gameObject.layer = 5;
        });
        bool found = host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask);
        // A null expectation means the ray must miss altogether.
        Assert.Equal(expected, found ? hit.gameObject.name : null);
    }

    [Fact]
    public void Max_distance_is_the_reach_of_the_ray()
    {
        // The near face is at 5.5 - 0.5 = 5, so the two reaches below fall 0.01 short of it and
        // 0.01 past it.
        var host = Scene(() => Scenery.Box("target", new Vector3(0f, 0f, 5.5f), Vector3.One));
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.99f));
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 5.01f));
        Assert.Equal(5f, hit.distance, 4);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_looks_out_of_it()
    {
        // Like a view inside the player's own body.
        var host = Scene(() =>
        {
            Scenery.Box("body", Vector3.Zero, new Vector3(1f, 2f, 1f));
            Scenery.Box("crate", new Vector3(0f, 0f, 3f), Vector3.One);
        });
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.gameObject.name);
    }

    [Fact]
    public void Switched_off_colliders_inactive_objects_and_destroyed_ones_are_not_hit()
    {
        // The three that must be ignored stand in front of the one that must be hit, so any of
        // them still counting would be reported instead.
        BoxCollider off = null!, hidden = null!, gone = null!;
        var host = Scene(() =>
        {
            off = Scenery.Box("off", new Vector3(0f, 0f, 2f), Vector3.One);
            hidden = Scenery.Box("hidden", new Vector3(0f, 0f, 4f), Vector3.One);
            gone = Scenery.Box("gone", new Vector3(0f, 0f, 6f), Vector3.One);
            Scenery.Box("back", new Vector3(0f, 0f, 8f), Vector3.One);
        });
        off.enabled = false;
        hidden.gameObject.SetActive(false);
        // No frame runs between this and the ray, so a destroyed object has to drop out of queries
        // at once.
        host.Destroy(gone.gameObject);
        Assert.True(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("back", hit.gameObject.name);
    }

    [Fact]
    public void Rays_follow_a_collider_moved_since_the_last_physics_step()
    {
        BoxCollider box = null!;
        var host = Scene(() => box = Scenery.Box("door", new Vector3(0f, 0f, 3f), Vector3.One));
        // Sideways out of the ray's path; with no step in between, a position remembered from
        // loading would still give a hit.
        box.transform.position = new Vector3(5f, 0f, 3f);
        Assert.False(host.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Ray_all_lists_every_hit_nearest_first()
    {
        var host = Scene(() =>
        {
            Scenery.Box("c", new Vector3(0f, 0f, 9f), Vector3.One);
            Scenery.Box("a", new Vector3(0f, 0f, 3f), Vector3.One);
            Scenery.Box("b", new Vector3(0f, 0f, 6f), Vector3.One);
        });
        var hits = new List<RaycastHit>();
        // The near faces are at 2.5, 5.5 and 8.5, so a reach of 7 takes in two. The return value
        // is the number of hits.
        Assert.Equal(2, host.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 7f));
        Assert.Equal(new[] { "a", "b" }, hits.Select(h => h.gameObject.name));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_ray_without_a_direction_hits_nothing(float x, float y, float z)
    {
        var host = Scene(() => Scenery.Box("all around", Vector3.Zero, new Vector3(50f, 50f, 50f)));
        // The ray starts outside the box, whose near face is at z -25. A start inside would miss
        // for another reason, and a fallback to the forward direction would hit.
        Assert.False(host.Physics.Raycast(new Vector3(0f, 0f, -30f), new Vector3(x, y, z), out _));
    }

    [Fact]
    public void Overlap_sphere_finds_what_touches_it_in_creation_order()
    {
        var host = Scene(() =>
        {
            // The near face is at 1.4 - 0.5 = 0.9, just within the radius of 1, while the next box
            // begins at 2.5.
            Scenery.Box("touching", new Vector3(1.4f, 0f, 0f), Vector3.One);
            Scenery.Box("apart", new Vector3(3f, 0f, 0f), Vector3.One);
            Scenery.Ball("inside", Vector3.Zero, 0.2f);
            Scenery.Ball("zone", Vector3.Zero, 3f, trigger: true);
        });
        var found = new List<Collider>();
        host.Physics.OverlapSphere(Vector3.Zero, 1f, found);
        // The ball is nearer the centre but was created later, so this order rules out sorting by
        // distance. The zone is left out because it is a trigger.
        Assert.Equal(new[] { "touching", "inside" }, found.Select(c => c.name));
    }
}
