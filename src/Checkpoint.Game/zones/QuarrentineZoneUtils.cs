using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The quarantine pen, its podium included: the outbreak check at each day and game start, the alarm and its label,
/// the disinfection that clears the pen for a reward per infected person, the head count, and whether the player
/// stands inside. Built by world/areas/QuarantineArea.cs.
/// </summary>
public sealed class QuarrentineZoneUtils : Behaviour
{
    public static QuarrentineZoneUtils? Instance { get; private set; }

    public bool PlayerInQuarrentineZone;
    /// <summary>"Infected" over the pen while the alarm is on, empty while it is off.</summary>
    internal WorldText? alarm_text;
    internal AlarmTrigger? alarm_trigger;

    internal const string OutbreakLine = "Zombie in Quarrentine";
    internal const string DisinfectLine = "Disinfecting zone";
    internal const string AlarmLabel = "Infected";

    protected override void OnCreate() => Instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.tag == Constants.PLAYER_TAG) PlayerInQuarrentineZone = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.tag == Constants.PLAYER_TAG) PlayerInQuarrentineZone = false;
    }

    /// <summary>
    /// The outbreak check: once anyone infected held here is past its turning day and minute, the alarm sounds, the
    /// turned become zombies and everyone else held is shown dead (their records keep their health), and the game is
    /// saved. With nobody due nothing changes.
    /// </summary>
    public void CheckAndApplyZombieStatusToRefugee()
    {
        var truth = GameTruth.Instance!;
        var held = Held(truth);
        if (!AnyDue(truth, held)) return;

        Log.Info(OutbreakLine);
        truth.QuarantineZoneStatus = GameTruth.ZoneStatus.Infected;
        TriggerAlarm(true);
        foreach (var record in held)
        {
            var npc = Controller(record);
            if (npc == null) continue;
            // The pose shows where the refugee stands: a walk still under way ends here.
            npc.StopMovement();
            if (IsDue(truth, record))
            {
                record.healthStatus = GameTruth.HealthStatus.ZombieActive;
                npc.currentState = NPCController.NPCState.ZombieIdle;
                Log.Info(nameof(NPCController.NPCState.ZombieIdle));
            }
            else
            {
                npc.currentState = NPCController.NPCState.Dead;
            }
        }
        SaveSystem.SaveTruthToFile();
    }

    /// <summary>The outbreak check again (a scene control's action).</summary>
    public void OnLoadChecks() => CheckAndApplyZombieStatusToRefugee();

    /// <summary>Switches the alarm and its label on or off; the siren and the light follow at the alarm's next frame.</summary>
    public void TriggerAlarm(bool alarm_status)
    {
        if (alarm_trigger != null) alarm_trigger.isOn = alarm_status;
        if (alarm_text != null) alarm_text.text = alarm_status ? AlarmLabel : "";
    }

    /// <summary>
    /// Clears the pen whatever its state: a reward for every infected person held, turned or not, everyone held
    /// removed with their objects, the zone back to active, the alarm off, and a save.
    /// </summary>
    public void DisinfectQuarantine()
    {
        Log.Info(DisinfectLine);
        var truth = GameTruth.Instance!;
        foreach (var record in Held(truth))
        {
            if (record.healthStatus != GameTruth.HealthStatus.Normal) Wallet.Instance!.ApplyRewardKilledZombie();
            if (record.refugeeGO != null && record.refugeeGO.IsAlive) host.Destroy(record.refugeeGO);
        }
        truth.allRefugees.RemoveAll(r => InQuarantine(r.zone));
        truth.QuarantineZoneStatus = GameTruth.ZoneStatus.Active;
        TriggerAlarm(false);
        SaveSystem.SaveTruthToFile();
    }

    /// <summary>Everyone held in the pen or on its podium, turned and dead ones included.</summary>
    public int GetRefugeeOnQuarantineCount()
    {
        int n = 0;
        foreach (var record in GameTruth.Instance!.allRefugees)
            if (InQuarantine(record.zone)) n++;
        return n;
    }

    /// <summary>
    /// Infected and past its turning time: a later day, or the turning day after (not at) the turning minute.
    /// </summary>
    internal static bool IsDue(GameTruth truth, GameTruth.RefugeeData record)
    {
        if (record.healthStatus == GameTruth.HealthStatus.Normal) return false;
        return truth.current_day > record.day_until_infection
            || (truth.current_day == record.day_until_infection && truth.current_time > record.time_until_infection);
    }

    static bool InQuarantine(GameTruth.RefugeeZone zone) =>
        zone == GameTruth.RefugeeZone.Quarantine || zone == GameTruth.RefugeeZone.QuarantinePodium;

    static List<GameTruth.RefugeeData> Held(GameTruth truth)
    {
        var held = new List<GameTruth.RefugeeData>();
        foreach (var record in truth.allRefugees)
            if (InQuarantine(record.zone)) held.Add(record);
        return held;
    }

    static bool AnyDue(GameTruth truth, List<GameTruth.RefugeeData> held)
    {
        foreach (var record in held)
            if (IsDue(truth, record)) return true;
        return false;
    }

    static NPCController? Controller(GameTruth.RefugeeData record) =>
        record.refugeeGO != null && record.refugeeGO.IsAlive ? record.refugeeGO.GetComponent<NPCController>() : null;

    /// <summary>Forgets the registered zone (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
