using Checkpoint.Engine;
using Checkpoint.Game.Screens;
using Checkpoint.Game.State;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.Day;

/// <summary>
/// The house, on its trigger volume: "Sleep" is offered while the player stands inside, refused while anyone still
/// queues at the gate, and granted by asking for the day summary. The summary's Continue then starts the day change:
/// a dip to black and, under full black, the new-day sequence, which ends by announcing the morning. Listeners of the
/// two events subscribe on their own first frames and are called in the order they subscribed.
/// Built by world/areas/HouseArea.cs.
/// </summary>
public sealed class HouseUtils : Behaviour
{
    public static HouseUtils? Instance { get; private set; }

    /// <summary>The day summary is due (sleep was granted).</summary>
    public event EventHandler? OnShowSummary;

    /// <summary>A new day has begun: the last step of the new-day sequence.</summary>
    public event EventHandler? OnPlayerWokeup;

    /// <summary>The screen fader whose dip hides the day change.</summary>
    internal FaderUI? faderUI;

    /// <summary>The action button's label for sleeping, which is also the offer's key.</summary>
    internal const string SleepLabel = "Sleep";
    internal const string QueueWaitingMessage = "Scan all refugees in Checking Zone before sleeping";
    internal const string DayChangingLine = "The day is changing; sleep waits for the morning.";

    // From StartNewDay until the new-day sequence has run. The queue is empty all that time (the batch comes with the
    // sequence), so without this a "Sleep" pressed during the dip would show the summary again and its Continue would
    // start a second day: a day skipped, the safe zone fed twice and a batch refused that leaves the fresh day stuck.
    bool dayChanging;

    /// <summary>The sleep request, made once: the offer is renewed on every entry and must not make a new action each time.</summary>
    readonly Action goToSleep;

    public HouseUtils() => goToSleep = GoToSleep;

    protected override void OnCreate() => Instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != Constants.PLAYER_TAG) return;
        ActionButtonController.Instance!.SetActionButtonAction(goToSleep, SleepLabel);
    }

    // Whatever the button offers goes with the player: nothing else is offered inside the house.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag != Constants.PLAYER_TAG) return;
        ActionButtonController.Instance!.HideActionButtonAction(null);
    }

    /// <summary>
    /// The "Sleep" press: refused with a message while anyone waits in the checking queue (the podium and the other
    /// zones do not count, nor does the clock); otherwise the day summary is asked for. During a day change it does
    /// nothing: the morning has not come yet.
    /// </summary>
    public void GoToSleep()
    {
        if (dayChanging)
        {
            Log.Info(DayChangingLine);
            return;
        }
        if (GameTruth.Instance!.GetRefugeesInZone(GameTruth.RefugeeZone.Checking).Count > 0)
        {
            MessagePanelTrigger.Instance!.ShowMessage(QueueWaitingMessage);
            return;
        }
        RaiseShowSummary();
    }

    /// <summary>
    /// Starts the day change; the day summary's Continue calls it once the summary has faded out. The screen dips to
    /// black and back over 2 s, and the new-day sequence runs when it is black, 1 s from now. Each call schedules its
    /// own sequence.
    /// </summary>
    public void StartNewDay()
    {
        dayChanging = true;
        faderUI!.Fade();
        host.Tweens.DelayedCall(FaderUI.FadeSeconds, NewDaySequence);
    }

    /// <summary>
    /// The morning, in one block under full black: the fresh day, the clock on the next day at 0, the player back
    /// beside the bed, the quarantine's outbreak check, the supply needs, the evacuated gone, the day's batch, a save,
    /// and then the announcement (the safe zone eats, the tablet counts, the rating flow may ask). What the listeners
    /// change is saved by their own saves or the next one.
    /// </summary>
    void NewDaySequence()
    {
        GameTruth.Instance!.is_fresh_day = true;
        TimeController.Instance!.NewDay();
        PlayerUtilsHouse.Instance!.RestPlayerPositionToHouse();
        QuarrentineZoneUtils.Instance!.CheckAndApplyZombieStatusToRefugee();
        SafeZoneUtils.Instance!.UpdateSupplyNeeds();
        SafeZoneUtils.Instance!.ClearAllRefugeesInEvacuation();
        AllRefugeeSpawner.Instance!.LoadNewRefugeesToCheckingZone();
        SaveSystem.SaveTruthToFile();
        dayChanging = false;
        RaisePlayerWokeup();
    }

    /// <summary>Asks the day summary to show itself.</summary>
    internal void RaiseShowSummary() => OnShowSummary?.Invoke(this, EventArgs.Empty);

    /// <summary>Tells the safe zone, the tablet and the rating flow that a new day has begun.</summary>
    internal void RaisePlayerWokeup() => OnPlayerWokeup?.Invoke(this, EventArgs.Empty);

    /// <summary>Forgets the registered house (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
