using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The third-person camera: orbits behind and above its target at a distance, looks with the mouse, a gamepad stick
/// or a touch drag, and places the view object on its look ray. Runs after tweens, in the late frame.
/// </summary>
/// <remarks>
/// Look angles are in degrees: <see cref="Yaw"/> turns like an object's yaw (0 looks along +Z, 90 along +X) and a
/// positive <see cref="Pitch"/> looks down. Mouse and drag deltas are pixels (right and down positive); the stick is
/// [-1, 1] with up positive. At sensitivity 1 a pixel turns <see cref="DegreesPerPixel"/> degrees and a stick held
/// fully over turns <see cref="StickDegreesPerSecond"/> degrees a second, so the default 0.25 gives 0.15 °/px and
/// 180 °/s.
///
/// The view object (<see cref="View"/>) looks exactly where the camera looks, from the point of the camera's look
/// ray nearest the target's head, so that a ray cast from it goes through the middle of the screen but starts at the
/// player rather than behind them.
/// </remarks>
public sealed class FollowCamera : Behaviour
{
    /// <summary>Degrees turned per pixel of mouse or drag movement at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.6f;
    /// <summary>Degrees per second with the look stick fully over, at sensitivity 1.</summary>
    public const float StickDegreesPerSecond = 720f;

    /// <summary>What the camera follows (the player's root).</summary>
    public Transform? target;
    /// <summary>The object placed on the look ray each frame: the player's view. Its forward is the look direction.</summary>
    public Transform? view;
    /// <summary>Height of the orbit's centre above the target's origin (about head height).</summary>
    public float pivotHeight = 1.6f;
    /// <summary>Sideways shift of the camera to the right, so the player stands left of the screen's middle.</summary>
    public float shoulderOffset = 0.45f;
    /// <summary>Wanted distance from the orbit's centre; the mouse wheel changes it within the limits below.</summary>
    public float distance = 3.2f;
    public float minDistance = 1.5f;
    public float maxDistance = 6f;
    /// <summary>Distance change per wheel step.</summary>
    public float wheelStep = 0.4f;
    /// <summary>Lowest and highest pitch in degrees (negative looks up).</summary>
    public float minPitch = -25f;
    public float maxPitch = 70f;
    /// <summary>Pitch taken when the camera is put behind the player.</summary>
    public float defaultPitch = 12f;
    /// <summary>How quickly the orbit's centre catches up with the target (per second; higher is tighter).</summary>
    public float followSharpness = 12f;
    /// <summary>A target that moves farther than this in one frame was put somewhere: the camera jumps along.</summary>
    public float snapDistance = 5f;
    /// <summary>Gap kept between the camera and a solid collider that it is pulled in front of.</summary>
    public float collisionPadding = 0.2f;
    /// <summary>How fast the camera moves back out once nothing is in the way, in metres per second.</summary>
    public float pullOutSpeed = 4f;
    /// <summary>When false, look input is ignored (menus open); the camera still follows.</summary>
    public bool LookEnabled = true;

    Camera? cam;
    CharacterKit.Settings? settings;
    float yaw;
    float pitch = 12f;
    Vector3 pivot;
    bool hasPivot;
    float shownDistance = -1f;

