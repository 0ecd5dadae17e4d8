using System.Collections;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.Screens;
using Checkpoint.Game.Services;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Zones;

/// <summary>
/// The only maker of refugee objects: each fresh day's batch in the checking queue, the saved refugees brought back
/// at their zones' spawn points when the game starts, and the start of play that runs the day-start checks and
/// saves. It keeps no game state of its own: everything it makes is a record in <see cref="GameTruth"/>.
/// Built by world/managers/SpawnerContent.cs.
/// </summary>
public sealed class AllRefugeeSpawner : Behaviour
{
    public static AllRefugeeSpawner? Instance { get; private set; }

    /// <summary>One refugee, carrying its <see cref="NPCController"/> and <see cref="ModularCharacter"/>.</summary>
    public Template? refugeeTemplate;
    /// <summary>Spawn point of the checking queue: the daily batch and the re-created queue.</summary>
    public Transform? queueSpawnParent;
    public Transform? podiumSpawnParent;
    public Transform? QuarrentineSpawnParent;
    public Transform? QuarrentinePodiumSpawnParent;
    public Transform? LiquidationSpawnParent;
    public Transform? SafeSpawnParent;
    /// <summary>An infected refugee turns on the day it came or up to this many days later (exclusive).</summary>
    public int MAX_DAY_TO_ZOMBIE = 5;

    /// <summary>
    /// The rating dialog, which a game resumed in a day already under way opens a little after its start (the rating
    /// flow decides); without it the start brings no prompt.
    /// </summary>
    internal RateUsUI? rateUsUI;

    internal const string NotFreshDayLine = "Not a fresh day. Skipping spawn.";
    internal const string QueueNotEmptyLine = "Checking zone already has refugees.";
    internal const string SpawnedLineFormat = "{0} refugees spawned in checking zone.";
    internal const string ZoneRecreatedLine = "Spawned checking zone refugees.";
    internal const string PeopleWaitingMessage = "People are waiting outside. Go to checking zone.";
    internal const string NamePrefix = "Refugee_";

    /// <summary>Room between two refugees of a row, along world +X.</summary>
    public const float QueueSpacing = 1.5f;
    /// <summary>The two waits of the start of play: the re-created refugees settle before the checks, the checks before the save.</summary>
    public const float StartStepSeconds = 1.0f;

    const int MinTimeUntilInfection = 60;
    const int MaxTimeUntilInfection = 720;
    const int ShownIdCharacters = 8;

    static readonly GameTruth.HealthStatus[] DrawnHealth = { GameTruth.HealthStatus.Normal, GameTruth.HealthStatus.Zombie };

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => StartRoutine(StartOfPlay());

    // ---- public operations ------------------------------------------------------------------------------

    /// <summary>
    /// The day's batch: on a fresh day with nobody queued, a row of new refugees at the queue's spawn point, each with
    /// a fresh identifier, a random health and look and a turning minute and day. The callers save afterwards.
    /// </summary>
    public void LoadNewRefugeesToCheckingZone()
    {
        var truth = GameTruth.Instance!;
        if (!truth.is_fresh_day)
        {
            Log.Info(NotFreshDayLine);
            return;
        }
        if (truth.GetFirstRefugeeInZone(GameTruth.RefugeeZone.Checking) != null)
        {
            // Yesterday's queue is still waiting: the fresh day keeps its batch for when they are gone.
            Log.Info(QueueNotEmptyLine);
            return;
        }
        for (int i = 0; i < truth.max_refugee_on_queue; i++)
            truth.allRefugees.Add(NewRefugee(truth, i));
        Log.Info(string.Format(SpawnedLineFormat, truth.max_refugee_on_queue));
        truth.is_fresh_day = false;
        MessagePanelTrigger.Instance!.ShowMessage(PeopleWaitingMessage);
    }

    /// <summary>
    /// Gives every record of <paramref name="zone"/> its object again, in a row from <paramref name="spawnParent"/>
    /// in creation order, with its saved look. Zone, health and turning time stay as they were saved.
    /// </summary>
    public void SpawnRefugeesAlreadyInSaveFile(GameTruth truth, Transform spawnParent, GameTruth.RefugeeZone zone)
    {
        var records = truth.GetRefugeesInZone(zone);
        for (int n = 0; n < records.Count; n++)
        {
            var record = records[n];
            var go = GenerateRandomNPC(RowPlace(spawnParent, n));
            var npc = go.GetComponent<NPCController>();
            if (npc != null) npc.refugee_unique_id = record.refugee_unique_id;
            go.GetComponent<ModularCharacter>()?.LoadCharacterFromSaveFile(record);
            Log.Info(record.refugee_unique_id + "  " + record.zone);
            go.name = ObjectName(record.refugee_unique_id);
            record.refugeeGO = go;
        }
        Log.Info(ZoneRecreatedLine);
    }

