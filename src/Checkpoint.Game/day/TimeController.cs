using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Day;

/// <summary>
/// The game clock: one game minute per real second, shown as the day and the time of day on the HUD. Nothing ends a
/// day by time; the clock counts on past any hour until the player sleeps and the new-day sequence calls
/// <see cref="NewDay"/>. Built by world/managers/DayManagers.cs.
/// </summary>
public sealed class TimeController : Behaviour
{
    public static TimeController? Instance { get; private set; }

    internal Text? day_text;
    internal Slider? timeSlider;
    const float MAX_TIME_PER_DAY = 720.0f;

    // The text last written and what it was built from: the label is set every frame, but the words are built
    // again only when the clock has moved, so a frame allocates nothing.
    string? shownText;
    int shownDay = int.MinValue;
    int shownTime = int.MinValue;

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => InvokeRepeating(UpdateTime, 1.0f, 1.0f);

    protected override void OnFrame()
    {
        SyncTimeAndDateInUI();
        SyncSlider();
    }

    /// <summary>The new-day sequence's step: the next day, at minute 0. The one-second tick runs on undisturbed.</summary>
    public void NewDay()
    {
        var truth = GameTruth.Instance!;
        truth.current_day = truth.current_day + 1;
        truth.current_time = 0;
    }

    /// <summary>One game minute passes (the repeating call's tick); without a game state nothing happens.</summary>
    public void UpdateTime()
    {
        var truth = GameTruth.Instance;
        if (truth == null || !truth.IsAlive) return;
        truth.current_time = truth.current_time + 1;
    }

    /// <summary>Writes "Day DD  |  HH:MM" into the clock label.</summary>
    public void SyncTimeAndDateInUI()
    {
        var truth = GameTruth.Instance!;
        if (shownText == null || truth.current_day != shownDay || truth.current_time != shownTime)
        {
            shownDay = truth.current_day;
            shownTime = truth.current_time;
            shownText = ClockText(shownDay, shownTime);
        }
        day_text!.text = shownText;
    }

    /// <summary>Moves the slider with the time of day, stopping at 12 game hours.</summary>
    public void SyncSlider()
    {
        var slider = timeSlider;
        if (slider == null || !slider.IsAlive) return;
        slider.value = MathF.Min(GameTruth.Instance!.current_time, MAX_TIME_PER_DAY);
    }

    /// <summary>
    /// The clock's words: the day and the hour and minute, each at least two digits. The hour wraps after 24 game
    /// hours while the day number stays until the player sleeps.
    /// </summary>
    internal static string ClockText(int day, int time)
    {
        int hours = time / 60 % 24;
        int minutes = time % 60;
        // Formatted straight into the one string the label keeps: the clock moves every second, so its words are
        // the game's only allocation in steady play, and they cost that string alone.
        return string.Create(CultureInfo.InvariantCulture, $"Day {day:D2}  |  {hours:D2}:{minutes:D2}");
    }

    /// <summary>Forgets the registered clock (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