    // ---- creation -----------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        cam = GetComponent<Camera>() ?? gameObject.AddComponent(new Camera());
        settings = CharacterKit.SettingsOf(host);
    }

    // ---- each frame ---------------------------------------------------------------------------------------

    protected override void OnLateFrame()
    {
        float dt = host.Time.deltaTime;
        if (LookEnabled) ApplyLook(host.Input, dt);
        if (host.Input.Wheel != 0f && float.IsFinite(host.Input.Wheel))
            distance = Math.Clamp(distance - host.Input.Wheel * wheelStep, minDistance, maxDistance);
        Place(dt, snap: false);
    }

    // ---- operations ---------------------------------------------------------------------------------------

    /// <summary>The Camera drawn from; the follow camera keeps one on its own object.</summary>
    public Camera Camera => cam ??= GetComponent<Camera>() ?? gameObject.AddComponent(new Camera());

    /// <summary>The view object (see <see cref="view"/>); null when none was given.</summary>
    public Transform? View => view;

    /// <summary>Look sensitivity shared by every camera of this host; the settings set it. Clamped to [0, 10].</summary>
    public float Sensitivity
    {
        get => (settings ??= CharacterKit.SettingsOf(host)).sensitivity;
        set => CharacterKit.SetCameraSensitivity(host, value);
    }

    /// <summary>Look yaw in degrees, in [0, 360).</summary>
    public float Yaw
    {
        get => yaw;
        set { if (float.IsFinite(value)) yaw = Wrap360(value); }
    }

    /// <summary>Look pitch in degrees, kept within [<see cref="minPitch"/>, <see cref="maxPitch"/>]; positive looks down.</summary>
    public float Pitch
    {
        get => pitch;
        set { if (float.IsFinite(value)) pitch = Math.Clamp(value, minPitch, maxPitch); }
    }

    /// <summary>The rotation the camera and the view look with.</summary>
    public Quaternion LookRotation => MathUtil.Euler(pitch, yaw, 0f);

    /// <summary>The direction the camera and the view look along.</summary>
    public Vector3 LookDirection => Vector3.Transform(Vector3.UnitZ, LookRotation);

    /// <summary>Distance from the orbit's centre to the camera now, after any pull-in.</summary>
    public float CurrentDistance => shownDistance >= 0f ? shownDistance : MathF.Sqrt(shoulderOffset * shoulderOffset + distance * distance);

    /// <summary>Turns the camera to look the way the target faces, at the default pitch, and jumps there at once.</summary>
    public void SnapBehind()
    {
        if (target != null && target.IsAlive)
        {
            var f = target.forward;
            if (f.X * f.X + f.Z * f.Z > 1e-8f) Yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
        Pitch = defaultPitch;
        Snap();
    }

    /// <summary>Jumps to the wanted place at once, keeping the look angles (no smoothing, no pull-out delay).</summary>
    public void Snap()
    {
        hasPivot = false;
        shownDistance = -1f;
        Place(0f, snap: true);
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    void ApplyLook(InputState input, float dt)
    {
        float sens = Sensitivity;
        // Mouse and touch drags are both pixel deltas, and only one of them drives the pointer at a time.
        var delta = input.LookDelta;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) delta = Vector2.Zero;
        var stick = input.LookStick;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) stick = Vector2.Zero;
        stick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);

        float perPixel = sens * DegreesPerPixel;
        float perSecond = sens * StickDegreesPerSecond * dt;
        Yaw = yaw + delta.X * perPixel + stick.X * perSecond;
        Pitch = pitch + delta.Y * perPixel - stick.Y * perSecond;
    }

    void Place(float dt, bool snap)
    {
        var rotation = LookRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);

        if (target != null && target.IsAlive)
        {
            var wanted = target.position + new Vector3(0f, pivotHeight, 0f);
            if (!hasPivot || snap || Vector3.Distance(pivot, wanted) > snapDistance)
            {
                pivot = wanted;
                hasPivot = true;
                snap = true;
            }
            else
            {
                pivot = Vector3.Lerp(pivot, wanted, 1f - MathF.Exp(-followSharpness * dt));
            }
        }
        else if (!hasPivot)
        {
            pivot = transform.position;
            hasPivot = true;
        }

        var offset = right * shoulderOffset - forward * distance;
        float wantedLength = offset.Length();
        var direction = wantedLength > 1e-6f ? offset / wantedLength : -forward;
        float allowed = wantedLength;
        int mask = Layers.AllBut(Layers.Player) & ~Layers.Mask(Layers.IgnoreRaycast);
        if (wantedLength > 1e-6f && host.Physics.Raycast(pivot, direction, out var hit, wantedLength + collisionPadding, mask))
            allowed = Math.Clamp(hit.distance - collisionPadding, 0f, wantedLength);

        // In front of a wall at once; back out smoothly, so the view does not pump when passing a post.
        if (snap || shownDistance < 0f || allowed <= shownDistance) shownDistance = allowed;
        else shownDistance = MathF.Min(allowed, shownDistance + pullOutSpeed * dt);

        var position = pivot + direction * shownDistance;
        transform.SetPositionAndRotation(position, rotation);

        if (view != null && view.IsAlive)
        {
            float along = MathF.Max(0f, Vector3.Dot(pivot - position, forward));
            view.SetPositionAndRotation(position + forward * along, rotation);
        }
    }

    static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 360f ? 0f : degrees;
    }
}
