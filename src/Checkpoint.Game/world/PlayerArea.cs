using System.Numerics;
using Checkpoint.Engine;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.Player;

namespace Checkpoint.Game.World;

/// <summary>
/// The player at the start point: the rig (root tagged "Player" with its solid capsule, and a view object whose
/// forward is the look direction) and the hold point for carried items in front of the view.
/// </summary>
public sealed class PlayerArea
{
    /// <summary>The player's object: tagged "Player", on the player layer, carrying the capsule collider.</summary>
    public GameObject Root { get; private init; } = null!;
    /// <summary>The object whose position and forward stand for the player's view (the look detector goes here).</summary>
    public Transform View { get; private init; } = null!;
    /// <summary>The hold point ("Transform_player_grab"), a child of the view about 1 m in front of it.</summary>
    public Transform GrabPoint { get; private init; } = null!;
    public Camera? Camera { get; private init; }

    public static PlayerArea Build(Scene scene)
    {
        var (root, view) = CreatePlayerRig(scene);
        root.transform.SetPositionAndRotation(L.Start, Yaw(L.StartYaw));
        var grab = Marker(scene, SceneNames.PlayerGrab, view, L.GrabOffset);
        return new PlayerArea
        {
            Root = root,
            View = view,
            GrabPoint = grab,
            Camera = root.GetComponentInChildren<Camera>(),
        };
    }

    /// <summary>
    /// The rig itself: a stand-in that stands still, with the pieces the rest of the game relies on. The character
    /// kit's player replaces exactly this method.
    /// </summary>
    static (GameObject root, Transform view) CreatePlayerRig(Scene scene)
    {
        var root = Node(scene, SceneNames.Player, null, Vector3.Zero);
        root.tag = SceneNames.PlayerTag;
        root.layer = Layers.Player;
        var middle = new Vector3(0f, L.Height * 0.5f, 0f);
        root.AddComponent(new CapsuleCollider { radius = L.Radius, height = L.Height, center = middle });
        Shape(root, ShapeKind.Capsule, new Vector3(L.Radius * 2f, L.Height, L.Radius * 2f), Palette.PlayerBody, middle);

        var view = Node(scene, SceneNames.PlayerView, root.transform, new Vector3(0f, L.ViewHeight, 0f));
        view.layer = Layers.Player;
        // A visor on the view's front, so one sees where the stand-in looks.
        Shape(view, ShapeKind.Box, new Vector3(0.4f, 0.12f, 0.1f), Palette.PlayerVisor, new Vector3(0f, 0f, L.Radius - 0.02f));

        var cameraObject = Node(scene, SceneNames.PlayerCamera, view.transform, L.CameraOffset);
        cameraObject.transform.localRotation = MathUtil.Euler(L.CameraPitch, 0f, 0f);
        cameraObject.AddComponent(new Camera { background = Palette.Sky });
        return (root, view.transform);
    }
}
