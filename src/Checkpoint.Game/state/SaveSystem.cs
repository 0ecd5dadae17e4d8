using System.Numerics;
using System.Text.Json.Serialization;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Refugees;

namespace Checkpoint.Game.State;

/// <summary>Saves the whole game under three keys of the save store, and brings it back at start.</summary>
public static class SaveSystem
{
    const string TruthKey = "GameTruthSave";
    const string SETTINGS = "Settings";
    const string PERMISSIONS = "Permissions";

    /// <summary>True once the saved game has been loaded; until then every save is ignored.</summary>
    public static bool InitialLoad { get; private set; }

    /// <summary>Why the saved game could not be read at start, or null when it loaded or there was none.</summary>
    public static SaveLoadFailure? LoadFailure { get; private set; }

    /// <summary>Why progress is not being saved right now, or null while saves reach the file.</summary>
    public static SaveWriteFailure? SaveFailure { get; private set; }

    /// <summary>Goes up each time <see cref="SaveFailure"/> starts, changes its reason or ends, so the notice can follow it.</summary>
    public static int SaveFailureChanges { get; private set; }

    /// <summary>Forgets the load of an earlier run (each test and each start of the game begins closed).</summary>
    internal static void ResetForNewRun()
    {
        InitialLoad = false;
        LoadFailure = null;
        SaveFailure = null;
        SaveFailureChanges = 0;
    }

    /// <summary>
    /// Takes the data folder for this run once the saved game is loaded: a folder that cannot be written, or one that
    /// another copy of the game holds, is told to the player at the start instead of at the first save.
    /// </summary>
    internal static void ClaimSaveFolder()
    {
        try
        {
            GameTruth.Instance!.host.Storage.Claim();
        }
        catch (SaveStoreException e)
        {
            NoteSaveFailure(e);
        }
    }

    /// <summary>
    /// Keeps why a save did not reach the file for the on-screen notice, and writes it to the log as one line. The same
    /// cause again (every later save fails alike) is not logged or shown again.
    /// </summary>
    internal static void NoteSaveFailure(SaveStoreException e)
    {
        if (SaveFailure != null && (e.Kind == SaveProblemKind.Other ? SaveFailure.Reason == e.Message : SaveFailure.Kind == e.Kind)) return;
        SaveFailure = new SaveWriteFailure(e.FilePath, GameTruth.Instance!.host.Storage.Directory, e.Kind, e.Message);
        SaveFailureChanges++;
        Log.Error("Progress is not being saved. " + e.Message);
    }

    static void NoteSaveWorked()
    {
        if (SaveFailure == null) return;
        SaveFailure = null;
        SaveFailureChanges++;
    }

    /// <summary>
    /// Keeps what went wrong with the saved game for the on-screen notice and writes it to the log, path included.
    /// Saving stays closed for this run, so the file on the device is left exactly as it was.
    /// </summary>
    internal static void NoteLoadFailure(SaveStoreException e)
    {
        LoadFailure = new SaveLoadFailure(e.FilePath, e.Message);
        Log.Error("The saved game '" + SaveStore.ShortenPath(e.FilePath) + "' could not be read; this run will not save over it. " + e.Message);
    }

