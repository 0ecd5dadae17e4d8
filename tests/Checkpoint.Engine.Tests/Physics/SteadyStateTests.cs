/*
 * Builds a small scene with a wall, a trigger zone, a loose crate, a player and a walking agent,
 * then runs the same loop over it twice. The first run warms everything up; the second is measured
 * and must allocate nothing. The loop calls physics and navigation directly instead of stepping
 * the host, so other frame work stays out of the measurement.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

/// <summary>The per-step and per-frame work of physics and navigation makes no garbage once running.</summary>
public class SteadyStateTests
{
    [Fact]
    public void Physics_steps_moves_rays_sweeps_and_agents_allocate_nothing_once_warmed_up()
    {
        var host = TestHost.Create();
        // Assigned inside the scene callback, which has to run before SetDestination and the loop
        // use them.
        CharacterMover player = null!;
        NavAgent walker = null!;
        host.LoadSceneNow(_ =>
        {
            Scenery.Floor();
            Scenery.Box("wall", new Vector3(3f, 1f, 0f), new Vector3(0.3f, 2f, 6f));
            Scenery.Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
            var crate = Scenery.Box("crate", new Vector3(1f, 2f, 1f), new Vector3(0.5f, 0.5f, 0.5f));
            crate.gameObject.AddComponent(new Rigidbody());
            var p = new GameObject("player");
            player = p.AddComponent<CharacterMover>();
            p.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.35f, height = 1.8f });
            var w = new GameObject("walker");
            w.transform.position = new Vector3(-5f, 0f, 0f);
            walker = w.AddComponent<NavAgent>();
            w.AddComponent(new CapsuleCollider { center = new Vector3(0f, 0.9f, 0f), radius = 0.3f, height = 1.8f });
        });
        walker.SetDestination(new Vector3(10f, 0f, 0f));
        var physics = host.Physics;

        void Run(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                physics.Simulate(GameTime.FixedDeltaTime);
                physics.UpdateContacts();
                // The sideways part cycles through -0.01, 0 and 0.01, cancelling out every three
                // steps, while the player keeps heading for the wall.
                player.Move(new Vector3(0.05f, -0.02f, 0.01f * (i % 3 - 1)));
                physics.Raycast(new Vector3(0f, 1.5f, 0f), Vector3.UnitX, out _, 10f);
                physics.SphereCast(new Vector3(0f, 1.5f, 0f), 0.2f, Vector3.UnitX, out _, 10f);
                host.Navigation.Update(1f / 60f);
                _ = walker.desiredVelocity;
                _ = walker.remainingDistance;
            }
        }

        Run(200);
        // The delegate is created before Steady is entered, so it is not part of the measured
        // work.
        Assert.Equal(0, Allocations.Steady(() => Run(200)));
    }
}
