/*
 * Tests the overlay that covers the screen during a simulated ad: its layout, what it draws and
 * which input closes the ad. All but the layout test begin with ShowingAd, which steps a host
 * until an ad is up and, if asked, until it may be closed. They then call the overlay directly,
 * with Draw writing into a RecordingPainter and HandleInput reading an InputState. The host runs
 * only when a test steps it, so the countdown and the notices advance by a known number of frames.
 */
using System.Numerics;
using Checkpoint.Desktop.Tests.Support;
using Checkpoint.Desktop.Ui;
using Checkpoint.Engine;

namespace Checkpoint.Desktop.Tests.Ui;

public class AdOverlayTests
{
    /// <summary>
    /// Seconds per step; 90 steps make 1.5 s.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>A host with a simulated ad on screen, and the ad's closed and rewarded notices written down.</summary>
    static (GameHost host, SimulatedAdService ads, List<string> notices) ShowingAd(bool watched = false)
    {
        // Errors in behaviours are rethrown so that they fail the test, and the random directory
        // name keeps hosts from sharing data.
        var host = new GameHost(new GameHostOptions
        {
            EchoLogToConsole = false,
            RethrowBehaviourErrors = true,
            ScreenSize = new Vector2(1280f, 720f),
            DataDirectory = Path.Combine(Path.GetTempPath(), "checkpoint-desktop-ad-" + Guid.NewGuid().ToString("N")),
        });
        var ads = host.Services.Ads;
        // Without a load time the ad can be ready within the few frames allowed below.
        ads.LoadSeconds = 0f;
        var notices = new List<string>();
        ads.Initialise("test-key");
        host.Step(Frame);
        var ad = ads.CreateRewardedAd("unit");
        // Both handlers are attached before the ad is loaded and shown, so no notice can be
        // missed.
        ad.Rewarded += _ => notices.Add("rewarded");
        ad.Closed += _ => notices.Add("closed");
        ad.Load();
        // The limit keeps a load that never finishes from hanging the test.
        for (int i = 0; i < 3 && !ad.IsAdReady(); i++) host.Step(Frame);
        ad.Show();
        Assert.True(ads.IsShowing);
        if (watched)
        {
            // 600 frames are ten seconds, twice the five-second countdown.
            for (int i = 0; i < 600 && !ads.CanClose; i++) host.Step(Frame);
            Assert.True(ads.CanClose);
            host.Step(Frame); // the rewarded notice
            Assert.Equal(new[] { "rewarded" }, notices);
            // Emptied so that callers see only what follows, such as a lone "closed".
            notices.Clear();
        }
        return (host, ads, notices);
    }

    /// <summary>
    /// Starts a new input frame, sets the pointer and returns the same instance, so the call can
    /// sit inside HandleInput. A click takes two calls on one InputState, first down and then up.
    /// </summary>
    static InputState Pointer(InputState input, Vector2 at, bool down)
    {
        input.BeginFrame();
        input.SetPointer(at, down);
        return input;
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(2400f, 1080f)]
    [InlineData(1080f, 1920f)]
    [InlineData(320f, 180f)]
    public void The_overlay_covers_the_screen_with_its_close_button_top_right_clear_of_the_words(float w, float h)
    {
        var l = AdOverlayLayout.For(new Vector2(w, h));
        Assert.Equal(new UIRect(0f, 0f, w, h), l.Screen);
        // Every part must lie wholly on the screen; the 0.01 allows for float rounding.
        foreach (var part in new[] { l.Label, l.Countdown, l.Close })
            Assert.True(part.x >= 0f && part.y >= 0f && part.xMax <= w + 0.01f && part.yMax <= h + 0.01f, $"{part} leaves {w}x{h}");
        // y grows downwards here, so a small y is near the top, and a part lies below another when
        // its y is at least the other's yMax.
        Assert.True(l.Close.xMax > w * 0.75f && l.Close.y < h * 0.25f, $"close at {l.Close}");
        Assert.True(l.Label.y >= l.Close.yMax, "the words run under the close button");
        Assert.True(l.Countdown.y >= l.Label.yMax, "the countdown overlaps the label");
        Assert.True(l.LabelSize > l.CountdownSize);
        // The expected size comes from the canvas's own scale for a 1920x1080 reference: at
        // exactly that size the scale is 1 and the label 72 px.
        float scale = Canvas.ScaleFor(new Vector2(w, h), new Vector2(1920f, 1080f), 0.5f);
        Assert.Equal(72f * scale, l.LabelSize, 3); // it reads at the HUD's scale
    }

    [Fact]
    public void It_draws_the_services_label_its_countdown_and_a_close_button_only_while_an_ad_is_up()
    {
        var (host, ads, _) = ShowingAd(watched: true);
        var overlay = new AdOverlay();
        var painter = new RecordingPainter { ScreenSize = new Vector2(1280f, 720f) };
        overlay.Draw(ads, painter);
        // The full-screen rectangle has to be the first call, since it would paint over anything
        // drawn before it.
        Assert.StartsWith("rect 0,0 1280x720 ", painter.Calls[0]);
        // The closing quote and space are part of the prefix, so the whole text must match and not
        // just its beginning.
        Assert.Contains(painter.Calls, c => c.StartsWith($"text '{SimulatedAdService.Label}' ") && c.Contains(" bold "));
        Assert.Contains(painter.Calls, c => c.StartsWith($"text '{ads.CountdownText}' "));
        Assert.Contains(painter.Calls, c => c.StartsWith($"text '{AdOverlay.CloseCaption}' "));
        // The ad is closed through the service and not the overlay, so the same overlay must
        // notice on its next Draw that there is nothing to show.
        ads.CloseAd();
        painter.Calls.Clear();
        overlay.Draw(ads, painter);
        Assert.Empty(painter.Calls);
    }

