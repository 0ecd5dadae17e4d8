using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// The game scene (build index 1), built in four phases: services, then screens and overlays, then the areas with
/// their managers, then the player.
/// </summary>
/// <remarks>
/// Components run their first frames in creation order and listeners subscribe on their own first frames, so a
/// listener must be made before whatever announces on its first frame, and whatever is read on a first frame before
/// its reader. The phases keep that order in one place (the rule is written out in world/README.md): a feature adds
/// its content to the phase its kind belongs to.
/// </remarks>
public static class GameScene
{
    public static GameSceneRefs Build(Scene scene)
    {
        var refs = new GameSceneRefs();
        refs = BuildServices(scene, refs);
        refs = BuildScreensAndOverlays(scene, refs);
        refs = BuildAreasAndManagers(scene, refs);
        refs = BuildPlayer(scene, refs);
        return refs;
    }

    /// <summary>
    /// Phase 1, services: what screens and managers use or read on their own first frames (the audio manager with
    /// its music and ambience looping; the settings service, which mutes them as the player chose and which the
    /// settings panel reads; the rewarded ads and the bank).
    /// </summary>
    static GameSceneRefs BuildServices(Scene scene, GameSceneRefs refs) => refs with
    {
        Audio = StateContent.BuildAudioManager(scene.host, Sounds.Loops, Sounds.Effects, Sounds.Music, Sounds.Ambience),
        Settings = SettingsContent.BuildService(scene.host),
        Services = ServicesContent.Build(scene.host),
    };

    /// <summary>
    /// Phase 2, screens and overlays: they subscribe to the managers' announcements on their first frames, so they
    /// come before the managers that announce on theirs. The fader starts clear: the loading screen hands over
    /// in black and the game appears at once, ready to be played.
    /// </summary>
    static GameSceneRefs BuildScreensAndOverlays(Scene scene, GameSceneRefs refs)
    {
        var hud = Hud.Build(scene.host, Sounds.Message);
        hud.BankButton.onClick.AddPersistentListener(refs.Services.Bank.ShowBank);
        return refs with
        {
            Hud = hud,
            Guidance = GuidanceOverlays.Build(scene.host),
            DaySummary = DaySummaryScreen.Build(scene.host),
            Bank = BankScreen.Build(scene.host),
            RateUs = RateUsDialog.Build(scene.host),
            SettingsPanel = SettingsPanel.Build(scene.host, hud.SettingsButton),
            Scanners = ScannerPanel.Build(hud),
            Tablet = TabletScreen.Build(scene.host, hud.TabletButton),
            Fader = Fader.Build(scene.host),
        };
    }

    /// <summary>
    /// Phase 3, the compound's areas in this order, each with the managers that live in it (the safe zone's among
    /// them, so it hears the morning before the tablet and the rating flow), then the managers of the day, the
    /// rating flow last: it is the last to hear of a new day.
    /// </summary>
    static GameSceneRefs BuildAreasAndManagers(Scene scene, GameSceneRefs refs)
    {
        refs = refs with
        {
            Compound = CompoundArea.Build(scene),
            Checking = CheckingZoneArea.Build(scene),
            Quarantine = QuarantineArea.Build(scene),
            Liquidation = LiquidationArea.Build(scene),
            SafeZone = SafeZoneArea.Build(scene),
            Store = StoreArea.Build(scene),
            House = HouseArea.Build(scene, refs.Fader),
            Clock = DayManagers.BuildClock(scene.host, refs.Hud),
            Statistics = DayManagers.BuildStatistics(scene.host),
            Objectives = DayManagers.BuildObjectives(scene.host),
            Tutorial = DayManagers.BuildTutorial(scene.host),
        };
        // The spawner brings refugees to the areas' spawn points, so it comes once they stand.
        refs = refs with { Spawner = SpawnerContent.Build(scene.host, refs.SpawnPoints, refs.RateUs.Dialog) };
        // The tablet hears the morning after the safe zone and before the rating flow.
        refs = refs with { Interaction = InteractionContent.Build(scene.host, refs) };
        return refs with { Rating = ServicesContent.BuildRating(scene.host, refs.RateUs.Dialog) };
    }

    /// <summary>Phase 4, the player, last: its first frame and first contacts meet every area and manager already there.</summary>
    static GameSceneRefs BuildPlayer(Scene scene, GameSceneRefs refs) => refs with
    {
        Player = PlayerArea.Build(scene, refs.House.ResetPoint),
    };
}
