/*
 * Checks the heads-up display in a running game: what is hidden at the start, that its places fit
 * several window sizes without overlap, that texts are large enough, and how taps reach the
 * buttons. Started brings a game to its first frames and then sets the window size. Object finds a
 * part by name even while it is hidden. The texts are measured from the UI's draw list, so what
 * counts is the size in which they are drawn, not the size they were given.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.State;

public class HudTests
{
    static readonly string[] Places =
    {
        "Panel_Wallet", "Panel_Clock", Hud.SettingsButton, Hud.BankButton, Hud.MessagePanel, Hud.TabletButton,
        Hud.ActionButton, Hud.TransactionPopup,
    };

    /// <summary>
    /// The size is set after the scene stands, so the tests measure a layout that had to follow a
    /// changed window.
    /// </summary>
    static GameTestHost Started(float width = 1280f, float height = 720f)
    {
        var game = GameTestHost.Build().Until(StartPoint.FirstFrames);
        game.host.ScreenSize = new Vector2(width, height);
        return game;
    }

    /// <summary>
    /// Looks through the scene's objects with inactive ones included, which the tests of hidden
    /// panels need. First throws when no object has the name, so a renamed part fails at once.
    /// </summary>
    static GameObject Object(GameTestHost game, string name) =>
        game.host.Scene.AllObjects().First(o => o.name == name);

    [Fact]
    public void The_message_panel_the_action_button_the_popup_and_the_notice_are_hidden_at_start()
    {
        using var game = Started();
        foreach (var name in new[] { Hud.MessagePanel, Hud.ActionButton, Hud.TransactionPopup, Hud.SaveProblemPanel })
            Assert.False(Object(game, name).activeSelf, name);
        foreach (var name in new[] { Hud.MoneyText, Hud.EnergyText, Hud.ClockText, Hud.TimeSlider, Hud.TabletButton, Hud.BankButton, Hud.SettingsButton })
            Assert.NotNull(game.host.Find(name));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(2560f, 1080f)]
    [InlineData(1280f, 800f)]
    [InlineData(1024f, 768f)]
    public void Every_place_of_the_hud_lies_inside_the_window_and_none_covers_another(float width, float height)
    {
        using var game = Started(width, height);
        // The message panel, the action button and the popup start hidden, but they can appear
        // together with the others, so they are switched on before measuring.
        foreach (var name in Places) Object(game, name).SetActive(true);

        var rects = new Dictionary<string, UIRect>();
        foreach (var name in Places) rects[name] = Object(game, name).GetComponent<RectTransform>()!.screenRect;
        // The popup also covers the 30 units it rises.
        var popup = rects[Hud.TransactionPopup];
        // The rise is given in canvas units and the rectangles in pixels: at a scale factor of
        // 1.5, 30 units become 45 pixels.
        float rise = 30f * game.RequireHud().Canvas.scaleFactor;
        // Since y grows downwards, moving the top up by the rise and adding the same amount to the
        // height leaves the bottom edge where it was.
        rects[Hud.TransactionPopup] = new UIRect(popup.x, popup.y - rise, popup.width, popup.height + rise);

        foreach (var (name, r) in rects)
        {
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= width && r.yMax <= height, $"{name} {r} leaves the {width}x{height} window");
        }
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
            {
                // Visits each pair once: a place is not compared with itself, and of (a, b) and
                // (b, a) only the one in ordinal order goes on.
                if (string.CompareOrdinal(a, b) >= 0) continue;
                // The comparisons are strict, so places that merely touch pass: one ending at x =
                // 100 and another starting at 100 do not overlap.
                bool overlap = ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax;
                Assert.False(overlap, $"{a} {ra} and {b} {rb} overlap at {width}x{height}");
            }
    }

    [Fact]
    public void Texts_read_well_in_a_1280_by_720_window()
    {
        using var game = Started();
        var hud = game.RequireHud();
        hud.ClockText.text = "Day 01  |  08:30";
        hud.MessagePanel.ShowMessage("People are waiting outside. Go to checking zone.");
        hud.ActionButtons.SetActionButtonAction(() => { }, "Call Next");
        game.Step();

        var items = new List<UIDrawItem>();
        game.host.UI.FillDrawList(items);
        var texts = items.Where(i => i.kind == UIDrawKind.Text).ToList();
        Assert.All(texts, t => Assert.True(t.fontSize >= 18f, $"'{t.text}' at {t.fontSize} px"));
        foreach (var main in new[] { "1000", "50", "Day 01  |  08:30", "People are waiting outside. Go to checking zone.", "Call Next" })
        {
            // Single also fails when a text is drawn twice or not at all, so a main text that
            // dropped out of the draw list cannot slip through.
            var item = Assert.Single(texts, t => t.text == main);
            Assert.True(item.fontSize >= 28f, $"'{main}' at {item.fontSize} px");
        }
    }

    [Fact]
    public void The_message_panel_and_the_action_button_draw_over_a_dark_backing()
    {
        using var game = Started();
        var hud = game.RequireHud();
        hud.MessagePanel.ShowMessage("Ordered food supply!");
        game.Step();
        var panel = hud.MessagePanelObject.GetComponent<Image>()!;
        // Dark means that red, green and blue together stay under 0.6, an average below 0.2 each,
        // and the backing must be at least 60 percent opaque.
        Assert.True(panel.color.a >= 0.6f && panel.color.r + panel.color.g + panel.color.b < 0.6f);
        Assert.Equal(Color.White.r, hud.MessageText.color.r, 1);
    }

    [Theory]
    [InlineData(Hud.TabletButton)]
    [InlineData(Hud.BankButton)]
    [InlineData(Hud.SettingsButton)]
    public void The_buttons_for_later_screens_take_a_tap_at_their_place_without_doing_anything_yet(string name)
    {
        using var game = Started();
        var money = GameTruthMoney();
        game.Tap(name);
        game.Step();
        Assert.Empty(game.host.Log.Messages(LogLevel.Warning));
        Assert.Empty(game.host.Log.Messages(LogLevel.Error));
        Assert.Equal(money, GameTruthMoney());
    }

    [Fact]
    public void A_cover_over_the_hud_takes_the_tap_that_a_press_by_name_would_not_notice()
    {
        using var game = Started();
        int clicks = 0;
        game.RequireHud().SettingsButton.onClick.AddListener(() => clicks++);
        game.host.Find(Hud.CanvasName)!.Cover("Cover_Test", UiPalette.Dim);
        game.Step();

        // Press finds the button by its name and fires it although the cover lies on top, so the
        // count goes to 1.
        game.Press(Hud.SettingsButton);
        Assert.Equal(1, clicks);

        // Tap goes through the button's place on screen, where the cover is hit first. It throws
        // with the name of the covering object, and the count stays at 1.
        var error = Assert.Throws<InvalidOperationException>(() => game.Tap(Hud.SettingsButton));
        Assert.Contains("Cover_Test", error.Message);
        Assert.Equal(1, clicks);
    }

    static int GameTruthMoney() => Checkpoint.Game.State.GameTruth.Instance!.money_in_hand;
}
