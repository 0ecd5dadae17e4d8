/*
 * Exercises path finding over a built scene and the agents that walk the resulting paths, using
 * real hosts and simulated time rather than mocks. Each test calls Scene first, which creates a
 * host, lays the floor and runs the test's own builder. It then either queries host.Navigation
 * directly and inspects the corner list, or gives a NavAgent a destination and advances the host
 * with Step, RunFor or RunUntil. Agents move only while the host is advanced, so state read
 * straight after SetDestination shows the plan and state read after a run shows the walk.
 */
using System.Numerics;
using Checkpoint.Engine.Tests.Physics;

namespace Checkpoint.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The builder runs inside the scene load, after the floor is made, and has finished by the
    /// time the host is returned. Tests rely on this when they capture a wall in a local
    /// initialised with null! and use it right after the call.
    /// </summary>
    static GameHost Scene(Action build)
    {
        var host = TestHost.Create();
        host.LoadSceneNow(_ =>
        {
            Floor();
            build();
        });
        return host;
    }

    static void Floor()
    {
        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, the ground height the
        // tests expect. It reaches 60 each way in x and z.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { size = new Vector3(120f, 1f, 120f) });
    }

    /// <summary>
    /// The position is the centre of the box, so a wall 2 high needs y = 1 to stand on the floor.
    /// The collider is returned so that a caller can move it, make it a trigger or measure against
    /// it.
    /// </summary>
    static BoxCollider Wall(string name, Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        return go.AddComponent(new BoxCollider { size = size });
    }

    /// <summary>
    /// The agent is placed before the component is added, so it begins at the given position.
    /// </summary>
    static NavAgent Agent(Vector3 at, float stoppingDistance = 0f)
    {
        var go = new GameObject("refugee");
        go.transform.position = at;
        return go.AddComponent(new NavAgent { stoppingDistance = stoppingDistance });
    }

    /// <summary>How close a straight stretch comes to a collider (negative: it passes through).</summary>
    static float Clearance(Vector3 a, Vector3 b, Collider c, float height = 0.5f)
    {
        // Both ends are lifted so that the line runs through the body of the walls, which stand
        // from 0 to 2, and not along their bottom edge.
        var up = new Vector3(0f, height, 0f);
        // A round shape of radius 0 is a bare line. The result is therefore the distance from the
        // path's centre line, with no agent radius taken off.
        return Geometry.Separation(WorldShape.Round(a + up, b + up, 0f), c.ComputeShape(), out _);
    }

    [Fact]
    public void In_open_ground_the_path_is_one_straight_stretch_to_the_exact_goal()
    {
        var host = Scene(() => { });
        var corners = new List<Vector3>();
        Assert.True(host.Navigation.CalculatePath(new Vector3(-3.1f, 0f, 1.3f), new Vector3(7.7f, 2f, -4.2f), corners, out bool complete));
        Assert.True(complete);
        // The goal's x and z come back exactly, not rounded to a grid cell, while its y of 2 is
        // replaced by the ground height 0.
        Assert.Equal(new[] { new Vector3(-3.1f, 0f, 1.3f), new Vector3(7.7f, 0f, -4.2f) }, corners);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void A_path_goes_round_a_wall_and_no_stretch_crosses_it(float yaw)
    {
        BoxCollider wall = null!;
        // The wall is 8 long and centred between start and goal, so the direct line is cut at all
        // three yaws. The turned cases check walls that don't line up with the axes.
        var host = Scene(() => wall = Wall("wall", new Vector3(0f, 1f, 0f), new Vector3(0.3f, 2f, 8f), MathUtil.Euler(0f, yaw, 0f)));
        var corners = new List<Vector3>();
        Assert.True(host.Navigation.CalculatePath(new Vector3(-5f, 0f, 0.5f), new Vector3(5f, 0f, -0.5f), corners, out bool complete));
        Assert.True(complete);
        Assert.True(corners.Count >= 3, "a wall in between needs at least one corner");
        // Corners are joined pairwise, so n corners give n - 1 stretches. Each is measured against
        // the real collider and also put to IsClear, so the path and the line test must agree.
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            Assert.True(Clearance(corners[i], corners[i + 1], wall) > 0.1f, $"stretch {i} passes within reach of the wall");
            Assert.True(host.Navigation.IsClear(corners[i], corners[i + 1]));
        }
        // The estimate below comes to about 13.3, which leaves some 0.7 for corners that stand a
        // little further out than the ideal ones.
        float length = 0f;
        for (int i = 0; i + 1 < corners.Count; i++) length += Vector3.Distance(corners[i], corners[i + 1]);
        Assert.True(length < 14f, $"a detour of {length} is longer than going round the wall's end"); // about 2 × √(5² + 4.4²)
    }

    [Fact]
    public void Two_obstacles_meeting_corner_to_corner_leave_no_way_between_them()
    {
        // Without inflation the only link between the two free quarters is the point where the boxes meet.
        BoxCollider a = null!, b = null!;
        var host = Scene(() =>
        {
            // Box a fills x and z from -2 to 0 and box b fills them from 0 to 2, so they share
            // only the vertical edge at the origin. The straight line from (0.5, -0.5) to (-0.5,
            // 0.5) runs exactly through that edge.
            a = Wall("a", new Vector3(-1f, 1f, -1f), new Vector3(2f, 2f, 2f));
            b = Wall("b", new Vector3(1f, 1f, 1f), new Vector3(2f, 2f, 2f));
        });
        // The radius is changed before the first path query, so the query already works with a
        // radius of 0.
        host.Navigation.agentRadius = 0f;
        var corners = new List<Vector3>();
        Assert.True(host.Navigation.CalculatePath(new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), corners, out bool complete));
        Assert.True(complete);
        for (int i = 0; i + 1 < corners.Count; i++)
        {
            // The comparison is strict: a clearance of exactly 0 means that the path touches the
            // box, which counts as a failure.
            Assert.True(Clearance(corners[i], corners[i + 1], a) > 0f, $"stretch {i} touches a");
            Assert.True(Clearance(corners[i], corners[i + 1], b) > 0f, $"stretch {i} touches b");
        }
        // The direct line must be refused as well, or a path could be shortened back through the
        // shared edge.
        Assert.False(host.Navigation.IsClear(new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f)));
    }

    [Fact]
    public void An_enclosed_goal_gives_a_walk_to_the_nearest_reachable_place()
    {
        var host = Scene(() =>
        {
            // A closed pen around (10, 0), 4 × 4 inside.
            Wall("north", new Vector3(10f, 1f, 2.2f), new Vector3(4.8f, 2f, 0.4f));
            // North and south are 4.8 long and overlap the ends of east and west, so the corners
            // of the pen have no gaps.
            Wall("south", new Vector3(10f, 1f, -2.2f), new Vector3(4.8f, 2f, 0.4f));
            Wall("east", new Vector3(12.2f, 1f, 0f), new Vector3(0.4f, 2f, 4.8f));
            Wall("west", new Vector3(7.8f, 1f, 0f), new Vector3(0.4f, 2f, 4.8f));
        });
        var agent = Agent(Vector3.Zero);
        // An unreachable goal still returns true, because a partial path was found. From x = 9 the
        // free ground beyond the west wall is about 1.75 away, and beyond the north or south wall
        // about 2.75.
        Assert.True(agent.SetDestination(new Vector3(9f, 0f, 0f))); // nearer the west wall than any other
        Assert.True(agent.isPathPartial);
        host.RunFor(5f);
        var p = agent.transform.position;
        // Arrival is judged against the end of the partial path, not the goal that was asked for.
        Assert.True(agent.hasArrived);
        // The wall face at 7.6 less the radius 0.35 gives 7.25, and the upper bound adds 0.01 for
        // rounding. The lower bound leaves room for a stopping place slightly further out.
        Assert.InRange(p.X, 6.9f, 7.26f); // just outside the west wall (face at 7.6), as near as the radius allows
        Assert.InRange(p.Z, -0.3f, 0.3f);
    }

    [Fact]
    public void A_goal_inside_an_obstacle_moves_to_the_nearest_free_ground()
    {
        var host = Scene(() => Wall("crate stack", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f)));
        var corners = new List<Vector3>();
        // The crate stack covers x from 4 to 6, so 4.4 lies inside it and nearest to the west
        // face. The call succeeds but reports an incomplete path, so callers must look at both
        // results.
        Assert.True(host.Navigation.CalculatePath(Vector3.Zero, new Vector3(4.4f, 0f, 0f), corners, out bool complete));
        Assert.False(complete);
        var end = corners[^1];
        // The accepted range is 3.4 to 3.65: never closer than the radius, and at most 0.25
        // further away than that.
        Assert.InRange(end.X, 4f - 0.35f - 0.25f, 4f - 0.35f); // outside the near face, less the radius
        Assert.InRange(end.Z, -0.25f, 0.25f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void An_agent_stops_within_its_stopping_distance_and_comes_to_rest(float stoppingDistance)
    {
        var host = Scene(() => { });
        var agent = Agent(Vector3.Zero, stoppingDistance);
        var goal = new Vector3(6f, 0f, 3f);
        agent.SetDestination(goal);
        float fastest = 0f;
        // The condition also records the speed each time it is evaluated, so the peak is caught
        // during the walk. RunUntil yields false if ten seconds pass without arrival; the walk is
        // about 6.7 long and needs little more than two.
        Assert.True(host.RunUntil(() =>
        {
            fastest = MathF.Max(fastest, agent.velocity.Length());
            return agent.hasArrived;
        }, 10f));
        float left = Vector3.Distance(agent.transform.position, goal);
        Assert.InRange(left, stoppingDistance - 0.01f, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        // Arriving doesn't drop the path, unlike ResetPath. Code that wants to know whether the
        // walk is over has to ask hasArrived.
        Assert.True(agent.hasPath);
        // The agent must get up to its speed of 3.5 and must not exceed it; the extra 0.0001 only
        // absorbs rounding.
        Assert.InRange(fastest, 3.4f, 3.5001f);
        var rest = agent.transform.position;
        host.RunFor(0.5f);
        // The comparison is exact, so even a slight drift after arrival fails.
        Assert.Equal(rest, agent.transform.position);
    }

    [Fact]
    public void Desired_velocity_points_at_full_speed_to_the_next_corner_while_velocity_builds_up()
    {
        var host = Scene(() => { });
        var agent = Agent(Vector3.Zero);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        // The path is ready as soon as SetDestination returns, so the desired velocity is set
        // before the host has taken a step.
        Assert.Equal(new Vector3(0f, 0f, 3.5f), agent.desiredVelocity);
        Assert.Equal(Vector3.Zero, agent.velocity);

        host.Step(0.1f);
        Assert.Equal(0.8f, agent.velocity.Z, 3); // acceleration 8 for 0.1 s
        Assert.Equal(0f, agent.velocity.X, 5);
        host.RunFor(1f);
        Assert.Equal(3.5f, agent.velocity.Z, 3);
        Assert.Equal(new Vector3(0f, 0f, 3.5f), agent.desiredVelocity);
        // At acceleration 8, full speed takes about 0.44 s and costs about 0.77 of distance
        // compared with an instant start. After 1.1 s the agent has covered roughly 3.1, so about
        // 6.9 should remain; the lower bound 6.15 is what an instant start would leave.
        Assert.InRange(agent.remainingDistance, 10f - 3.5f * 1.1f, 10f - 3f);
    }

    [Fact]
    public void Reset_path_stops_the_agent_where_it_is()
    {
        var host = Scene(() => { });
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        host.RunFor(1f);
        agent.ResetPath();
        // The agent is at full speed when the path is reset. Reading the position right afterwards
        // and comparing it exactly shows that it doesn't coast to a halt.
        var at = agent.transform.position;
        host.RunFor(1f);
        Assert.Equal(at, agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Fact]
    public void Is_stopped_holds_the_agent_and_keeps_its_path()
    {
        var host = Scene(() => { });
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        host.RunFor(0.5f);
        agent.isStopped = true;
        var at = agent.transform.position;
        host.RunFor(0.5f);
        Assert.Equal(at, agent.transform.position);
        // Clearing the flag is enough to walk on; no second SetDestination is made, which shows
        // that the path was kept.
        agent.isStopped = false;
        host.RunFor(0.5f);
        Assert.True(agent.transform.position.X > at.X);
    }

    /// <summary>An owner that turns into something else halfway and stops caring about its walk.</summary>
    sealed class FickleOwner : Behaviour
    {
        public int frames;
        protected override void OnFrame()
        {
            // The counter goes up before the comparison, so the change happens on the 30th frame.
            // Disabling itself there ends the frame calls, so the turn is made just once and isn't
            // what holds the rotation later.
            if (++frames == 30)
            {
                enabled = false;
                transform.rotation = MathUtil.Euler(0f, 180f, 0f);
            }
        }
    }

    [Fact]
    public void An_agent_keeps_walking_its_path_whatever_its_owner_does_and_turns_only_when_told()
    {
        var host = Scene(() => { });
        var agent = Agent(Vector3.Zero);
        agent.gameObject.AddComponent<FickleOwner>();
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        host.RunFor(5f);
        Assert.True(agent.hasArrived);
        Assert.Equal(8f, agent.transform.position.X, 3);
        // The walk runs along +x, yet the yaw of 180 remains: with updateRotation left at its
        // default, the agent doesn't touch the rotation.
        Assert.True(MathUtil.Angle(agent.transform.rotation, MathUtil.Euler(0f, 180f, 0f)) < 0.01f, "the owner's turn stands");

        // The second leg runs from (8, 0) to (8, 8), which is yaw 0 and half a turn from where the
        // owner left it. The agent has to do the turning itself.
        agent.updateRotation = true;
        agent.SetDestination(new Vector3(8f, 0f, 8f));
        host.RunFor(5f);
        Assert.True(MathUtil.Angle(agent.transform.rotation, MathUtil.Euler(0f, 0f, 0f)) < 1f, "faces its way, +z");
    }

    [Fact]
    public void An_agent_walks_at_ground_height_and_warps_onto_the_ground()
    {
        var host = Scene(() => { });
        var agent = Agent(new Vector3(0f, 1.2f, 0f));
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        host.RunFor(0.2f);
        // The agent started 1.2 above the floor. Height 0 with no vertical velocity shows that it
        // is set onto the ground and doesn't fall there.
        Assert.Equal(0f, agent.transform.position.Y);
        Assert.Equal(0f, agent.velocity.Y);

        Assert.True(agent.Warp(new Vector3(-4f, 3f, 2f)));
        // Warping keeps x and z, replaces the height with that of the ground and discards the
        // current path.
        Assert.Equal(new Vector3(-4f, 0f, 2f), agent.transform.position);
        Assert.False(agent.hasPath);
        // At x = 500 there is no floor, so the warp is refused and reported by the return value.
        Assert.False(agent.Warp(new Vector3(500f, 0f, 0f)));
    }

    [Fact]
    public void Moving_things_triggers_floors_and_beams_overhead_do_not_block()
    {
        // Everything is placed on the line z = 0 between start and goal, so any one of these
        // objects would add a corner if it counted as an obstacle.
        var host = Scene(() =>
        {
            var crate = Wall("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            // A rigidbody marks the crate as something that moves, even though a kinematic one
            // isn't driven by forces.
            crate.gameObject.AddComponent(new Rigidbody { isKinematic = true });
            Wall("zone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f)).isTrigger = true;
            // The top of the rug is at 0.1, low enough to be walked over.
            Wall("rug", new Vector3(6f, 0.05f, 0f), new Vector3(2f, 0.1f, 2f));
            // The beam's underside is at 2.25. It is 20 long, so a path that treated it as a wall
            // would need a wide detour.
            Wall("beam", new Vector3(9f, 2.5f, 0f), new Vector3(0.5f, 0.5f, 20f));
            Agent(new Vector3(-2f, 0f, 0f)).gameObject.AddComponent(new SphereCollider { radius = 0.4f, center = new Vector3(0f, 1f, 0f) });
        });
        var corners = new List<Vector3>();
        Assert.True(host.Navigation.CalculatePath(new Vector3(-3f, 0f, 0f), new Vector3(12f, 0f, 0f), corners));
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void A_wall_put_up_across_a_walk_makes_the_agent_go_round_it()
    {
        var host = Scene(() => { });
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        // After half a second the agent has covered about 1, well short of the wall face that is
        // about to appear at 4.8.
        host.RunFor(0.5f);
        Assert.Equal(2, agent.pathCorners.Count);
        // No MarkDirty call follows: a newly made collider is noticed without one, whereas a moved
        // collider is not, as the next test shows.
        var wall = Wall("new wall", new Vector3(5f, 1f, 0f), new Vector3(0.4f, 2f, 6f));
        host.RunFor(8f);
        Assert.True(agent.hasArrived);
        Assert.Equal(10f, agent.transform.position.X, 3);
        Assert.True(agent.pathCorners.Count > 2);
    }

    [Fact]
    public void A_moved_wall_counts_once_the_grid_is_marked_dirty()
    {
        BoxCollider wall = null!;
        var host = Scene(() => wall = Wall("wall", new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 8f)));
        var corners = new List<Vector3>();
        host.Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), corners);
        Assert.True(corners.Count > 2);
        wall.transform.position = new Vector3(0f, 1f, 30f);
        // The corner list is reused. Each call must replace its contents, or the last check for
        // exactly two corners would fail.
        host.Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), corners);
        Assert.True(corners.Count > 2, "the grid still has the wall where it was");
        host.Navigation.MarkDirty();
        host.Navigation.CalculatePath(new Vector3(-5f, 0f, 0f), new Vector3(5f, 0f, 0f), corners);
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void An_agent_on_an_inactive_object_waits()
    {
        var host = Scene(() => { });
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        agent.gameObject.SetActive(false);
        host.RunFor(1f);
        // Time passes for the host but not for the inactive agent. Its destination survives, and
        // the walk begins on reactivation without being set again.
        Assert.Equal(Vector3.Zero, agent.transform.position);
        agent.gameObject.SetActive(true);
        host.RunFor(3f);
        Assert.True(agent.hasArrived);
    }

    [Fact]
    public void Agents_walk_through_each_other()
    {
        var host = Scene(() => { });
        // The two swap places along the same line, so they meet head-on at x = 0. Ending exactly
        // on the goals shows that neither was pushed aside or held up.
        var a = Agent(new Vector3(-4f, 0f, 0f));
        var b = Agent(new Vector3(4f, 0f, 0f));
        a.SetDestination(new Vector3(4f, 0f, 0f));
        b.SetDestination(new Vector3(-4f, 0f, 0f));
        host.RunFor(5f);
        Assert.Equal(4f, a.transform.position.X, 3);
        Assert.Equal(-4f, b.transform.position.X, 3);
    }

    [Fact]
    public void A_walking_agents_collider_enters_and_leaves_the_zones_on_its_way()
    {
        var j = new List<string>();
        var host = Scene(() =>
        {
            var zone = Wall("zone", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 4f));
            zone.isTrigger = true;
            ContactJournal.Listen(zone.gameObject, j);
        });
        var agent = Agent(Vector3.Zero);
        var body = new GameObject("body");
        body.tag = "Refugee";
        // Keeping the local position puts the body exactly on the agent. The collider sits on a
        // child, so contacts are reported under the name body and depend on the agent's movement
        // carrying the child along.
        body.transform.SetParent(agent.transform, worldPositionStays: false);
        body.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.3f, height = 1.8f });
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        Assert.True(host.RunUntil(() => j.Count == 1, 3f));
        Assert.Equal("zone.enter:body", j[0]);
        // The zone starts at x = 4 and the capsule's radius is 0.3, so first touch is at 3.7. The
        // other 0.15 allows for the distance walked before a physics step notices.
        Assert.InRange(agent.transform.position.X, 3.7f, 3.85f); // the capsule's edge has just crossed x = 4
        Assert.True(host.RunUntil(() => j.Count == 2, 3f));
        Assert.Equal("zone.exit:body", j[1]);
    }
}
