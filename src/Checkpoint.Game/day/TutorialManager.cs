using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Day;

/// <summary>
/// The four-step tutorial of a new game: welcome, looking around, moving about, following the objectives. The step is
/// kept (and saved) in the game state; the overlay's got-it button advances it, and leaving the last step completes
/// the current objective. Built by world/managers/DayManagers.cs.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public static TutorialManager? Instance { get; private set; }

    /// <summary>Raised at the first frame (steps 0 to 2 only) and after every step change; the overlay reads <see cref="Step"/>.</summary>
    public event EventHandler? OnTutorialStep;

    /// <summary>Raised when the tutorial leaves its last step.</summary>
    public event EventHandler? OnTutorialFinished;

    /// <summary>The last step with a panel of its own; leaving it ends the tutorial, so a game holds steps 0 to one past it.</summary>
    internal const int LastStep = 3;

    /// <summary>The player's place in the tutorial, kept (and saved) in the game state.</summary>
    public int Step
    {
        get => GameTruth.Instance!.TutorialStep;
        set => GameTruth.Instance!.TutorialStep = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => LoadTutorial();

    /// <summary>
    /// The player confirmed the panel: leaving the last step completes the current objective first (its save still
    /// holds the last step), then the step advances, the objective sound plays and the overlay hears of it.
    /// </summary>
    public void NextStep()
    {
        if (Step == LastStep)
        {
            ObjectiveManager.Instance!.NextObjective();
            OnTutorialFinished?.Invoke(this, EventArgs.Empty);
        }
        Step = Step + 1;
        AudioManager.Instance!.PlaySFX("Objective");
        OnTutorialStep?.Invoke(this, EventArgs.Empty);
    }

    // A game resumed at the last step or later shows no panel at start: the follow-the-objectives panel is not shown twice.
    void LoadTutorial()
    {
        if (Step <= 2) OnTutorialStep?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Forgets the registered manager (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