    /// <summary>A bare refugee from the template at <paramref name="spawnPos"/>, facing +Z: no identifier, name, look or record.</summary>
    public GameObject GenerateRandomNPC(Vector3 spawnPos) =>
        host.Instantiate(refugeeTemplate!, spawnPos, Quaternion.Identity);

    // ---- the start of play ------------------------------------------------------------------------------

    /// <summary>
    /// Brings the loaded game into play: the saved refugees back zone by zone, a second for them to stand, the
    /// morning's checks and the batch of a fresh day, another second, then a save of the whole of it.
    /// </summary>
    IEnumerator StartOfPlay()
    {
        var truth = GameTruth.Instance;
        if (truth == null || !truth.IsAlive) yield break;

        if (rateUsUI != null) AppRatingManager.ScheduleResumePrompt(host, rateUsUI);

        SpawnRefugeesAlreadyInSaveFile(truth, queueSpawnParent!, GameTruth.RefugeeZone.Checking);
        SpawnRefugeesAlreadyInSaveFile(truth, podiumSpawnParent!, GameTruth.RefugeeZone.CheckingPodium);
        SpawnRefugeesAlreadyInSaveFile(truth, QuarrentineSpawnParent!, GameTruth.RefugeeZone.Quarantine);
        SpawnRefugeesAlreadyInSaveFile(truth, QuarrentinePodiumSpawnParent!, GameTruth.RefugeeZone.QuarantinePodium);
        SpawnRefugeesAlreadyInSaveFile(truth, LiquidationSpawnParent!, GameTruth.RefugeeZone.Liquidation);
        SpawnRefugeesAlreadyInSaveFile(truth, SafeSpawnParent!, GameTruth.RefugeeZone.Safe);
        yield return new WaitForSeconds(StartStepSeconds);

        // The same morning as the house's new day: outbreak, supply needs, the evacuated gone, the batch.
        QuarrentineZoneUtils.Instance!.CheckAndApplyZombieStatusToRefugee();
        SafeZoneUtils.Instance!.UpdateSupplyNeeds();
        SafeZoneUtils.Instance!.ClearAllRefugeesInEvacuation();
        LoadNewRefugeesToCheckingZone();
        yield return new WaitForSeconds(StartStepSeconds);

        SaveSystem.SaveTruthToFile();
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    /// <summary>
    /// The <paramref name="index"/>th new refugee of the batch. The random draws come in a fixed order (identifier,
    /// health, look, turning minute, turning day), so a seeded run brings the same queue.
    /// </summary>
    GameTruth.RefugeeData NewRefugee(GameTruth truth, int index)
    {
        var go = GenerateRandomNPC(RowPlace(queueSpawnParent!, index));
        string id = Rand.NewGuid();
        go.name = ObjectName(id);
        var health = GameUtils.GetRandomEnumValueFrom(DrawnHealth);
        var npc = go.GetComponent<NPCController>();
        if (npc != null) npc.refugee_unique_id = id;
        var figure = go.GetComponent<ModularCharacter>()!;
        figure.GenerateRandomCharacter(health == GameTruth.HealthStatus.Zombie);
        // Everyone gets a turning time, the healthy too; only the infected ever turn.
        int minute = Rand.Range(MinTimeUntilInfection, MaxTimeUntilInfection);
        int day = truth.current_day + Rand.Range(0, MAX_DAY_TO_ZOMBIE);
        return new GameTruth.RefugeeData
        {
            refugeeGO = go,
            refugee_unique_id = id,
            zone = GameTruth.RefugeeZone.Checking,
            healthStatus = health,
            time_until_infection = minute,
            day_until_infection = day,
            Look = figure.Look,
        };
    }

    /// <summary>The <paramref name="n"/>th place of a row: the spawn point where it stands now, then 1.5 m steps east.</summary>
    static Vector3 RowPlace(Transform spawnParent, int n) => spawnParent.position + new Vector3(QueueSpacing * n, 0f, 0f);

    /// <summary>
    /// "Refugee_" and the identifier's first 8 characters. A saved identifier that was cut short or lost gives what
    /// it has, so one damaged record does not stop the start of play for everyone after it.
    /// </summary>
    internal static string ObjectName(string? id)
    {
        if (id == null) return NamePrefix;
        return NamePrefix + (id.Length > ShownIdCharacters ? id[..ShownIdCharacters] : id);
    }

    /// <summary>Forgets the registered spawner (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;
}
