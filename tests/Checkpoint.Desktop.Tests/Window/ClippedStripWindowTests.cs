using System.Numerics;
using Checkpoint.Desktop.Bench;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>The clipped strip drawn in a real window: nothing of the strip shows outside its mask.</summary>
[Collection(nameof(RunsAlone))]
public class ClippedStripWindowTests
{
    /// <summary>A card's colour, as opposed to the greys, dark blues and white text around and on the cards.</summary>
    static bool IsCardColour((byte r, byte g, byte b) p) =>
        Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 90;

    [XvfbFact]
    public void The_strip_shows_inside_its_window_and_nothing_of_it_outside()
    {
        using var tmp = new TempFolder();
        // 2.14 s into the slide the strip is on its way across with a card cut mid-way at each edge of the window
        // (a few frames either way still cut both).
        var (image, kept, _) = Screenshots.OfLookAt(tmp, "clipped-strip", "2.14");
        // Where the window lies on a screen of this size, laid out by the scene itself.
        var layout = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            ScreenSize = new Vector2(image.Width, image.Height),
            DataDirectory = Path.Combine(tmp.Path, "layout"),
        });
        layout.LoadSceneNow(ClippedStripScene.Build);
        var window = layout.Find("Window")!.GetComponent<RectTransform>()!.screenRect;

        // Outside the window (a pixel of slack for the scissor's rounding) no pixel has a card's colour.
        int inside = 0, outside = 0;
        var firstOutside = (x: -1, y: -1);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                bool inWindow = x >= window.x - 1 && x < window.xMax + 1 && y >= window.y - 1 && y < window.yMax + 1;
                if (!IsCardColour(image.Pixel(x, y))) continue;
                if (inWindow) inside++;
                else if (outside++ == 0) firstOutside = (x, y);
            }
        Assert.True(outside == 0, $"{outside} card-coloured pixels outside the window {window}, the first at {firstOutside}; see {kept}");
        Assert.True(inside > window.width * window.height / 4, $"Only {inside} card-coloured pixels inside the window {window}; see {kept}");

        // Cards run right up to both of the window's edges: the strip goes on beyond them and is cut there.
        int rows = (int)window.height;
        int CardRowsAt(int x)
        {
            int n = 0;
            for (int y = (int)window.y; y < (int)window.yMax; y++) if (IsCardColour(image.Pixel(x, y))) n++;
            return n;
        }
        Assert.True(CardRowsAt((int)window.x + 1) > rows / 2, $"No card is cut at the window's left edge; see {kept}");
        Assert.True(CardRowsAt((int)window.xMax - 2) > rows / 2, $"No card is cut at the window's right edge; see {kept}");
    }
}
