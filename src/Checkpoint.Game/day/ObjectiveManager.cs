using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Day;

/// <summary>
/// Owns the chain of objectives that guides the first days. It never decides when an objective is achieved: whoever
/// sees the achievement tests <see cref="Step"/> and calls <see cref="NextObjective"/>.
/// Built by world/managers/DayManagers.cs.
/// </summary>
public sealed class ObjectiveManager : Behaviour
{
    public static ObjectiveManager? Instance { get; private set; }

    /// <summary>The chain in order: index i is the objective of step i.</summary>
    internal ObjectiveSO[] objectiveArray = Array.Empty<ObjectiveSO>();

    /// <summary>Raised at the first frame and after every completion; the overlay reads the step and the objective.</summary>
    public event EventHandler? OnObjectiveStep;

    internal const string EmptyChainWarning = "There are no objectives to complete; the objective chain is empty.";

    /// <summary>The player's place in the chain, kept (and saved) in the game state.</summary>
    public int Step
    {
        get => GameTruth.Instance!.ObjectiveStep;
        set => GameTruth.Instance!.ObjectiveStep = value;
    }

    /// <summary>The current objective; past the end of the chain the last one keeps answering. Null for an empty chain.</summary>
    public ObjectiveSO? Objective
    {
        get
        {
            int count = objectiveArray?.Length ?? 0;
            if (count == 0) return null;
            int step = Step;
            return step >= 0 && step < count ? objectiveArray![step] : objectiveArray![count - 1];
        }
    }

    /// <summary>How many objectives the chain holds; from this step on every objective is done.</summary>
    public int ChainLength => objectiveArray?.Length ?? 0;

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => LoadObjective();

    /// <summary>
    /// Completes the current objective: pays its energy, saves (still at the old step), advances the step, plays the
    /// objective sound, announces the new step and tells the player.
    /// </summary>
    public void NextObjective()
    {
        var objective = Objective;
        if (objective == null)
        {
            // A scene without objectives has nothing to pay or to report as completed; the caller's action goes on.
            Log.Warning(EmptyChainWarning);
            return;
        }
        Wallet.Instance!.AddEnergy(objective.energy);
        SaveSystem.SaveTruthToFile();
        Step = Step + 1;
        AudioManager.Instance!.PlaySFX("Objective");
        OnObjectiveStep?.Invoke(this, EventArgs.Empty);
        MessagePanelTrigger.Instance!.ShowMessage("Objective Completed!");
    }

    /// <summary>The first announcement, so the overlay shows where a new or resumed game stands.</summary>
    void LoadObjective() => OnObjectiveStep?.Invoke(this, EventArgs.Empty);

    /// <summary>Forgets the registered manager (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
