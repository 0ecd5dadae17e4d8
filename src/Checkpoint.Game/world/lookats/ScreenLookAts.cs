using Checkpoint.Engine;
using Checkpoint.Game.Services;

namespace Checkpoint.Game.World;

/// <summary>
/// Look-at scenes of the game's screens: the whole game scene, with a game state of the starting values that is
/// never loaded and so never saved (a look never touches the player's game), and one screen opened on top.
/// </summary>
public static class ScreenLookAts
{
    /// <summary>The game with the bank open, slid to the tab behind <paramref name="tabButton"/> (null: specials).</summary>
    public static void Bank(Scene scene, string? tabButton) => Game(scene, host =>
    {
        BankController.Instance!.ShowBank();
        if (tabButton != null) host.UI.PressButton(tabButton);
    });

    /// <summary>The game with the rating dialog up.</summary>
    public static void RateUs(Scene scene) => Game(scene, _ => AppRatingManager.Instance!.rateUsUI!.Show());

    /// <summary>The game with the bank on its free page and a simulated ad for free cash over it, counting down.</summary>
    public static void AdOverGame(Scene scene) => Game(scene, host =>
    {
        host.Services.Ads.AdSeconds = 30f;
        BankController.Instance!.ShowBank();
        host.UI.PressButton(BankScreen.FreeTabButton);
    }, host =>
    {
        // The ad service answers a few frames after the scene starts; ask until the ad is up.
        if (!host.Services.Ads.IsShowing) BankController.Instance!.FreeCashAd();
        return host.Services.Ads.IsShowing;
    });

    internal static void Game(Scene scene, Action<GameHost> open, Func<GameHost, bool>? untilDone = null)
    {
        // A look is a run of its own: the managers of any earlier run in this process are forgotten first.
        GameStatics.ResetAll();
        // Disabled, the state keeps its starting values: no first frame, so no load, and no save without a load.
        StateContent.BuildGameTruth(scene.host).enabled = false;
        GameScene.Build(scene);
        new GameObject("LookAt_Opener", scene.host).AddComponent(new ScreenOpener { open = open, untilDone = untilDone });
    }

    /// <summary>Made after everything else, so the screens have hidden themselves before it opens one.</summary>
    sealed class ScreenOpener : Behaviour
    {
        public Action<GameHost> open = null!;
        public Func<GameHost, bool>? untilDone;

        protected override void OnFirstFrame() => open(host);

        protected override void OnFrame()
        {
            if (untilDone == null || untilDone(host)) enabled = false;
        }
    }
}
