using Checkpoint.Engine;

namespace Checkpoint.Game.State;

/// <summary>
/// The one persistent game state. It lives in the loading scene, survives every scene load, loads the saved game on
/// its first frame and saves the whole game on every focus change and at quit.
/// Built by world/managers/StateContent.cs.
/// </summary>
public sealed class GameTruth : Behaviour
{
    public static GameTruth? Instance { get; private set; }

    // Settings
    public bool is_fresh_day = true;
    public int current_day = 1;
    public int current_time = 0;

    // User resource
    public int money_in_hand;
    public int energy_in_hand;
    public int TutorialStep;
    public int ObjectiveStep;
    public SettingsContainer Settings = new();
    public PermissionsContainer Permissions = new();

    // Zone Capacities
    public int max_refugee_on_queue;
    public int max_refugee_on_quarantine;
    public int max_refugee_on_safe_zone;

    // Zone Statuses
    public ZoneStatus QuarantineZoneStatus = ZoneStatus.Active;
    public ZoneStatus SafeZoneStatus = ZoneStatus.Active;

    // Active Refugees (not scene settings; nothing reads them and they are not saved)
    public GameObject? active_refugee_on_checking;
    public GameObject? active_refugee_on_quarantine;

    // Zone Data
    public List<RefugeeData> allRefugees = new();
    public List<SupplyData> allSupplies = new();

    // Safe Zone Needs
    public int max_food_zone_capacity = 8;
    public int max_medkit_zone_capacity = 8;
    public int max_fuel_zone_capacity = 8;
    public int food_needed;
    public int fuel_needed;
    public int medikit_needed;

    // Store room
    public int food_rack_capacity = 16;
    public int medkit_rack_capacity = 16;
    public int fuel_rack_capacity = 16;

    protected override void OnCreate()
    {
        if (Instance != null && Instance.IsAlive)
        {
            // A second copy (the loading scene built again): the first one stays the game state.
            host.Destroy(gameObject);
            return;
        }
        Instance = this;
        host.DontDestroyOnLoad(gameObject);
    }

    protected override void OnFirstFrame()
    {
        if (Instance != this) return;
        try
        {
            SaveSystem.LoadTruthFromFile();
        }
        catch (SaveStoreException e)
        {
            // Saving stays closed, so the damaged file is kept as it is; the player is told once the HUD is up.
            SaveSystem.NoteLoadFailure(e);
            return;
        }
        SaveSystem.ClaimSaveFolder();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (Instance == this) SaveSystem.SaveTruthToFile();
    }

    protected override void OnQuit()
    {
        if (Instance == this) SaveSystem.SaveTruthToFile();
    }

    /// <summary>Forgets the registered state (a new run of the application in the same process, as tests make).</summary>
    internal static void ResetForNewRun() => Instance = null;

    /// <summary>Every record in <paramref name="zone"/>, in creation order, as a new list.</summary>
    public List<RefugeeData> GetRefugeesInZone(RefugeeZone zone)
    {
        var result = new List<RefugeeData>();
        foreach (var r in allRefugees)
            if (r.zone == zone) result.Add(r);
        return result;
    }

    /// <summary>The first record in <paramref name="zone"/>, or null.</summary>
    public RefugeeData? GetFirstRefugeeInZone(RefugeeZone zone)
    {
        foreach (var r in allRefugees)
            if (r.zone == zone) return r;
        return null;
    }

    /// <summary>How many supply records of a type there are, whatever their zone.</summary>
    public int SupplyCount(SupplyType supplyType)
    {
        int n = 0;
        foreach (var s in allSupplies)
            if (s.type == supplyType) n++;
        return n;
    }

    /// <summary>Removes the first supply record of a type (its object, if any, stays); false when there is none.</summary>
    public bool TryRemoveSupply(SupplyType supplyType)
    {
        for (int i = 0; i < allSupplies.Count; i++)
        {
            if (allSupplies[i].type != supplyType) continue;
            allSupplies.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>
    /// One refugee: its object, identity, zone, health, turning time and seventeen look and symptom indices (the last
    /// from <see cref="RefugeeLookFields"/>, copied whole through its <c>Look</c>).
    /// </summary>
    public sealed class RefugeeData : RefugeeLookFields
    {
        public GameObject? refugeeGO;
        public string? refugee_unique_id;
        public RefugeeZone zone;
        public HealthStatus healthStatus;
        public int time_until_infection;
        public int day_until_infection;
    }

    /// <summary>One ordered supply.</summary>
    public sealed class SupplyData
    {
        public string? supply_unique_id;
        public GameObject? supplyGO;
        public SupplyType type;
        public RefugeeZone zone;
    }

    public enum RefugeeZone
    {
        Checking = 0,
        CheckingPodium = 1,
        Quarantine = 2,
        QuarantinePodium = 3,
        Liquidation = 4,
        Safe = 5,
        Store = 6,
        EvacuvationPoint = 7,
    }

    public enum HealthStatus
    {
        Normal = 0,
        Zombie = 1,
        ZombieActive = 2,
    }

    public enum ZoneStatus
    {
        Active = 0,
        Infected = 1,
    }

    public enum SupplyType
    {
        Food = 0,
        Medkit = 1,
        Fuel = 2,
    }
}

/// <summary>The player's settings, saved under their own key.</summary>
public sealed class SettingsContainer
{
    public bool Music = true;
    public bool Sound = true;
    public float Sensitivity = 0.25f;
    public int GraphicQuality = 2;
    public int TargetFrameRate = 1;
    public int ScreenResolution = 2;
}

/// <summary>The permission flags, saved under their own key.</summary>
public sealed class PermissionsContainer
{
    public bool AllowAnalytics;
    public bool HasRated;
}
