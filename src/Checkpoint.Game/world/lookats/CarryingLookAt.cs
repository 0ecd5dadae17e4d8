using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.World;

/// <summary>
/// A look-at scene: the game with the player in the store carrying a food crate in front of them, the other crates
/// on the food rack and the action button reading "Drop". Like the other screens' looks, the game state is never
/// loaded or saved. Reached with the desktop's option <c>--scene carrying-crate</c>.
/// </summary>
public static class CarryingLookAt
{
    /// <summary>In the store south of the racks, looking north-east at them.</summary>
    public static readonly Vector3 PlayerAt = new(16.6f, 0f, -7.6f);
    public const float Yaw = 20f;

    public static void Build(Scene scene)
    {
        int frames = 0;
        ScreenLookAts.Game(scene, host =>
        {
            StoreZoneUtils.Instance!.SpawnFoodSupply(3);
            host.Find(SceneNames.Player)!.GetComponent<ThirdPersonCharacter>()!.Teleport(PlayerAt, MathUtil.Euler(0f, Yaw, 0f));
            var camera = host.Find(CharacterKit.CameraName)!.GetComponent<FollowCamera>()!;
            camera.Yaw = Yaw;
            camera.Pitch = 10f;
            host.Find("Tutorial")?.SetActive(false);
        }, host =>
        {
            // The crates need their first frame (which finds the hold point) before one can be picked up.
            if (++frames < 3) return false;
            var crates = host.Scene.FindObjectsOfType<GrabableItems>();
            if (crates.Count == 0) return false;
            crates.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
            crates[crates.Count - 1].GrabbedByPlayer();
            return true;
        });
    }
}
