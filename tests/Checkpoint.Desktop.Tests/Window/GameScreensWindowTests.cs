using System.Numerics;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The bank on each tab, the rating dialog and a simulated ad over the game, drawn in a real window: the pictures are
/// kept for a person to look at, and the pieces a player must see are found where the screens lay them out.
/// </summary>
[Collection(nameof(RunsAlone))]
public class GameScreensWindowTests
{
    static readonly Vector2 Screen = new(1280f, 720f);
    const string Seconds = "2.5";

    static readonly (byte r, byte g, byte b) OpenTab = (27, 42, 63);
    static readonly (byte r, byte g, byte b) ClosedTab = (22, 135, 250);

    /// <summary>Runs a look-at scene in the window and keeps its picture beside the tests.</summary>
    static PngImage Shoot(TempFolder tmp, string scene) => Screenshots.OfLookAt(tmp, scene, Seconds, noErrorLogged: true).Image;

    /// <summary>The same look-at scene run headless at the window's size, for where its pieces lie on screen.</summary>
    static GameHost Layout(TempFolder tmp, string scene) =>
        HeadlessLookAt.Run(tmp, scene, float.Parse(Seconds, System.Globalization.CultureInfo.InvariantCulture), Screen);

    static UIRect Rect(GameHost layout, string name) => layout.Find(name)!.GetComponent<RectTransform>()!.screenRect;

    static bool Near((byte r, byte g, byte b) p, (byte r, byte g, byte b) want, int slack = 14) =>
        Math.Abs(p.r - want.r) <= slack && Math.Abs(p.g - want.g) <= slack && Math.Abs(p.b - want.b) <= slack;

    /// <summary>A tab button's fill, read a little in from its left edge, clear of its caption.</summary>
    static (byte, byte, byte) TabFill(PngImage image, UIRect tab) => image.Pixel((int)(tab.x + tab.width * 0.1f), (int)tab.center.Y);

    /// <summary>
    /// Inside the window onto the strip, only <paramref name="page"/> shows: every pixel there that none of that page's
    /// pieces covers is the bare sheet, so nothing of a neighbouring page reads beside it; and no other page's box
    /// reaches into the window.
    /// </summary>
    static void OnlyItsOwnPageShows(PngImage image, GameHost layout, string scene, string page, IEnumerable<string> pages)
    {
        var window = Rect(layout, BankScreen.PagesWindow);
        foreach (var other in pages)
        {
            if (other == page) continue;
            var at = Rect(layout, other);
            Assert.False(at.x < window.xMax - 1 && at.xMax > window.x + 1, $"{scene}: the page {other} at {at} reaches into the window {window}");
        }
        var pieces = layout.Find(page)!.GetComponentsInChildren<RectTransform>()
            .Where(rt => rt.GetComponent<Image>() != null || rt.GetComponent<Text>() != null)
            .Select(rt => rt.screenRect)
            .ToList();
        Assert.NotEmpty(pieces);
        var sheet = ((byte)(UiPalette.Sheet.r * 255f), (byte)(UiPalette.Sheet.g * 255f), (byte)(UiPalette.Sheet.b * 255f));
        const float edge = 3f;
        int stray = 0;
        (int x, int y) first = (-1, -1);
        for (int y = (int)window.y + 2; y < (int)window.yMax - 2; y++)
            for (int x = (int)window.x + 2; x < (int)window.xMax - 2; x++)
            {
                if (pieces.Any(r => x >= r.x - edge && x <= r.xMax + edge && y >= r.y - edge && y <= r.yMax + edge)) continue;
                if (Near(image.Pixel(x, y), sheet)) continue;
                if (stray++ == 0) first = (x, y);
            }
        if (stray > 0)
            Assert.Fail($"{scene}: {stray} pixels in the window {window} belong to no piece of {page}, the first at {first} reads {image.Pixel(first.x, first.y)}");
    }

    [XvfbFact]
    public void The_bank_on_each_tab_the_rating_dialog_and_an_ad_over_the_game_show_what_a_player_needs()
    {
        using var tmp = new TempFolder();
        var tabs = new[]
        {
            ("bank-specials", BankScreen.SpecialsTabButton, "Text_SpecialsInfo", BankScreen.SpecialsPage),
            ("bank-free", BankScreen.FreeTabButton, BankScreen.FreeCashButton, BankScreen.FreePage),
            ("bank-cash", BankScreen.CashTabButton, "Text_CashInfo", BankScreen.CashPage),
            ("bank-energy", BankScreen.EnergyTabButton, "Text_EnergyInfo", BankScreen.EnergyPage),
        };
        foreach (var (scene, openTab, onPage, page) in tabs)
        {
            var image = Shoot(tmp, scene);
            var layout = Layout(tmp, scene);
            foreach (var (_, tab, _, _) in tabs)
            {
                var fill = TabFill(image, Rect(layout, tab));
                Assert.True(Near(fill, tab == openTab ? OpenTab : ClosedTab), $"{scene}: the tab {tab} reads {fill}");
            }
            // What the page shows lies inside the window onto the strip.
            var window = Rect(layout, "Viewport_BankPages");
            var piece = Rect(layout, onPage);
            Assert.True(piece.x >= window.x - 1 && piece.xMax <= window.xMax + 1, $"{scene}: {onPage} at {piece} is outside {window}");
            Assert.True(image.DistinctColours() >= 100, $"{scene}: only {image.DistinctColours()} colours");
            OnlyItsOwnPageShows(image, layout, scene, page, tabs.Select(t => t.Item4));
        }

        // The free page's ad button is the action colour where the layout puts it.
        var free = Shoot(tmp, "bank-free");
        var cash = Rect(Layout(tmp, "bank-free"), BankScreen.FreeCashButton);
        var orange = free.Pixel((int)(cash.x + 12), (int)cash.center.Y);
        Assert.True(orange.r > 180 && orange.g is > 70 and < 150 && orange.b < 60, $"the free cash button reads {orange}");

        // The rating dialog: its rate button in the action colour, the no-thanks button grey, over a dimmed game.
        var rate = Shoot(tmp, "rate-us");
        var rateLayout = Layout(tmp, "rate-us");
        var rateButton = Rect(rateLayout, RateUsDialog.RateButton);
        var p = rate.Pixel((int)(rateButton.x + 12), (int)rateButton.center.Y);
        Assert.True(p.r > 180 && p.b < 60, $"the rate button reads {p}");
        var noThanks = Rect(rateLayout, RateUsDialog.NoThanksButton);
        var q = rate.Pixel((int)(noThanks.x + 12), (int)noThanks.center.Y);
        Assert.True(Math.Abs(q.r - q.b) < 40 && q.r is > 30 and < 110, $"the no-thanks button reads {q}");

        // The simulated ad covers the game: nearly all of the picture is the overlay's dark shade, with its words.
        var ad = Shoot(tmp, "ad-over-game");
        int dark = 0, bright = 0;
        for (int y = 0; y < ad.Height; y += 4)
            for (int x = 0; x < ad.Width; x += 4)
            {
                var c = ad.Pixel(x, y);
                if (c.r < 40 && c.g < 40 && c.b < 45) dark++;
                if (c.r > 200 && c.g > 200 && c.b > 200) bright++;
            }
        int samples = (ad.Width / 4) * (ad.Height / 4);
        Assert.True(dark > samples * 0.8, $"only {dark} of {samples} samples are the overlay's shade");
        Assert.True(bright > 50, "the overlay's label is missing");
    }
}
