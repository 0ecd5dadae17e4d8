/*
 * Checks the objective box against the chain of objectives, and the screen rectangles of both
 * guidance overlays against those of the HUD. The text tests look labels up by name and take an
 * object that is not found as hidden. The resume tests set the step in one game, quit it and start
 * a second from it, so the step has to survive the restart. The layout test only compares
 * rectangles and plays no time.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Tests.Day;
using Checkpoint.Game.Tests.Zones;
using Checkpoint.Game.World;

namespace Checkpoint.Game.Tests.Screens;

/// <summary>The objective overlay in the real game scene, and where both overlays lie beside the HUD.</summary>
public class GuidanceOverlayTests
{
    /// <summary>
    /// A label that is not found reads as "(hidden)", so a failed comparison shows a clear value
    /// instead of ending in a null dereference.
    /// </summary>
    static string Info(GameHost host) => host.Find(GuidanceOverlays.ObjectiveInfoText)?.GetComponent<Text>()!.text ?? "(hidden)";
    static string Energy(GameHost host) => host.Find(GuidanceOverlays.ObjectiveEnergyText)?.GetComponent<Text>()!.text ?? "(hidden)";

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void At_start_the_objective_of_the_saved_step_shows_with_its_energy(int step)
    {
        using var first = RealGame.Start();
        Checkpoint.Game.State.GameTruth.Instance!.ObjectiveStep = step;
        // The step is set before quitting, so that the second game, started from the first, picks
        // it up as saved progress.
        first.host.Quit();

        using var second = RealGame.Start(first);
        var objective = Objectives.Chain()[step];
        Assert.Equal(objective.info, Info(second.host));
        Assert.Equal("+" + objective.energy, Energy(second.host));
    }

    [Fact]
    public void Each_completion_shows_the_next_objective_and_after_the_last_the_box_goes_for_good()
    {
        using var z = ZoneGame.Start();
        var chain = Objectives.Chain();
        // Objective 0 is already showing, so the first completion must show chain[1]. The loop
        // stops at the last entry, and the call after it steps past the end.
        for (int step = 1; step < chain.Length; step++)
        {
            ObjectiveManager.Instance!.NextObjective();
            Assert.Equal((chain[step].info, "+" + chain[step].energy), (Info(z.host), Energy(z.host)));
        }
        ObjectiveManager.Instance!.NextObjective();
        Assert.Null(z.host.Find(GuidanceOverlays.ObjectiveBox));
        Assert.Null(z.host.Find(GuidanceOverlays.ObjectiveTextObject));

        // Later completions (the tutorial's end can still come) never bring it back.
        ObjectiveManager.Instance.NextObjective();
        z.Step(2);
        Assert.Null(z.host.Find(GuidanceOverlays.ObjectiveBox));
    }

    [Fact]
    public void A_game_resumed_past_the_chain_shows_no_objective()
    {
        using var first = RealGame.Start();
        // Steps 0 to 3 each show an objective in the theory above; 4 is the next value and shows
        // none.
        Checkpoint.Game.State.GameTruth.Instance!.ObjectiveStep = 4;
        first.host.Quit();
        using var second = RealGame.Start(first);
        Assert.Null(second.host.Find(GuidanceOverlays.ObjectiveBox));
    }

    /// <summary>Windows of several shapes: the HUD's own size, a wide one and an old square-ish one.</summary>
    public static TheoryData<int, int> Windows() => new() { { 1280, 720 }, { 2400, 1080 }, { 1024, 768 } };

    [Theory, MemberData(nameof(Windows))]
    public void Neither_overlay_covers_the_wallet_the_message_panel_or_any_hud_control(int width, int height)
    {
        var host = GameTestHost.WithGameScene(out var refs);
        // The window size is set before any rectangle is read, because the rectangles are measured
        // for that window.
        host.ScreenSize = new Vector2(width, height);
        var hud = refs.Hud;
        var popup = hud.TransactionPopup.GetComponent<RectTransform>()!;
        var popupRest = popup.screenRect;
        // The rise is scaled to the popup's size on screen: a popup 114 pixels tall rises 30 × 114
        // / 76 = 45 pixels.
        float risen = 30f * popupRest.height / 76f; // the popup rises 30 units of its 76-unit height
        // The popup's entry covers its whole path. Its top moves up by the rise and its height
        // grows by the same amount, so its bottom edge stays put.
        var kept = new (string what, UIRect where)[]
        {
            ("the wallet", Rect(host.Find("Panel_Wallet")!)),
            ("the money popup", popupRest with { y = popupRest.y - risen, height = popupRest.height + risen }),
            ("the message panel", Rect(hud.MessagePanelObject)),
            ("the clock", Rect(host.Find("Panel_Clock")!)),
            ("the bank button", Rect(hud.BankButton.gameObject)),
            ("the settings button", Rect(hud.SettingsButton.gameObject)),
            ("the tablet button", Rect(hud.TabletButton.gameObject)),
            ("the action button", Rect(hud.ActionButton.gameObject)),
        };
        var g = refs.Guidance;
        var overlays = new (string what, UIRect where)[]
        {
            ("the objective box", Rect(g.ObjectiveBox)),
            ("the tutorial panels", Rect(g.StarterInfoPanel)),
            ("the got-it button", Rect(g.GotItButton.gameObject)),
        };
        foreach (var (what, where) in overlays)
        {
            // A positive size is required first, because an overlay without any area could pass
            // the overlap checks below without being laid out at all.
            Assert.True(where.width > 0 && where.height > 0 && where.xMax <= width && where.yMax <= height && where.x >= 0 && where.y >= 0,
                $"{what} {where} is not wholly on a {width}×{height} window");
            foreach (var (other, at) in kept)
                Assert.False(where.Overlaps(at), $"{what} {where} covers {other} {at} on a {width}×{height} window");
        }
        Assert.False(Rect(g.ObjectiveBox).Overlaps(Rect(g.StarterInfoPanel)), "the tutorial covers the objective");
    }

    static UIRect Rect(GameObject go) => go.GetComponent<RectTransform>()!.screenRect;
}
