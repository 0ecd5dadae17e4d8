using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Zones;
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
    /// <summary>The look detector on the view: what the player looks at, 5 m at most.</summary>
    public LookDetector Look { get; private init; } = null!;
    public Camera? Camera { get; private init; }

    /// <summary>The character kit's rig: walking, the follow camera and the figure's animator.</summary>
    public PlayerRig Rig { get; private init; } = null!;

    /// <summary>The player, who wakes each new morning at <paramref name="wakeUpPoint"/>.</summary>
    public static PlayerArea Build(Scene scene, Transform wakeUpPoint)
    {
        var host = scene.host;
        var rig = CharacterKit.CreatePlayer(host, L.Start, L.StartYaw);
        rig.root.AddComponent(new PlayerUtilsQuarrentineZone());
        rig.root.AddComponent(new PlayerUtilsHouse { playerRestetPosition = wakeUpPoint });
        // What the player looks at is found along the view, from the player's head.
        var look = rig.view.gameObject.AddComponent(new LookDetector());
        var grab = Marker(host, SceneNames.PlayerGrab, rig.view, L.GrabOffset);
        // What the player carries goes on the player's layer, so the player never bumps into it.
        host.Physics.IgnoreLayerCollision(Layers.Player, Layers.Player);
        return new PlayerArea
        {
            Root = rig.root,
            View = rig.view,
            GrabPoint = grab,
            Look = look,
            Camera = rig.camera.Camera,
            Rig = rig,
        };
    }
}