    /// <summary>Writes the whole game as it stands. Does nothing before the first load.</summary>
    public static void SaveTruthToFile()
    {
        if (!InitialLoad) return;
        var truth = GameTruth.Instance!;
        var save = new GameTruthSave
        {
            current_day = truth.current_day,
            current_time = truth.current_time,
            is_fresh_day = truth.is_fresh_day,
            money_in_hand = truth.money_in_hand,
            energy_in_hand = truth.energy_in_hand,
            max_refugee_on_queue = truth.max_refugee_on_queue,
            max_refugee_on_quarantine = truth.max_refugee_on_quarantine,
            max_refugee_on_safe_zone = truth.max_refugee_on_safe_zone,
            max_food_zone_capacity = truth.max_food_zone_capacity,
            max_fuel_zone_capacity = truth.max_fuel_zone_capacity,
            max_medkit_zone_capacity = truth.max_medkit_zone_capacity,
            food_needed = truth.food_needed,
            fuel_needed = truth.fuel_needed,
            medikit_needed = truth.medikit_needed,
            fuel_rack_capacity = truth.fuel_rack_capacity,
            food_rack_capacity = truth.food_rack_capacity,
            medkit_rack_capacity = truth.medkit_rack_capacity,
            QuarantineZoneStatus = truth.QuarantineZoneStatus,
            SafeZoneStatus = truth.SafeZoneStatus,
            TutorialStep = truth.TutorialStep,
            ObjectiveStep = truth.ObjectiveStep,
        };
        foreach (var r in truth.allRefugees)
        {
            save.refugeeDataList.Add(new RefugeeSaveData
            {
                refugee_unique_id = r.refugee_unique_id,
                position = PositionOf(r.refugeeGO),
                healthStatus = r.healthStatus,
                zone = r.zone,
                time_until_infection = r.time_until_infection,
                day_until_infection = r.day_until_infection,
                Look = r.Look,
            });
        }
        foreach (var s in truth.allSupplies)
            save.supplyDataList.Add(new SupplySaveData { position = PositionOf(s.supplyGO), type = s.type, zone = s.zone });

        var store = truth.host.Storage;
        try
        {
            // The three records reach the file in one replace: a crash between them cannot leave a mixed save.
            using (store.BeginBatch())
            {
                store.Save(TruthKey, save);
                store.Save(SETTINGS, truth.Settings);
                store.Save(PERMISSIONS, truth.Permissions);
            }
        }
        catch (SaveStoreException e)
        {
            // The file is left as it was. The player is told on screen, and the caller's own work (a decision, a new
            // day) goes on: failing it too would only lose more.
            NoteSaveFailure(e);
            return;
        }
        NoteSaveWorked();
        Log.Info("GameTruth saved to file.");
    }

    /// <summary>Reads the saved game into the state and opens saving. A store error propagates and leaves saving closed.</summary>
    public static void LoadTruthFromFile()
    {
        var truth = GameTruth.Instance!;
        var store = truth.host.Storage;
        if (store.HasKey(TruthKey)) ApplyLoadedTruth(CheckLoaded(store.Load<GameTruthSave>(TruthKey), store.FilePath));
        if (store.HasKey(SETTINGS)) truth.Settings = Required(store.Load(SETTINGS, truth.Settings), SETTINGS, store.FilePath);
        if (store.HasKey(PERMISSIONS)) truth.Permissions = Required(store.Load(PERMISSIONS, truth.Permissions), PERMISSIONS, store.FilePath);
        InitialLoad = true;
    }

    /// <summary>Puts a loaded game record into the state; the records come back without objects.</summary>
    public static void ApplyLoadedTruth(GameTruthSave save)
    {
        var truth = GameTruth.Instance!;
        truth.current_day = save.current_day;
        truth.current_time = save.current_time;
        truth.is_fresh_day = save.is_fresh_day;
        truth.money_in_hand = save.money_in_hand;
        truth.energy_in_hand = save.energy_in_hand;
        truth.max_refugee_on_queue = save.max_refugee_on_queue;
        truth.max_refugee_on_quarantine = save.max_refugee_on_quarantine;
        truth.max_refugee_on_safe_zone = save.max_refugee_on_safe_zone;
        truth.max_food_zone_capacity = save.max_food_zone_capacity;
        truth.max_fuel_zone_capacity = save.max_fuel_zone_capacity;
        truth.max_medkit_zone_capacity = save.max_medkit_zone_capacity;
        truth.food_needed = save.food_needed;
        truth.fuel_needed = save.fuel_needed;
        truth.medikit_needed = save.medikit_needed;
        truth.fuel_rack_capacity = save.fuel_rack_capacity;
        truth.food_rack_capacity = save.food_rack_capacity;
        truth.medkit_rack_capacity = save.medkit_rack_capacity;
        truth.QuarantineZoneStatus = save.QuarantineZoneStatus;
        truth.SafeZoneStatus = save.SafeZoneStatus;
        truth.TutorialStep = save.TutorialStep;
        truth.ObjectiveStep = save.ObjectiveStep;

        truth.allRefugees.Clear();
        foreach (var r in save.refugeeDataList)
        {
            truth.allRefugees.Add(new GameTruth.RefugeeData
            {
                refugeeGO = null,
                refugee_unique_id = r.refugee_unique_id,
                zone = r.zone,
                healthStatus = r.healthStatus,
                time_until_infection = r.time_until_infection,
                day_until_infection = r.day_until_infection,
                Look = r.Look,
            });
        }

        truth.allSupplies.Clear();
        foreach (var s in save.supplyDataList)
            truth.allSupplies.Add(new GameTruth.SupplyData { supplyGO = null, supply_unique_id = null, type = s.type, zone = s.zone });
    }

