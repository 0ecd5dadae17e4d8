using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Walks the player: keys, a gamepad stick or an on-screen stick move it relative to the camera's yaw through the
/// character mover on its object, with gravity, and the body turns smoothly toward where it goes.
/// </summary>
/// <remarks>
/// Keys: W/S or Up/Down forward and back, A/D or Left/Right sideways; <see cref="InputState.MoveAxis"/> (pad or
/// on-screen stick) adds to them and a partly pushed stick walks slower. Left or right Shift, or pressing the left
/// stick in, runs. Without a follow camera the directions are the world's (+Z forward).
/// The animator, when there is one, gets the booleans "walking" (moving at all) and "running".
/// </remarks>
public sealed class ThirdPersonCharacter : Behaviour
{
    public const string WalkingParameter = "walking";
    public const string RunningParameter = "running";

    /// <summary>Walking speed in metres per second.</summary>
    public float walkSpeed = 3f;
    /// <summary>Running speed in metres per second.</summary>
    public float runSpeed = 5.5f;
    /// <summary>How fast the speed changes, in metres per second per second: starts and stops feel quick but not abrupt.</summary>
    public float acceleration = 25f;
    /// <summary>How quickly the body turns toward the move direction (per second; higher is snappier).</summary>
    public float turnSharpness = 10f;
    /// <summary>Fastest fall in metres per second.</summary>
    public float maxFallSpeed = 30f;
    /// <summary>Downward speed kept while grounded, so the mover stays in touch with slopes and steps down.</summary>
    public float groundedStickSpeed = 2f;
    /// <summary>Stick input smaller than this counts as none (worn sticks drift).</summary>
    public float stickDeadZone = 0.1f;
    /// <summary>Speed above which the animator is told the character walks.</summary>
    public float walkingThreshold = 0.2f;
    /// <summary>The camera whose yaw the movement follows; the kit sets it.</summary>
    public FollowCamera? followCamera;
    /// <summary>Animator of the visible figure; found among the children at creation when not given.</summary>
    public Animator? animator;

    CharacterMover mover = null!;
    Vector3 planarVelocity;
    float verticalSpeed;
    bool running;

    /// <summary>When false, input moves nothing (menus, cut-aways); gravity still holds the player down.</summary>
    public bool MovementEnabled { get; set; } = true;

    // ---- creation -----------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        mover = GetComponent<CharacterMover>() ?? gameObject.AddComponent(new CharacterMover());
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
    }

    // ---- each frame ---------------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        float dt = host.Time.deltaTime;
        var input = host.Input;
        var move = MovementEnabled ? ReadMove(input) : Vector2.Zero;
        running = MovementEnabled && move != Vector2.Zero &&
            (input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) || input.IsHeld(PadButton.LeftStick));

        float yawRad = CameraYaw() * MathUtil.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var right = new Vector3(MathF.Cos(yawRad), 0f, -MathF.Sin(yawRad));
        var wish = right * move.X + forward * move.Y;

        var wanted = wish * (running ? runSpeed : walkSpeed);
        planarVelocity = MathUtil.MoveTowards(planarVelocity, wanted, acceleration * dt);

        if (mover.isGrounded && verticalSpeed < 0f) verticalSpeed = -groundedStickSpeed;
        verticalSpeed = MathF.Max(verticalSpeed + host.Physics.gravity.Y * dt, -maxFallSpeed);
        mover.Move((planarVelocity + new Vector3(0f, verticalSpeed, 0f)) * dt);
        if (mover.isGrounded && verticalSpeed < 0f) verticalSpeed = -groundedStickSpeed;

        if (wish.LengthSquared() > 1e-6f)
        {
            var facing = MathUtil.LookRotation(wish, Vector3.UnitY);
            transform.rotation = Quaternion.Slerp(transform.rotation, facing, 1f - MathF.Exp(-turnSharpness * dt));
        }

        if (animator != null && animator.IsAlive)
        {
            bool walking = Speed > walkingThreshold;
            animator.SetBool(WalkingParameter, walking);
            animator.SetBool(RunningParameter, walking && running);
        }
    }

    // ---- operations ---------------------------------------------------------------------------------------

    /// <summary>Velocity of this frame's move as the character asked for it (before any sliding).</summary>
    public Vector3 velocity => planarVelocity + new Vector3(0f, verticalSpeed, 0f);

    /// <summary>Speed over the ground in metres per second.</summary>
    public float Speed => new Vector2(planarVelocity.X, planarVelocity.Z).Length();

    /// <summary>Moving with the run button held.</summary>
    public bool IsRunning => running;

    /// <summary>
    /// Puts the player at <paramref name="position"/> facing <paramref name="rotation"/> exactly, stops all motion and
    /// brings the camera behind them at once.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        planarVelocity = Vector3.Zero;
        verticalSpeed = 0f;
        running = false;
        var m = mover ?? GetComponent<CharacterMover>();
        if (m != null) m.velocity = Vector3.Zero;
        if (followCamera != null && followCamera.IsAlive) followCamera.SnapBehind();
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    Vector2 ReadMove(InputState input)
    {
        var keys = Vector2.Zero;
        if (input.IsHeld(Key.W) || input.IsHeld(Key.Up)) keys.Y += 1f;
        if (input.IsHeld(Key.S) || input.IsHeld(Key.Down)) keys.Y -= 1f;
        if (input.IsHeld(Key.D) || input.IsHeld(Key.Right)) keys.X += 1f;
        if (input.IsHeld(Key.A) || input.IsHeld(Key.Left)) keys.X -= 1f;

        var stick = input.MoveAxis;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || stick.Length() < stickDeadZone) stick = Vector2.Zero;

        var move = keys + stick;
        float len = move.Length();
        return len > 1f ? move / len : move;
    }

    float CameraYaw()
    {
        if (followCamera != null && followCamera.IsAlive) return followCamera.Yaw;
        return 0f;
    }
}
