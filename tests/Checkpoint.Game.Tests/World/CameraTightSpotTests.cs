using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.World;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Tests.World;

/// <summary>
/// The third-person camera in the real game scene, in the places where it used to go inside things: wherever the
/// player stands and however they look, the camera stays in the open with nothing solid between it and the head.
/// </summary>
public class CameraTightSpotTests
{
    const float Frame = GameTestHost.Frame;
    static readonly int Solids = Layers.AllBut(Layers.Player);

    public static TheoryData<string, Vector3, float> Spots => new()
    {
        // where, the player's feet, which way they face
        { "inside the store, in its south-west corner by the crate", new Vector3(16f, 0f, -11f), 225f },
        { "outside the store door, under its sign, facing the yard", new Vector3(13.3f, 0f, -8.5f), -90f },
        { "at the checking desk, under the booth's roof", Layout.Checking.PlayerStand, 180f },
        { "on the checking podium, under the body scanner's beam", Layout.Checking.PodiumTarget, 0f },
        { "between two tents of the safe zone", new Vector3(15f, 0f, 15.5f), 0f },
        { "in the south-west corner of the quarantine pen", new Vector3(-24.4f, 0f, -19.4f), 225f },
        { "in the house, beside the bed", Layout.House.PlayerReset, Layout.House.PlayerResetYaw },
    };

    /// <summary>What is wrong with the camera's place this frame, or null when it is in the open with a clear view of the head.</summary>
    static string? Fault(GameHost host, FollowCamera camera, Transform player)
    {
        var eye = camera.transform.position;
        var head = player.position + new Vector3(0f, camera.pivotHeight, 0f);
        var inside = new List<Collider>();
        host.Physics.OverlapSphere(eye, camera.NearPlaneRadius, inside, Solids);
        if (inside.Count > 0)
            return $"the camera at {eye} cuts into {string.Join(", ", inside.Select(c => c.gameObject.name))}";
        var hits = new List<RaycastHit>();
        float between = Vector3.Distance(eye, head);
        if (between > 1e-4f)
        {
            if (host.Physics.RaycastAll(head, eye - head, hits, between, Solids) > 0)
                return $"{hits[0].gameObject.name} stands between the head {head} and the camera at {eye}";
            if (host.Physics.RaycastAll(eye, head - eye, hits, between, Solids) > 0)
                return $"{hits[0].gameObject.name} stands between the camera at {eye} and the head {head}";
        }
        if (between < camera.hideDistance && camera.FigureOpacity > 0f)
            return $"the camera is {between} m from the head and the figure is still drawn ({camera.FigureOpacity})";
        return null;
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void Looking_all_round_from_a_tight_spot_the_camera_stays_in_the_open(string where, Vector3 feet, float yaw)
    {
        var host = GameTestHost.WithGameScene(out var refs);
        host.Step(Frame);
        var rig = refs.Player.Rig;
        var camera = rig.camera;
        rig.character.Teleport(feet, MathUtil.Euler(0f, yaw, 0f));
        host.RunFor(0.5f); // doors the player stands in open
        var faults = new List<string>();
        int pulledIn = 0;
        foreach (float far in new[] { 3.2f, camera.maxDistance })
            foreach (float pitch in new[] { camera.minPitch, camera.defaultPitch, 40f, camera.maxPitch })
                for (float look = 0f; look < 360f; look += 20f)
                {
                    camera.distance = far;
                    camera.Pitch = pitch;
                    camera.Yaw = yaw + look;
                    host.Step(Frame);
                    if (Fault(host, camera, rig.root.transform) is string fault)
                        faults.Add($"yaw {camera.Yaw:F0}, pitch {pitch:F0}, distance {far}: {fault}");
                    float wanted = MathF.Sqrt(far * far + camera.shoulderOffset * camera.shoulderOffset);
                    if (camera.CurrentDistance < wanted - 0.5f) pulledIn++;
                }
        Assert.True(faults.Count == 0, $"{where}:\n" + string.Join("\n", faults.Take(12)));
        // The spot really is tight: somewhere the camera had to come in.
        Assert.True(pulledIn > 0, $"{where}: the camera never had to come in, so nothing was tried");
    }

    [Fact]
    public void Walking_into_the_store_and_round_its_racks_the_camera_never_goes_into_a_wall_or_the_roof()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        host.Step(Frame);
        var rig = refs.Player.Rig;
        // From the yard, facing the door, the camera looking down over the player's shoulder from high up.
        rig.character.Teleport(Layout.Store.Door - new Vector3(4f, 0f, 0f), MathUtil.Euler(0f, 90f, 0f));
        rig.camera.distance = rig.camera.maxDistance;
        rig.camera.Pitch = 45f;
        var faults = new List<string>();
        void Walk(Key key, float seconds, float turnPerSecond = 0f)
        {
            host.Input.SetKey(key, true);
            for (float t = 0f; t < seconds; t += Frame)
            {
                host.Input.LookStick = new Vector2(turnPerSecond / (CharacterKit.GetCameraSensitivity(host) * FollowCamera.StickDegreesPerSecond), 0f);
                host.Step(Frame);
                if (Fault(host, rig.camera, rig.root.transform) is string fault) faults.Add($"at {rig.root.transform.position}: {fault}");
            }
            host.Input.SetKey(key, false);
            host.Input.LookStick = Vector2.Zero;
        }
        Walk(Key.W, 3f);            // through the door
        Walk(Key.W, 2f, 60f);       // on in, turning left
        Walk(Key.A, 2f, -90f);      // along the racks, turning back
        Walk(Key.S, 2f);            // backing into the wall
        Assert.True(rig.root.transform.position.X > Layout.Store.Door.X + 1f, $"the player did not get into the store: {rig.root.transform.position}");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }

    [Fact]
    public void A_carried_crate_never_pulls_the_camera_in()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        host.Step(Frame);
        var rig = refs.Player.Rig;
        // In the open yard, 3 m or more from anything, the crate taken from the store in the hands.
        rig.character.Teleport(new Vector3(0f, 0f, -4f), Quaternion.Identity);
        StoreZoneUtils.Instance!.SpawnFoodSupply(1);
        host.Step(Frame);
        var crate = host.Scene.FindObjectsOfType<GrabableItems>().Single();
        crate.transform.position = refs.Player.GrabPoint.position;
        crate.GrabbedByPlayer();
        host.Step(Frame);
        // Looking every way with the crate in front, swinging it round fast and up and down.
        float wanted = MathF.Sqrt(rig.camera.distance * rig.camera.distance + rig.camera.shoulderOffset * rig.camera.shoulderOffset);
        for (int frame = 0; frame < 120; frame++)
        {
            host.Input.LookDelta = new Vector2(40f, frame < 60 ? 6f : -6f);
            host.Step(Frame);
            Assert.True(crate.IsCarried);
            Assert.True(MathF.Abs(rig.camera.CurrentDistance - wanted) < 0.05f,
                $"frame {frame}: the camera came in to {rig.camera.CurrentDistance} m with the crate at {crate.transform.position}");
        }
    }
}
