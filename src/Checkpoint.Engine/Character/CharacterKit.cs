using System.Numerics;
using System.Runtime.CompilerServices;

namespace Checkpoint.Engine;

/// <summary>The parts of a player built by <see cref="CharacterKit.CreatePlayer"/>.</summary>
/// <param name="root">"Player": tag "Player", layer <see cref="Layers.Player"/>, mover, solid capsule, character.</param>
/// <param name="character">Walks the player; <see cref="ThirdPersonCharacter.Teleport"/> puts them somewhere.</param>
/// <param name="camera">The follow camera on its own root object "PlayerCamera".</param>
/// <param name="view">"PlayerView": position and forward of the player's view (look rays start here, hold points hang here).</param>
/// <param name="animator">The figure's animator, with the states "Idle", "Walk" and "Run".</param>
public sealed record PlayerRig(GameObject root, ThirdPersonCharacter character, FollowCamera camera, Transform view, Animator animator);

/// <summary>Builds the third-person player and holds the camera sensitivity of each host.</summary>
/// <remarks>
/// The camera rig is a root object of its own rather than a child of the player, so the body's turning never swings
/// the view between the frame's move and the camera's late frame. The figure is made of shapes whose sizes are full
/// extents (a sphere's size is its diameter), with feet at the player's origin and the face toward +Z.
/// </remarks>
public static class CharacterKit
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";
    public const string CameraName = "PlayerCamera";
    public const string ViewName = "PlayerView";
    public const string ModelName = "PlayerModel";
    /// <summary>Camera sensitivity until the settings set one.</summary>
    public const float DefaultSensitivity = 0.25f;
    public const float MaxSensitivity = 10f;

    /// <summary>Per-host character settings.</summary>
    internal sealed class Settings
    {
        public float sensitivity = DefaultSensitivity;
    }

    static readonly ConditionalWeakTable<GameHost, Settings> settingsByHost = new();

    internal static Settings SettingsOf(GameHost host) => settingsByHost.GetValue(host, static _ => new Settings());

    // ---- sensitivity --------------------------------------------------------------------------------------

    /// <summary>Sets the camera sensitivity of the running host (see the overload).</summary>
    public static void SetCameraSensitivity(float value) => SetCameraSensitivity(GameHost.RequireCurrent(), value);

    /// <summary>
    /// Sets the look sensitivity of every follow camera of <paramref name="host"/>, now and later. The settings use
    /// values around 0.1 to 1 (0.25 by default); a value below 0 counts as 0, one above 10 as 10, and a value that is
    /// not a number is ignored with a warning, so a damaged saved setting cannot break the camera.
    /// </summary>
    public static void SetCameraSensitivity(GameHost host, float value)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!float.IsFinite(value))
        {
            host.Log.Write(LogLevel.Warning, $"Camera sensitivity {value} ignored: not a finite number.");
            return;
        }
        SettingsOf(host).sensitivity = Math.Clamp(value, 0f, MaxSensitivity);
    }

    /// <summary>The camera sensitivity of the running host.</summary>
    public static float GetCameraSensitivity() => GetCameraSensitivity(GameHost.RequireCurrent());

    public static float GetCameraSensitivity(GameHost host) => SettingsOf(host).sensitivity;

    // ---- the player ---------------------------------------------------------------------------------------

    /// <summary>
    /// Builds the player standing at <paramref name="position"/> facing <paramref name="yawDegrees"/> (0 looks along
    /// +Z), with the camera behind them: the root "Player" (tag "Player", layer <see cref="Layers.Player"/>,
    /// a character mover, a solid capsule collider that trigger volumes see, the walking behaviour and the figure
    /// "PlayerModel" with its animator) and the root "PlayerCamera" (camera and follow camera) with its child
    /// "PlayerView".
    /// </summary>
    public static PlayerRig CreatePlayer(GameHost host, Vector3 position, float yawDegrees)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Lifecycle.BuildBatch(() => Build(host, position, yawDegrees), null);
    }

    static PlayerRig Build(GameHost host, Vector3 position, float yawDegrees)
    {
        var rotation = MathUtil.Euler(0f, yawDegrees, 0f);

        var root = new GameObject(PlayerName, host) { tag = PlayerTag, layer = Layers.Player };
        root.transform.SetPositionAndRotation(position, rotation);
        var mover = root.AddComponent(new CharacterMover());
        root.AddComponent(new CapsuleCollider
        {
            radius = mover.radius,
            height = mover.height,
            center = mover.center,
            isTrigger = false,
        });

        var animator = BuildFigure(host, root.transform);

        var rig = new GameObject(CameraName, host);
        // The follow camera keeps its near plane clear of walls, so the near plane can sit at 10 cm: twice the depth
        // precision of 5 cm, which keeps flat markings apart from the floor under them at the far end of the compound.
        rig.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.1f });
        var view = new GameObject(ViewName, host);
        view.transform.SetParent(rig.transform, worldPositionStays: false);
        var camera = rig.AddComponent(new FollowCamera { target = root.transform, view = view.transform });

        var character = root.AddComponent(new ThirdPersonCharacter { followCamera = camera, animator = animator });
        camera.SnapBehind();
        return new PlayerRig(root, character, camera, view.transform, animator);
    }

    // ---- the figure ---------------------------------------------------------------------------------------

    static readonly Color Skin = new(0.87f, 0.72f, 0.58f);
    static readonly Color Jacket = new(0.24f, 0.36f, 0.30f);
    static readonly Color Trousers = new(0.22f, 0.22f, 0.26f);
    static readonly Color Boots = new(0.15f, 0.11f, 0.08f);

    /// <summary>
    /// The visible figure: legs hang from the hips, arms from the shoulders, the head sits on the torso; each part's
    /// origin is its joint, so the animator's rotations swing it about that joint.
    /// </summary>
    static Animator BuildFigure(GameHost host, Transform parent)
    {
        var model = Part(host, ModelName, parent, Vector3.Zero);
        var torso = Part(host, "Torso", model, new Vector3(0f, 0.95f, 0f));
        Shape(torso, ShapeKind.Box, new Vector3(0.42f, 0.56f, 0.24f), new Vector3(0f, 0.3f, 0f), Jacket);
        var head = Part(host, "Head", torso, new Vector3(0f, 0.62f, 0f));
        Shape(head, ShapeKind.Sphere, new Vector3(0.25f, 0.27f, 0.25f), new Vector3(0f, 0.13f, 0f), Skin);
        Shape(head, ShapeKind.Box, new Vector3(0.24f, 0.05f, 0.12f), new Vector3(0f, 0.22f, 0.12f), Trousers); // cap peak: shows which way they face
        var leftArm = Part(host, "LeftArm", torso, new Vector3(-0.27f, 0.52f, 0f));
        Shape(leftArm, ShapeKind.Capsule, new Vector3(0.11f, 0.6f, 0.11f), new Vector3(0f, -0.28f, 0f), Jacket);
        var rightArm = Part(host, "RightArm", torso, new Vector3(0.27f, 0.52f, 0f));
        Shape(rightArm, ShapeKind.Capsule, new Vector3(0.11f, 0.6f, 0.11f), new Vector3(0f, -0.28f, 0f), Jacket);
        var leftLeg = Part(host, "LeftLeg", model, new Vector3(-0.11f, 0.95f, 0f));
        Shape(leftLeg, ShapeKind.Capsule, new Vector3(0.15f, 0.9f, 0.15f), new Vector3(0f, -0.45f, 0f), Trousers);
        Shape(leftLeg, ShapeKind.Box, new Vector3(0.14f, 0.08f, 0.24f), new Vector3(0f, -0.91f, 0.04f), Boots);
        var rightLeg = Part(host, "RightLeg", model, new Vector3(0.11f, 0.95f, 0f));
        Shape(rightLeg, ShapeKind.Capsule, new Vector3(0.15f, 0.9f, 0.15f), new Vector3(0f, -0.45f, 0f), Trousers);
        Shape(rightLeg, ShapeKind.Box, new Vector3(0.14f, 0.08f, 0.24f), new Vector3(0f, -0.91f, 0.04f), Boots);

        var animator = model.gameObject.AddComponent(new Animator());
        animator.AddState("Idle", 3f, true, static (p, t) =>
        {
            // Breathing: the chest rises a little and the arms hang slightly away from the body.
            float breath = MathF.Sin(t / 3f * MathF.Tau);
            p.Offset("Torso", new Vector3(0f, 0.008f * breath, 0f));
            p.Rotate("LeftArm", 0f, 0f, -4f - breath);
            p.Rotate("RightArm", 0f, 0f, 4f + breath);
        });
        animator.AddState("Walk", 1f, true, static (p, t) => Stride(p, t, 1f, legSwing: 28f, armSwing: 22f, bob: 0.025f, lean: 2f));
        animator.AddState("Run", 0.66f, true, static (p, t) => Stride(p, t, 0.66f, legSwing: 45f, armSwing: 40f, bob: 0.05f, lean: 9f));
        // Moving at all walks, with the run button it runs; standing still is idle.
        animator.AddTransition(null, ThirdPersonCharacter.RunningParameter, true, "Run");
        animator.AddTransition(null, ThirdPersonCharacter.WalkingParameter, true, "Walk");
        animator.AddTransition(null, ThirdPersonCharacter.WalkingParameter, false, "Idle");
        return animator;
    }

    /// <summary>One stride cycle: legs and arms swing in opposite phase, the torso bobs twice a cycle and leans in.</summary>
    static void Stride(AnimationPose p, float t, float length, float legSwing, float armSwing, float bob, float lean)
    {
        float phase = t / length * MathF.Tau;
        float s = MathF.Sin(phase);
        // A positive pitch swings a hanging limb backwards.
        p.Rotate("LeftLeg", -legSwing * s, 0f, 0f);
        p.Rotate("RightLeg", legSwing * s, 0f, 0f);
        p.Rotate("LeftArm", armSwing * s, 0f, -4f);
        p.Rotate("RightArm", -armSwing * s, 0f, 4f);
        p.Offset("Torso", new Vector3(0f, bob * MathF.Abs(MathF.Cos(phase)), 0f));
        p.Rotate("Torso", lean, 0f, 0f);
    }

    static Transform Part(GameHost host, string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, host) { layer = Layers.Player };
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    static void Shape(Transform part, ShapeKind kind, Vector3 size, Vector3 offset, Color color) =>
        part.gameObject.AddComponent(new ShapeRenderer { shape = kind, size = size, offset = offset, color = color });
}
