using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The checking queue: sends the first refugee in line to the podium when the player calls. The queue itself is the
/// records in zone Checking, in the order they were made. Built by world/areas/CheckingZoneArea.cs.
/// </summary>
public sealed class CheckingZoneUtils : Behaviour
{
    public static CheckingZoneUtils? Instance { get; private set; }

    internal const string PodiumTakenLine = "Already podium have a refugee";
    internal const string NobodyToCallLine = "No refugee available to move to podium.";

    protected override void OnCreate() => Instance = this;

    /// <summary>
    /// Calls the first queued refugee to the podium; its record is on the podium from this moment. Refused while the
    /// podium is taken, and when the first in line has no object (the ones behind it are not tried). Nothing is saved.
    /// </summary>
    public void CallFirstRefugeeInQueueToPodium()
    {
        var truth = GameTruth.Instance!;
        if (truth.GetFirstRefugeeInZone(GameTruth.RefugeeZone.CheckingPodium) != null)
        {
            Log.Info(PodiumTakenLine);
            return;
        }
        var first = truth.GetFirstRefugeeInZone(GameTruth.RefugeeZone.Checking);
        if (first == null || first.refugeeGO == null || !first.refugeeGO.IsAlive)
        {
            Log.Info(NobodyToCallLine);
            return;
        }
        first.refugeeGO.GetComponent<NPCController>()?.MoveToPodium();
    }

    /// <summary>Forgets the registered queue (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
