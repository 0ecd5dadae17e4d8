using Checkpoint.Engine;
using Checkpoint.Game.Refugees;

namespace Checkpoint.Game.World;

/// <summary>Names of the game scene's objects that other code finds by name or that the scene wires by name.</summary>
public static class SceneNames
{
    // Walk targets: the refugees own their names (they look them up by exact name); the areas name their targets so.
    public const string TargetCheckingPodium = WalkTargets.CheckingPodium;
    public const string TargetQuarantine = WalkTargets.Quarantine;
    public const string TargetQuarantinePodium = WalkTargets.QuarantinePodium;
    public const string TargetLiquidation = WalkTargets.Liquidation;
    public const string TargetSafeZone = WalkTargets.SafeZone;
    public const string TargetEvacuationPoint = WalkTargets.EvacuationPoint;

    /// <summary>Where a carried item is held, in front of the player's view.</summary>
    public const string PlayerGrab = "Transform_player_grab";

    // Spawn points: one per zone whose refugees are re-created at start, rows grow along +X.
    public const string SpawnQueue = "Spawn_queue";
    public const string SpawnCheckingPodium = "Spawn_checking_podium";
    public const string SpawnQuarantine = "Spawn_quarrentine";
    public const string SpawnQuarantinePodium = "Spawn_quarrentine_podium";
    public const string SpawnLiquidation = "Spawn_liquidation";
    public const string SpawnSafeZone = "Spawn_safezone";

    // Trigger volumes.
    public const string ZoneCheckingPodium = "Zone_checking_podium";
    public const string ZoneQuarantine = "Zone_quarrentine";
    public const string ZoneQuarantinePodium = "Zone_quarrentine_podium";
    public const string ZoneLiquidation = "Zone_liquidation";
    public const string ZoneSafeZone = "Zone_safezone";
    public const string ZoneHouse = "Zone_house";

    // Fixtures that later features wire their components to.
    public const string CheckingZone = "CheckingZone";
    public const string BodyScanner = "BodyScanner";
    public const string BodyScannerLight = "BodyScanner_light";
    public const string BodyScannerSphere = "BodyScanner_sphere";
    public const string TemperatureScanner = "TemperatureScanner";
    public const string TemperatureScannerLight = "TemperatureScanner_light";
    public const string TemperatureHigh = "TemperatureScanner_high";
    public const string TemperatureMedium = "TemperatureScanner_medium";
    public const string TemperatureLow = "TemperatureScanner_low";
    /// <summary>The quarantine podium's own temperature post, driven with the checking one.</summary>
    public const string TemperatureScannerQuarantine = "TemperatureScanner_quarrentine";
    public const string QuarantineAlarm = "Alarm_quarrentine";
    public const string QuarantineAlarmLight = "Alarm_quarrentine_light";
    public const string QuarantineAlarmText = "Text_quarrentine_alarm";
    public const string DisinfectionSwitch = "Switch_clean_quarrentine";
    public const string EvacuationGate = "Gate_evacuation";
    public const string Store = "Store";
    public const string FoodRack = "Rack_food";
    public const string MedkitRack = "Rack_medkit";
    public const string FuelRack = "Rack_fuel";
    public const string FoodSpawn = "Spawn_food";
    public const string Bed = "Bed";
    public const string PlayerReset = "Transform_player_reset";
    public const string StoreDoor = "Door_store";
    public const string HouseDoor = "Door_house";

    // The player (built by the character kit).
    public const string Player = CharacterKit.PlayerName;
}
