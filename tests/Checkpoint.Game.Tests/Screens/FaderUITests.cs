/*
 * Samples the alpha and the active flag of the full-screen black cover at chosen moments of its
 * fades. Stage builds a small scene with a button under the cover; a test then starts a fade and
 * moves time on by running the host. Each half of a dip lasts one second, so a reading after 0.5 s
 * falls on the curve and one after 1 s on its end. The last test uses the real game scene instead.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Screens;

public class FaderUITests
{
    const string Under = "Button_Under";

    /// <summary>A screen with a button under a clear fader, after its first frame.</summary>
    static (GameHost host, FaderUI fader) Stage()
    {
        var host = GameTestHost.Create();
        host.ScreenSize = new System.Numerics.Vector2(1280f, 720f);
        FaderUI? fader = null;
        // The callback fills the captured fader variable, so the scene has to be built before this
        // call returns; the button's canvas is made before the cover.
        host.LoadSceneNow(scene =>
        {
            UiKit.Canvas(scene.host, "Canvas_Under").gameObject.Button(Under, Placement.Center(0f, 0f, 300f, 120f), ButtonStyle.Primary, "Press");
            fader = Fader.Build(scene.host);
        }, 1, "Fader");
        host.Step(GameTestHost.Frame);
        return (host, fader!);
    }

    static float Alpha(FaderUI fader) => fader.faderCG.alpha;

    [Fact]
    public void A_dip_goes_black_in_one_second_and_clear_in_the_next_then_the_cover_is_gone()
    {
        var (host, fader) = Stage();
        Assert.False(fader.gameObject.activeSelf);

        fader.Fade();
        Assert.True(fader.gameObject.activeSelf);
        Assert.Equal(0f, Alpha(fader));

        host.RunFor(0.5f);
        Assert.InRange(Alpha(fader), 0.6f, 0.8f); // ease-out-sine: sin(π/4) ≈ 0.71 halfway
        host.RunFor(0.5f);
        Assert.Equal(1f, Alpha(fader));
        Assert.True(fader.gameObject.activeSelf);

        host.RunFor(0.5f);
        Assert.InRange(Alpha(fader), 0.6f, 0.8f); // ease-in-sine down: 1 - (1 - cos(π/4)) ≈ 0.71
        host.RunFor(0.5f);
        Assert.Equal(0f, Alpha(fader));
        Assert.False(fader.gameObject.activeSelf);
    }

    [Fact]
    public void Fading_in_stays_black_until_a_fade_out_clears_it_from_black()
    {
        var (host, fader) = Stage();
        fader.FadeIn();
        host.RunFor(1f);
        Assert.Equal(1f, Alpha(fader));
        // Three more seconds are longer than a whole two-second dip, so a clearing half started by
        // FadeIn would show up here.
        host.RunFor(3f);
        Assert.Equal(1f, Alpha(fader));
        Assert.True(fader.gameObject.activeSelf);

        fader.FadeOut();
        host.RunFor(0.5f);
        Assert.InRange(Alpha(fader), 0.6f, 0.8f);
        host.RunFor(0.5f);
        Assert.Equal(0f, Alpha(fader));
        Assert.False(fader.gameObject.activeSelf);
    }

    [Fact]
    public void Fading_out_a_clear_cover_shows_nothing_and_leaves_it_inactive_a_second_later()
    {
        var (host, fader) = Stage();
        fader.FadeOut();
        Assert.True(fader.gameObject.activeSelf);
        host.RunFor(0.5f);
        // There is nothing to fade from alpha 0, yet the cover stays active until the full second
        // is over.
        Assert.Equal(0f, Alpha(fader));
        Assert.True(fader.gameObject.activeSelf);
        host.RunFor(0.5f);
        Assert.False(fader.gameObject.activeSelf);
    }

    [Fact]
    public void An_earlier_dips_end_still_clears_the_cover_under_a_later_fade()
    {
        var (host, fader) = Stage();
        fader.Fade();
        host.RunFor(1.5f);
        fader.FadeIn(); // nothing cancels the dip: its last half still runs and deactivates the cover
        // The dip ends 2.0 s after its start and this run reaches 1.5 + 0.6 = 2.1 s. The later
        // FadeIn would need until 2.5 s, so the deactivation comes from the dip.
        host.RunFor(0.6f);
        Assert.False(fader.gameObject.activeSelf);
    }

    [Fact]
    public void While_the_cover_shows_it_takes_the_taps_meant_for_what_is_under_it()
    {
        var (host, fader) = Stage();
        fader.Fade();
        host.RunFor(0.5f);
        var error = Assert.Throws<InvalidOperationException>(() => GameTestHost.Tap(host, Under));
        Assert.Contains(Fader.CoverName, error.Message);

        // This brings the time to 2.1 s, just past the dip's end; the tap below would throw if the
        // cover were still in the way.
        host.RunFor(1.6f);
        GameTestHost.Tap(host, Under);
    }

    [Fact]
    public void The_game_scene_starts_with_its_fader_clear_so_the_hud_can_be_tapped_at_once()
    {
        var host = GameTestHost.WithGameScene(out var refs);
        host.Step(GameTestHost.Frame);
        Assert.False(refs.Fader.gameObject.activeInHierarchy);
        refs.Fader.Fade();
        host.RunFor(2f);
        Assert.False(refs.Fader.gameObject.activeInHierarchy);
    }
}
