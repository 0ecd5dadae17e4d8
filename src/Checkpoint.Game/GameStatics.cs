using Checkpoint.Game.Day;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game;

/// <summary>
/// Every class of the game that keeps something in a static between scenes (a manager's <c>Instance</c>, a flag),
/// with how it forgets it. A new start of the application begins with all of them forgotten; a host that runs the
/// game more than once in one process (the tests) calls <see cref="ResetAll"/> before each run.
/// </summary>
/// <remarks>A new class with a static <c>Instance</c> adds its line here; a test fails until it does.</remarks>
public static class GameStatics
{
    static readonly (Type type, Action reset)[] Statics =
    {
        (typeof(GameTruth), GameTruth.ResetForNewRun),
        (typeof(SaveSystem), SaveSystem.ResetForNewRun),
        (typeof(Wallet), Wallet.ResetForNewRun),
        (typeof(MessagePanelTrigger), MessagePanelTrigger.ResetForNewRun),
        (typeof(ActionButtonController), ActionButtonController.ResetForNewRun),
        (typeof(AudioManager), AudioManager.ResetForNewRun),
        (typeof(SettingsController), SettingsController.ResetForNewRun),
        (typeof(AdsManager), AdsManager.ResetForNewRun),
        (typeof(BankController), BankController.ResetForNewRun),
        (typeof(AppRatingManager), AppRatingManager.ResetForNewRun),
        (typeof(HouseUtils), HouseUtils.ResetForNewRun),
        (typeof(PlayerUtilsHouse), PlayerUtilsHouse.ResetForNewRun),
        (typeof(ObjectiveManager), ObjectiveManager.ResetForNewRun),
        (typeof(QuarrentineZoneUtils), QuarrentineZoneUtils.ResetForNewRun),
        (typeof(SafeZoneUtils), SafeZoneUtils.ResetForNewRun),
        (typeof(LiquidationZoneUtils), LiquidationZoneUtils.ResetForNewRun),
        (typeof(StoreZoneUtils), StoreZoneUtils.ResetForNewRun),
        (typeof(TimeController), TimeController.ResetForNewRun),
        (typeof(DailyStatisticsManager), DailyStatisticsManager.ResetForNewRun),
        (typeof(TutorialManager), TutorialManager.ResetForNewRun),
        (typeof(AllRefugeeSpawner), AllRefugeeSpawner.ResetForNewRun),
        (typeof(CheckingZoneUtils), CheckingZoneUtils.ResetForNewRun),
        (typeof(CheckingPodiumUtils), CheckingPodiumUtils.ResetForNewRun),
        (typeof(QuarrentinePodiumUtils), QuarrentinePodiumUtils.ResetForNewRun),
    };

    /// <summary>The classes whose statics <see cref="ResetAll"/> forgets, in the order it forgets them.</summary>
    public static IEnumerable<Type> Types
    {
        get
        {
            foreach (var (type, _) in Statics) yield return type;
        }
    }

    /// <summary>Forgets every static instance and flag of the game, as a new start of the application does.</summary>
    public static void ResetAll()
    {
        foreach (var (_, reset) in Statics) reset();
    }
}
