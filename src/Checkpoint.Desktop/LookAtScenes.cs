using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop;

/// <summary>
/// Every look-at scene the executable opens with <c>--scene NAME</c> and names with <c>--scene list</c>: the game's
/// own (<see cref="Scenes.LookAts"/>, where a new screen adds its one line), then the desktop's samples of the screen
/// layer and its benchmark scenes.
/// </summary>
public static class LookAtScenes
{
    /// <summary>The desktop's own look-at scenes; one line each.</summary>
    static readonly Scenes.LookAt[] DesktopOnes =
    {
        new("ui-sample", "a sheet of everything the screen layer draws: shapes whole, cut and swept, labels at the nine anchors, wrapping, bold, buttons, a slider",
            scene => Bench.UiSampleScene.Build(scene, showAd: false)),
        new("ui-sample-ad", "the same sheet with a simulated ad over it", scene => Bench.UiSampleScene.Build(scene, showAd: true)),
        new("clipped-strip", "a strip of coloured cards sliding back and forth through a masked window (RectMask): cut straight at its edges, nothing outside", Bench.ClippedStripScene.Build),
        new("bench-draw", "the benchmark crowd in a stand-in compound, seen from behind the player",
            scene => Bench.DrawBenchScene.Build(scene, closeUp: false)),
        new("bench-close", "the benchmark crowd seen from inside it", scene => Bench.DrawBenchScene.Build(scene, closeUp: true)),
    };

    /// <summary>The name that <c>--scene</c> keeps for itself: it lists the others.</summary>
    public const string ListName = "list";

    public static readonly IReadOnlyList<Scenes.LookAt> All = Scenes.LookAts.Concat(DesktopOnes).ToArray();

    /// <summary>
    /// What <c>--scene list</c> prints: one line a scene, in list order, its name first (a script takes the first word)
    /// and then, after the longest name and two spaces, what it shows. This list is where the scenes are described.
    /// </summary>
    public static string Listing()
    {
        int width = All.Max(scene => scene.Name.Length);
        return string.Concat(All.Select(scene => scene.Name.PadRight(width) + "  " + scene.About + Environment.NewLine));
    }

    /// <summary>The build index of a look-at scene by its exact name, or null for none.</summary>
    public static int? IndexOf(string name) => Scenes.LookAtIndex(name, All);

    /// <summary>Registers the game's scenes and every look-at scene with the host.</summary>
    public static void Register(GameHost host) => Scenes.Register(host, All);
}
