using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.World;

/// <summary>What the zone rules and the day's managers made in the game scene.</summary>
public sealed record ZoneRulesRefs(
    HouseUtils house,
    ObjectiveManager objectives,
    QuarrentineZoneUtils quarantine,
    AlarmTrigger alarm,
    AudioSource siren,
    SafeZoneUtils safeZone,
    LiquidationZoneUtils liquidation,
    StoreZoneUtils store);

/// <summary>
/// The rules put on the areas' objects: the house's day events, the objective chain, the quarantine with its alarm
/// and label, the safe zone, the liquidation yard and the store with its food crates.
/// </summary>
public static class ZoneRules
{
    public const string ObjectiveManagerObject = "ObjectiveManager";
    public const string SirenObject = "Siren_quarrentine";

    public static ZoneRulesRefs Build(Scene scene, GameSceneRefs areas)
    {
        var house = areas.House.Volume.AddComponent(new HouseUtils());
        // The safe zone is made before the other listeners of the morning, so the day's rations are eaten before the
        // tablet's counters are refreshed and they show what is left.
        var safeZone = areas.SafeZone.Volume.AddComponent(new SafeZoneUtils());

        var (quarantine, alarm, siren) = Quarantine(scene, areas.Quarantine);
        // Everyone sent into the pen or the camp gets a place of their own there, so both look as full as they are.
        areas.Quarantine.Target.gameObject.AddComponent(new StandingPlaces { offsets = Layout.Quarantine.StandingPlaces });
        areas.SafeZone.Target.gameObject.AddComponent(new StandingPlaces { offsets = Layout.SafeZone.StandingPlaces });
        areas.Player.Root.AddComponent(new PlayerUtilsQuarrentineZone());

        var liquidation = areas.Liquidation.Volume.AddComponent(new LiquidationZoneUtils());
        var store = areas.Store.Root.AddComponent(new StoreZoneUtils
        {
            food_spawn_pos = areas.Store.FoodSpawn,
            foodTemplate = FoodTemplate.Build,
        });

        // After the HUD, where the objective overlay lives: the overlay subscribes before the first announcement.
        var objectives = new GameObject(ObjectiveManagerObject, scene.host).AddComponent(new ObjectiveManager
        {
            objectiveArray = Objectives.Chain(),
        });
        return new ZoneRulesRefs(house, objectives, quarantine, alarm, siren, safeZone, liquidation, store);
    }

    /// <summary>The quarantine's rules on its volume, and its alarm with the siren on the pole.</summary>
    public static (QuarrentineZoneUtils zone, AlarmTrigger alarm, AudioSource siren) Quarantine(Scene scene, QuarantineArea area)
    {
        var sirenObject = new GameObject(SirenObject, scene.host);
        sirenObject.transform.SetParent(area.Alarm.transform, worldPositionStays: false);
        sirenObject.transform.localPosition = new System.Numerics.Vector3(0f, Layout.Quarantine.AlarmPoleHeight, 0f);
        var siren = sirenObject.AddComponent(new AudioSource { clip = Sounds.Siren, loop = true });
        var alarm = area.Alarm.AddComponent(new AlarmTrigger
        {
            alarmAudioSource = siren,
            alarmLight = area.AlarmLight,
        });
        var zone = area.ZoneVolume.AddComponent(new QuarrentineZoneUtils
        {
            alarm_text = area.AlarmText,
            alarm_trigger = alarm,
        });
        return (zone, alarm, siren);
    }
}
