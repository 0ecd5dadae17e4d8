using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

/// <summary>A sphere swept along a ray: where it first touches boxes, balls and capsules, and what it passes by.</summary>
public class SphereCastTests
{
    static GameHost Scene(Action build)
    {
        var host = TestHost.Create();
        host.LoadSceneNow(_ => build());
        return host;
    }

    public static TheoryData<string, Vector3, Vector3, float, float?> Touches => new()
    {
        // what is where, the sweep's start and direction, the sphere's radius, how far the centre gets (null: no touch)
        // A face straight ahead: stops a radius short of it.
        { "box face", Vector3.Zero, Vector3.UnitZ, 0.3f, 4.5f - 0.3f },
        // A box edge beside the path, 0.2 to the side: a ray misses it, a sphere of 0.3 grazes its edge.
        { "box edge", new Vector3(0.7f, 0f, 0f), Vector3.UnitZ, 0.3f, 4.5f - MathF.Sqrt(0.3f * 0.3f - 0.2f * 0.2f) },
        { "box edge", new Vector3(0.7f, 0f, 0f), Vector3.UnitZ, 0.1f, null },
        // The corner of a box, passed diagonally off by 0.1 in x and y.
        { "box corner", new Vector3(0.6f, 0.6f, 0f), Vector3.UnitZ, 0.2f, 4.5f - MathF.Sqrt(0.2f * 0.2f - 2f * 0.1f * 0.1f) },
        // A ball 0.5 across, passed 0.6 to the side: touched by a sphere of 0.2 at a sqrt(0.7² - 0.6²) short of level.
        { "ball", new Vector3(0.6f, 0f, 0f), Vector3.UnitZ, 0.2f, 5f - MathF.Sqrt(0.7f * 0.7f - 0.6f * 0.6f) },
        { "ball", new Vector3(0.75f, 0f, 0f), Vector3.UnitZ, 0.2f, null },
        // An upright capsule (0.5 round, 4 tall) from the side, and from straight over its round top.
        { "capsule", new Vector3(-3f, 0f, 5f), Vector3.UnitX, 0.25f, 3f - 0.75f },
        { "capsule", new Vector3(0f, 6f, 5f), -Vector3.UnitY, 0.25f, 6f - 2f - 0.25f },
        // A box turned 45° about y: its edge points back at the sweep.
        { "turned box", Vector3.Zero, Vector3.UnitZ, 0.3f, 5f - MathF.Sqrt(0.5f) - 0.3f },
        // Out of reach: the face is 4.2 of travel away, the sweep only 4.
        { "far box face", Vector3.Zero, Vector3.UnitZ, 0.3f, null },
    };

    static void Build(string what)
    {
        switch (what)
        {
            case "box face": case "box edge": case "box corner": case "far box face":
                Scenery.Box(what, new Vector3(0f, 0f, 5f), Vector3.One);
                break;
            case "ball":
                Scenery.Ball(what, new Vector3(0f, 0f, 5f), 0.5f);
                break;
            case "capsule":
                var capsule = new GameObject(what);
                capsule.transform.position = new Vector3(0f, 0f, 5f);
                capsule.AddComponent(new CapsuleCollider { radius = 0.5f, height = 4f });
                break;
            case "turned box":
                Scenery.Box(what, new Vector3(0f, 0f, 5f), Vector3.One, rotation: MathUtil.Euler(0f, 45f, 0f));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Touches))]
    public void The_sphere_stops_where_it_first_touches_and_passes_what_it_misses(string what, Vector3 from, Vector3 direction, float radius, float? expected)
    {
        var host = Scene(() => Build(what));
        float reach = what == "far box face" ? 4f : 20f;
        bool found = host.Physics.SphereCast(from, radius, direction, out var hit, reach);
        Assert.Equal(expected.HasValue, found);
        if (!found) return;
        Assert.Equal(what, hit.gameObject.name);
        Assert.Equal(expected!.Value, hit.distance, 3);
        // The contact lies on the sphere where it stopped, and the normal points from there to its centre.
        var centre = from + Vector3.Normalize(direction) * hit.distance;
        Assert.Equal(radius, Vector3.Distance(centre, hit.point), 3);
        Assert.True(Vector3.Distance(hit.point + hit.normal * radius, centre) < 1e-3f, $"normal {hit.normal} at {hit.point}, centre {centre}");
    }

    [Fact]
    public void A_swept_sphere_never_passes_into_a_box_turned_any_way()
    {
        // Against many boxes turned and placed at random: just short of the reported travel the sphere is clear of the
        // box, just beyond it touches it; and with no touch reported, nowhere along the sweep does it overlap.
        var rng = new Random(7);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var probe = new List<Collider>();
        for (int round = 0; round < 300; round++)
        {
            var host = Scene(() => Scenery.Box("box", new Vector3(R(-1f, 1f), R(-1f, 1f), R(3f, 6f)),
                new Vector3(R(0.1f, 2f), R(0.1f, 2f), R(0.1f, 2f)), rotation: MathUtil.Euler(R(0f, 360f), R(0f, 360f), R(0f, 360f))));
            var from = new Vector3(R(-1.5f, 1.5f), R(-1.5f, 1.5f), 0f);
            var direction = Vector3.Normalize(new Vector3(R(-0.2f, 0.2f), R(-0.2f, 0.2f), 1f));
            float radius = R(0.05f, 0.6f);
            if (host.Physics.OverlapSphere(from, radius, probe) > 0) continue; // starts inside: not hit, by rule
            if (host.Physics.SphereCast(from, radius, direction, out var hit, 10f))
            {
                Assert.Equal(0, host.Physics.OverlapSphere(from + direction * (hit.distance - 2e-3f), radius, probe));
                Assert.Equal(1, host.Physics.OverlapSphere(from + direction * (hit.distance + 2e-3f), radius, probe));
            }
            else
            {
                for (float d = 0f; d <= 10f; d += 0.01f)
                    Assert.Equal(0, host.Physics.OverlapSphere(from + direction * d, radius, probe));
            }
        }
    }

    [Fact]
    public void What_the_sphere_starts_in_triggers_and_layers_outside_the_mask_are_passed()
    {
        var host = Scene(() =>
        {
            Scenery.Box("body", Vector3.Zero, new Vector3(1f, 2f, 1f)); // the sphere starts inside it
            Scenery.Box("zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
            Scenery.Box("crate", new Vector3(0f, 0f, 5f), Vector3.One).gameObject.layer = Layers.Player;
            Scenery.Box("wall", new Vector3(0f, 0f, 8f), Vector3.One);
        });
        Assert.True(host.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("wall", hit.gameObject.name);
        Assert.Equal(7.5f - 0.2f, hit.distance, 4);
        Assert.True(host.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out hit, 20f, Layers.AllMask));
        Assert.Equal("crate", hit.gameObject.name);
        host.Physics.queriesHitTriggers = true;
        Assert.True(host.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("zone", hit.gameObject.name);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0.2f)]
    [InlineData(float.NaN, 0f, 1f, 0.2f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(0f, 0f, 1f, -1f)]
    public void A_sweep_without_a_direction_or_a_size_hits_nothing(float x, float y, float z, float radius)
    {
        var host = Scene(() => Scenery.Box("ahead", new Vector3(0f, 0f, 5f), Vector3.One));
        Assert.False(host.Physics.SphereCast(Vector3.Zero, radius, new Vector3(x, y, z), out _));
    }
}
