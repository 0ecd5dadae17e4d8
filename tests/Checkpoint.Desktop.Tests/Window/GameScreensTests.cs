/*
 * Checks each screen twice: a look-at scene is run in the real window for its picture, then the
 * same scene is built headless at 1280×720 to learn the words, colours and boxes the game gives
 * its labels and buttons. The boxes are then used as pixel regions of the picture, so both runs
 * must agree in size and have come to rest in the same place. Words are compared on the headless
 * side, since pixel counts only prove that something in the right colour was drawn there. The
 * headless side leans on static game state, which is reset before each layout is built.
 */
using System.Numerics;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.World;

namespace Checkpoint.Desktop.Tests.Window;

/// <summary>
/// The tutorial's first panel over the game, the current objective and the day summary, each drawn in a real window
/// from its look-at scene: the picture is kept for a person to look at, and the words that matter are found inked in
/// their colours where the layout puts them, the wallet's among them.
/// </summary>
[Collection(nameof(RunsAlone))]
public class GameScreensTests
{
    /// <summary>
    /// The picture and its kept path outlive the temporary folder, which goes when this method
    /// returns; the check for a save therefore has to happen in here.
    /// </summary>
    static (PngImage image, string kept) Shoot(string scene, string seconds = "2")
    {
        using var tmp = new TempFolder();
        var (image, kept, data) = Screenshots.OfLookAt(tmp, scene, seconds);
        // A look-at scene of the game never writes a saved game.
        Assert.False(File.Exists(Path.Combine(data, "save.json")), "The look-at scene saved a game.");
        return (image, kept);
    }