    static Vector3 PositionOf(GameObject? go) => go != null && go.IsAlive ? go.transform.position : Vector3.Zero;

    // A record that decodes but cannot be a game of ours (a hand-edited or damaged file) is refused like a file that
    // does not decode: half a game must not be loaded and then saved over the player's file.
    static GameTruthSave CheckLoaded(GameTruthSave? save, string filePath)
    {
        if (save == null) throw Unfit(TruthKey, filePath, "it is empty");
        if (save.refugeeDataList == null) throw Unfit(TruthKey, filePath, "it has no list of refugees");
        if (save.supplyDataList == null) throw Unfit(TruthKey, filePath, "it has no list of supplies");
        // The wallet never lets either below 0; a game that starts there has been edited, and would show it.
        if (save.money_in_hand < 0 || save.energy_in_hand < 0) throw Unfit(TruthKey, filePath, "money or energy is below 0");
        // A game holds a day's queue, the two podiums, the quarantine and the safe zone, with capacities fixed from the
        // start; a record far past that was edited, and would freeze the start re-creating thousands of refugees or
        // fill a rack with crates for ever.
        if (save.refugeeDataList.Count > MaxSavedRefugees)
            throw Unfit(TruthKey, filePath, $"it lists {save.refugeeDataList.Count} refugees, more than a game can hold ({MaxSavedRefugees})");
        if (save.supplyDataList.Count > MaxSavedSupplies)
            throw Unfit(TruthKey, filePath, $"it lists {save.supplyDataList.Count} supplies, more than a game can hold ({MaxSavedSupplies})");
        foreach (var (name, value) in CountsOf(save))
            if (value < 0 || value > MaxSavedCount)
                throw Unfit(TruthKey, filePath, $"its {name} of {value} is outside 0 to {MaxSavedCount}");
        foreach (var (name, value, lowest, highest) in StepsOf(save))
            if (value < lowest || value > highest)
                throw Unfit(TruthKey, filePath, $"its {name} of {value} is outside {lowest} to {highest}");
        if (!Enum.IsDefined(save.QuarantineZoneStatus) || !Enum.IsDefined(save.SafeZoneStatus))
            throw Unfit(TruthKey, filePath, "a zone status is not one the game knows");
        for (int i = 0; i < save.refugeeDataList.Count; i++)
        {
            var r = save.refugeeDataList[i];
            if (r == null) throw Unfit(TruthKey, filePath, $"refugee {i} is empty");
            if (!Enum.IsDefined(r.zone) || !Enum.IsDefined(r.healthStatus))
                throw Unfit(TruthKey, filePath, $"refugee {i} has a zone or health the game does not know");
            foreach (var (name, value, parts) in PartsOf(r.Look))
                if (value < -1 || value >= parts)
                    throw Unfit(TruthKey, filePath, $"refugee {i} has a {name} of {value}, outside -1 to {parts - 1}");
        }
        for (int i = 0; i < save.supplyDataList.Count; i++)
        {
            var s = save.supplyDataList[i];
            if (s == null) throw Unfit(TruthKey, filePath, $"supply {i} is empty");
            if (!Enum.IsDefined(s.type) || !Enum.IsDefined(s.zone))
                throw Unfit(TruthKey, filePath, $"supply {i} has a type or zone the game does not know");
        }
        return save;
    }

