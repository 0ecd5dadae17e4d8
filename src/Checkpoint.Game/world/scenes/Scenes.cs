using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// The game's scenes by build index: 0 the loading scene, 1 the game scene. Look-at scenes (never loaded by the game
/// itself) sit at 100 and up in list order and are opened by name with the desktop's <c>--scene NAME</c>.
/// </summary>
public static class Scenes
{
    public const int Loading = 0;
    public const int Game = 1;
    /// <summary>The build index of the first look-at scene of a list; the others follow it in list order.</summary>
    public const int FirstLookAt = 100;

    /// <summary>A scene for looking at one piece on its own: its command-line name, what it shows, how it is built.</summary>
    public sealed record LookAt(string Name, string About, Action<Scene> Build);

    /// <summary>
    /// The game's look-at scenes (the desktop adds its own after them). A new screen adds its scene with one line
    /// here, so that <c>--scene NAME</c> opens it and <c>--scene list</c> names it with what it shows.
    /// </summary>
    public static readonly IReadOnlyList<LookAt> LookAts = new LookAt[]
    {
        new("refugee-lineup", "a row of generated refugees, clothed and bared with their bite marks and rotten skin, one turned, one dead",
            scene => RefugeeLineup.Build(scene)),
        new("settings-panel", "the game with the settings panel open: sensitivity, graphics, frame rate, resolution, music, sound, links",
            ScreenLooks.SettingsPanelOpen),
        new("settings-link-problem", "the settings panel after a press of Terms that no program took: the line under the links says so, with the page's address",
            ScreenLooks.SettingsLinkProblem),
        new("loading-privacy", "the loading screen of a first start with the privacy dialog over it (the bar fills over 10 s)",
            ScreenLooks.LoadingWithPrivacy),
        new("quarantine-outbreak", "the quarantine pen in an outbreak: the alarm light blinking, \"Infected\" over the pen, zombies and the dead",
            scene => QuarantineOutbreak.Build(scene)),
        new("bank-specials", "the game with the bank open on its specials tab", scene => ScreenLookAts.Bank(scene, null)),
        new("bank-free", "the game with the bank open on its free tab: free cash and energy for an ad",
            scene => ScreenLookAts.Bank(scene, BankScreen.FreeTabButton)),
        new("bank-cash", "the game with the bank open on its cash tab", scene => ScreenLookAts.Bank(scene, BankScreen.CashTabButton)),
        new("bank-energy", "the game with the bank open on its energy tab", scene => ScreenLookAts.Bank(scene, BankScreen.EnergyTabButton)),
        new("rate-us", "the game with the rating dialog up", ScreenLookAts.RateUs),
        new("ad-over-game", "the game with a simulated rewarded ad over the bank, its close button waiting for the countdown", ScreenLookAts.AdOverGame),
        new("tablet-inspection", "the game with the tablet open on its inspection tab, a refugee on the checking podium: occupancy, warnings, the three decisions",
            scene => InspectionLookAts.Tablet(scene, Interaction.TabletPC.TabletTabs.Inspection)),
        new("tablet-objectives", "the game with the tablet open on its objectives tab", scene => InspectionLookAts.Tablet(scene, Interaction.TabletPC.TabletTabs.Objectives)),
        new("tablet-symptoms", "the game with the tablet open on its symptoms guide", scene => InspectionLookAts.Tablet(scene, Interaction.TabletPC.TabletTabs.Symptoms)),
        new("tablet-safezone", "the game with the tablet open on its safe-zone tab: supply counters and buy buttons",
            scene => InspectionLookAts.Tablet(scene, Interaction.TabletPC.TabletTabs.SafeZone)),
        new("scanners-on", "from the checking desk: an infected refugee on the podium bared by the body scanner, the temperature lamp lit",
            InspectionLookAts.ScannersOn),
        new("door-opening", "the house door swinging open into the house, seen from the yard; both doors open and shut every 6 s",
            scene => DoorLookAt.Build(scene)),
        new("carrying-crate", "the player in the store carrying a food crate in front of them, the other crates on the rack, the action button reading Drop",
            CarryingLookAt.Build),
        new("tutorial-start", "a new game's first seconds: the tutorial's welcome panel over the yard and the first objective under the wallet",
            scene => GameLookAts.TutorialStart(scene)),
        new("tutorial-last-card", "the tutorial's last card over the yard: Hide card and Got it, with the words saying which does what; the food objective",
            scene => GameLookAts.TutorialLastCard(scene)),
        new("tutorial-got-it-alone", "a game resumed at the tutorial's last step: Got it alone on its strip, saying it ends the tutorial; the evacuation objective",
            scene => GameLookAts.TutorialGotItAlone(scene)),
        new("current-objective", "the tutorial over: the current objective with its energy under the wallet, a message up beside it",
            scene => GameLookAts.CurrentObjective(scene)),
        new("full-day", "midday of a busy day from the checking desk, turned towards the quarantine: 40 refugees (10 in the queue, one on each podium, 12 in the pen, 12 in the safe zone, 4 dead in the liquidation room); --bench-day measures it",
            scene => GameLookAts.FullDay(scene)),
        new("day-summary", "the end of day 3: the day summary with its six figures, their captions and Continue",
            scene => GameLookAts.DaySummary(scene)),
        new("camera-tight-spot", "the player between two tents of the safe zone looking past one: the follow camera kept in the gap in front of the tent, the player drawn see-through rather than filling the screen",
            scene => ViewLookAts.TightSpot(scene)),
        new("floor-stripes", "the blue stand at the checking desk and the yellow stripes at the quarantine entrance, from a camera gliding slowly up and away over 10 s",
            scene => ViewLookAts.FloorStripes(scene)),
        new("day-2-morning", "the night after day 1 (a dip to black from 0.3 s) and the morning of day 2: awake in the house, the clock at midnight, the new queue told (the game counts as rated, so no prompt covers it)",
            scene => GameLookAts.Day2Morning(scene)),
    };

    /// <summary>Registers both scenes and the game's look-at scenes with the host.</summary>
    public static void Register(GameHost host) => Register(host, LookAts);

    /// <summary>Registers both scenes and <paramref name="lookAts"/> from <see cref="FirstLookAt"/> on.</summary>
    public static void Register(GameHost host, IReadOnlyList<LookAt> lookAts)
    {
        host.RegisterScene(Loading, "Loading", LoadingScene.Build);
        host.RegisterScene(Game, "Game", scene => GameScene.Build(scene));
        for (int i = 0; i < lookAts.Count; i++) host.RegisterScene(FirstLookAt + i, lookAts[i].Name, lookAts[i].Build);
    }

    /// <summary>The build index of a look-at scene of <paramref name="lookAts"/> by its exact name, or null for none.</summary>
    public static int? LookAtIndex(string name, IReadOnlyList<LookAt> lookAts)
    {
        for (int i = 0; i < lookAts.Count; i++)
            if (string.Equals(lookAts[i].Name, name, StringComparison.Ordinal)) return FirstLookAt + i;
        return null;
    }

    /// <summary>The build index of one of the game's look-at scenes by name ("refugee-lineup"), or null for none.</summary>
    public static int? ToolScene(string name) => LookAtIndex(name, LookAts);
}
