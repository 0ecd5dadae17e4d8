/*
 * Drives a player rig through a test host and checks what comes out: pose, speed, animation state,
 * camera and figure opacity. A test builds the rig, usually with Player, writes input or moves
 * objects, and then steps the host, since input only takes effect while a frame runs. The
 * character moves the body, the animator follows its motion, and the camera with its view follows
 * the body later in the frame. Camera sensitivity is held per host, so a test with its own host
 * starts from the default of 0.25.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Character;

/// <summary>
/// The scenes built here hold no floor, so a player whose character is enabled falls while the host
/// steps. Tests of walking therefore compare positions in the ground plane, and tests that need the
/// body to stand still disable the character first.
/// </summary>
public class CharacterKitTests
{
    /// <summary>
    /// The length of one step. Limits on what a single frame may do, such as acceleration * Dt, are
    /// worked out from it, so it has to match the frame that RunFor uses.
    /// </summary>
    const float Dt = TestHost.Frame;

    /// <summary>
    /// Yaw is in degrees: 0 faces +Z and 90 faces +X. Both the body and the camera start at it.
    /// </summary>
    static (GameHost host, PlayerRig rig) Player(Vector3 position = default, float yaw = 0f)
    {
        var host = TestHost.Create();
        PlayerRig rig = null!;
        // The rig is made inside the scene's build callback, which has run by the time
        // LoadSceneNow returns. That is why the null! above never reaches a caller.
        host.LoadSceneNow(_ => rig = CharacterKit.CreatePlayer(host, position, yaw));
        return (host, rig);
    }

    /// <summary>
    /// Drops the height, so that falling does not count as movement or tilt a direction.
    /// </summary>
    static Vector3 Planar(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Compares directions by angle, so the lengths of the two vectors do not matter: (1, 0, 1)
    /// stands for the diagonal without being normalised first.
    /// </summary>
    static void AssertDirection(Vector3 expected, Vector3 actual, float toleranceDegrees = 0.5f)
    {
        // Rounding can take the dot product of two unit vectors just past 1, where Acos gives NaN,
        // hence the clamp below. A zero vector normalises to NaN, which passes through the clamp
        // and fails the comparison, so a player that did not move cannot pass as facing the right
        // way.
        float cos = Vector3.Dot(Vector3.Normalize(expected), Vector3.Normalize(actual));
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.True(angle <= toleranceDegrees, $"direction {actual} is {angle} degrees away from {expected}");
    }

    // ---- the rig ------------------------------------------------------------------------------------------

    [Fact]
    public void The_player_is_one_tagged_tree_with_a_solid_capsule_a_figure_and_a_camera_behind_it()
    {
        var (host, rig) = Player(new Vector3(2f, 0f, 5f), yaw: 90f);
        var root = rig.root;
        Assert.Equal("Player", root.name);
        Assert.Equal("Player", root.tag);
        Assert.Equal(Layers.Player, root.layer);
        Assert.NotNull(root.GetComponent<CharacterMover>());
        var capsule = root.GetComponent<CapsuleCollider>();
        Assert.NotNull(capsule);
        Assert.False(capsule!.isTrigger);
        Assert.Same(root.GetComponent<ThirdPersonCharacter>(), rig.character);
        Assert.Same(host.Find("Player"), root);
        // Assert.Single also fails on a second object with the tag, so the root must be the one
        // match and not merely the first.
        Assert.Same(root, Assert.Single(host.Scene.FindWithTag("Player")));

        foreach (var part in new[] { "Head", "Torso", "LeftArm", "RightArm", "LeftLeg", "RightLeg" })
        {
            var go = host.Find(part);
            Assert.NotNull(go);
            // Parts are found by name in the whole host, so this check ties them to the player's
            // own tree.
            Assert.Same(root.transform, go!.transform.root);
            Assert.NotNull(go.GetComponent<ShapeRenderer>());
        }
        // The animation tests below compare currentStateName with these same names.
        foreach (var state in new[] { "Idle", "Walk", "Run" }) Assert.True(rig.animator.HasState(state), state);

        Assert.Same(rig.camera.Camera, host.Rendering.MainCamera);
        Assert.Equal("PlayerView", rig.view.gameObject.name);
        Assert.Same(rig.view, rig.camera.View);

        // Facing +X, the camera looks along +X from behind (smaller x).
        AssertDirection(Vector3.UnitX, root.transform.forward, 0.01f);
        Assert.Equal(90f, rig.camera.Yaw, 3);
        Assert.True(rig.camera.transform.position.X < root.transform.position.X - 1f);
    }

    [Fact]
    public void A_hold_point_hung_on_the_view_stays_in_front_of_the_view()
    {
        var (host, rig) = Player();
        var hold = new GameObject("Transform_player_grab", host);
        // With worldPositionStays false the object takes its pose from the view at once, and the
        // local offset set next is measured along the view's own axes.
        hold.transform.SetParent(rig.view, worldPositionStays: false);
        hold.transform.localPosition = new Vector3(0f, 0f, 1.5f);
        // Turns and tilts the view together: at the default sensitivity this is 200 * 0.25 * 0.6 =
        // 30 degrees of yaw and 12 of pitch. A hold point that followed only the yaw would miss
        // the expected place.
        host.Input.LookDelta = new Vector2(200f, 80f);
        host.Step(Dt);
        var v = rig.view;
        Assert.True(Vector3.Distance(v.position + v.forward * 1.5f, hold.transform.position) < 1e-4f);
    }

    // ---- moving -------------------------------------------------------------------------------------------

    public static TheoryData<Key[], Vector2, float, Vector3> MoveCases => new()
    {
        // keys held, move axis, camera yaw, expected direction
        { new[] { Key.W }, Vector2.Zero, 0f, Vector3.UnitZ },
        { new[] { Key.W }, Vector2.Zero, 90f, Vector3.UnitX },
        { new[] { Key.Up }, Vector2.Zero, 90f, Vector3.UnitX },
        { new[] { Key.S }, Vector2.Zero, 0f, -Vector3.UnitZ },
        { new[] { Key.Down }, Vector2.Zero, 45f, new Vector3(-1f, 0f, -1f) },
        { new[] { Key.A }, Vector2.Zero, 0f, -Vector3.UnitX },
        { new[] { Key.Left }, Vector2.Zero, 0f, -Vector3.UnitX },
        { new[] { Key.D }, Vector2.Zero, 0f, Vector3.UnitX },
        { new[] { Key.D }, Vector2.Zero, 90f, -Vector3.UnitZ },
        { new[] { Key.Right }, Vector2.Zero, 180f, -Vector3.UnitX },
        { new[] { Key.W, Key.D }, Vector2.Zero, 0f, new Vector3(1f, 0f, 1f) },
        { new Key[0], new Vector2(0f, 1f), 180f, -Vector3.UnitZ },
        { new Key[0], new Vector2(1f, 0f), 0f, Vector3.UnitX },
        { new Key[0], new Vector2(-0.6f, 0.6f), 90f, new Vector3(1f, 0f, 1f) },
    };

    /// <summary>
    /// The camera's yaw is set without turning the body, so the body has to turn by itself. In the
    /// last case the camera looks along +X, which puts its right at -Z: the stick's 0.6 forward
    /// gives +X, its 0.6 to the left gives +Z, and the sum is the (1, 0, 1) diagonal.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Keys_and_sticks_move_relative_to_the_cameras_yaw(Key[] keys, Vector2 axis, float cameraYaw, Vector3 expected)
    {
        var (host, rig) = Player();
        rig.camera.Yaw = cameraYaw;
        var start = rig.root.transform.position;
        foreach (var k in keys) host.Input.SetKey(k, true);
        host.Input.MoveAxis = axis;
        host.RunFor(1f);
        var moved = Planar(rig.root.transform.position - start);
        // A second of walking at 3 m/s covers a little under 3 m because of the start-up. The
        // lower bound also makes sure that there is a direction to measure.
        Assert.True(moved.Length() > 2f, $"moved only {moved.Length()} m");
        AssertDirection(expected, moved);
        // The body has turned to face where it goes.
        AssertDirection(expected, Planar(rig.root.transform.forward), 1f);
    }

    /// <summary>
    /// The combined cases guard the limit on the move vector. W with D adds up to a length of about
    /// 1.41, which would be 4.2 m/s without a limit, and W with a full stick to 2, which would be 6
    /// m/s. A half push is below the limit and scales the speed: 0.5 * 3 = 1.5.
    /// </summary>
    public static TheoryData<Key[], PadButton[], Vector2, float> SpeedCases => new()
    {
        // keys, pad buttons, move axis, ground speed once up to speed
        { new[] { Key.W }, new PadButton[0], Vector2.Zero, 3f },
        { new[] { Key.W, Key.LeftShift }, new PadButton[0], Vector2.Zero, 5.5f },
        { new[] { Key.Up, Key.RightShift }, new PadButton[0], Vector2.Zero, 5.5f },
        { new Key[0], new[] { PadButton.LeftStick }, new Vector2(0f, 1f), 5.5f },
        { new Key[0], new PadButton[0], new Vector2(0f, 0.5f), 1.5f },  // a half-pushed stick walks slowly
        { new[] { Key.W, Key.D }, new PadButton[0], Vector2.Zero, 3f },  // diagonals are not faster
        { new[] { Key.W }, new PadButton[0], new Vector2(0f, 1f), 3f },  // nor keys and stick together
        { new Key[0], new PadButton[0], new Vector2(0.05f, 0.05f), 0f }, // stick drift is ignored
        { new[] { Key.LeftShift }, new PadButton[0], Vector2.Zero, 0f },
        { new[] { Key.W, Key.S }, new PadButton[0], Vector2.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void Walking_is_three_metres_a_second_and_running_five_and_a_half(Key[] keys, PadButton[] buttons, Vector2 axis, float expected)
    {
        var (host, rig) = Player();
        foreach (var k in keys) host.Input.SetKey(k, true);
        foreach (var b in buttons) host.Input.SetPadButton(b, true);
        host.Input.MoveAxis = axis;
        // The first second is for getting up to speed. Distance is measured over the second one
        // only, so the start-up does not shorten it, and it checks that the reported Speed is the
        // speed at which the body really moves.
        host.RunFor(1f);
        Assert.Equal(expected, rig.character.Speed, 3);
        var before = Planar(rig.root.transform.position);
        host.RunFor(1f);
        Assert.Equal(expected, Vector3.Distance(before, Planar(rig.root.transform.position)), 2);
    }

    /// <summary>
    /// Keys and stick are both held, so neither path may get round the switch. The animator has to
    /// stay in Idle too, as legs walking on the spot would show that the input still got through.
    /// </summary>
    [Fact]
    public void With_movement_disabled_input_moves_nothing()
    {
        var (host, rig) = Player();
        rig.character.MovementEnabled = false;
        host.Input.SetKey(Key.W, true);
        host.Input.MoveAxis = new Vector2(1f, 0f);
        var start = Planar(rig.root.transform.position);
        host.RunFor(0.5f);
        Assert.Equal(start, Planar(rig.root.transform.position));
        Assert.Equal("Idle", rig.animator.currentStateName);

        // The input is still held from before, so the player sets off without a new key press.
        rig.character.MovementEnabled = true;
        host.RunFor(0.5f);
        Assert.True(rig.character.Speed > 2.9f);
    }

    [Fact]
    public void With_nothing_below_the_player_falls_and_the_fall_speed_is_capped()
    {
        var (host, rig) = Player(new Vector3(0f, 10f, 0f));
        host.RunFor(0.5f);
        Assert.True(rig.root.transform.position.Y < 10f - 0.5f);
        host.RunFor(4f);
        // Downward velocity is negative while maxFallSpeed is a positive size, hence the sign. By
        // now the fall has lasted 4.5 seconds, and the speed must sit on the cap.
        Assert.Equal(-rig.character.maxFallSpeed, rig.character.velocity.Y, 3);
    }

    [Fact]
    public void Teleport_sets_the_pose_exactly_stops_all_motion_and_puts_the_camera_behind()
    {
        var (host, rig) = Player();
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.LeftShift, true);
        // Running with the camera turned and tilted gives Teleport something to clear: speed, yaw
        // and pitch all differ from what is expected after it.
        host.Input.LookDelta = new Vector2(300f, -120f);
        host.RunFor(1f);
        Assert.True(rig.character.Speed > 5f);

        var position = new Vector3(-12.5f, 0.25f, 40f);
        var rotation = MathUtil.Euler(0f, 135f, 0f);
        rig.character.Teleport(position, rotation);
        Assert.Equal(position, rig.root.transform.position);
        Assert.True(MathUtil.Angle(rotation, rig.root.transform.rotation) < 1e-3f);
        Assert.Equal(Vector3.Zero, rig.character.velocity);
        Assert.Equal(135f, rig.camera.Yaw, 3);
        Assert.Equal(rig.camera.defaultPitch, rig.camera.Pitch, 3);
        // The camera and the view are there at once, not gliding over from the old place.
        var behind = Planar(rig.camera.transform.position - position);
        // The dot product is the camera's offset along the facing direction, so below -2 means
        // more than 2 m behind the player.
        Assert.True(Vector3.Dot(behind, rig.root.transform.forward) < -2f);
        AssertDirection(rig.camera.LookDirection, rig.view.forward, 0.01f);
        // The player ran only a few metres from the origin and the target is about 42 m from it,
        // so a view still gliding over would be far outside this range.
        Assert.True(Vector3.Distance(rig.view.position, position) < 3f);

        // Still holding W: the player sets off from standing, with no momentum carried over.
        host.Step(Dt);
        // One frame from standing can add at most acceleration * Dt. Any speed kept from the run,
        // which was above 5 m/s, would break this bound.
        Assert.True(rig.character.Speed <= rig.character.acceleration * Dt + 1e-4f);
        // With the keys released, a step after the second Teleport must not move the player in the
        // plane at all. Height is left out because there is no floor.
        host.Input.ReleaseAll();
        rig.character.Teleport(position, rotation);
        host.Step(Dt);
        Assert.Equal(Planar(position), Planar(rig.root.transform.position));
    }

    // ---- looking ------------------------------------------------------------------------------------------

    public static TheoryData<float, float, float> MouseYawCases => new()
    {
        // sensitivity, mouse delta x in pixels, yaw afterwards (starting from 0)
        { 0.25f, 100f, 15f },
        { 0.1f, 100f, 6f },
        { 1f, 50f, 30f },
        { 0.25f, -100f, 345f },
        { 0f, 500f, 0f },
    };

    /// <summary>
    /// The turn is sensitivity * pixels * 0.6 degrees: 0.25 * 100 * 0.6 = 15. Yaw wraps into 0 to
    /// 360, so the same movement to the left ends at 345 and not at -15.
    /// </summary>
    [Theory]
    [MemberData(nameof(MouseYawCases))]
    public void The_mouse_turns_the_yaw_by_sensitivity_times_its_movement(float sensitivity, float deltaX, float expectedYaw)
    {
        var (host, rig) = Player();
        CharacterKit.SetCameraSensitivity(host, sensitivity);
        host.Input.LookDelta = new Vector2(deltaX, 0f);
        host.Step(Dt);
        Assert.Equal(expectedYaw, rig.camera.Yaw, 3);
        // Yaw 0 is +Z and grows towards +X, so the sine goes to X and the cosine to Z. This checks
        // that the camera's transform follows the number, not just that the number is right.
        AssertDirection(new Vector3(MathF.Sin(expectedYaw * MathUtil.Deg2Rad), 0f, MathF.Cos(expectedYaw * MathUtil.Deg2Rad)),
            Planar(rig.camera.transform.forward), 0.01f);
    }

    [Fact]
    public void A_touch_drag_looks_like_the_mouse_does()
    {
        var (host, rig) = Player();
        host.Input.PointerIsTouch = true;
        host.Input.LookDelta = new Vector2(-40f, 20f);
        host.Step(Dt);
        // 40 pixels to the left turn by 6 degrees, which wraps to 354. Dragging 20 pixels down
        // adds 3 degrees of pitch.
        Assert.Equal(360f - 40f * 0.25f * FollowCamera.DegreesPerPixel, rig.camera.Yaw, 3);
        Assert.Equal(rig.camera.defaultPitch + 20f * 0.25f * FollowCamera.DegreesPerPixel, rig.camera.Pitch, 3);
    }

    [Fact]
    public void The_look_stick_turns_at_a_rate_scaled_by_sensitivity()
    {
        var (host, rig) = Player();
        host.Input.LookStick = new Vector2(1f, 0f);
        host.RunFor(0.5f);
        // The stick gives a rate, so the turn grows with time, here half a second, where the
        // mouse's turn depends only on the distance moved. The sum over many frames is compared to
        // two decimals.
        Assert.Equal(0.25f * FollowCamera.StickDegreesPerSecond * 0.5f, rig.camera.Yaw, 2);
        host.Input.LookStick = new Vector2(0f, 1f); // stick up looks up
        host.Step(Dt);
        Assert.True(rig.camera.Pitch < rig.camera.defaultPitch);
    }

    /// <summary>
    /// A larger pitch looks further down. The mouse's y and the stick's y have opposite signs for
    /// the same movement, so a positive mouse delta and a negative stick both end at maxPitch.
    /// </summary>
    public static TheoryData<float, float, bool> PitchCases => new()
    {
        // mouse delta y, stick y, whether the pitch should end at the top limit (else the bottom)
        { 100000f, 0f, true },
        { -100000f, 0f, false },
        { 0f, -1f, true },
        { 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(PitchCases))]
    public void Pitch_stops_at_its_limits(float deltaY, float stickY, bool atMax)
    {
        var (host, rig) = Player();
        // The stick turns by a limited amount per frame, so it needs many frames to reach a limit.
        // The input is written again before each step so that every frame has it.
        for (int i = 0; i < 120; i++)
        {
            host.Input.LookDelta = new Vector2(0f, deltaY);
            host.Input.LookStick = new Vector2(0f, stickY);
            host.Step(Dt);
        }
        // Compared without a tolerance: the pitch must land on the limit itself, however far the
        // input overshoots.
        Assert.Equal(atMax ? rig.camera.maxPitch : rig.camera.minPitch, rig.camera.Pitch);
        AssertDirection(rig.camera.LookDirection, rig.camera.transform.forward, 0.01f);
    }

    [Fact]
    public void The_view_looks_where_the_camera_looks_from_the_players_head_along_the_same_ray()
    {
        var (host, rig) = Player(new Vector3(3f, 0f, -2f), yaw: 30f);
        host.Input.LookDelta = new Vector2(150f, 60f);
        host.Step(Dt);
        var cam = rig.camera.transform;
        var view = rig.view;
        AssertDirection(cam.forward, view.forward, 0.01f);
        Assert.True(MathUtil.Angle(cam.rotation, view.rotation) < 0.01f);
        // On the camera's ray, in front of the camera, level with the player's head.
        var toView = view.position - cam.position;
        // With a unit forward vector, the length of the cross product is the view's distance from
        // the camera's ray. The dot product below then tells in front from behind, which the cross
        // product cannot.
        Assert.True(Vector3.Cross(toView, cam.forward).Length() < 1e-3f);
        Assert.True(Vector3.Dot(toView, cam.forward) > 1f);
        var head = rig.root.transform.position + new Vector3(0f, rig.camera.pivotHeight, 0f);
        Assert.True(Vector3.Distance(view.position, head) < 0.6f, $"view {view.position} is far from the head {head}");
    }

    /// <summary>
    /// Mouse and stick are both set, since they reach the camera by different input values and both
    /// must be stopped.
    /// </summary>
    [Fact]
    public void Look_input_is_ignored_while_looking_is_disabled()
    {
        var (host, rig) = Player();
        rig.camera.LookEnabled = false;
        host.Input.LookDelta = new Vector2(100f, 100f);
        host.Input.LookStick = Vector2.One;
        host.Step(Dt);
        Assert.Equal(0f, rig.camera.Yaw);
        Assert.Equal(rig.camera.defaultPitch, rig.camera.Pitch);
    }

    [Fact]
    public void Look_input_that_is_not_a_number_changes_nothing()
    {
        var (host, rig) = Player();
        // The bad values are paired with good ones on purpose. The move axis has a full push in y
        // beside its NaN, and the speed must still be 0, so the whole vector is ignored and not
        // only its bad half. A NaN let into a position would stay there, as further sums keep it
        // NaN.
        host.Input.LookDelta = new Vector2(float.NaN, 10f);
        host.Input.LookStick = new Vector2(float.PositiveInfinity, 0f);
        host.Input.MoveAxis = new Vector2(float.NaN, 1f);
        host.Input.Wheel = float.NaN;
        host.RunFor(0.2f);
        Assert.Equal(0f, rig.camera.Yaw);
        Assert.True(float.IsFinite(rig.camera.transform.position.X));
        Assert.True(float.IsFinite(rig.root.transform.position.X));
        Assert.Equal(0f, rig.character.Speed);
    }

    [Fact]
    public void The_wheel_brings_the_camera_nearer_within_its_limits()
    {
        var (host, rig) = Player();
        float start = rig.camera.distance;
        host.Input.Wheel = 1f;
        host.Step(Dt);
        // One notch moves the camera by exactly wheelStep. The loops below turn the wheel far
        // enough to reach each limit and must then stop on it.
        Assert.Equal(start - rig.camera.wheelStep, rig.camera.distance, 4);
        for (int i = 0; i < 50; i++) { host.Input.Wheel = 1f; host.Step(Dt); }
        Assert.Equal(rig.camera.minDistance, rig.camera.distance);
        for (int i = 0; i < 50; i++) { host.Input.Wheel = -1f; host.Step(Dt); }
        Assert.Equal(rig.camera.maxDistance, rig.camera.distance);
    }

    [Fact]
    public void The_camera_catches_up_smoothly_but_jumps_with_a_player_put_far_away()
    {
        var (host, rig) = Player();
        rig.character.enabled = false; // only this test moves the player (no floor to stand on here)
        host.Step(Dt);
        // The camera's resting place relative to the player. The checks below measure how far the
        // camera is from this offset, so 0 means that it has caught up.
        var offset = rig.camera.transform.position - rig.root.transform.position;

        rig.root.transform.position += new Vector3(1f, 0f, 0f);
        host.Step(Dt);
        // The player moved 1 m: a camera that did not follow at all would trail by 1, and one
        // fixed to the player by 0. A value between them shows the smoothing.
        float lagging = Vector3.Distance(rig.camera.transform.position - rig.root.transform.position, offset);
        Assert.True(lagging > 0.2f && lagging < 1f, $"after one frame the camera should trail, trails by {lagging}");
        host.RunFor(2f);
        Assert.True(Vector3.Distance(rig.camera.transform.position - rig.root.transform.position, offset) < 1e-3f);

        // A move of 30 m in one frame is too far to glide over, so the camera must be at its
        // offset after a single step, where the 1 m move above was allowed time.
        rig.root.transform.position += new Vector3(0f, 0f, 30f); // put somewhere without Teleport
        host.Step(Dt);
        Assert.True(Vector3.Distance(rig.camera.transform.position - rig.root.transform.position, offset) < 1e-3f);
    }

    [Fact]
    public void The_camera_stays_put_when_its_player_is_destroyed()
    {
        var (host, rig) = Player();
        rig.character.enabled = false;
        host.Step(Dt);
        var where = rig.camera.transform.position;
        // The camera outlives the player's tree, and later frames must run without a target and
        // leave the camera's position exactly as it was.
        host.Destroy(rig.root);
        host.RunFor(0.2f);
        Assert.Equal(where, rig.camera.transform.position);
    }

    [Fact]
    public void A_wall_between_player_and_camera_pulls_the_camera_in_front_of_it()
    {
        var (host, rig) = Player();
        // A wall 1.5 m behind the player, across the camera's line of sight.
        var wall = new GameObject("Wall", host);
        // The wall is 0.2 m thick around z = -1.5, so its face towards the player is at -1.4, and
        // the camera has to end on the player's side of that.
        wall.transform.position = new Vector3(0f, 1.5f, -1.5f);
        wall.AddComponent(new BoxCollider { size = new Vector3(10f, 3f, 0.2f) });
        host.Step(Dt);
        Assert.True(rig.camera.transform.position.Z > -1.4f, $"camera at {rig.camera.transform.position} is behind the wall");
        host.Destroy(wall);
        // Coming back out is eased, so it gets time, while the step above must pull the camera in
        // within one frame.
        host.RunFor(2f);
        Assert.True(rig.camera.transform.position.Z < -2.5f, "back out once the wall is gone");
    }

    /// <summary>Whether the camera's near plane, at its position, cuts into any solid collider but the player's own.</summary>
    static List<string> CutOpen(GameHost host, PlayerRig rig)
    {
        var touching = new List<Collider>();
        // A sphere of the near plane's radius covers it whichever way the camera looks. The
        // player's layer is masked out because the camera may come right up to the head. Triggers
        // are dropped afterwards, and the names are returned so that a failed Assert.Empty shows
        // what was touched.
        host.Physics.OverlapSphere(rig.camera.transform.position, rig.camera.NearPlaneRadius, touching, Layers.AllBut(Layers.Player));
        return touching.Where(c => !c.isTrigger).Select(c => c.gameObject.name).ToList();
    }

    [Fact]
    public void A_post_beside_the_line_of_sight_stops_the_camera_before_its_near_plane_cuts_it()
    {
        // A thin post just off the straight line from the head to the wanted place: a ray from the head passes it, but
        // the near plane's corners would reach into it.
        var (host, rig) = Player();
        rig.character.enabled = false; // no floor here: the player stays where they stand
        host.Step(Dt);
        var head = rig.root.transform.position + new Vector3(0f, rig.camera.pivotHeight, 0f);
        var wanted = rig.camera.transform.position;
        var middle = Vector3.Lerp(head, wanted, 0.6f);
        var across = Vector3.Normalize(Vector3.Cross(wanted - head, Vector3.UnitY));
        var post = new GameObject("Post", host);
        // The post is 0.1 m wide, so 0.05 brings its near side onto the ray, and half the near
        // plane's radius moves it off again. The gap is thus too wide for the ray to hit and too
        // narrow for the near plane to pass.
        post.transform.position = middle + across * (0.05f + rig.camera.NearPlaneRadius * 0.5f);
        post.AddComponent(new BoxCollider { size = new Vector3(0.1f, 4f, 0.1f) });
        // Checks the setup, not the camera: if the ray hit the post, a camera that only casts a
        // ray would pass this test as well.
        Assert.False(host.Physics.Raycast(head, wanted - head, out _, Vector3.Distance(head, wanted)), "the post must stand beside the ray");

        host.Step(Dt);
        Assert.Empty(CutOpen(host, rig));
        // The post stands at 0.6 of the way out, so the camera must stop short of that and not
        // merely find a free place beyond it.
        Assert.True(rig.camera.CurrentDistance < Vector3.Distance(head, wanted) * 0.6f, $"the camera at {rig.camera.CurrentDistance} m went past the post");
    }

    [Fact]
    public void A_wall_at_the_back_of_the_head_brings_the_camera_to_the_head_with_the_figure_hidden_then_it_eases_back_out()
    {
        var (host, rig) = Player();
        rig.character.enabled = false; // no floor here: the player stays where they stand
        host.Step(Dt);
        float full = rig.camera.CurrentDistance;
        var shapes = rig.root.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
        Assert.All(shapes, s => Assert.Equal(1f, s.color.a));

        // A wall touching the back of the head: the camera can go nowhere behind it.
        var wall = new GameObject("Wall", host);
        // Centred on z = -0.4 and 0.2 m thick, so the face towards the head is at -0.3, the bound
        // checked below.
        wall.transform.position = new Vector3(0f, 1.5f, -0.4f);
        wall.AddComponent(new BoxCollider { size = new Vector3(10f, 3f, 0.2f) });
        host.Step(Dt);
        var head = rig.root.transform.position + new Vector3(0f, rig.camera.pivotHeight, 0f);
        var camera = rig.camera.transform.position;
        Assert.Empty(CutOpen(host, rig));
        Assert.True(camera.Z > -0.3f + 1e-3f, $"the camera at {camera} is in or behind the wall");
        // Never nearer than the head: it stays on the way from the head to where it wants to be, not in front of the face.
        Assert.True(camera.Z <= head.Z + 1e-4f, $"the camera at {camera} came past the head {head}");
        Assert.True(rig.camera.CurrentDistance < rig.camera.hideDistance);
        Assert.Equal(0f, rig.camera.FigureOpacity);
        Assert.All(shapes, s => Assert.Equal(0f, s.color.a));

        // The way clears: the camera glides out, each frame a little further, never in one jump, and the figure comes
        // back as it goes, whole once the camera is clear of the head.
        host.Destroy(wall);
        float last = rig.camera.CurrentDistance;
        // A firstStep of -1 means that the camera has not moved yet. It is filled by the first
        // frame that moves outwards, so a frame without movement is not taken for a gentle start.
        float firstStep = -1f, largestStep = 0f, lastOpacity = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            host.Step(Dt);
            float now = rig.camera.CurrentDistance;
            // The tolerance allows for rounding only. Together with the bounds on the first and
            // the largest step after the loop, this rules out both a jump and a swing back and
            // forth.
            Assert.True(now >= last - 1e-5f, $"frame {frame}: the camera went back in from {last} to {now}");
            Assert.True(rig.camera.FigureOpacity >= lastOpacity, $"frame {frame}: the figure faded again");
            if (firstStep < 0f && now > last) firstStep = now - last;
            largestStep = MathF.Max(largestStep, now - last);
            last = now;
            lastOpacity = rig.camera.FigureOpacity;
        }
        Assert.Equal(full, rig.camera.CurrentDistance, 2);
        Assert.True(firstStep > 0f && firstStep < 0.1f, $"the first frame out moved {firstStep} m: a jump, not an easing");
        Assert.True(largestStep < 0.25f, $"one frame moved the camera {largestStep} m");
        Assert.Equal(1f, rig.camera.FigureOpacity);
        Assert.All(shapes, s => Assert.Equal(1f, s.color.a));
    }

    [Fact]
    public void Half_way_in_the_figure_is_drawn_see_through_and_keeps_its_own_colours()
    {
        var (host, rig) = Player();
        rig.character.enabled = false; // no floor here: the player stays where they stand
        host.Step(Dt);
        // A wall that leaves the camera between the fading and the hiding distance.
        float between = (rig.camera.fadeDistance + rig.camera.hideDistance) * 0.5f;
        // The camera stops this far from a surface: the near plane's radius plus the padding.
        float room = rig.camera.NearPlaneRadius + rig.camera.collisionPadding;
        var head = rig.root.transform.position + new Vector3(0f, rig.camera.pivotHeight, 0f);
        var outward = Vector3.Normalize(rig.camera.transform.position - head);
        var wall = new GameObject("Wall", host);
        // The extra 0.1 is half the wall's thickness, so its near face lies at between + room and
        // the camera comes to rest at between. Turning the wall along the ray makes the face
        // square to it, otherwise the stopping distance would depend on the camera's pitch.
        wall.transform.SetPositionAndRotation(head + outward * (between + room + 0.1f), MathUtil.LookRotation(outward));
        wall.AddComponent(new BoxCollider { size = new Vector3(10f, 10f, 0.2f) });
        var torso = rig.root.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)[0];
        // Read before the step, while the figure is still opaque, to compare with afterwards:
        // fading may change the alpha only.
        var colour = torso.color;
        host.Step(Dt);
        Assert.True(MathF.Abs(between - rig.camera.CurrentDistance) < 0.01f, $"the camera stopped at {rig.camera.CurrentDistance} m, not {between} m");
        // The distance is midway between hiding and fading, so the opacity should be near a half.
        // The range leaves the exact shape of the fade open.
        Assert.InRange(rig.camera.FigureOpacity, 0.3f, 0.7f);
        Assert.Equal(rig.camera.FigureOpacity, torso.color.a, 3);
        Assert.Equal((colour.r, colour.g, colour.b), (torso.color.r, torso.color.g, torso.color.b));
    }

    // ---- sensitivity --------------------------------------------------------------------------------------

    public static TheoryData<float, float> SensitivityCases => new()
    {
        // value set, value kept
        { 0.5f, 0.5f },
        { 0.1f, 0.1f },
        { 1f, 1f },
        { -1f, 0f },
        { 50f, 10f },
        { float.NaN, 0.25f },
        { float.PositiveInfinity, 0.25f },
    };

    /// <summary>
    /// Finite values are held within 0 to 10, so -1 becomes 0 and 50 becomes 10, without a warning.
    /// NaN and infinity have no nearest valid value: they give the default of 0.25 and do log a
    /// warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(SensitivityCases))]
    public void Sensitivity_is_one_value_per_host_that_the_settings_set(float value, float kept)
    {
        var (host, rig) = Player();
        Assert.Equal(0.25f, rig.camera.Sensitivity);
        CharacterKit.SetCameraSensitivity(host, value);
        Assert.Equal(kept, rig.camera.Sensitivity);
        Assert.Equal(kept, CharacterKit.GetCameraSensitivity(host));
        Assert.Equal(float.IsFinite(value), host.Log.Messages(LogLevel.Warning).Count == 0);
    }

    [Fact]
    public void Sensitivity_set_before_the_camera_exists_or_through_the_camera_is_the_same_setting()
    {
        var host = TestHost.Create();
        // This overload takes no host and acts on the running one, which is the host just created.
        // The value has to wait there until a camera is made.
        CharacterKit.SetCameraSensitivity(0.75f); // the running host
        PlayerRig rig = null!;
        host.LoadSceneNow(_ => rig = CharacterKit.CreatePlayer(host, Vector3.Zero, 0f));
        Assert.Equal(0.75f, rig.camera.Sensitivity);
        rig.camera.Sensitivity = 0.4f;
        Assert.Equal(0.4f, CharacterKit.GetCameraSensitivity(host));

        // A second host starting at the default shows that the setting is kept per host and does
        // not leak from one game to the next.
        var other = TestHost.Create();
        Assert.Equal(0.25f, CharacterKit.GetCameraSensitivity(other));
    }

    // ---- animation ----------------------------------------------------------------------------------------

    [Fact]
    public void The_figure_walks_while_moving_runs_with_the_run_button_and_idles_when_still()
    {
        var (host, rig) = Player();
        var leg = host.Find("LeftLeg")!.transform;
        // The rest pose is taken before the first step, so no animation has touched the leg yet.
        var rest = leg.localRotation;
        host.Step(Dt);
        Assert.Equal("Idle", rig.animator.currentStateName);

        host.Input.SetKey(Key.W, true);
        host.RunFor(0.4f);
        Assert.Equal("Walk", rig.animator.currentStateName);
        Assert.True(MathUtil.Angle(rest, leg.localRotation) > 5f, "the legs swing");

        host.Input.SetKey(Key.LeftShift, true);
        host.RunFor(0.3f);
        Assert.Equal("Run", rig.animator.currentStateName);

        host.Input.SetKey(Key.LeftShift, false);
        host.RunFor(0.3f);
        Assert.Equal("Walk", rig.animator.currentStateName);

        host.Input.SetKey(Key.W, false);
        // Long enough for the player to slow down and for the blend into Idle to finish. Checked
        // too early, the leg would still be partly in its walking pose.
        host.RunFor(0.5f);
        Assert.Equal("Idle", rig.animator.currentStateName);
        Assert.True(MathUtil.Angle(rest, leg.localRotation) < 0.01f, "the legs come back to rest");
    }

    [Fact]
    public void Walking_looking_and_animating_allocate_nothing_once_running()
    {
        var (host, rig) = Player();
        host.Input.SetKey(Key.W, true);
        host.Input.SetKey(Key.LeftShift, true);
        // Running first and then walking gets one-time work, such as lookups and first use of a
        // state, out of the way before measuring.
        host.RunFor(0.5f); // every part found, every state visited once
        host.Input.SetKey(Key.LeftShift, false);
        host.RunFor(0.5f);
        // Steady returns the fewest bytes over up to three runs, so a single allocation by the
        // runtime does not fail the test, while one made on each run does. The lambda itself is
        // created before the counting starts.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Changes every 20 rounds, which makes ten switches between walking and running in
                // the 200 rounds.
                host.Input.SetKey(Key.LeftShift, i % 40 < 20); // keeps changing state, so crossfades run too
                host.Input.LookDelta = new Vector2(3f, 1f);
                // The three parts are called directly instead of through host.Step, so that
                // nothing else in a frame is counted. They keep a frame's order: the body moves,
                // the animation poses it, and the camera follows last.
                rig.character.InvokeFrame();
                host.Animation.Update(Dt);
                rig.camera.InvokeLateFrame();
            }
        }));
    }
}
