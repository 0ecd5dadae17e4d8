/*
 * Checks how a CharacterMover is stopped, slides, steps up, falls and stands, by letting it walk
 * through small scenes. Scene builds the floor, the test's obstacles and a player carrying both
 * the mover and a Walker, then hands back the host and the mover. The Walker turns a constant
 * velocity plus its own gravity into one Move call per frame, so a test only picks a start, a
 * velocity and a running time and then reads position, flags and velocity. Expected stopping
 * places follow from the face of the obstacle less StopBeforeFace.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class CharacterMoverTests
{
    // Defaults: radius 0.35, skin 0.01. A wall face at x = 1.9 stops the centre at 1.9 - 0.35 - 0.01.
    const float StopBeforeFace = 0.36f;

    /// <summary>Walks its mover each frame at a set velocity, with gravity.</summary>
    sealed class Walker : Behaviour
    {
        public Vector3 walk;
        float fall;
        protected override void OnFrame()
        {
            var mover = GetComponent<CharacterMover>()!;
            float dt = host.Time.deltaTime;
            // This reads the grounded state left by the previous Move. On the ground a steady -1
            // keeps pressing the mover down so that contact is found again; in the air the speed
            // builds up by 9.81 per second. Without the reset, a long stand would store up a huge
            // falling speed for the next edge.
            fall = mover.isGrounded ? -1f : fall - 9.81f * dt;
            mover.Move(walk * dt + new Vector3(0f, fall * dt, 0f));
        }
    }

    static (GameHost host, CharacterMover mover) Scene(Action build, Vector3 start, Vector3 walk)
    {
        var host = TestHost.Create();
        CharacterMover mover = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Floor();
            build();
            var player = new GameObject("player");
            player.transform.position = start;
            // The mover is added before the Walker, which looks it up on the same object every
            // frame and assumes it is there.
            mover = player.AddComponent<CharacterMover>();
            player.AddComponent(new Walker { walk = walk });
        });
        return (host, mover);
    }

    static void Wall(string name, Vector3 at, Vector3 size) => Scenery.Box(name, at, size);

    [Fact]
    public void Walking_into_a_wall_stops_at_the_wall()
    {
        // The walk would cover 10 in two seconds, but the wall's near face is at 1.9, so the
        // centre must rest at 1.54.
        var (host, mover) = Scene(() => Wall("wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f)), Vector3.Zero, new Vector3(5f, 0f, 0f));
        host.RunFor(2f);
        Assert.Equal(1.9f - StopBeforeFace, mover.transform.position.X, 2);
        Assert.Equal(0f, mover.transform.position.Z, 3);
        Assert.True((mover.collisionFlags & CollisionFlags.Sides) != 0);
        // The Walker still asks for 5 along x, so velocity reports the movement achieved, not the
        // one requested.
        Assert.True(mover.velocity.X < 0.01f, "pressed against the wall it no longer moves");
    }

    [Fact]
    public void Walking_slantwise_into_a_wall_slides_along_it()
    {
        var (host, mover) = Scene(() => Wall("wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 40f)), Vector3.Zero, new Vector3(3f, 0f, 3f));
        host.RunFor(2f);
        var p = mover.transform.position;
        Assert.Equal(1.9f - StopBeforeFace, p.X, 2);
        // Two seconds at 3 along z give 6. The lower bound tolerates a small loss while sliding.
        Assert.InRange(p.Z, 5.5f, 6.01f); // the along-the-wall part of the walk is kept
    }

    [Fact]
    public void Walking_into_a_corner_stops_against_both_walls()
    {
        // Sliding along one wall leads into the other, so the part of the walk left over from the
        // first contact must be checked against the second wall too.
        var (host, mover) = Scene(() =>
        {
            Wall("east", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f));
            Wall("north", new Vector3(0f, 1.5f, 2f), new Vector3(10f, 3f, 0.2f));
        }, Vector3.Zero, new Vector3(4f, 0f, 3f));
        host.RunFor(2f);
        var p = mover.transform.position;
        Assert.Equal(1.9f - StopBeforeFace, p.X, 2);
        Assert.Equal(1.9f - StopBeforeFace, p.Z, 2);
    }

    [Fact]
    public void Standing_on_a_floor_is_grounded_and_walking_off_its_edge_falls()
    {
        // The player starts 0.5 above the floor and needs about 0.32 s to land, so the half second
        // run ends with it standing.
        var (host, mover) = Scene(() => { }, new Vector3(0f, 0.5f, 0f), Vector3.Zero);
        host.RunFor(0.5f);
        Assert.True(mover.isGrounded);
        Assert.InRange(mover.transform.position.Y, 0f, 0.02f);
        Assert.True((mover.collisionFlags & CollisionFlags.Below) != 0);

        mover.transform.position = new Vector3(30f, 0f, 0f); // beyond the floor's edge at 20
        host.RunFor(0.5f);
        Assert.False(mover.isGrounded);
        // Half a second of free fall is more than 1.2, so -0.5 leaves a wide margin.
        Assert.True(mover.transform.position.Y < -0.5f);
    }

    [Theory]
    [InlineData(0.1f)]  // one long move
    [InlineData(1f)]    // fast frames
    public void A_thin_fence_stops_even_a_very_fast_walk(float seconds)
    {
        // At 60 per second and ten frames per second, one move is 6 long, while the fence is 0.04
        // thick. Testing only the end position would miss it; the whole way has to be swept.
        var (host, mover) = Scene(() => Wall("fence", new Vector3(2f, 0.75f, 0f), new Vector3(0.04f, 1.5f, 10f)), Vector3.Zero, new Vector3(60f, 0f, 0f));
        host.RunFor(seconds, fps: 10f);
        Assert.Equal(1.98f - StopBeforeFace, mover.transform.position.X, 2);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, false)]
    [InlineData(0.8f, false)]
    public void Ledges_up_to_the_step_offset_are_stepped_onto_and_taller_ones_stop(float ledge, bool climbs)
    {
        // The ledge's centre is at half its height, so it rests on the floor and its top is at the
        // tested height. It covers x from 2 to 6.
        var (host, mover) = Scene(() => Scenery.Box("ledge", new Vector3(4f, ledge / 2f, 0f), new Vector3(4f, ledge, 10f)), Vector3.Zero, new Vector3(3f, 0f, 0f));
        host.RunFor(2f);
        var p = mover.transform.position;
        if (climbs)
        {
            // The free walk would reach x = 6, so the range shows the player on top of the ledge,
            // allowing for some delay at its edge.
            Assert.InRange(p.X, 3f, 6f);
            Assert.InRange(p.Y, ledge, ledge + 0.02f);
            Assert.True(mover.isGrounded);
        }
        else
        {
            // A ledge that is too tall acts as a wall with its face at 2, which puts the centre at
            // 1.64 and leaves the feet on the floor.
            Assert.Equal(2f - StopBeforeFace, p.X, 2);
            Assert.InRange(p.Y, 0f, 0.02f);
        }
    }

    [Fact]
    public void Triggers_and_the_characters_own_colliders_do_not_stop_it()
    {
        var (host, mover) = Scene(() => Scenery.Box("zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 10f), trigger: true), Vector3.Zero, new Vector3(3f, 0f, 0f));
        // This capsule fills the same space as the mover, and the hand is right in front of it. If
        // either counted as an obstacle, the player would be stuck or lifted from the start.
        mover.gameObject.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.35f, height = 1.8f });
        var hand = Scenery.Box("hand", new Vector3(0.5f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        hand.transform.SetParent(mover.transform);
        host.RunFor(1f);
        Assert.InRange(mover.transform.position.X, 2.9f, 3.01f);
        Assert.InRange(mover.transform.position.Y, 0f, 0.02f);
    }

    [Fact]
    public void Velocity_is_the_distance_covered_over_the_frame()
    {
        var (host, mover) = Scene(() => Wall("wall", new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 10f)), Vector3.Zero, new Vector3(3f, 0f, 0f));
        // In 0.1 s the player covers only 0.3, so the wall plays no part yet and the full speed
        // must be reported.
        host.RunFor(0.1f);
        Assert.Equal(3f, mover.velocity.X, 2);
        Assert.Equal(0f, mover.velocity.Z, 3);
    }

    [Fact]
    public void Walking_through_a_gap_wider_than_the_capsule_passes()
    {
        // The gap is 0.8 wide and the capsule with its skin takes 0.72, which leaves 0.04 on
        // either side.
        var (host, mover) = Scene(() =>
        {
            Wall("left post", new Vector3(2f, 1.5f, -0.9f), new Vector3(0.2f, 3f, 1f)); // inner face at z = -0.4
            Wall("right post", new Vector3(2f, 1.5f, 0.9f), new Vector3(0.2f, 3f, 1f)); // inner face at z = 0.4
        }, Vector3.Zero, new Vector3(3f, 0f, 0f));
        host.RunFor(2f);
        Assert.True(mover.transform.position.X > 5f);
    }

    [Fact]
    public void A_walk_across_a_low_platform_climbs_on_crosses_it_and_drops_off_the_far_side()
    {
        var heights = new List<float>();
        var (host, mover) = Scene(() => Scenery.Box("podium", new Vector3(4f, 0.1f, 1f), new Vector3(4f, 0.2f, 10f)), Vector3.Zero, new Vector3(2f, 0f, 1f));
        for (int i = 0; i < 5 * 60; i++)
        {
            host.Step(TestHost.Frame);
            // The podium covers x from 2 to 6. Sampling only between 3 and 5 leaves out the climb
            // and the drop at its edges.
            if (mover.transform.position.X is > 3f and < 5f) heights.Add(mover.transform.position.Y);
        }
        // The check over all heights would pass on an empty list, so this makes sure that the
        // player was seen on the podium.
        Assert.NotEmpty(heights);
        Assert.All(heights, y => Assert.InRange(y, 0.2f, 0.22f));
        // Five seconds at 2 would reach x = 10, so climbing on and dropping off may cost less than
        // 1 in all.
        Assert.True(mover.transform.position.X > 9f);
        Assert.InRange(mover.transform.position.Y, 0f, 0.02f);
    }

    [Fact]
    public void A_crate_is_something_to_stand_on()
    {
        var (host, mover) = Scene(() =>
        {
            // The crate carries a rigidbody and its top is at y = 1. The player drops onto it from
            // 2, showing that movable bodies bear a character just as static ones do.
            var crate = Scenery.Box("crate", new Vector3(3f, 0.5f, 0f), Vector3.One);
            crate.gameObject.AddComponent(new Rigidbody());
        }, new Vector3(3f, 2f, 0f), Vector3.Zero);
        host.RunFor(1f);
        Assert.InRange(mover.transform.position.Y, 1f, 1.02f);
        Assert.True(mover.isGrounded);
    }
}
