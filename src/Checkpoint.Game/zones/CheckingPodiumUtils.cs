using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The checking podium's volume: whether the player stands on it and whether a refugee occupies it (the first record
/// in zone CheckingPodium, walking there or standing), and the tablet's three decisions for that refugee.
/// Built by world/areas/CheckingZoneArea.cs.
/// </summary>
/// <remarks>
/// The podium counts as taken from the moment a refugee is called and as free from the moment a decision is taken,
/// wherever the walking refugee is, because walk orders move the record at once.
/// </remarks>
public sealed class CheckingPodiumUtils : Behaviour
{
    public static CheckingPodiumUtils? Instance { get; private set; }

    public bool RefugeeInPodium;
    public bool playerInPodiumZone;

    protected override void OnCreate() => Instance = this;

    protected override void OnFrame() => RefugeeInPodium = Podium.IsOccupied(GameTruth.RefugeeZone.CheckingPodium);

    protected override void OnTriggerEnter(Collider other)
    {
        if (Podium.PlayerContact(other, entered: true) is bool inside) playerInPodiumZone = inside;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Podium.PlayerContact(other, entered: false) is bool inside) playerInPodiumZone = inside;
    }

    /// <summary>Sends the podium's refugee to the quarantine and saves.</summary>
    public void AssignActiveRefugeeToQuarentine() => Podium.Decide(GameTruth.RefugeeZone.CheckingPodium, Podium.Decision.Quarantine);

    /// <summary>Sends the podium's refugee to the safe zone and saves.</summary>
    public void AssignActiveRefugeeToSafezone() => Podium.Decide(GameTruth.RefugeeZone.CheckingPodium, Podium.Decision.Safe);

    /// <summary>Sends the podium's refugee to liquidation and saves.</summary>
    public void AssignActiveRefuggeToLiquidation() => Podium.Decide(GameTruth.RefugeeZone.CheckingPodium, Podium.Decision.Liquidation);

    /// <summary>Forgets the registered podium (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
