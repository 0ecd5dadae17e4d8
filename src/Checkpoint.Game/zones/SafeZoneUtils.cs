using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The safe zone: each new day everyone held eats one food, one medkit and one fuel, and refugees starve when the
/// supplies run short; the player evacuates everyone at once for a reward per person. It keeps no data of its own:
/// a refugee is here when its record's zone is Safe, and on its way out when it is EvacuvationPoint.
/// Built by world/areas/SafeZoneArea.cs.
/// </summary>
/// <remarks>
/// Every operation is an instance operation reached through <see cref="Instance"/>, the day-start calls of the
/// spawner and the house included, so the tablet, the action button and the day start all use one form.
/// </remarks>
public sealed class SafeZoneUtils : Behaviour
{
    public static SafeZoneUtils? Instance { get; private set; }

    internal const string EvacuateLabel = "Evacuate All";
    internal const string NoStateWarning = "gameTruth is null in SyncSupplyStocks.";

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame()
    {
        var house = HouseUtils.Instance;
        if (house != null) house.OnPlayerWokeup += HouseUtils_OnPlayerWokeUp;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag != Constants.PLAYER_TAG) return;
        if (GetRefugeeInSafeZoneCount() >= 1)
            ActionButtonController.Instance!.SetActionButtonAction(MoveAllRefuggesToEvacuation, EvacuateLabel);
    }

    // Any collider leaving, a refugee's as well as the player's, takes the offer away.
    protected override void OnTriggerExit(Collider other) => ActionButtonController.Instance!.HideActionButtonAction(null);

    /// <summary>The supply needs follow the head count (saved by the caller).</summary>
    public void UpdateSupplyNeeds()
    {
        var truth = GameTruth.Instance;
        if (truth == null)
        {
            Log.Warning(NoStateWarning);
            return;
        }
        int count = CountIn(truth, GameTruth.RefugeeZone.Safe);
        truth.fuel_needed = count;
        truth.medikit_needed = count;
        truth.food_needed = count;
    }

    /// <summary>Drops the refugees evacuated earlier, with the objects still walking out (saved by the caller).</summary>
    public void ClearAllRefugeesInEvacuation()
    {
        var truth = GameTruth.Instance!;
        foreach (var record in truth.allRefugees)
        {
            if (record.zone != GameTruth.RefugeeZone.EvacuvationPoint) continue;
            if (record.refugeeGO != null && record.refugeeGO.IsAlive) host.Destroy(record.refugeeGO);
        }
        truth.allRefugees.RemoveAll(r => r.zone == GameTruth.RefugeeZone.EvacuvationPoint);
    }

    /// <summary>The supply needs and the clean-up of the evacuated (a scene control's action).</summary>
    public void OnLoadCheck()
    {
        UpdateSupplyNeeds();
        ClearAllRefugeesInEvacuation();
    }

    /// <summary>
    /// Sends everyone held to the evacuation point with one reward for them all, and completes the evacuation
    /// objective when it is the current one. Nothing is saved here.
    /// </summary>
    public void MoveAllRefuggesToEvacuation()
    {
        var held = GameTruth.Instance!.GetRefugeesInZone(GameTruth.RefugeeZone.Safe);
        if (held.Count == 0) return;
        Wallet.Instance!.ApplyRewardEvacuatePeople(held.Count);
        foreach (var record in held)
        {
            record.zone = GameTruth.RefugeeZone.EvacuvationPoint;
            var npc = record.refugeeGO != null && record.refugeeGO.IsAlive ? record.refugeeGO.GetComponent<NPCController>() : null;
            npc?.MoveToEvacuationPoint();
        }
        var objectives = ObjectiveManager.Instance!;
        if (objectives.Step == 3) objectives.NextObjective();
    }

    /// <summary>How many refugees the zone holds; the evacuated no longer count.</summary>
    public int GetRefugeeInSafeZoneCount() => CountIn(GameTruth.Instance!, GameTruth.RefugeeZone.Safe);

    /// <summary>A new day has begun: the day's rations are served.</summary>
    public void HouseUtils_OnPlayerWokeUp(object? sender, EventArgs e) => ConsumeSupplies();

    /// <summary>
    /// Serves one ration (a food, a medkit, a fuel) per refugee held until one cannot be served in full; what that
    /// ration already took stays taken. Each unserved ration is a death, drawn at random from everyone held, with
    /// its penalty; then one save. When everyone ate nothing is saved.
    /// </summary>
    void ConsumeSupplies()
    {
        var truth = GameTruth.Instance!;
        var held = truth.GetRefugeesInZone(GameTruth.RefugeeZone.Safe);
        int n = held.Count;
        if (n == 0) return;

        int served = 0;
        while (served < n && ServeRation(truth)) served++;
        if (served == n) return;

        for (int i = 0; i < n - served; i++)
        {
            int index = Rand.Range(0, held.Count);
            var victim = held[index];
            held.RemoveAt(index);
            if (victim.refugeeGO != null && victim.refugeeGO.IsAlive) host.Destroy(victim.refugeeGO);
            Wallet.Instance!.ApplyPenalityRefugeeDiedDueToLackOfSupplies();
            truth.allRefugees.Remove(victim);
        }
        SaveSystem.SaveTruthToFile();
    }

    static bool ServeRation(GameTruth truth) =>
        truth.TryRemoveSupply(GameTruth.SupplyType.Food)
        && truth.TryRemoveSupply(GameTruth.SupplyType.Medkit)
        && truth.TryRemoveSupply(GameTruth.SupplyType.Fuel);

    static int CountIn(GameTruth truth, GameTruth.RefugeeZone zone)
    {
        int n = 0;
        foreach (var record in truth.allRefugees)
            if (record.zone == zone) n++;
        return n;
    }

    /// <summary>Forgets the registered zone (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
