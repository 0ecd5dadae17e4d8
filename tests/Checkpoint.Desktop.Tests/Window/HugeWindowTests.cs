using System.Text.RegularExpressions;
using Checkpoint.Desktop.Drawing;
using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The real window resized by a tool far past any screen (xdotool, on a display of the test's own): the game brings it
/// back within what the renderer draws, draws the 3D scene within the pixel budget and stretches it, and quits with its
/// save. Before, 100000×100000 (an X window of 34464×34464) died on an offscreen scene the driver could not make, or on
/// the X server refusing the frame, and 20000×1200 drew the scene black.
/// </summary>
[Collection(nameof(RunsAlone))]
public partial class HugeWindowTests
{
    const string Saved = "GameTruth saved to file.";
    const string BroughtBack = "more than the renderer can draw; it is brought back to";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    static Dictionary<string, string?> Environment(XSession display) => new()
    {
        ["DISPLAY"] = display.Display,
        ["WAYLAND_DISPLAY"] = null,
        ["CHECKPOINT_DATA_DIR"] = null,
    };

    [GeneratedRegex(@"The scene is drawn at (\d+)x(\d+) in a (\d+)x(\d+) window")]
    private static partial Regex SceneLine();

    [GeneratedRegex(@"brought back to (\d+)x(\d+)\.")]
    private static partial Regex BroughtBackLine();

    /// <summary>The scene and window sizes of the log's last scene line.</summary>
    static (int sceneW, int sceneH, int windowW, int windowH) LastScene(string output)
    {
        var m = SceneLine().Matches(output);
        Assert.NotEmpty(m);
        var g = m[^1].Groups;
        return (int.Parse(g[1].Value), int.Parse(g[2].Value), int.Parse(g[3].Value), int.Parse(g[4].Value));
    }

    [XSessionFact]
    public void A_window_resized_to_100000_square_is_brought_back_drawn_within_the_budget_and_quits_with_its_save()
    {
        using var display = new XSession();
        using var data = new TempFolder();
        using var game = DesktopProcess.Start(new[] { "--data-dir", data.Path }, Environment(display));
        var window = display.GameWindow();
        // Past the start of play's save: from then on only the quit writes.
        Assert.True(game.WaitForOutput(Saved, Patience), "The game never reached its start of play.\n" + game);

        display.Do("windowsize", window, "100000", "100000");
        Assert.True(game.WaitForOutput(BroughtBack, Patience), "The game never noticed the size.\n" + game);
        Thread.Sleep(2000); // frames at that size
        Assert.False(game.HasExited, game.ToString());

        var back = BroughtBackLine().Match(game.Output);
        int keptW = int.Parse(back.Groups[1].Value), keptH = int.Parse(back.Groups[2].Value);
        Assert.InRange(keptW, 1, DrawLimits.MaxWindowSide);
        Assert.InRange(keptH, 1, DrawLimits.MaxWindowSide);
        Assert.Contains($"Geometry: {keptW}x{keptH}", display.Do("getwindowgeometry", window));
        var (sceneW, sceneH, windowW, windowH) = LastScene(game.Output);
        Assert.Equal((keptW, keptH), (windowW, windowH));
        Assert.True((long)sceneW * sceneH <= DrawLimits.PixelBudget, $"scene {sceneW}x{sceneH}");

        int savedBefore = RunningDesktop.Count(game.Output, Saved);
        game.Signal(15);
        var end = game.WaitForExit(Patience);

        // Exit 0, not 4: the quit save reached the file within the signal's grace.
        Assert.True(end?.ExitCode == 0, end?.ToString() ?? "The game did not end.\n" + game);
        Assert.Equal(savedBefore + 1, RunningDesktop.Count(end!.Output, Saved));
        Assert.True(KillRuns.Loads(Path.Combine(data.Path, "save.json"), out var problem), problem);
        Assert.DoesNotContain("[error]", end.Output + end.Error);
    }

    [XSessionFact]
    public void A_window_20000_wide_still_shows_the_3d_scene_and_quits_with_its_save()
    {
        using var display = new XSession();
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        var shot = Path.Combine(tmp.Path, "wide.png");
        using var game = DesktopProcess.Start(new[] { "--data-dir", data, "--seconds", "12", "--screenshot", shot }, Environment(display));
        var window = display.GameWindow();
        Assert.True(game.WaitForOutput(Saved, Patience), "The game never reached its start of play.\n" + game);

        display.Do("windowsize", window, "20000", "1200");
        var end = game.WaitForExit(Patience);

        Assert.True(end?.ExitCode == 0, end?.ToString() ?? "The game did not end.\n" + game);
        Assert.Equal(2, RunningDesktop.Count(end!.Output, Saved)); // the start of play's and the quit's
        Assert.True(KillRuns.Loads(Path.Combine(data, "save.json"), out var problem), problem);
        var (sceneW, sceneH, windowW, windowH) = LastScene(end.Output);
        Assert.Equal(1200, windowH);
        Assert.True(windowW > 10000, end.ToString()); // the resize came before the last frame
        Assert.True((long)sceneW * sceneH <= DrawLimits.PixelBudget, $"scene {sceneW}x{sceneH}");

        var image = PngImage.Load(shot);
        Assert.Equal((windowW, windowH), (image.Width, image.Height));
        KeepSmallCopy(shot, "wide-window.png");
        // The scene fills the window: across its whole width and the middle of its height (the HUD keeps to its
        // corners and its top), hardly a pixel is black, and the top is sky.
        int samples = 0, black = 0;
        for (int x = image.Width / 20; x < image.Width; x += image.Width / 20)
            for (int y = image.Height / 4; y < image.Height * 3 / 4; y += image.Height / 20)
            {
                var (r, g, b) = image.Pixel(x, y);
                samples++;
                if (Math.Max(r, Math.Max(g, b)) < 16) black++;
            }
        Assert.True(black * 10 < samples, $"{black} of {samples} pixels of the scene are black.");
        foreach (int x in new[] { image.Width / 3, image.Width * 2 / 3 })
        {
            var sky = image.Pixel(x, 8);
            Assert.True(sky.b > sky.r, $"The top of the frame at x {x} should be sky, not {sky}.");
        }
        Assert.NotEqual(image.Pixel(image.Width / 3, 8), image.Pixel(image.Width / 3, image.Height - 8));
    }

    /// <summary>A copy a twelfth of the size in the test output's screenshots/ folder, for a person to look at.</summary>
    static void KeepSmallCopy(string shot, string name)
    {
        Directory.CreateDirectory(Screenshots.Folder);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Raylib_cs.Raylib.ImageResize(ref image, Math.Max(1, image.Width / 12), Math.Max(1, image.Height / 12));
            Raylib_cs.Raylib.ExportImage(image, Path.Combine(Screenshots.Folder, name));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
