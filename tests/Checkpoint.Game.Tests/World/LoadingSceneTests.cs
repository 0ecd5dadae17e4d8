/*
 * Checks the loading scene from its first silent frame to the game scene taking over, by running
 * game time forward and reading the bar, the fader, the listener volume and the scene index. Tests
 * start from Load, which builds the scene in a new host and returns the host with the builder's
 * references; only the percentage test calls its function directly. Two timings run through the
 * tests: the bar's own time, ended early by a dialog button, and the second of fade that follows
 * before the game scene loads. Run lengths are chosen to land just before or just after those
 * moments.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.State;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.World;

public class LoadingSceneTests
{
    /// <summary>The loading scene built as the game builds it; <paramref name="firstStart"/> opens the privacy dialog.</summary>
    static (GameTestHost game, LoadingSceneRefs refs) Load(bool firstStart = false, float? loadingTimer = null)
    {
        // The host stops before any scene is loaded, so the test itself decides how the loading
        // scene is built.
        var game = GameTestHost.Build(scenes: TestScenes.Real).Until(StartPoint.NothingLoaded);
        LoadingSceneRefs? refs = null;
        game.host.LoadSceneNow(scene =>
        {
            refs = LoadingScene.Build(scene.host, firstStart);
            // The timer is replaced while the scene is still being built, so the first frame
            // already counts against the test's value.
            if (loadingTimer is float t) refs.Loading.loadingTimer = t;
        }, Scenes.Loading, "Loading");
        return (game, refs!);
    }

    /// <summary>
    /// Counts only plays with a value above zero, so a click played while the sound was still off
    /// does not count as heard.
    /// </summary>
    static int HeardClicks(GameTestHost game) =>
        game.Audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == "ButtonClick" && c.Value > 0f);

    [Fact]
    public void The_bar_fills_silently_over_its_time_then_the_screen_fades_and_the_game_scene_loads_a_second_later()
    {
        var (game, refs) = Load();
        game.Step();
        Assert.Equal(0f, game.host.Audio.listenerVolume);
        Assert.Equal("Prod. Ver. " + game.host.Services.Display.applicationVersion, refs.Version.text);

        game.RunFor(LoadingScene.Seconds / 2f);
        Assert.InRange(refs.Bar.fillAmount, 0.45f, 0.55f);
        Assert.Equal(0f, game.host.Audio.listenerVolume);

        // The extra 0.05 s carries the run past the end of the bar, because the hand-over waits
        // for a frame beyond the time.
        game.RunFor(LoadingScene.Seconds / 2f + 0.05f);
        Assert.Equal(1f, refs.Bar.fillAmount);
        Assert.Equal("LOADING...100%", refs.Percent.text);
        Assert.Equal(1f, game.host.Audio.listenerVolume);
        Assert.True(refs.Fader.gameObject.activeSelf);
        Assert.Equal(Scenes.Loading, game.host.Scene.buildIndex);

        // Just over the one second between the fade starting and the scene changing.
        game.RunFor(1.05f);
        Assert.Equal(Scenes.Game, game.host.Scene.buildIndex);
        var scene = game.host.Scene;
        Assert.NotNull(game.host.Find("Target_checking_podium"));
        // A hand-over that fired again would replace the scene object within this stretch, which
        // the same-instance check would show.
        game.RunFor(LoadingScene.Seconds * 2f);
        Assert.Same(scene, game.host.Scene); // loaded once
        Assert.Equal(1f, game.host.Audio.listenerVolume);
    }

    [Fact]
    public void The_loading_counts_game_time_not_frames()
    {
        var (game, _) = Load();
        // At 20 frames a second this stops 0.9 s into the fade, still short of its full second.
        // The next 0.3 s at 240 frames a second brings it to 1.2 s, so the change depends on
        // summed time although the frame lengths differ twelvefold.
        game.host.RunFor(LoadingScene.Seconds + 0.9f, fps: 20f);
        Assert.Equal(Scenes.Loading, game.host.Scene.buildIndex);
        game.host.RunFor(0.3f, fps: 240f);
        Assert.Equal(Scenes.Game, game.host.Scene.buildIndex);
    }

    [Fact]
    public void The_loading_ends_on_the_first_frame_past_its_time_not_on_the_frame_that_reaches_it()
    {
        // Frames of 1/8 s reach a time of 1/2 s exactly on the fourth frame.
        var (game, refs) = Load(loadingTimer: 0.5f);
        // An eighth of a second is exact in binary, so four frames sum to 0.5 with no rounding;
        // frames of 1/60 s could land on either side of the limit.
        game.RunFor(0.5f, dt: 0.125f);
        Assert.Equal(1f, refs.Bar.fillAmount);
        Assert.False(refs.Fader.gameObject.activeSelf);
        Assert.Equal(0f, game.host.Audio.listenerVolume);

        // The fifth frame brings the time to 0.625 s, the first value above the limit.
        game.RunFor(0.125f, dt: 0.125f);
        Assert.True(refs.Fader.gameObject.activeSelf);
        Assert.Equal(1f, game.host.Audio.listenerVolume);
    }

    [Theory]
    [InlineData(0f, "LOADING...0%")]
    [InlineData(0.005f, "LOADING...0%")]     // 0.5 goes to the even 0
    [InlineData(0.125f, "LOADING...12%")]    // 12.5 to 12
    [InlineData(0.135f, "LOADING...14%")]    // 13.5 to 14
    [InlineData(0.995f, "LOADING...100%")]   // 99.5 to 100, before the bar has run out
    [InlineData(1f, "LOADING...100%")]
    public void The_percentage_rounds_to_the_nearest_whole_halves_to_even(float p, string text)
    {
        Assert.Equal(text, LoadingUI.PercentText(p));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_loading_time_of_zero_or_less_gives_a_full_bar_at_once_and_hands_over(float timer)
    {
        var (game, refs) = Load(loadingTimer: timer);
        game.Step(2);
        // Dividing elapsed time by a timer of 0 or -2 would give no usable fraction, so an exact 1
        // shows that such timers are handled as already finished.
        Assert.Equal(1f, refs.Bar.fillAmount);
        Assert.Equal("LOADING...100%", refs.Percent.text);
        Assert.True(refs.Fader.gameObject.activeSelf);
        game.RunFor(1.05f);
        Assert.Equal(Scenes.Game, game.host.Scene.buildIndex);
    }

    [Fact]
    public void On_a_first_start_the_privacy_dialog_fades_in_and_otherwise_waits_for_its_button()
    {
        var (first, firstRefs) = Load(firstStart: true);
        first.Step();
        Assert.True(firstRefs.Privacy.gameObject.activeSelf);
        // Long enough for the dialog's fade to reach full opacity.
        first.RunFor(0.4f);
        Assert.Equal(1f, firstRefs.Privacy.privacyCG.alpha);

        var (later, laterRefs) = Load(firstStart: false);
        later.Step();
        Assert.False(laterRefs.Privacy.gameObject.activeSelf);
        later.Tap(LoadingScene.PrivacyButton);
        Assert.True(laterRefs.Privacy.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(LoadingScene.AgreeButton, true)]
    [InlineData(LoadingScene.CloseButton, false)]
    public void Agree_or_close_ends_the_loading_at_once_with_a_click_heard_and_only_agree_allows_analytics(string button, bool allows)
    {
        var (game, refs) = Load(firstStart: true);
        game.RunFor(1f);
        // Read before the tap, as the value to compare with once the bar has stopped; the 0.02
        // allowed later leaves room for slight progress up to the press.
        float frozen = refs.Bar.fillAmount;
        var percent = refs.Percent.text;
        game.Tap(button);
        Assert.Equal(allows, GameTruth.Instance!.Permissions.AllowAnalytics);
        Assert.Equal(1, HeardClicks(game)); // the sound came back before the click played
        Assert.True(refs.Fader.gameObject.activeSelf);
        // The dialog has gone by now, but only 0.4 s of the fade has passed, so the loading scene
        // is still current. The following 0.65 s makes 1.05 s since the press.
        game.RunFor(0.4f);
        Assert.False(refs.Privacy.gameObject.activeSelf);
        Assert.InRange(refs.Bar.fillAmount, frozen, frozen + 0.02f); // frozen where the press found it
        Assert.Equal(Scenes.Loading, game.host.Scene.buildIndex);
        game.RunFor(0.65f);
        Assert.Equal(Scenes.Game, game.host.Scene.buildIndex);
        Assert.NotEqual("", percent);
    }

    [Fact]
    public void Close_never_takes_back_an_agreement()
    {
        var (game, _) = Load(firstStart: true);
        // Consent is given beforehand, so a Close that wrote false would show here; in the test
        // above, false is also the value Close would leave untouched.
        GameTruth.Instance!.Permissions.AllowAnalytics = true;
        game.Step();
        game.RunFor(0.4f);
        game.Tap(LoadingScene.CloseButton);
        Assert.True(GameTruth.Instance.Permissions.AllowAnalytics);
    }

    [Fact]
    public void A_second_hand_over_does_nothing_so_the_game_scene_loads_once()
    {
        var (game, refs) = Load(firstStart: true);
        game.RunFor(0.5f);
        game.Tap(LoadingScene.AgreeButton);
        game.RunFor(0.5f);
        refs.Loading.Hide();         // the bar's own end, or another press, within the second of the fade
        refs.Privacy.Hide();
        // This ends 1.05 s after the Agree press but only 0.55 s after the repeated calls, so a
        // repeat that restarted the second would leave the loading scene current.
        game.RunFor(0.55f);
        Assert.Equal(Scenes.Game, game.host.Scene.buildIndex);
        var scene = game.host.Scene;
        game.RunFor(2f);
        Assert.Same(scene, game.host.Scene);
        Assert.Single(game.host.Scene.FindObjectsOfType<GameTruth>());
    }
}
