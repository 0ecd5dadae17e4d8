using System.Numerics;
using Checkpoint.Engine;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.Loading;

namespace Checkpoint.Game.World;

/// <summary>
/// The loading scene (build index 0): the game state (which outlives the scene) and this scene's audio manager, a dark
/// backdrop with "Loading..." and a timer that moves on to the game scene.
/// </summary>
public static class LoadingScene
{
    public const string LoadingText = "Loading...";

    public static void Build(Scene scene)
    {
        var host = scene.host;
        StateContent.BuildLoadingSceneObjects(host, Sounds.Loops, Sounds.Effects);

        var cameraObject = Node(host, "Camera_loading", null, L.Camera);
        cameraObject.AddComponent(new Camera { background = Palette.LoadingSky });

        var text = Node(host, "Text_loading", null, L.Text, 180f);
        text.AddComponent(new WorldText { text = LoadingText, size = 0.6f, color = Palette.SignText });

        var timer = Node(host, "LoadingTimer", null, Vector3.Zero);
        timer.AddComponent(new LoadingTimer { seconds = L.Seconds });
    }
}

/// <summary>Waits a few seconds of game time, then loads the game scene once.</summary>
public sealed class LoadingTimer : Behaviour
{
    /// <summary>How long the loading scene shows before the game scene loads.</summary>
    public float seconds = 2f;

    float elapsed;
    bool loaded;

    protected override void OnFrame()
    {
        if (loaded) return;
        elapsed += host.Time.deltaTime;
        if (elapsed < seconds) return;
        loaded = true;
        host.LoadScene(Scenes.Game);
    }
}
