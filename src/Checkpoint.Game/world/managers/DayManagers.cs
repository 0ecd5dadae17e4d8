using Checkpoint.Engine;
using Checkpoint.Game.Day;

namespace Checkpoint.Game.World;

/// <summary>
/// The managers of the day, made after the areas, each on an object of its own: the clock on the HUD's clock label
/// and slider, the day's money figures, the objective chain and the tutorial. Those that announce on their first frames come after
/// the overlays that show what they announce.
/// </summary>
public static class DayManagers
{
    public const string ClockObject = "TimeController";
    public const string StatisticsObject = "DailyStatisticsManager";
    public const string ObjectiveManagerObject = "ObjectiveManager";
    public const string TutorialManagerObject = "TutorialManager";

    /// <summary>The game clock, writing into the HUD's clock label and moving its time-of-day bar.</summary>
    public static TimeController BuildClock(GameHost host, HudRefs hud) =>
        new GameObject(ClockObject, host).AddComponent(new TimeController { day_text = hud.ClockText, timeSlider = hud.TimeSlider });

    /// <summary>The day's money figures for the day summary.</summary>
    public static DailyStatisticsManager BuildStatistics(GameHost host) =>
        new GameObject(StatisticsObject, host).AddComponent(new DailyStatisticsManager());

    /// <summary>The objective manager with the chain of the first days.</summary>
    public static ObjectiveManager BuildObjectives(GameHost host) =>
        new GameObject(ObjectiveManagerObject, host).AddComponent(new ObjectiveManager { objectiveArray = Objectives.Chain() });

    /// <summary>The tutorial of a new game; its end completes the current objective.</summary>
    public static TutorialManager BuildTutorial(GameHost host) =>
        new GameObject(TutorialManagerObject, host).AddComponent(new TutorialManager());
}
