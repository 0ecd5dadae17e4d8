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

    protected override void OnCreate() => Instance = this;

    /// <summary>Asks the day summary to show itself.</summary>
    internal void RaiseShowSummary() => OnShowSummary?.Invoke(this, EventArgs.Empty);

    /// <summary>Tells the safe zone, the tablet and the rating flow that a new day has begun.</summary>
    internal void RaisePlayerWokeup() => OnPlayerWokeup?.Invoke(this, EventArgs.Empty);

    /// <summary>Forgets the registered house (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
