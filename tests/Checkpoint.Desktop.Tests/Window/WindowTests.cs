using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>The real executable in a real window on a virtual display, judged by its screenshots.</summary>
public class WindowTests
{
    [XvfbFact]
    public void The_game_opens_a_window_draws_a_scene_and_writes_its_last_frame()
    {
        using var tmp = new TempFolder();
        var shot = Path.Combine(tmp.Path, "nested", "shot.png");
        // The loading screen, then the day's queue a second into the game with its message still up.
        var data = Path.Combine(tmp.Path, "data");
        var r = DesktopProcess.Run(new[] { "--seconds", "5.5", "--screenshot", shot, "--data-dir", data },
            underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + r);
        var kept = Screenshots.Keep(shot, "game.png");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A sky gradient, a fogged ground and text: far more than the handful of a blank or cleared window.
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours: the frame looks blank.");
        var top = image.Pixel(640, 8); // above the HUD's top row
        var bottom = image.Pixel(640, 700);
        Assert.True(top.b > top.r, $"The top of the frame should be sky, not {top}.");
        Assert.NotEqual(top, bottom);

        // The HUD is drawn over the world: the wallet's money and energy labels show their text in their colours.
        var hud = HudAt(image.Width, image.Height);
        foreach (var label in new[] { hud.MoneyText, hud.EnergyText, hud.MessageText })
        {
            var box = label.GetComponent<Checkpoint.Engine.RectTransform>()!.screenRect;
            var (inked, area) = image.CountNear(box, label.color);
            // Glyphs cover part of a label's box: some of it, never all of it (a filled box is not text).
            Assert.True(inked >= area / 60 && inked <= area * 2 / 3,
                $"{label.gameObject.name}: {inked} of {area} pixels near {label.color} in {box}; see {kept}");
        }

        // The day's refugees stand queued at the gate, and the game saved them there.
        using var save = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "save.json")));
        var refugees = save.RootElement.GetProperty("GameTruthSave").GetProperty("refugeeDataList");
        Assert.Equal(Checkpoint.Game.World.StartingValues.RefugeesPerDay, refugees.GetArrayLength());
        Assert.All(refugees.EnumerateArray(), e => Assert.Equal((int)Checkpoint.Game.State.GameTruth.RefugeeZone.Checking, e.GetProperty("zone").GetInt32()));
    }

    /// <summary>The game's HUD as it lays out on a window of this size (the layout only, no game running).</summary>
    static Checkpoint.Game.World.HudRefs HudAt(int width, int height)
    {
        var host = new Checkpoint.Engine.GameHost(new Checkpoint.Engine.GameHostOptions
        {
            EchoLogToConsole = false,
            ScreenSize = new System.Numerics.Vector2(width, height),
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-hud-" + Guid.NewGuid().ToString("N")),
        });
        return Checkpoint.Game.World.Hud.Build(host);
    }

    [XvfbFact]
    public void The_worlds_plus_x_side_is_drawn_on_the_right_of_the_screen()
    {
        using var tmp = new TempFolder();
        var shot = Path.Combine(tmp.Path, "bench.png");
        var r = DesktopProcess.Run(new[] { "--bench-draw", "--seconds", "2", "--screenshot", shot, "--data-dir", Path.Combine(tmp.Path, "data") },
            underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Screenshots.Keep(shot, "bench.png");
        var image = PngImage.Load(shot);
        // The crowd scene looks along +Z with a pure red marker at +X and a pure blue one at -X.
        int redLeft = 0, redRight = 0, blueLeft = 0, blueRight = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (pr, pg, pb) = image.Pixel(x, y);
                bool right = x >= image.Width / 2;
                if (pr > 180 && pg < 60 && pb < 60) { if (right) redRight++; else redLeft++; }
                if (pb > 180 && pr < 60 && pg < 60) { if (right) blueRight++; else blueLeft++; }
            }
        Assert.True(redRight > 500 && redRight > 4 * redLeft, $"red: {redLeft} left, {redRight} right");
        Assert.True(blueLeft > 500 && blueLeft > 4 * blueRight, $"blue: {blueLeft} left, {blueRight} right");
        Assert.Contains("bench:", r.Output);
    }

    [XvfbFact]
    public void A_save_folder_that_cannot_be_used_shows_the_notice_over_the_game_and_the_run_exits_4()
    {
        using var tmp = new TempFolder();
        var folder = Path.Combine(tmp.Path, "data");
        File.WriteAllText(folder, "not a folder");
        var shot = Path.Combine(tmp.Path, "notice.png");
        var r = DesktopProcess.Run(new[] { "--seconds", "5.5", "--screenshot", shot, "--data-dir", folder }, underXvfb: true);
        Assert.True(r.ExitCode == 4, r.ToString());
        Screenshots.Keep(shot, "save-failure-notice.png");
        // The notice's dark red panel fills the middle of the screen.
        var image = PngImage.Load(shot);
        var (pr, pg, pb) = image.Pixel(image.Width / 2, image.Height / 2 + 60);
        Assert.True(pr > pg + 40 && pr > pb + 40, $"The middle of the screen is ({pr}, {pg}, {pb}), not the notice's red.");
    }

    [XvfbFact]
    public void A_screenshot_that_cannot_be_written_is_reported_as_a_failure()
    {
        using var tmp = new TempFolder();
        // A file where the screenshot's folder should be: the folder cannot be made.
        var blocker = Path.Combine(tmp.Path, "taken");
        File.WriteAllText(blocker, "not a folder");
        var r = DesktopProcess.Run(new[] { "--seconds", "0.5", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(tmp.Path, "data") },
            underXvfb: true);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("Screenshot failed", r.Output + r.Error);
    }
}
