using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The quarantine podium's volume, where a refugee called for a check-up stands: whether the player stands on it and
/// whether a refugee occupies it (the first record in zone QuarantinePodium), and the tablet's three decisions for
/// that refugee: back to the pen, to the safe zone or to liquidation. It works as the checking podium does and
/// writes the same log lines. Built by world/areas/QuarantineArea.cs.
/// </summary>
public sealed class QuarrentinePodiumUtils : Behaviour
{
    public static QuarrentinePodiumUtils? Instance { get; private set; }

    public bool RefugeeInQuarrentinePodium;
    public bool playerInQuarrentinePodiumZone;

    protected override void OnCreate() => Instance = this;

    protected override void OnFrame() => RefugeeInQuarrentinePodium = Podium.IsOccupied(GameTruth.RefugeeZone.QuarantinePodium);

    protected override void OnTriggerEnter(Collider other)
    {
        if (Podium.PlayerContact(other, entered: true) is bool inside) playerInQuarrentinePodiumZone = inside;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Podium.PlayerContact(other, entered: false) is bool inside) playerInQuarrentinePodiumZone = inside;
    }

    /// <summary>Sends the podium's refugee back into the pen and saves.</summary>
    public void AssignActiveRefugeeToQuarentine() => Podium.Decide(GameTruth.RefugeeZone.QuarantinePodium, Podium.Decision.Quarantine);

    /// <summary>Sends the podium's refugee to the safe zone and saves.</summary>
    public void AssignActiveRefugeeToSafezone() => Podium.Decide(GameTruth.RefugeeZone.QuarantinePodium, Podium.Decision.Safe);

    /// <summary>Sends the podium's refugee to liquidation and saves.</summary>
    public void AssignActiveRefuggeToLiquidation() => Podium.Decide(GameTruth.RefugeeZone.QuarantinePodium, Podium.Decision.Liquidation);

    /// <summary>Forgets the registered podium (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