    [Fact]
    public void The_countdown_follows_the_service_as_it_runs_down()
    {
        var (host, ads, _) = ShowingAd();
        var overlay = new AdOverlay();
        var painter = new RecordingPainter { ScreenSize = new Vector2(1280f, 720f) };
        overlay.Draw(ads, painter);
        Assert.Contains(painter.Calls, c => c.StartsWith("text 'You can close the ad in 5 s' "));
        // 1.5 s later about 3.5 of the 5 s are left and the text says 4, so part seconds count as
        // whole ones.
        for (int i = 0; i < 90; i++) host.Step(Frame);
        painter.Calls.Clear();
        overlay.Draw(ads, painter);
        Assert.Contains(painter.Calls, c => c.StartsWith("text 'You can close the ad in 4 s' "));
        // With these 300 frames 6.5 s have passed, which is beyond the countdown.
        for (int i = 0; i < 300; i++) host.Step(Frame);
        painter.Calls.Clear();
        overlay.Draw(ads, painter);
        Assert.Contains(painter.Calls, c => c.StartsWith("text 'You can close the ad now' "));
    }

    [Fact]
    public void A_narrow_screen_wraps_the_label_inside_its_box()
    {
        var (_, ads, _) = ShowingAd();
        var screen = new Vector2(360f, 800f); // a phone held upright
        var painter = new RecordingPainter { ScreenSize = screen };
        new AdOverlay().Draw(ads, painter);
        // Single also demands that the wrapped label is drawn as one block and not line by line.
        var label = painter.Calls.Single(c => c.StartsWith("text 'Simulated"));
        // The text sits between the first two quotes, and bars mark its line breaks.
        var lines = label.Split('\'')[1].Split('|');
        Assert.True(lines.Length > 1, label);
        var layout = AdOverlayLayout.For(screen);
        // Each line is measured in bold, the weight the label is drawn in, against the width of
        // the label's box.
        Assert.All(lines, line => Assert.True(painter.MeasureText(line, layout.LabelSize, true).X <= layout.Label.width, line));
    }

    [Theory]
    [InlineData(true, true, true)]    // press and release on the button
    [InlineData(true, false, false)]  // pressed on it, let go elsewhere
    [InlineData(false, true, false)]  // pressed elsewhere, let go on it
    [InlineData(false, false, false)]
    public void A_click_on_close_ends_a_watched_ad(bool pressOnClose, bool releaseOnClose, bool closes)
    {
        var (host, ads, notices) = ShowingAd(watched: true);
        var overlay = new AdOverlay();
        var screen = new Vector2(1280f, 720f);
        var close = AdOverlayLayout.For(screen).Close.center;
        var elsewhere = screen * 0.5f;
        var input = new InputState();
        // The press must be reported as handled wherever it lands, so that it does not reach the
        // game under the ad.
        Assert.True(overlay.HandleInput(ads, Pointer(input, pressOnClose ? close : elsewhere, true), screen));
        overlay.HandleInput(ads, Pointer(input, releaseOnClose ? close : elsewhere, false), screen);
        // The ad goes away in the same call as the release, before the host is stepped; the closed
        // notice is looked for after two further steps.
        Assert.Equal(!closes, ads.IsShowing);
        host.Step(Frame);
        host.Step(Frame);
        // ShowingAd has already removed the rewarded notice, so a click that does not close must
        // leave the list empty.
        Assert.Equal(closes ? new[] { "closed" } : Array.Empty<string>(), notices);
    }

    [Fact]
    public void Before_its_countdown_has_run_out_neither_a_click_on_close_nor_escape_ends_the_ad()
    {
        var (host, ads, notices) = ShowingAd();
        var overlay = new AdOverlay();
        var screen = new Vector2(1280f, 720f);
        var close = AdOverlayLayout.For(screen).Close.center;
        var input = new InputState();
        // Twenty rounds are a third of a second, well inside the countdown. Each tries a full
        // click and then Escape.
        for (int i = 0; i < 20; i++)
        {
            Assert.True(overlay.HandleInput(ads, Pointer(input, close, true), screen));
            Assert.True(overlay.HandleInput(ads, Pointer(input, close, false), screen));
            input.BeginFrame();
            input.SetKey(Key.Escape, true);
            Assert.True(overlay.HandleInput(ads, input, screen));
            // Escape is let go again so that the next round presses it afresh.
            input.SetKey(Key.Escape, false);
            host.Step(Frame);
        }
        Assert.True(ads.IsShowing);
        Assert.Empty(notices);
        // The close button is drawn dimmed while it cannot be used.
        var painter = new RecordingPainter { ScreenSize = screen };
        overlay.Draw(ads, painter);
        Assert.Contains(painter.Calls, c => c.StartsWith($"text '{AdOverlay.CloseCaption}' "));
    }

    [Fact]
    public void Escape_closes_it_like_a_phones_back_button_and_without_an_ad_the_input_is_the_games()
    {
        var (_, ads, _) = ShowingAd(watched: true);
        var overlay = new AdOverlay();
        var input = new InputState();
        input.BeginFrame();
        input.SetKey(Key.Escape, true);
        // Escape acts on the press; no release is needed.
        Assert.True(overlay.HandleInput(ads, input, new Vector2(1280f, 720f)));
        Assert.False(ads.IsShowing);
        // The key is still down, yet the call returns false because no ad is left to claim the
        // input.
        Assert.False(overlay.HandleInput(ads, input, new Vector2(1280f, 720f)));
    }
}
