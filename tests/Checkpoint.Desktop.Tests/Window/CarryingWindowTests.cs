using Checkpoint.Desktop.Tests.Support;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The player carrying a food crate through the store, drawn in a real window: the picture is kept beside the tests
/// for a person to look at, and the crate is found hanging in front of the player above the floor.
/// </summary>
[Collection(nameof(RunsAlone))]
public class CarryingWindowTests
{
    static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (match(image.Pixel(x, y))) n++;
        return n;
    }

    [XvfbFact]
    public void The_player_is_drawn_carrying_a_crate_with_the_action_button_on_drop()
    {
        using var tmp = new TempFolder();
        var (image, kept, _) = Screenshots.OfLookAt(tmp, "carrying-crate", "3", noErrorLogged: true);
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours: the frame looks blank; see {kept}");
        // The carried crate hangs at the player's right shoulder, just right of the middle of the screen, well clear of
        // the rack's crates on the left: its wooden yellow fills that spot.
        int crate = Count(image, 580, 330, 720, 430, p => p.r > 150 && p.r > p.g + 25 && p.g > p.b + 50);
        Assert.True(crate > 150, $"only {crate} crate-coloured pixels right of the player's head; see {kept}");
        // And the action button reads Drop in its orange, at the lower right.
        int button = Count(image, 980, 580, 1230, 670, p => p.r > 200 && p.g > 90 && p.g < 150 && p.b < 60);
        Assert.True(button > 1000, $"the action button is not shown ({button} orange pixels); see {kept}");
    }
}
