using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>
/// The player driven as a person drives them: walking with W towards a point while the camera turns that way, and
/// aiming the view at a point with the camera's look.
/// </summary>
internal static class Player
{
    static Transform Root(GameHost host) => host.Find(SceneNames.Player)!.transform;

    static FollowCamera Camera(GameHost host) => host.Find(CharacterKit.CameraName)!.GetComponent<FollowCamera>()!;

    public static Transform View(GameHost host) => host.Find(CharacterKit.ViewName)!.transform;

    /// <summary>Holds W with the camera turned towards <paramref name="target"/> until the player stands there.</summary>
    public static void WalkTo(GameHost host, Vector3 target, float seconds = 20f)
    {
        var root = Root(host);
        var camera = Camera(host);
        host.Input.SetKey(Key.W, true);
        try
        {
            for (float t = 0f; t < seconds; t += GameTestHost.Frame)
            {
                var d = target - root.position;
                d.Y = 0f;
                if (d.Length() < 0.3f) break;
                camera.Yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                host.Step(GameTestHost.Frame);
            }
        }
        finally
        {
            host.Input.SetKey(Key.W, false);
        }
        for (int i = 0; i < 20; i++) host.Step(GameTestHost.Frame);
        var left = target - root.position;
        left.Y = 0f;
        Assert.True(left.Length() < 0.6f, $"the player walking to {target} got stuck at {root.position}");
    }

    /// <summary>Walks through <paramref name="waypoints"/> in order.</summary>
    public static void WalkVia(GameHost host, params Vector3[] waypoints)
    {
        foreach (var p in waypoints) WalkTo(host, p);
    }

    /// <summary>Turns the camera until the view looks at <paramref name="point"/> (the camera orbits, so a few tries).</summary>
    public static void Aim(GameHost host, Vector3 point)
    {
        var camera = Camera(host);
        var view = View(host);
        for (int i = 0; i < 4; i++)
        {
            var d = Vector3.Normalize(point - view.position);
            camera.Yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            camera.Pitch = -MathF.Asin(d.Y) * 180f / MathF.PI;
            host.Step(GameTestHost.Frame);
            host.Step(GameTestHost.Frame);
        }
    }

    /// <summary>Presses E for one frame, as a player presses the action button's key.</summary>
    public static void PressE(GameHost host)
    {
        host.Input.SetKey(Key.E, true);
        host.Step(GameTestHost.Frame);
        host.Input.SetKey(Key.E, false);
        host.Step(GameTestHost.Frame);
    }
}
