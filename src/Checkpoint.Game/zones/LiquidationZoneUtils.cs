using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The liquidation yard's volume: the first refugee to walk in ends the road of everyone sent here, those still on
/// their way included, each with a reward if infected and a penalty if healthy.
/// Built by world/areas/LiquidationArea.cs.
/// </summary>
public sealed class LiquidationZoneUtils : Behaviour
{
    public static LiquidationZoneUtils? Instance { get; private set; }

    internal const string EnterLine = "Refugee in liquidation --------------------------------";

    protected override void OnCreate() => Instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(EnterLine);
        if (other.tag == Constants.REFUGEE_TAG) PerformLiquidationOnRefugee();
    }

    /// <summary>Removes every refugee whose record is in the liquidation zone, paying or charging for each, and saves.</summary>
    public void PerformLiquidationOnRefugee()
    {
        var truth = GameTruth.Instance!;
        var wallet = Wallet.Instance!;
        foreach (var record in truth.GetRefugeesInZone(GameTruth.RefugeeZone.Liquidation))
        {
            if (record.refugeeGO != null && record.refugeeGO.IsAlive) host.Destroy(record.refugeeGO);
            if (record.healthStatus == GameTruth.HealthStatus.Normal) wallet.ApplyPenalityKilledNonInfected_P1();
            else wallet.ApplyRewardKilledZombie();
        }
        truth.allRefugees.RemoveAll(r => r.zone == GameTruth.RefugeeZone.Liquidation);
        SaveSystem.SaveTruthToFile();
    }

    /// <summary>Forgets the registered zone (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
