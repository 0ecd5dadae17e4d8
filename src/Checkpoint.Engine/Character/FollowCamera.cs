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
    /// <summary>
    /// Air kept between a solid collider and the corners of the camera's near plane, beyond the near plane's own reach
    /// (<see cref="NearPlaneRadius"/>), so no wall is ever cut open at the edge of the screen.
    /// </summary>
    public float collisionPadding = 0.05f;
    /// <summary>About how long the camera takes to ease back out once the way is clear, in seconds (pulling in is at once).</summary>
    public float pullOutTime = 0.3f;
    /// <summary>Nearer the head than this the player's own figure starts to turn see-through.</summary>
    public float fadeDistance = 1.4f;
    /// <summary>Nearer the head than this the figure is not drawn at all: from inside it, it would fill the screen.</summary>
    public float hideDistance = 0.7f;
    /// <summary>When false, look input is ignored (menus open); the camera still follows.</summary>
    public bool LookEnabled = true;

    Camera? cam;
    CharacterKit.Settings? settings;
    float yaw;
    float pitch = 12f;
    Vector3 pivot;
    bool hasPivot;
    float shownDistance = -1f;
    float pullOutVelocity;
    // The target's own shapes with their opacities as built, while they are faded.
    readonly List<ShapeRenderer> figure = new();
    readonly List<float> figureAlpha = new();
    float figureOpacity = 1f;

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

    /// <summary>
    /// How far the near plane's corners reach from the camera's position: the room the camera needs around it so that
    /// nothing solid is cut by its near plane, whatever the window's shape.
    /// </summary>
    public float NearPlaneRadius
    {
        get
        {
            var c = Camera;
            float aspect = host.ScreenSize.Y > 0f && host.ScreenSize.X > 0f ? host.ScreenSize.X / host.ScreenSize.Y : 16f / 9f;
            if (!float.IsFinite(aspect)) aspect = 16f / 9f;
            float tan = MathF.Tan(Math.Clamp(c.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
            float near = c.nearClip > 0f ? c.nearClip : 0.1f;
            return near * MathF.Sqrt(1f + tan * tan * (1f + aspect * aspect));
        }
    }

    /// <summary>The opacity the player's own figure is drawn with now: 1 normally, less when the camera is near the head, 0 hidden.</summary>
    public float FigureOpacity => figureOpacity;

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

        // The camera's way out starts at the head itself, which is always in the open (the body stands there), and
        // runs to where the orbit wants it; the smoothed centre only chooses that place.
        var head = target != null && target.IsAlive ? target.position + new Vector3(0f, pivotHeight, 0f) : pivot;
        var offset = pivot + right * shoulderOffset - forward * distance - head;
        float wantedLength = offset.Length();
        var direction = wantedLength > 1e-6f ? offset / wantedLength : -forward;
        float allowed = wantedLength;
        // A sphere as wide as the near plane's corners, so that no wall, roof or post is ever cut open on screen.
        // The player's own layer (their body and what they carry) and the zones' volumes never stop it.
        int mask = Layers.AllBut(Layers.Player) & ~Layers.Mask(Layers.IgnoreRaycast);
        float room = NearPlaneRadius + collisionPadding;
        if (wantedLength > 1e-6f && host.Physics.SphereCast(head, room, direction, out var hit, wantedLength, mask))
            allowed = Math.Clamp(hit.distance, 0f, wantedLength);

        // In front of a wall at once; back out with an easing, so the view neither jumps nor pumps when passing a post.
        if (snap || shownDistance < 0f || allowed <= shownDistance)
        {
            shownDistance = allowed;
            pullOutVelocity = 0f;
        }
        else shownDistance = EaseOut(shownDistance, allowed, dt);

        var position = head + direction * shownDistance;
        transform.SetPositionAndRotation(position, rotation);
        FadeFigure(shownDistance);

        if (view != null && view.IsAlive)
        {
            float along = MathF.Max(0f, Vector3.Dot(pivot - position, forward));
            view.SetPositionAndRotation(position + forward * along, rotation);
        }
    }

    /// <summary>
    /// One frame of a critically damped approach from <paramref name="current"/> to <paramref name="wanted"/> (further
    /// out) within about <see cref="pullOutTime"/>: it starts gently, never overshoots, and keeps its speed from frame
    /// to frame, so the camera glides back rather than jumping.
    /// </summary>
    float EaseOut(float current, float wanted, float dt)
    {
        if (!(dt > 0f)) return current;
        float omega = 2f / MathF.Max(pullOutTime, 1e-3f);
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - wanted;
        float push = (pullOutVelocity + omega * change) * dt;
        pullOutVelocity = (pullOutVelocity - omega * push) * decay;
        float next = wanted + (change + push) * decay;
        if (next >= wanted || next < current)
        {
            pullOutVelocity = 0f;
            return next >= wanted ? wanted : current;
        }
        return next;
    }

    /// <summary>
    /// Turns the target's own figure see-through as the camera comes within <see cref="fadeDistance"/> of the head, and
    /// hides it within <see cref="hideDistance"/>; gives every shape back its own opacity once the camera is out again.
    /// </summary>
    void FadeFigure(float fromHead)
    {
        float opacity = 1f;
        if (target != null && target.IsAlive && fromHead < fadeDistance)
            opacity = Math.Clamp((fromHead - hideDistance) / MathF.Max(fadeDistance - hideDistance, 1e-3f), 0f, 1f);
        if (opacity == figureOpacity) return;
        if (figureOpacity >= 1f)
        {
            // Gathered as the fading starts, so parts added since (a hat, a new tool) fade too.
            figure.Clear();
            target!.gameObject.GetComponentsInChildren(figure, includeInactive: true);
            figureAlpha.Clear();
            foreach (var shape in figure) figureAlpha.Add(shape.color.a);
        }
        for (int i = 0; i < figure.Count; i++)
        {
            var shape = figure[i];
            if (shape.IsDestroyed) continue;
            shape.color = shape.color with { a = figureAlpha[i] * opacity };
        }
        figureOpacity = opacity;
        if (opacity >= 1f)
        {
            figure.Clear();
            figureAlpha.Clear();
        }
    }

    static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 360f ? 0f : degrees;
    }
}
