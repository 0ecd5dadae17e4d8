/*
 * Runs rigid bodies through a test host and checks where they end up: falling, resting, sliding,
 * being moved by MovePosition, and passing through ignored layers. Scenes are built inside
 * LoadSceneNow, which hands the bodies out through captured locals. A test then sets velocities or
 * requests moves and advances the host, by RunFor for a span of time or by Step for a single frame
 * one physics step long. Positions are those of a crate's centre, so a crate touching a surface
 * sits half its edge, 0.25, away from it.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class RigidbodyTests
{
    const float Step = GameTime.FixedDeltaTime;

    /// <summary>
    /// The size is the full edge length. The collider is added before the body, and the body is
    /// returned because the tests steer through it.
    /// </summary>
    static Rigidbody Crate(Vector3 at, float size = 0.5f)
    {
        var box = Scenery.Box("crate", at, new Vector3(size));
        return box.gameObject.AddComponent(new Rigidbody());
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(1f, 60f)] // thrown down fast enough to cross the floor within one step
    public void A_dropped_crate_lands_on_the_floor_and_stays_there(float height, float downSpeed)
    {
        var host = TestHost.Create();
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Box("Floor", new Vector3(0f, -0.05f, 0f), new Vector3(20f, 0.1f, 20f)); // a thin floor, top at 0
            crate = Crate(new Vector3(0f, height, 0f));
            // Starting 1 above a floor only 0.1 thick, the fast crate can be above it before a
            // step and below it after, so checking for overlap at the end of a step would not be
            // enough.
            crate.velocity = new Vector3(0f, -downSpeed, 0f);
        });
        host.RunFor(4f);
        Assert.Equal(0.25f, crate.transform.position.Y, 3);
        Assert.True(crate.velocity.Length() < 1e-3f, $"velocity {crate.velocity}");
        float before = crate.transform.position.Y;
        host.RunFor(1f);
        // Compared to five places a second later, so a resting body may neither sink slowly nor
        // jitter.
        Assert.Equal(before, crate.transform.position.Y, 5);
    }

    [Fact]
    public void A_crate_dropped_over_a_table_lands_on_the_table_and_one_beside_it_on_the_floor()
    {
        var host = TestHost.Create();
        Rigidbody onTable = null!, beside = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Floor();
            // The top is at 0.4 + 0.4 = 0.8 and the table reaches to x 0.75. The crate at x 0.3 is
            // wholly above it, and the one at x 2, starting at 1.75, clears it.
            Scenery.Box("Table", new Vector3(0f, 0.4f, 0f), new Vector3(1.5f, 0.8f, 1f));
            onTable = Crate(new Vector3(0.3f, 2f, 0f));
            beside = Crate(new Vector3(2f, 2f, 0f));
        });
        host.RunFor(3f);
        Assert.Equal(0.8f + 0.25f, onTable.transform.position.Y, 3);
        Assert.Equal(0.25f, beside.transform.position.Y, 3);
        Assert.Equal(0.3f, onTable.transform.position.X, 3); // a straight fall does not drift
    }

    [Fact]
    public void A_sliding_crate_slows_down_on_the_floor()
    {
        var host = TestHost.Create();
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Floor();
            // Placed exactly on the floor, so the sliding starts at once without a fall or a
            // bounce.
            crate = Crate(new Vector3(0f, 0.25f, 0f));
            crate.velocity = new Vector3(3f, 0f, 0f);
        });
        host.RunFor(2f);
        // Exactly zero is expected: the crate has to come to a full stop, not just keep losing
        // speed. Without friction it would be at x 6 by now.
        Assert.Equal(Vector3.Zero, crate.velocity);
        Assert.InRange(crate.transform.position.X, 0.3f, 1.5f);
    }

    [Fact]
    public void Move_position_takes_effect_in_the_next_physics_step()
    {
        var host = TestHost.Create();
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            crate = Crate(Vector3.Zero);
            // Without this the crate would also fall during the step and miss the exact position
            // compared below.
            crate.useGravity = false;
        });
        crate.MovePosition(new Vector3(1f, 2f, 3f));
        crate.MoveRotation(MathUtil.Euler(0f, 90f, 0f));
        // The two calls above only record a target; the transform must not change until physics
        // runs.
        Assert.Equal(Vector3.Zero, crate.transform.position);
        host.Step(Step);
        Assert.Equal(new Vector3(1f, 2f, 3f), crate.transform.position);
        Assert.True(MathUtil.Angle(crate.transform.rotation, MathUtil.Euler(0f, 90f, 0f)) < 0.01f);
    }

    [Fact]
    public void A_moved_body_is_still_kept_out_of_walls_and_kinematic_ones_are_not()
    {
        var host = TestHost.Create();
        Rigidbody pushed = null!, kinematic = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Box("Wall", new Vector3(2f, 0f, 0f), new Vector3(1f, 4f, 10f)); // faces at x 1.5 and 2.5
            pushed = Crate(Vector3.Zero);
            pushed.useGravity = false;
            kinematic = Crate(new Vector3(0f, 0f, 2f));
            kinematic.isKinematic = true;
        });
        // The target puts the crate's centre on the wall's near face. It has to stop at 1.5 - 0.25
        // = 1.25, whereas the kinematic crate, asked for the same x, goes all the way in.
        pushed.MovePosition(new Vector3(1.5f, 0f, 0f));
        kinematic.MovePosition(new Vector3(1.5f, 0f, 2f));
        host.Step(Step);
        Assert.Equal(1.25f, pushed.transform.position.X, 4);
        Assert.Equal(1.5f, kinematic.transform.position.X, 4);
    }

    [Theory]
    [InlineData(0.3f)]  // a short reach into the wall
    [InlineData(3f)]    // past its middle: a jump there would be pushed out on the far side
    [InlineData(40f)]   // far beyond it in one step
    public void A_body_moved_into_a_thin_wall_stops_on_its_near_side(float beyond)
    {
        var host = TestHost.Create();
        Rigidbody crate = null!;
        Rigidbody kinematic = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Box("Wall", new Vector3(2f, 0f, 0f), new Vector3(0.1f, 4f, 10f)); // faces at x 1.95 and 2.05
            crate = Crate(Vector3.Zero);
            crate.useGravity = false;
            kinematic = Crate(new Vector3(0f, 0f, 3f));
            kinematic.isKinematic = true;
        });
        // The reach is measured from the wall's middle at x 2, so 3 asks for x 5. The near face is
        // at 1.95, so for each reach the crate must stop at 1.95 - 0.25 = 1.7.
        crate.MovePosition(new Vector3(2f + beyond, 0f, 0f));
        kinematic.MovePosition(new Vector3(2f + beyond, 0f, 3f));
        host.Step(Step);
        Assert.Equal(1.7f, crate.transform.position.X, 3);
        Assert.Equal(2f + beyond, kinematic.transform.position.X, 3);
    }

    [Fact]
    public void A_body_moved_slantwise_into_a_wall_slides_along_it_and_one_sent_nowhere_stays()
    {
        var host = TestHost.Create();
        Rigidbody crate = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Box("Wall", new Vector3(2f, 0f, 0f), new Vector3(0.1f, 4f, 10f));
            crate = Crate(Vector3.Zero);
            crate.useGravity = false;
        });
        // The crate meets the wall at x 1.7, when z is only about 0.85. The rest of the way along
        // z must still be covered, or a body would stick to a wall it is pushed against at an
        // angle.
        crate.MovePosition(new Vector3(4f, 0f, 2f));
        host.Step(Step);
        Assert.Equal(1.7f, crate.transform.position.X, 3);
        Assert.InRange(crate.transform.position.Z, 1.9f, 2.001f); // the way along the wall is hardly shortened

        // A target that is not a number has to be ignored; if it reached the transform, the
        // position would be lost for good.
        crate.MovePosition(new Vector3(float.NaN, 0f, 0f));
        host.Step(Step);
        Assert.Equal(1.7f, crate.transform.position.X, 3);
    }

    [Fact]
    public void Solids_on_layers_told_to_ignore_each_other_pass_through_and_all_others_still_block()
    {
        // The ghost wall and both crates are on the first layer and the walker is on the second.
        // The plain wall keeps its default layer, so it blocks as usual.
        const int Carried = 8, Other = 12;
        var host = TestHost.Create();
        Rigidbody crate = null!, blocked = null!;
        CharacterMover walker = null!;
        host.LoadSceneNow(_ =>
        {
            var ghost = Scenery.Box("Ghost wall", new Vector3(2f, 0f, 0f), new Vector3(0.1f, 4f, 2f));
            ghost.gameObject.layer = Carried;
            Scenery.Box("Wall", new Vector3(2f, 0f, 5f), new Vector3(0.1f, 4f, 2f));
            crate = Crate(Vector3.Zero);
            crate.gameObject.layer = Carried;
            crate.useGravity = false;
            blocked = Crate(new Vector3(0f, 0f, 5f));
            blocked.gameObject.layer = Carried;
            blocked.useGravity = false;
            var player = new GameObject("player") { layer = Other };
            player.transform.position = new Vector3(-2f, -0.9f, 0f);
            walker = player.AddComponent<CharacterMover>();
        });
        host.Physics.IgnoreLayerCollision(Carried, Carried);
        host.Physics.IgnoreLayerCollision(Carried, Other);
        // Asked with the layers the other way round from how they were set: a pair has no order.
        Assert.True(host.Physics.GetIgnoreLayerCollision(Other, Carried));
        Assert.False(host.Physics.GetIgnoreLayerCollision(Other, Other));

        crate.MovePosition(new Vector3(3f, 0f, 0f));
        blocked.MovePosition(new Vector3(3f, 0f, 5f));
        host.Step(Step);
        Assert.Equal(3f, crate.transform.position.X, 3);   // through the wall on its own layer
        Assert.Equal(1.7f, blocked.transform.position.X, 3); // stopped by the plain wall
        // The walker goes from x -2 to 4, past the ghost wall at 2 and the crate now standing at
        // 3.
        walker.Move(new Vector3(6f, 0f, 0f));               // through the crate and the ghost wall
        Assert.Equal(4f, walker.transform.position.X, 3);

        // Passing false makes the pair collide again. The crate stands beyond the wall by now, so
        // on its way back it stops at the far face: 2.05 + 0.25 = 2.3.
        host.Physics.IgnoreLayerCollision(Carried, Carried, false);
        crate.MovePosition(Vector3.Zero);
        host.Step(Step);
        Assert.Equal(2.3f, crate.transform.position.X, 3);  // blocked again, from the other side
    }

    [Fact]
    public void Kinematic_bodies_and_bodies_without_gravity_stay_where_they_are()
    {
        var host = TestHost.Create();
        Rigidbody kinematic = null!, floating = null!;
        host.LoadSceneNow(_ =>
        {
            kinematic = Crate(new Vector3(0f, 3f, 0f));
            kinematic.isKinematic = true;
            // A kinematic body must not be carried along by its own velocity, so this one has to
            // have no effect. There is no floor in the scene that could hide a fall.
            kinematic.velocity = new Vector3(0f, -5f, 0f);
            floating = Crate(new Vector3(2f, 3f, 0f));
            floating.useGravity = false;
        });
        host.RunFor(1f);
        Assert.Equal(3f, kinematic.transform.position.Y);
        Assert.Equal(3f, floating.transform.position.Y);
    }

    [Fact]
    public void A_carried_crate_follows_its_hold_point_and_falls_when_let_go()
    {
        // Gravity off, drawn a fifth of the way to the hold point each step; gravity back on to drop it.
        var host = TestHost.Create();
        Rigidbody crate = null!;
        Transform hold = null!;
        bool carried = true;
        host.LoadSceneNow(_ =>
        {
            Scenery.Floor();
            crate = Crate(new Vector3(0f, 0.25f, 0f));
            hold = new GameObject("hold").transform;
            hold.position = new Vector3(0f, 1.5f, 2f);
            // The lambda reads the local variable each time it is called, so setting that variable
            // to false later stops the pulling without touching the component.
            crate.gameObject.AddComponent(new Puller { body = crate, hold = hold, carried = () => carried });
        });
        crate.useGravity = false;
        host.RunFor(2f);
        // Each pull leaves 0.8 of the gap. It starts at about 2.36, so it takes some 25 pulls to
        // bring it under 0.01.
        Assert.True(Vector3.Distance(crate.transform.position, hold.position) < 0.01f);

        // The pulling has to end along with the return of gravity, or the crate would keep being
        // drawn up to the hold point.
        carried = false;
        crate.useGravity = true;
        host.RunFor(2f);
        Assert.Equal(0.25f, crate.transform.position.Y, 3);
        Assert.Equal(2f, crate.transform.position.Z, 3);
    }

    sealed class Puller : Behaviour
    {
        public Rigidbody body = null!;
        public Transform hold = null!;
        public Func<bool> carried = null!;
        /// <summary>
        /// Works from the body's present position each step, so the crate closes in ever more
        /// slowly and does not overshoot.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            if (!carried()) return;
            var p = body.transform.position;
            body.MovePosition(p + (hold.position - p) * 0.2f);
        }
    }
}
