/*
 * Tests how the settings service turns the stored settings into display, audio and camera values,
 * how its steppers move through their levels, and how changes survive a restart. Start drives a
 * game host in stages: the screen size is set before anything loads, stored settings are altered
 * once the save is loaded, and the first frames then apply them. Service and Stored read static
 * instances, so they have values only after a host has reached those stages. The tests press the
 * service's methods and compare the record in GameTruth with what the host's display, audio and
 * link services received.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Services;

public class SettingsControllerTests
{
    /// <summary>
    /// The game started on a screen of <paramref name="width"/>×<paramref name="height"/>, with the settings service
    /// made after the game scene's audio; <paramref name="stored"/> changes the loaded settings before the game scene.
    /// </summary>
    static GameTestHost Start(float width = 1280f, float height = 720f, Action<SettingsContainer>? stored = null)
    {
        // The stages must keep this order. The service takes its sizes from the screen at the
        // first frame, and the stored settings exist only once the save is loaded, so a change
        // made to either after FirstFrames would miss the start-up pass under test.
        var game = GameTestHost.Build().Until(StartPoint.NothingLoaded);
        game.host.ScreenSize = new Vector2(width, height);
        game.extraGameContent = scene => SettingsContent.BuildService(scene.host);
        game.Until(StartPoint.SaveLoaded);
        stored?.Invoke(GameTruth.Instance!.Settings);
        game.Until(StartPoint.FirstFrames);
        return game;
    }

    /// <summary>
    /// Looked up on each use instead of being kept, so it follows whichever instance the running
    /// game has registered. It is null until the game scene has been built.
    /// </summary>
    static SettingsController Service => SettingsController.Instance!;
    static SettingsContainer Stored => GameTruth.Instance!.Settings;

    [Fact]
    public void The_default_settings_are_applied_on_the_first_frame()
    {
        using var game = Start(1920f, 1080f);
        var display = game.host.Services.Display;
        Assert.Equal(2, display.qualityLevel);
        // The default level 2 takes 0.85 of each side: 1920 × 0.85 = 1632 and 1080 × 0.85 = 918.
        Assert.Equal(new ScreenResolution(1632, 918, true), display.requestedResolution);
        Assert.Equal(60, display.targetFrameRate);
        var audio = game.GameAudio!;
        Assert.False(audio.Music.mute || audio.Background.mute || audio.Sfx.mute);
        Assert.Equal(0.25f, CharacterKit.GetCameraSensitivity(game.host));
        Assert.Equal(2000, game.host.Tweens.Capacity);
        Assert.Same(Stored, GetBound());
    }

    /// <summary>The record the service changes is the game state's own, not a copy.</summary>
    static SettingsContainer GetBound()
    {
        // Two toggles cancel out, so the sound setting ends as it began.
        Service.ToggleSound();
        Service.ToggleSound();
        var before = Stored.Sensitivity;
        Service.SetSensitivity(before + 0.5f);
        // If the service wrote to a copy, Stored would still show the old sensitivity. A new
        // container is then returned, and the caller's Assert.Same fails. The small tolerance
        // allows for single-precision addition.
        var bound = Math.Abs(Stored.Sensitivity - (before + 0.5f)) < 1e-6f ? Stored : new SettingsContainer();
        // The sensitivity is put back because the lookup is only a probe and should leave the
        // settings as it found them.
        Service.SetSensitivity(before);
        return bound;
    }

    /// <summary>
    /// The shares are 0.4, 0.6, 0.85 and 1 for levels 0 to 3, applied to width and height
    /// separately. A 2400×1080 screen at level 0 therefore gives 960×432, which keeps the shape of
    /// the screen.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 768, 432)]
    [InlineData(1920, 1080, 1, 1152, 648)]
    [InlineData(1920, 1080, 2, 1632, 918)]
    [InlineData(1920, 1080, 3, 1920, 1080)]
    [InlineData(2400, 1080, 0, 960, 432)]
    [InlineData(2400, 1080, 1, 1440, 648)]
    [InlineData(2400, 1080, 2, 2040, 918)]
    [InlineData(2400, 1080, 3, 2400, 1080)]
    // Single-precision products exactly halfway go to the even pixel: 1170 × 0.85 = 994.5, 1190 × 0.85 = 1011.5.
    [InlineData(2532, 1170, 2, 2152, 994)]
    [InlineData(2560, 1190, 2, 2176, 1012)]
    public void Each_resolution_level_asks_for_its_share_of_the_screen_in_full_screen(int w, int h, int level, int width, int height)
    {
        using var game = Start(w, h, s => s.ScreenResolution = level);
        Assert.Equal(new ScreenResolution(width, height, true), game.host.Services.Display.requestedResolution);
        // The service's text for the level has to equal the enum member's name, so renaming a
        // member changes what the service reads out.
        Assert.Equal(((SettingsController.ScreenResolution)level).ToString(), Service.Resolution);
    }

    [Fact]
    public void The_sizes_come_from_the_screen_at_the_first_frame_and_stay()
    {
        using var game = Start(1920f, 1080f);
        // The screen shrinks after the first frame. One step left from level 2 to level 1 must
        // still give 0.6 of 1920×1080, which is 1152×648; working from the new size would give
        // 768×432.
        game.host.ScreenSize = new Vector2(1280f, 720f);
        Service.ToggleScreenResolutionLeft();
        Assert.Equal(new ScreenResolution(1152, 648, true), game.host.Services.Display.requestedResolution);
    }

    /// <summary>
    /// Quality and resolution run Low, Medium, High, Ultra as levels 0 to 3, and the frame rate
    /// runs 30, 60, 90 as indexes 0 to 2. Four presses go once round the four levels, and once
    /// round the three rates plus one more step, so each row crosses the wrap. From quality 2, for
    /// example, right gives 3, 0, 1, 2.
    /// </summary>
    public static TheoryData<string, int, string[]> Steps => new()
    {
        // Each row: the stepper, where it starts, and what it reads after each of four presses.
        { "quality right", 2, new[] { "Ultra", "Low", "Medium", "High" } },
        { "quality left", 1, new[] { "Low", "Ultra", "High", "Medium" } },
        { "resolution right", 2, new[] { "Ultra", "Low", "Medium", "High" } },
        { "resolution left", 1, new[] { "Low", "Ultra", "High", "Medium" } },
        { "frame rate right", 0, new[] { "60", "90", "30", "60" } },
        { "frame rate left", 0, new[] { "90", "60", "30", "90" } },
        // A level outside the four written into the record after the start steps back in at an end.
        { "quality right", 7, new[] { "Low", "Medium", "High", "Ultra" } },
        { "quality left", 7, new[] { "Ultra", "High", "Medium", "Low" } },
        { "resolution right", -2, new[] { "Low", "Medium", "High", "Ultra" } },
        { "resolution left", 9, new[] { "Ultra", "High", "Medium", "Low" } },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_stepper_wraps_round_its_levels_and_applies_each_step(string stepper, int start, string[] readings)
    {
        // Writes the start value into the one setting the stepper works on, chosen by the prefix
        // of its name, and leaves the other settings at their defaults.
        void Set(SettingsContainer s)
        {
            if (stepper.StartsWith("quality")) s.GraphicQuality = start;
            else if (stepper.StartsWith("resolution")) s.ScreenResolution = start;
            else s.TargetFrameRate = start;
        }
        // The range is that of the four-level settings. The frame rate rows start at 0, so the
        // same check serves them.
        bool inRange = start is >= 0 and <= 3;
        using var game = Start(stored: s => { if (inRange) Set(s); });
        if (!inRange) Set(Stored); // past the load, which would have brought it back
        var display = game.host.Services.Display;
        // The cast on the first arm gives the switch its Action type, to which the other method
        // groups then convert.
        var press = stepper switch
        {
            "quality right" => (Action)Service.ToggleGraphicQualityRight,
            "quality left" => Service.ToggleGraphicQualityLeft,
            "resolution right" => Service.ToggleScreenResolutionRight,
            "resolution left" => Service.ToggleScreenResolutionLeft,
            "frame rate right" => Service.ToggleTargetFrameRateRight,
            _ => Service.ToggleTargetFrameRateLeft,
        };
        var names = new List<string>();
        foreach (var _ in readings)
        {
            // Taken before each press, so the later comparison shows that this very press reached
            // the display and not an earlier one.
            int changes = display.ChangeCount;
            press();
            // Quality and resolution are read as names from the service, while the frame rate is
            // read as a number from the display itself.
            names.Add(stepper.StartsWith("quality") ? Service.Quality
                : stepper.StartsWith("resolution") ? Service.Resolution
                : display.targetFrameRate.ToString());
            // The quality level can be compared directly with the stored one. For resolution and
            // frame rate, a growing change count shows that the step was applied.
            if (stepper.StartsWith("quality"))
                Assert.Equal(Stored.GraphicQuality, display.qualityLevel);
            else Assert.True(display.ChangeCount > changes, $"{stepper} did not apply its step");
        }
        Assert.Equal(readings, names);
    }

    // The two ends of the four levels load as stored; one past either end, or far past, comes back as High.
    [Theory]
    [InlineData(0, 0, "Low")]
    [InlineData(3, 3, "Ultra")]
    [InlineData(-1, 2, "High")]
    [InlineData(4, 2, "High")]
    [InlineData(7, 2, "High")]
    [InlineData(int.MaxValue, 2, "High")]
    [InlineData(int.MinValue, 2, "High")]
    public void A_stored_level_outside_the_four_is_applied_and_kept_as_high(int stored, int kept, string reads)
    {
        // Both settings get the same stored level, so one row covers quality and resolution
        // together.
        using var game = Start(1920f, 1080f, s => { s.GraphicQuality = stored; s.ScreenResolution = stored; });
        Assert.Equal((reads, reads), (Service.Quality, Service.Resolution));
        // The corrected level is written back to the record and not merely used for display. Later
        // steps and saves therefore start from a level within 0 to 3.
        Assert.Equal((kept, kept), (Stored.GraphicQuality, Stored.ScreenResolution));
        Assert.Equal(kept, game.host.Services.Display.qualityLevel);
        Assert.NotNull(game.host.Services.Display.requestedResolution);
    }

    [Fact]
    public void A_stored_frame_rate_index_of_5_runs_at_60_is_stored_as_1_and_steps_on_from_there()
    {
        // Index 5 lies beyond the three rates, so it falls back to index 1, which is 60. Because
        // that index is also stored, one step right goes to index 2, which is 90.
        using var game = Start(stored: s => s.TargetFrameRate = 5);
        Assert.Equal(60, game.host.Services.Display.targetFrameRate);
        Assert.Equal(1, Stored.TargetFrameRate);
        Assert.Equal(1, Service.FrameRate);
        Service.ToggleTargetFrameRateRight();
        Assert.Equal(90, game.host.Services.Display.targetFrameRate);
    }

    [Fact]
    public void Music_and_background_are_muted_and_unmuted_together_and_sound_on_its_own()
    {
        using var game = Start();
        var audio = game.GameAudio!;
        // Music starts switched on, so the first toggle turns it off. One setting drives two audio
        // sources, and the effects source must stay as it was.
        Service.ToggleMusic();
        Assert.False(Service.Music);
        Assert.True(audio.Music.mute && audio.Background.mute);
        Assert.False(audio.Sfx.mute);
        Service.ToggleMusic();
        Assert.True(Service.Music);
        Assert.False(audio.Music.mute || audio.Background.mute);

        Service.ToggleSound();
        Assert.False(Stored.Sound);
        Assert.True(audio.Sfx.mute);
        Assert.False(audio.Music.mute);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Stored_mutes_and_sensitivity_are_applied_at_start(bool music, bool sound)
    {
        // The settings say whether a sound is on and the sources say whether it is muted, hence
        // the negations below. The case with both on is the default, which the first test covers.
        using var game = Start(stored: s => { s.Music = music; s.Sound = sound; s.Sensitivity = 0.8f; });
        var audio = game.GameAudio!;
        // The background sound goes with the music, the effects with the sound.
        Assert.Equal((!music, !music, !sound), (audio.Music.mute, audio.Background.mute, audio.Sfx.mute));
        Assert.Equal(0.8f, CharacterKit.GetCameraSensitivity(game.host));
    }

    [Fact]
    public void The_link_buttons_open_the_publishers_pages_the_store_page_and_the_support_mail()
    {
        // The real game scene: the rate button goes through the rating flow, which opens the page without a reward.
        using var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.FirstFrames);
        Service.TermsOfService();
        Service.PrivacyPolicy();
        Service.RateUs();
        Service.Email();
        // Comparing the whole list checks the order of the calls and that each opened exactly one
        // link. The store address is a prefix that the application identifier completes.
        Assert.Equal(new[]
        {
            Publisher.TermsOfServiceLink,
            Publisher.PrivacyPolicyLink,
            Publisher.StorePageLink + game.host.Services.Display.applicationIdentifier,
            "mailto:" + Publisher.SupportEmail + "?subject=Kessarin&body=**%20Give%20your%20feedback%20here%20**",
        }, game.host.Services.Links.OpenedLinks);
        // Opening the store page from the settings does not count as having rated.
        Assert.False(GameTruth.Instance!.Permissions.HasRated);
    }

    [Theory]
    [InlineData("a b:c+d", "a%20b%3ac%2bd")]
    [InlineData("Kessarin", "Kessarin")]
    public void The_mail_link_escapes_its_subject_with_spaces_as_percent_20(string subject, string escaped)
    {
        // A literal plus must already have been escaped to %2b before the replacement; otherwise
        // it would turn into a space. So "a b:c+d" ends as "a%20b%3ac%2bd", with lower-case hex
        // digits.
        Assert.Equal(escaped, LinkOpener.EscapeUrl(subject).Replace("+", "%20"));
        Assert.Equal("mailto:x@y.z?subject=Kessarin&body=**%20Give%20your%20feedback%20here%20**", SettingsController.EmailLink("x@y.z"));
    }

    [Fact]
    public void Changed_settings_come_back_at_the_next_start()
    {
        using var first = Start(1920f, 1080f);
        // Each call moves one step down from its default: quality 2 to 1, resolution 2 to 1, frame
        // rate index 1 to 0, and music from on to off.
        Service.ToggleGraphicQualityLeft();
        Service.ToggleScreenResolutionLeft();
        Service.ToggleTargetFrameRateLeft();
        Service.ToggleMusic();
        Service.SetSensitivity(0.6f);
        // The next run starts from what was saved, so the changes have to be written before it is
        // created.
        SaveSystem.SaveTruthToFile();

        using var next = first.NextRun();
        // The second run does not go through Start, so it needs its own screen size and settings
        // service, both set before its first frames.
        next.host.ScreenSize = new Vector2(1920f, 1080f);
        next.extraGameContent = scene => SettingsContent.BuildService(scene.host);
        next.Until(StartPoint.FirstFrames);
        var display = next.host.Services.Display;
        Assert.Equal(1, display.qualityLevel);
        Assert.Equal(new ScreenResolution(1152, 648, true), display.requestedResolution);
        Assert.Equal(30, display.targetFrameRate);
        Assert.True(next.GameAudio!.Music.mute);
        Assert.Equal(0.6f, CharacterKit.GetCameraSensitivity(next.host));
    }
}
