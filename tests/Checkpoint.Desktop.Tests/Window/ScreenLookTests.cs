using System.Text.Json.Nodes;
using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>The settings panel and the loading screen in the real window, shot and kept for a person to look at.</summary>
public class ScreenLookTests
{
    /// <summary>How many pixels of the box (window pixels, y down) are near white: text on a dark panel.</summary>
    static int Light(PngImage image, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 200 && g > 200 && b > 200) n++;
            }
        return n;
    }

    static int Orange(PngImage image, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 160 && g > 60 && g < 140 && b < 60) n++;
            }
        return n;
    }

    [XvfbFact]
    public void The_settings_panel_shows_its_rows_over_a_dimmed_game()
    {
        using var tmp = new TempFolder();
        var image = Screenshots.OfLookAt(tmp, "settings-panel", "1.5").Image;
        // The panel (1100×960 of 1920×1080, so 733×640 here) is dark, with its words light on it and orange arrows.
        var (r, g, b) = image.Pixel(640, 360);
        Assert.True(r < 90 && g < 90 && b < 90, $"The panel's middle is ({r}, {g}, {b}), not a dark panel.");
        Assert.True(Light(image, 300, 60, 980, 660) > 2000, "Too little text on the panel.");
        Assert.True(Orange(image, 580, 150, 1000, 430) > 2000, "The steppers' arrows are not there.");
    }

    [XvfbFact]
    public void The_loading_screen_of_a_first_start_shows_the_privacy_dialog_over_the_bar()
    {
        using var tmp = new TempFolder();
        var image = Screenshots.OfLookAt(tmp, "loading-privacy", "2").Image;
        Assert.True(Light(image, 240, 150, 1040, 560) > 2000, "Too little text on the privacy dialog.");
        // The agree button, orange, in the dialog's lower half.
        Assert.True(Orange(image, 380, 420, 640, 560) > 2000, "The agree button is not there.");
    }

    [XvfbFact]
    public void A_resolution_level_changes_the_drawn_scenes_size_but_not_the_windows()
    {
        using var tmp = new TempFolder();
        var data = Path.Combine(tmp.Path, "data");
        // A first run leaves a saved game; its settings then ask for the Low resolution.
        var first = DesktopProcess.Run(new[] { "--headless", "--seconds", "0.5", "--data-dir", data });
        Assert.True(first.ExitCode == 0, first.ToString());
        var savePath = Path.Combine(data, "save.json");
        var save = JsonNode.Parse(File.ReadAllText(savePath))!;
        save["Settings"]!["ScreenResolution"] = 0;
        File.WriteAllText(savePath, save.ToJsonString());

        var shot = Path.Combine(tmp.Path, "low.png");
        var r = DesktopProcess.Run(new[] { "--seconds", "5.5", "--screenshot", shot, "--data-dir", data }, underXvfb: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Screenshots.Keep(shot, "resolution-low.png");
        // Drawn first at the window's own size, then at 0.4 of it once the game scene applies the settings.
        Assert.Contains("The scene is drawn at 1280x720 in a 1280x720 window.", r.Output);
        Assert.Contains("The scene is drawn at 512x288 in a 1280x720 window.", r.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }
}
