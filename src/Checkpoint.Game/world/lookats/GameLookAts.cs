using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.State;

namespace Checkpoint.Game.World;

/// <summary>
/// Look-at scenes of the game scene itself, each at one moment of play: a new game with the tutorial's first panel,
/// the current objective once the tutorial is over with a message up beside it, the day summary, and the morning after. Each holds a
/// game state of its own that never loads or saves, so opening one never touches a saved game.
/// </summary>
public static class GameLookAts
{
    /// <summary>A new game's first seconds: the welcome panel over the yard, the first objective under the wallet.</summary>
    public static GameSceneRefs TutorialStart(Scene scene) => GameAt(scene, _ => { });

    /// <summary>
    /// The tutorial's last card, as the got-it press from the third card brings it up, its hide button beside got-it
    /// and the words saying which does what; the food objective in the box.
    /// </summary>
    public static GameSceneRefs TutorialLastCard(Scene scene)
    {
        var refs = GameAt(scene, truth =>
        {
            truth.TutorialStep = 2;
            truth.ObjectiveStep = 2;
        });
        scene.host.Tweens.DelayedCall(0.3f, () => scene.host.UI.PressButton(GuidanceOverlays.GotItButton));
        return refs;
    }

    /// <summary>
    /// A game resumed at the tutorial's last step: no card comes back, got-it stands alone on its strip saying what
    /// it does; the evacuation objective in the box.
    /// </summary>
    public static GameSceneRefs TutorialGotItAlone(Scene scene) => GameAt(scene, truth =>
    {
        truth.TutorialStep = 3;
        truth.ObjectiveStep = 3;
    });

    /// <summary>
    /// Tutorial done, the first scan made: the second objective with its energy, and "Objective Completed!" on the
    /// message panel, to be seen side by side.
    /// </summary>
    public static GameSceneRefs CurrentObjective(Scene scene)
    {
        var refs = GameAt(scene, truth =>
        {
            truth.TutorialStep = 4;
            truth.ObjectiveStep = 1;
            truth.current_time = 95;
        });
        scene.host.Tweens.DelayedCall(0.3f, () => MessagePanelTrigger.Instance!.ShowMessage("Objective Completed!"));
        return refs;
    }

    /// <summary>The end of day 3: a good day with spending, a penalty and two rewards, the summary up and faded in.</summary>
    public static GameSceneRefs DaySummary(Scene scene)
    {
        var refs = GameAt(scene, truth =>
        {
            truth.TutorialStep = 4;
            truth.ObjectiveStep = 4;
            truth.current_day = 4;
            truth.current_time = 412;
            truth.money_in_hand = 2100;
        });
        // After the first frames, when the summary listens and the figures have taken the morning's money.
        scene.host.Tweens.DelayedCall(0.3f, () =>
        {
            var stats = DailyStatisticsManager.Instance!;
            stats.YesterdayBalance = 1000f;
            stats.TotalSpending = 100f;
            stats.TotalPenalties = 300f;
            stats.PlayerRevenues = 1500f;
            HouseUtils.Instance!.RaiseShowSummary();
        });
        return refs;
    }

    /// <summary>
    /// The night after day 1 and the morning of day 2: day 1's queue checked, the day change starts at 0.3 s as the
    /// summary's Continue starts it, the screen dips to black and clears, and the player wakes beside the bed with the
    /// clock at midnight and the new queue told on the message panel. The game counts as rated, so the morning is
    /// seen without the rating prompt over it (that dialog has its own look).
    /// </summary>
    public static GameSceneRefs Day2Morning(Scene scene)
    {
        var refs = GameAt(scene, truth =>
        {
            truth.TutorialStep = 4;
            truth.ObjectiveStep = 1;
            truth.current_time = 430;
            truth.is_fresh_day = false;
            truth.Permissions.HasRated = true;
        });
        scene.host.Tweens.DelayedCall(0.3f, () => HouseUtils.Instance!.StartNewDay());
        return refs;
    }

    /// <summary>
    /// Midday of a busy day, the tutorial long over: the player at the checking desk with a full day's refugees
    /// about the compound (<see cref="FullDayCrowd"/>). The desktop's frame-rate measurement runs in it.
    /// </summary>
    public static GameSceneRefs FullDay(Scene scene)
    {
        var refs = GameAt(scene, truth =>
        {
            truth.TutorialStep = 4;
            truth.ObjectiveStep = 4;
            truth.current_day = 5;
            truth.current_time = 240;
        });
        FullDayCrowd.Place(scene.host);
        // Turned a little from the start towards the quarantine: the podium, the pen and the head of the queue in view.
        var rig = refs.Player.Rig;
        rig.root.transform.rotation = MathUtil.Euler(0f, FullDayCrowd.ViewYaw, 0f);
        rig.camera.SnapBehind();
        return refs;
    }

    // The game state is made switched off: it never reaches its first frame, so it never loads the saved game, and
    // saves stay closed until a load has run.
    internal static GameSceneRefs GameAt(Scene scene, Action<GameTruth> set)
    {
        // A look is a run of its own: the managers of any earlier run in this process are forgotten first.
        GameStatics.ResetAll();
        var go = new GameObject(StateContent.GameTruthObject, scene.host);
        var truth = new GameTruth { enabled = false };
        StartingValues.ApplyTo(truth);
        set(truth);
        go.AddComponent(truth);
        return GameScene.Build(scene);
    }
}
