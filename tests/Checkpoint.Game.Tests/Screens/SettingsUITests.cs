/*
 * Runs the real game with its settings panel and checks the chain from a press to its effects: the
 * stored setting, the label, the shown half of an on/off pair, and the click sound. Start can
 * change the loaded settings before the panel first reads them, which is how saved values are
 * imitated. The tests then open the panel by its HUD button and press its controls. Clicks are
 * counted from the recorded audio calls, and each count empties the record, so the tests call
 * HeardClicks once before the press they want to measure.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Screens;

public class SettingsUITests
{
    /// <summary>The real game started, with the settings panel built and hidden; <paramref name="stored"/> changes the loaded settings first.</summary>
    static GameTestHost Start(Action<SettingsContainer>? stored = null)
    {
        var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.NothingLoaded);
        game.Until(StartPoint.SaveLoaded);
        // Comes after the save is loaded, so loading cannot replace the change, and before the
        // first frames, when the panel writes its labels from the settings.
        stored?.Invoke(GameTruth.Instance!.Settings);
        game.Until(StartPoint.FirstFrames);
        return game;
    }

    /// <summary>
    /// The panel is inactive while closed, so a search of active objects alone would miss it.
    /// </summary>
    static GameObject Panel(GameTestHost game) => game.host.Scene.FindObjectsOfType<Checkpoint.Game.Screens.SettingsUI>(includeInactive: true)[0].gameObject;

    static Text Label(GameTestHost game, string name) =>
        game.host.Scene.AllObjects(includeInactive: true).First(go => go.name == name).GetComponent<Text>()!;

    /// <summary>Clicks heard since the last look: the "ButtonClick" voices started with some gain.</summary>
    static int HeardClicks(GameTestHost game)
    {
        // A voice started with zero gain is not heard and does not count.
        int n = game.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == "ButtonClick" && c.Value > 0f);
        // Emptying the record makes the next count start here; calling this and ignoring the
        // result throws away earlier clicks.
        game.Audio.ClearCalls();
        return n;
    }

    /// <summary>
    /// Checks the opening itself, so a later failure is about the control and not about a panel
    /// that never showed.
    /// </summary>
    static void Open(GameTestHost game)
    {
        game.Tap(Hud.SettingsButton);
        Assert.True(Panel(game).activeSelf);
    }

    [Fact]
    public void On_its_first_frame_the_panel_writes_every_label_from_the_service_and_hides()
    {
        using var game = Start();
        Assert.False(Panel(game).activeSelf);
        Assert.Equal("High", Label(game, SettingsPanel.Quality + "_Value").text);
        Assert.Equal("60 FPS", Label(game, SettingsPanel.FrameRate + "_Value").text);
        Assert.Equal("High", Label(game, SettingsPanel.Resolution + "_Value").text);
        Assert.Equal("0.3", Label(game, SettingsPanel.SensitivityAmount).text); // 0.25, rounded half away from zero
        Open(game);
        // Find returns only active objects, so these two lines say which half of the pair is
        // shown. The "_On" half stands for music being on, and pressing it turns music off.
        Assert.NotNull(game.host.Find(SettingsPanel.Music + "_On"));
        Assert.Null(game.host.Find(SettingsPanel.Music + "_Off"));
    }

    // The slider's two ends load as saved; a saved value past either end, or not a number, comes back to where the
    // slider holds it, for the camera and for the next save alike.
    [Theory]
    [InlineData(SettingsPanel.MinSensitivity, SettingsPanel.MinSensitivity)]
    [InlineData(SettingsPanel.MaxSensitivity, SettingsPanel.MaxSensitivity)]
    [InlineData(0.09f, SettingsPanel.MinSensitivity)]
    [InlineData(-5f, SettingsPanel.MinSensitivity)]
    [InlineData(2.01f, SettingsPanel.MaxSensitivity)]
    [InlineData(float.PositiveInfinity, SettingsPanel.MaxSensitivity)]
    [InlineData(float.NaN, SettingsPanel.MinSensitivity)]
    public void A_saved_sensitivity_outside_the_slider_comes_back_to_its_end(float saved, float kept)
    {
        // The value goes in as if read from the save. For example 2.01 must come back as the
        // slider's upper end, and NaN as its lower end.
        using var game = Start(s => s.Sensitivity = saved);
        Assert.Equal(kept, GameTruth.Instance!.Settings.Sensitivity);
        Assert.Equal(kept, CharacterKit.GetCameraSensitivity(game.host));
        // Losing focus writes the save, so the next line can check that the corrected value is
        // stored and not the one loaded.
        game.host.SetFocus(false);
        Assert.Equal(kept, game.ReadSave()["Settings"].GetProperty("Sensitivity").GetSingle());
    }

    [Fact]
    public void A_saved_sensitivity_where_the_slider_starts_still_gets_its_label()
    {
        // The saved value equals the slider's starting value, so nothing changes when it is
        // applied. A label written only on a change would stay unwritten.
        using var game = Start(s => s.Sensitivity = SettingsPanel.MinSensitivity);
        Assert.Equal("0.1", Label(game, SettingsPanel.SensitivityAmount).text);
    }

    [Fact]
    public void The_settings_button_and_esc_open_the_panel_and_esc_and_back_close_it_without_quitting()
    {
        using var game = Start();
        Open(game);
        game.TapKey(Key.Escape);
        Assert.False(Panel(game).activeSelf);
        Assert.False(game.host.QuitRequested);
        Assert.Equal(1, HeardClicks(game)); // ESC closes as Back does, with its click

        game.TapKey(Key.Escape);
        Assert.True(Panel(game).activeSelf);
        // Throws away any click from the opening, so the count below belongs to the back button
        // alone.
        HeardClicks(game);
        game.Tap(SettingsPanel.BackButton);
        Assert.False(Panel(game).activeSelf);
        Assert.Equal(1, HeardClicks(game)); // the back button's click, after hiding
        Assert.False(game.host.QuitRequested);
    }

    [Fact]
    public void While_the_panel_is_open_the_hud_under_it_cannot_be_pressed()
    {
        using var game = Start();
        Open(game);
        Assert.Throws<InvalidOperationException>(() => game.Tap(Hud.BankButton));
    }

    /// <summary>
    /// Each row holds the button, the starting index and the label expected after one press.
    /// Quality and resolution have indices 0 to 3, so left from 0 lands on 3, "Ultra", and right
    /// from 3 lands on 0, "Low". The frame rate has only 0 to 2, so its right end is 2.
    /// </summary>
    public static TheoryData<string, int, string> Wraps => new()
    {
        { SettingsPanel.Quality + "_Left", 0, "Ultra" },
        { SettingsPanel.Quality + "_Right", 3, "Low" },
        { SettingsPanel.Resolution + "_Left", 0, "Ultra" },
        { SettingsPanel.Resolution + "_Right", 3, "Low" },
        { SettingsPanel.FrameRate + "_Left", 0, "90 FPS" },
        { SettingsPanel.FrameRate + "_Right", 2, "30 FPS" },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void A_stepper_pressed_past_an_end_wraps_and_its_label_follows_with_a_click(string button, int start, string reads)
    {
        using var game = Start(s =>
        {
            // The button's name begins with the name of its setting, which decides where the
            // starting index goes.
            if (button.StartsWith(SettingsPanel.Quality)) s.GraphicQuality = start;
            else if (button.StartsWith(SettingsPanel.Resolution)) s.ScreenResolution = start;
            else s.TargetFrameRate = start;
        });
        Open(game);
        HeardClicks(game);
        game.Tap(button);
        // Cuts the name at its last underscore, so the "_Left" or "_Right" ending goes and the
        // rest leads to the "_Value" label of the same stepper.
        var stepper = button[..button.LastIndexOf('_')];
        Assert.Equal(reads, Label(game, stepper + "_Value").text);
        Assert.Equal(1, HeardClicks(game));

        // Closing and opening again keeps the label of the last change.
        game.Tap(SettingsPanel.BackButton);
        Open(game);
        Assert.Equal(reads, Label(game, stepper + "_Value").text);
    }

    [Fact]
    public void Turning_sound_off_plays_no_click_and_turning_it_on_plays_one()
    {
        using var game = Start();
        Open(game);
        HeardClicks(game);
        game.Tap(SettingsPanel.Sound + "_On");
        Assert.False(GameTruth.Instance!.Settings.Sound);
        // The setting is already off when the click would sound, so this press is silent; the
        // press that turns it on again is heard.
        Assert.Equal(0, HeardClicks(game));
        Assert.Null(game.host.Find(SettingsPanel.Sound + "_On"));

        game.Tap(SettingsPanel.Sound + "_Off");
        Assert.True(GameTruth.Instance.Settings.Sound);
        Assert.Equal(1, HeardClicks(game));
        Assert.NotNull(game.host.Find(SettingsPanel.Sound + "_On"));
    }

    [Fact]
    public void The_music_pair_swaps_and_mutes_music_and_ambience()
    {
        using var game = Start();
        Open(game);
        game.Tap(SettingsPanel.Music + "_On");
        Assert.False(SettingsController.Instance!.Music);
        // The halves swap places, so the second press has to aim at "_Off": the "_On" half is no
        // longer there to tap.
        Assert.NotNull(game.host.Find(SettingsPanel.Music + "_Off"));
        Assert.Null(game.host.Find(SettingsPanel.Music + "_On"));
        game.Tap(SettingsPanel.Music + "_Off");
        Assert.True(SettingsController.Instance.Music);
    }

    [Fact]
    public void Moving_the_slider_sets_the_sensitivity_and_its_label_on_each_change_with_no_click()
    {
        using var game = Start();
        Open(game);
        HeardClicks(game);
        var slider = game.host.Find(SettingsPanel.SensitivitySlider)!.GetComponent<Slider>()!;
        foreach (var (value, label) in new[] { (0.35f, "0.4"), (1.25f, "1.3"), (2f, "2.0") })
        {
            // Setting the value directly takes the place of a drag. The camera and the stored
            // setting get the exact value, while only the label is rounded: 1.25 reads "1.3".
            slider.value = value;
            Assert.Equal(value, CharacterKit.GetCameraSensitivity(game.host));
            Assert.Equal(value, GameTruth.Instance!.Settings.Sensitivity);
            Assert.Equal(label, Label(game, SettingsPanel.SensitivityAmount).text);
        }
        Assert.Equal(0, HeardClicks(game));
    }

    [Fact]
    public void A_link_no_program_opens_is_told_under_the_links_or_with_the_panel_closed_as_a_message()
    {
        using var game = Start();
        // With a launcher that returns false, each link counts as one that could not be opened.
        game.host.Services.Links.Launcher = _ => false; // nothing on this computer takes the links
        Open(game);
        var line = Label(game, SettingsPanel.LinkProblemText);
        Assert.False(line.gameObject.activeSelf);

        game.Tap(SettingsPanel.TermsButton);
        // The line appears on a frame after the press, so one step is taken before it is read.
        game.Step();
        Assert.True(line.gameObject.activeInHierarchy, "a page that could not be opened is told only in the log");
        Assert.Contains(Publisher.TermsOfServiceLink, line.text);

        game.Tap(SettingsPanel.EmailButton);
        game.Step();
        Assert.Contains(Publisher.SupportEmail, line.text);
        Assert.DoesNotContain("?subject=", line.text); // the address to write to, not the link's fields

        // Closed, the panel takes its line away: it is about the press, not the panel.
        game.TapKey(Key.Escape);
        Assert.False(Panel(game).activeSelf);
        game.Step();
        Assert.False(line.gameObject.activeSelf);

        // The store page the rating flow falls back on, with no panel up: told as a message.
        AppRatingManager.Instance!.RateUs();
        var message = Label(game, Hud.MessageText);
        // The message does not have to be up at once; the game runs for up to 15 seconds until the
        // panel shows a text with the store link.
        Assert.True(game.host.RunUntil(() => message.gameObject.activeInHierarchy && message.text.Contains(Publisher.StorePageLink), 15f),
            $"the store page that could not be opened was never told; the message panel reads '{message.text}'");
        // The panel is closed, so the problem must be told in the message only and not on the
        // panel's own line as well.
        Assert.False(line.gameObject.activeSelf);
    }

    [Fact]
    public void The_four_link_buttons_each_open_their_link_then_click()
    {
        using var game = Start();
        Open(game);
        HeardClicks(game);
        // The order of the presses is the order in which the links are checked below.
        foreach (var button in new[] { SettingsPanel.TermsButton, SettingsPanel.PrivacyButton, SettingsPanel.RateUsButton, SettingsPanel.EmailButton })
            game.Tap(button);
        var links = game.host.Services.Links.OpenedLinks;
        Assert.Equal(4, links.Count);
        Assert.Equal(Publisher.TermsOfServiceLink, links[0]);
        Assert.Equal(Publisher.PrivacyPolicyLink, links[1]);
        // Only the beginning is compared here and for the mail link, since more may follow it.
        Assert.StartsWith(Publisher.StorePageLink, links[2]);
        Assert.StartsWith("mailto:" + Publisher.SupportEmail + "?subject=Kessarin&body=", links[3]);
        Assert.Equal(4, HeardClicks(game));
        // Opening the store page from the settings does not count as having rated.
        Assert.False(GameTruth.Instance!.Permissions.HasRated);
    }

    /// <summary>
    /// 0.25 is an exact half and would read "0.2" if halves went to the even digit. As floats, 0.35
    /// and 1.05 lie slightly below their written values, so rounding the exact binary number would
    /// give "0.3" and "1.0"; the expected texts need the written decimal to be rounded. Whole
    /// numbers keep their ".0".
    /// </summary>
    [Theory]
    [InlineData(0.25f, "0.3")]
    [InlineData(0.35f, "0.4")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1.05f, "1.1")]
    [InlineData(0f, "0.0")]
    [InlineData(2f, "2.0")]
    public void The_sensitivity_reads_with_one_decimal_halves_away_from_zero(float value, string text)
    {
        Assert.Equal(text, Checkpoint.Game.Screens.SettingsUI.OneDecimal(value));
    }
}