    /// <summary>The most refugee records a saved game may list; far above what play can reach.</summary>
    public const int MaxSavedRefugees = 200;
    /// <summary>The most supply records a saved game may list.</summary>
    public const int MaxSavedSupplies = 1000;
    /// <summary>The largest capacity or need a saved game may hold.</summary>
    public const int MaxSavedCount = 1000;

    /// <summary>
    /// The latest day a saved game may hold: far more nights than anyone sleeps through, and far enough from the end of
    /// the numbers that a new day and the infection days drawn from it cannot run over.
    /// </summary>
    public const int MaxSavedDay = 1_000_000;
    /// <summary>
    /// The latest minute of a day a saved game may hold. The clock runs on past the day's 720 minutes until the player
    /// sleeps, a minute a second; this is over three years of a game left running, and far from where the clock would
    /// run over.
    /// </summary>
    public const int MaxSavedTime = 100_000_000;

    // The steps a game can reach: the day from 1, the clock from 0; the tutorial from its first panel to one past its
    // last (over); the objectives from the first to two past the last, since all four done and then the tutorial's end
    // completes the last one once more.
    static (string name, int value, int lowest, int highest)[] StepsOf(GameTruthSave save) =>
    [
        (nameof(save.current_day), save.current_day, 1, MaxSavedDay),
        (nameof(save.current_time), save.current_time, 0, MaxSavedTime),
        (nameof(save.TutorialStep), save.TutorialStep, 0, TutorialManager.LastStep + 1),
        (nameof(save.ObjectiveStep), save.ObjectiveStep, 0, Objectives.Chain().Length + 1),
    ];

    // The look: each index picks a part of the refugee template's own lists (RefugeeParts), or -1 for none. Past a
    // list's end the last part would show, but no game draws there.
    static (string name, int value, int parts)[] PartsOf(RefugeeLook look) =>
    [
        (nameof(look.beardIndex), look.beardIndex, RefugeeParts.BeardCount),
        (nameof(look.eyebrowsIndex), look.eyebrowsIndex, RefugeeParts.EyebrowCount),
        (nameof(look.glassesIndex), look.glassesIndex, RefugeeParts.GlassesCount),
        (nameof(look.hairIndex), look.hairIndex, RefugeeParts.HairCount),
        (nameof(look.hatIndex), look.hatIndex, RefugeeParts.HatCount),
        (nameof(look.headphonesIndex), look.headphonesIndex, RefugeeParts.HeadphonesCount),
        (nameof(look.maskIndex), look.maskIndex, RefugeeParts.MaskCount),
        (nameof(look.pantsIndex), look.pantsIndex, RefugeeParts.PantsCount),
        (nameof(look.shoesIndex), look.shoesIndex, RefugeeParts.ShoesCount),
        (nameof(look.torsoIndex), look.torsoIndex, RefugeeParts.TorsoCount),
        (nameof(look.watchesIndex), look.watchesIndex, RefugeeParts.WatchesCount),
    ];

