using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>Look-at scenes of the game's screens: each one as the player meets it, held open to be looked at.</summary>
public static class ScreenLooks
{
    /// <summary>Long enough that the loading screen never hands over while it is looked at.</summary>
    const float HeldLoadingSeconds = 10f;

    /// <summary>The game scene with the settings panel opened over it, as the Settings button opens it.</summary>
    public static void SettingsPanelOpen(Scene scene)
    {
        StateContent.BuildGameTruth(scene.host);
        var refs = GameScene.Build(scene);
        scene.host.Tweens.DelayedCall(0.2f, refs.SettingsPanel.Panel.Show);
    }

    /// <summary>
    /// The settings panel open after a press of Terms that no program took: the line under the links tells it, with
    /// the page's address. Nothing takes links in this look, so it never hands one to the desktop.
    /// </summary>
    public static void SettingsLinkProblem(Scene scene) => ScreenLookAts.Game(scene, host =>
    {
        host.Services.Links.Launcher = _ => false;
        host.Scene.FindObjectsOfType<Screens.SettingsUI>(includeInactive: true)[0].Show();
        // What the Terms button asks for.
        Services.SettingsController.Instance!.TermsOfService();
    });

    /// <summary>The loading screen of a first start, with the privacy dialog over it and the bar filling slowly.</summary>
    public static void LoadingWithPrivacy(Scene scene)
    {
        var refs = LoadingScene.Build(scene.host, firstStart: true);
        refs.Loading.loadingTimer = HeldLoadingSeconds;
    }
}
