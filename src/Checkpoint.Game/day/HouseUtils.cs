using Checkpoint.Engine;

namespace Checkpoint.Game.Day;

/// <summary>
/// The house: the end of a day and the start of the next are announced here. Listeners subscribe on their own first
/// frame and are called in the order they subscribed.
/// </summary>
public sealed class HouseUtils : Behaviour
{
    public static HouseUtils? Instance { get; private set; }

    /// <summary>The day summary is due (sleep was granted).</summary>
    public event EventHandler? OnShowSummary;

    /// <summary>A new day has begun: the last step of the new-day sequence.</summary>
    public event EventHandler? OnPlayerWokeup;

    /// <summary>The log line of a day change asked for before the new-day sequence exists.</summary>
    internal const string NewDayAskedLine = "A new day was asked for; the day change is not built yet.";

    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// Starts the day change; the day summary's Continue calls it once the summary has faded out. The dip to black
    /// and the new-day sequence come with the refugee spawner: until then the request is only written to the log,
    /// and the day, the clock and the saved game stay as they are.
    /// </summary>
    public void StartNewDay() => Log.Info(NewDayAskedLine);

    /// <summary>Asks the day summary to show itself.</summary>
    internal void RaiseShowSummary() => OnShowSummary?.Invoke(this, EventArgs.Empty);

    /// <summary>Tells the safe zone, the tablet and the rating flow that a new day has begun.</summary>
    internal void RaisePlayerWokeup() => OnPlayerWokeup?.Invoke(this, EventArgs.Empty);

    /// <summary>Forgets the registered house (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