    static (string name, int value)[] CountsOf(GameTruthSave save) =>
    [
        (nameof(save.max_refugee_on_queue), save.max_refugee_on_queue),
        (nameof(save.max_refugee_on_quarantine), save.max_refugee_on_quarantine),
        (nameof(save.max_refugee_on_safe_zone), save.max_refugee_on_safe_zone),
        (nameof(save.max_food_zone_capacity), save.max_food_zone_capacity),
        (nameof(save.max_fuel_zone_capacity), save.max_fuel_zone_capacity),
        (nameof(save.max_medkit_zone_capacity), save.max_medkit_zone_capacity),
        (nameof(save.food_needed), save.food_needed),
        (nameof(save.fuel_needed), save.fuel_needed),
        (nameof(save.medikit_needed), save.medikit_needed),
        (nameof(save.fuel_rack_capacity), save.fuel_rack_capacity),
        (nameof(save.food_rack_capacity), save.food_rack_capacity),
        (nameof(save.medkit_rack_capacity), save.medkit_rack_capacity),
    ];

    static T Required<T>(T? value, string key, string filePath) where T : class =>
        value ?? throw Unfit(key, filePath, "it is empty");

    static SaveStoreException Unfit(string key, string filePath, string what) =>
        new($"The save file '{filePath}' holds under the key '{key}' a record the game cannot use: {what}.", filePath);
}

/// <summary>The saved game that could not be read at start: its file and what was wrong with it.</summary>
public sealed record SaveLoadFailure(string FilePath, string Reason);

/// <summary>A save that did not reach the file: the file, its folder, what stood in the way and the store's words.</summary>
public sealed record SaveWriteFailure(string FilePath, string Folder, SaveProblemKind Kind, string Reason);

/// <summary>
/// The saved form of the game state (settings and permissions travel under their own keys). Every field must be in
/// the file under its exact name: a record with one missing, renamed or re-cased would load as zeros and then be
/// saved over the player's game, so it is refused as damage. Unknown extra fields are skipped. The field names are the
/// file's keys, odd spellings included (<c>medikit_needed</c> beside <c>max_medkit_zone_capacity</c>): they stay as
/// they are, since correcting one would make every earlier save unreadable.
/// </summary>
public sealed class GameTruthSave
{
    [JsonRequired] public int current_day;
    [JsonRequired] public int current_time;
    [JsonRequired] public bool is_fresh_day;
    [JsonRequired] public int money_in_hand;
    [JsonRequired] public int energy_in_hand;
    [JsonRequired] public int max_refugee_on_queue;
    [JsonRequired] public int max_refugee_on_quarantine;
    [JsonRequired] public int max_refugee_on_safe_zone;
    [JsonRequired] public int max_food_zone_capacity;
    [JsonRequired] public int max_fuel_zone_capacity;
    [JsonRequired] public int max_medkit_zone_capacity;
    [JsonRequired] public int food_needed;
    [JsonRequired] public int fuel_needed;
    [JsonRequired] public int medikit_needed;
    [JsonRequired] public int fuel_rack_capacity;
    [JsonRequired] public int food_rack_capacity;
    [JsonRequired] public int medkit_rack_capacity;
    [JsonRequired] public GameTruth.ZoneStatus QuarantineZoneStatus;
    [JsonRequired] public GameTruth.ZoneStatus SafeZoneStatus;
    [JsonRequired] public List<RefugeeSaveData> refugeeDataList = new();
    [JsonRequired] public List<SupplySaveData> supplyDataList = new();
    [JsonRequired] public int TutorialStep;
    [JsonRequired] public int ObjectiveStep;
}

/// <summary>The saved form of one refugee record; its look follows these fields (<see cref="RefugeeLookFields"/>).</summary>
public sealed class RefugeeSaveData : RefugeeLookFields
{
    [JsonRequired] public string? refugee_unique_id;
    [JsonRequired] public Vector3 position;
    [JsonRequired] public GameTruth.HealthStatus healthStatus;
    [JsonRequired] public GameTruth.RefugeeZone zone;
    [JsonRequired] public int time_until_infection;
    [JsonRequired] public int day_until_infection;
}

/// <summary>The saved form of one supply record.</summary>
public sealed class SupplySaveData
{
    [JsonRequired] public Vector3 position;
    [JsonRequired] public GameTruth.SupplyType type;
    [JsonRequired] public GameTruth.RefugeeZone zone;
}