    /// <summary>The look-at scene laid out headless on a window of the screenshot's size, <paramref name="seconds"/> in.</summary>
    static GameHost LaidOut(Action<Scene> build, float seconds = 1f)
    {
        // Static state outlives a host, and one test builds two layouts in turn, so each must
        // start from a clean slate.
        GameStatics.ResetAll();
        // The size has to equal the screenshot's, or the boxes would point at the wrong pixels.
        // The fresh Guid gives each layout a data folder name of its own, so no earlier run's data
        // is picked up.
        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            ScreenSize = new Vector2(1280f, 720f),
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-screens-" + Guid.NewGuid().ToString("N")),
        });
        host.LoadSceneNow(build);
        host.RunFor(seconds);
        return host;
    }

    /// <summary>Asserts that the label's words are drawn in its colour over part (never all) of its box.</summary>
    static void Inked(PngImage image, GameHost layout, string name, string kept)
    {
        var label = layout.Find(name)!.GetComponent<Text>()!;
        var box = label.GetComponent<RectTransform>()!.screenRect;
        var (inked, area) = image.CountNear(box, label.color);
        // The lower bound catches missing words, the upper one a box flooded with the label's
        // colour. For a 200×30 box, 6000 pixels, between 30 and 4000 must be near the colour.
        Assert.True(inked >= area / 200 && inked <= area * 2 / 3,
            $"{name} ('{label.text}'): {inked} of {area} pixels near {label.color} in {box}; see {kept}");
    }

    /// <summary>Asserts that most of a button's box shows its fill, so nothing lies over it.</summary>
    static void Filled(PngImage image, GameHost layout, string name, string kept)
    {
        var button = layout.Find(name)!.GetComponent<Image>()!;
        var box = button.GetComponent<RectTransform>()!.screenRect;
        var (near, area) = image.CountNear(box, button.color);
        // Half is enough because the caption drawn on the button hides some of the fill: a 200×50
        // button needs 5000 of its 10000 pixels.
        Assert.True(near >= area / 2, $"{name}: only {near} of {area} pixels of its fill {button.color} in {box}; see {kept}");
    }

    [XvfbFact]
    public void The_first_tutorial_panel_shows_over_the_game_beside_the_objective_and_the_wallet()
    {
        var (image, kept) = Shoot("tutorial-start");
        var layout = LaidOut(scene => GameLookAts.TutorialStart(scene));
        var panel = layout.Find(GuidanceOverlays.StarterInfoPanel)!;
        // Looked up beneath the panel by its plain name, so that a title of the same name on
        // another panel cannot be taken for it.
        var title = panel.transform.Find("Text_Title")!.gameObject;
        Assert.Equal(GuidanceOverlays.Panels[0].title, title.GetComponent<Text>()!.text);
        Inked(image, layout, GuidanceOverlays.ObjectiveEnergyText, kept);
        Inked(image, layout, Hud.MoneyText, kept);
        Inked(image, layout, Hud.EnergyText, kept);
        Filled(image, layout, GuidanceOverlays.GotItButton, kept);
        // Counted here because Inked finds its label by name over the whole layout, while this
        // title was reached through its panel. The floor is also higher: a 400×40 box needs 200
        // pixels, where Inked would accept 80.
        var (inked, area) = image.CountNear(title.GetComponent<RectTransform>()!.screenRect, title.GetComponent<Text>()!.color);
        Assert.True(inked >= area / 80, $"The welcome panel's title is not drawn: {inked} of {area}; see {kept}");
    }

    [XvfbFact]
    public void The_last_tutorial_card_and_got_it_alone_after_it_say_what_their_buttons_do()
    {
        var (card, cardKept) = Shoot("tutorial-last-card");
        var cardLayout = LaidOut(scene => GameLookAts.TutorialLastCard(scene));
        var body = cardLayout.Find(GuidanceOverlays.FollowInstructionsPanel)!.transform.Find("Text_Body")!.gameObject;
        Assert.Contains(GuidanceOverlays.HideCardCaption, body.GetComponent<Text>()!.text);
        var (inked, area) = card.CountNear(body.GetComponent<RectTransform>()!.screenRect, body.GetComponent<Text>()!.color);
        Assert.True(inked >= area / 100, $"The last card's words are not drawn: {inked} of {area}; see {cardKept}");
        Filled(card, cardLayout, GuidanceOverlays.GotItButton, cardKept);
        Filled(card, cardLayout, GuidanceOverlays.FollowInstructionsButton, cardKept);
        Inked(card, cardLayout, GuidanceOverlays.ObjectiveInfoText, cardKept);

        // Building the second layout resets the static state, so everything asked of the first
        // card's layout is settled before this point.
        var (alone, aloneKept) = Shoot("tutorial-got-it-alone");
        var aloneLayout = LaidOut(scene => GameLookAts.TutorialGotItAlone(scene));
        // This is what tells the two scenes apart: the card is gone, while Got it and the
        // objective must still be drawn.
        Assert.Null(aloneLayout.Find(GuidanceOverlays.FollowInstructionsPanel));
        Inked(alone, aloneLayout, "Text_GotItAlone", aloneKept);
        Filled(alone, aloneLayout, GuidanceOverlays.GotItButton, aloneKept);
        Inked(alone, aloneLayout, GuidanceOverlays.ObjectiveInfoText, aloneKept);
    }

    [XvfbFact]
    public void A_page_no_program_opened_is_told_under_the_settings_links_with_its_address()
    {
        var (image, kept) = Shoot("settings-link-problem");
        var layout = LaidOut(ScreenLooks.SettingsLinkProblem);
        var line = layout.Find(SettingsPanel.LinkProblemText)!.GetComponent<Text>()!;
        // Only the address is pinned; the sentence around it may be reworded without breaking the
        // test.
        Assert.Contains(Publisher.TermsOfServiceLink, line.text);
        Inked(image, layout, SettingsPanel.LinkProblemText, kept);
        var links = layout.Find(SettingsPanel.TermsButton)!.GetComponent<RectTransform>()!.screenRect;
        var panel = layout.Find("Panel_Settings")!.GetComponent<RectTransform>()!.screenRect;
        var box = line.GetComponent<RectTransform>()!.screenRect;
        // Screen y grows downwards, so yMax is a lower edge. With links ending at 400 and the
        // panel at 600, a line from 410 to 440 passes, and one starting at 390 would overlap the
        // links and fail.
        Assert.True(box.y >= links.yMax && box.yMax <= panel.yMax, $"the line {box} is not between the links {links} and the panel's foot {panel}");
    }

    [XvfbFact]
    public void The_current_objective_shows_with_its_energy_beside_a_message()
    {
        var (image, kept) = Shoot("current-objective");
        var layout = LaidOut(scene => GameLookAts.CurrentObjective(scene));
        // The exact figure comes from the headless label; the ink check below would pass for any
        // number in that colour.
        Assert.Equal("+15", layout.Find(GuidanceOverlays.ObjectiveEnergyText)!.GetComponent<Text>()!.text);
        Inked(image, layout, GuidanceOverlays.ObjectiveInfoText, kept);
        Inked(image, layout, GuidanceOverlays.ObjectiveEnergyText, kept);
        Inked(image, layout, Hud.MessageText, kept);
        Inked(image, layout, Hud.MoneyText, kept);
    }

    [XvfbFact]
    public void The_day_summary_shows_its_figures_and_continue()
    {
        var (image, kept) = Shoot("day-summary");
        var layout = LaidOut(scene => GameLookAts.DaySummary(scene));
        // Pins the money format as well as the sum: two decimals and no thousands separator.
        Assert.Equal("$2100.00", layout.Find(DaySummaryScreen.BalanceText)!.GetComponent<Text>()!.text);
        foreach (var name in new[] { DaySummaryScreen.DayText, DaySummaryScreen.StartMoneyText, DaySummaryScreen.RevenuesText,
                     DaySummaryScreen.SpendingText, DaySummaryScreen.PenaltiesText, DaySummaryScreen.BalanceText })
            Inked(image, layout, name, kept);
        Filled(image, layout, DaySummaryScreen.ContinueButton, kept);
    }

    [XvfbFact]
    public void The_morning_of_day_2_wakes_in_the_house_with_the_clock_reset_and_the_new_queue_told()
    {
        var (image, kept) = Shoot("day-2-morning", "3.5");
        // Runs as long as the window did, 3.5 seconds, because this scene changes with time: the
        // clock moves, the message appears and the night's cover goes.
        var layout = LaidOut(scene => GameLookAts.Day2Morning(scene), 3.5f);
        // The last minute digit is left open, so 00:00 to 00:09 pass and small timing differences
        // do not matter.
        Assert.StartsWith("Day 02  |  00:0", layout.Find(Hud.ClockText)!.GetComponent<Text>()!.text);
        Assert.Equal("People are waiting outside. Go to checking zone.", layout.Find(Hud.MessageText)!.GetComponent<Text>()!.text);
        // Reads the static instance rather than the host, so it must follow LaidOut and come
        // before any other layout is built.
        Assert.Equal(StartingValues.RefugeesPerDay,
            Checkpoint.Game.State.GameTruth.Instance!.GetRefugeesInZone(Checkpoint.Game.State.GameTruth.RefugeeZone.Checking).Count);
        Assert.Null(layout.Find(Fader.CoverName)); // the night is over
        Inked(image, layout, Hud.ClockText, kept);
        Inked(image, layout, Hud.MessageText, kept);
        Inked(image, layout, Hud.MoneyText, kept);
    }
}
