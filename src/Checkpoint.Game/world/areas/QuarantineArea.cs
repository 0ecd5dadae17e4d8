using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.Quarantine;

namespace Checkpoint.Game.World;

/// <summary>
/// The quarantine pen: low barriers the player looks over, the check-up podium by the entrance with the player's
/// stand, the alarm on its pole, the cleaning switch and the zone's trigger volume over pen and stand.
/// </summary>
public sealed class QuarantineArea
{
    public GameObject Root { get; private init; } = null!;
    /// <summary>The quarantine's trigger volume ("Zone_quarrentine"): the pen and the strip in front of it.</summary>
    public GameObject ZoneVolume { get; private init; } = null!;
    public Transform Target { get; private init; } = null!;
    public Transform Spawn { get; private init; } = null!;
    public Transform PodiumTarget { get; private init; } = null!;
    public Transform PodiumSpawn { get; private init; } = null!;
    /// <summary>The quarantine podium's trigger volume where the player stands for a check-up.</summary>
    public GameObject PodiumVolume { get; private init; } = null!;
    /// <summary>The alarm's object on its pole (the alarm's behaviour and siren go here).</summary>
    public GameObject Alarm { get; private init; } = null!;
    /// <summary>The alarm's red light: off until the alarm sounds.</summary>
    public Light AlarmLight { get; private init; } = null!;
    /// <summary>The outbreak label over the pen: empty until the alarm sounds.</summary>
    public WorldText AlarmText { get; private init; } = null!;
    /// <summary>The quarantine podium's temperature post: its light and lamps, dark until the scanner measures.</summary>
    public TemperaturePostRefs TemperatureScanner { get; private init; } = null!;
    /// <summary>The cleaning switch the player looks at; its solid collider is what the look ray hits.</summary>
    public GameObject DisinfectionSwitch { get; private init; } = null!;
    public WorldText Sign { get; private init; } = null!;
    /// <summary>The quarantine's rules, on its volume.</summary>
    public QuarrentineZoneUtils Zone { get; private init; } = null!;
    /// <summary>The alarm's behaviour, on the alarm's object; its siren is the audio source on the pole's top.</summary>
    public AlarmTrigger AlarmTrigger { get; private init; } = null!;
    public AudioSource Siren { get; private init; } = null!;
    /// <summary>The check-up podium's rules, on its volume.</summary>
    public QuarrentinePodiumUtils Podium { get; private init; } = null!;

    public const string SirenObject = "Siren_quarrentine";

    public static QuarantineArea Build(Scene scene)
    {
        var host = scene.host;
        var root = Node(host, "Quarantine", null, Vector3.Zero).transform;

        Pen(host, root);
        var (zoneVolume, target, spawn) = ZoneVolumeAndMarkers(host, root);
        var (podiumTarget, podiumSpawn, podiumVolume) = CheckupPodium(host, root);
        // The check-up podium's own temperature scanner, lit with the checking podium's.
        var temperature = Props.TemperaturePost(host, root, SceneNames.TemperatureScannerQuarantine, L.TemperaturePost, L.TemperaturePostYaw,
            Layout.Checking.TemperaturePostHeight);
        var (alarm, alarmLight) = AlarmPole(host, root);
        var sw = CleaningSwitch(host, root);
        var (sign, alarmText) = SignAndAlarmLabel(host, root);
        Furniture(host, root);

        // The rules: the siren on the pole's top and the blinking light make the alarm; the zone on its volume
        // switches it and the label; everyone sent in gets a place of their own in the pen.
        var siren = Node(host, SirenObject, alarm.transform, new Vector3(0f, L.AlarmPoleHeight, 0f))
            .AddComponent(new AudioSource { clip = Sounds.Siren, loop = true });
        var alarmTrigger = alarm.AddComponent(new AlarmTrigger { alarmAudioSource = siren, alarmLight = alarmLight });
        var zone = zoneVolume.AddComponent(new QuarrentineZoneUtils { alarm_text = alarmText, alarm_trigger = alarmTrigger });
        target.gameObject.AddComponent(new StandingPlaces { offsets = L.StandingPlaces });
        var podium = podiumVolume.AddComponent(new QuarrentinePodiumUtils());

        return new QuarantineArea
        {
            Root = root.gameObject,
            ZoneVolume = zoneVolume,
            Target = target,
            Spawn = spawn,
            PodiumTarget = podiumTarget,
            PodiumSpawn = podiumSpawn,
            PodiumVolume = podiumVolume,
            Alarm = alarm,
            AlarmLight = alarmLight,
            AlarmText = alarmText,
            TemperatureScanner = temperature,
            DisinfectionSwitch = sw,
            Sign = sign,
            Zone = zone,
            AlarmTrigger = alarmTrigger,
            Siren = siren,
            Podium = podium,
        };
    }

    /// <summary>The pen's floor, its low barriers and the striped entrance.</summary>
    static void Pen(GameHost host, Transform root)
    {
        Patch(host, "Floor_quarrentine", root, L.FloorCenter, L.FloorSize, Palette.QuarantineFloor);
        for (int i = 0; i < L.Barriers.Length; i++)
            Props.Barrier(host, "Barrier_quarrentine_" + i, root, L.Barriers[i].from, L.Barriers[i].to, L.BarrierHeight, L.BarrierThickness);
        Patch(host, "Entrance_quarrentine", root, L.Entrance, new Vector2(1.2f, 3f), Palette.Hazard, FloorLevel.Marking);
    }

    /// <summary>The zone's trigger volume over pen and stand, the pen's walk target and its spawn point.</summary>
    static (GameObject volume, Transform target, Transform spawn) ZoneVolumeAndMarkers(GameHost host, Transform root)
    {
        var zoneVolume = Volume(host, SceneNames.ZoneQuarantine, root, L.ZoneVolumeCenter, L.ZoneVolumeSize);
        var target = Marker(host, SceneNames.TargetQuarantine, root, L.Target);
        var spawn = Marker(host, SceneNames.SpawnQuarantine, root, L.Spawn);
        return (zoneVolume, target, spawn);
    }

    /// <summary>The check-up podium just outside the entrance, and the player's stand facing it with its volume.</summary>
    static (Transform target, Transform spawn, GameObject volume) CheckupPodium(GameHost host, Transform root)
    {
        var podiumTarget = Marker(host, SceneNames.TargetQuarantinePodium, root, L.PodiumTarget);
        var podiumSpawn = Marker(host, SceneNames.SpawnQuarantinePodium, root, L.PodiumSpawn);
        Patch(host, "Podium_quarrentine", root, L.PodiumTarget, new Vector2(1.4f, 1.4f), Palette.Podium, FloorLevel.Marking);
        Patch(host, "Stand_quarrentine", root, L.PlayerStand, new Vector2(L.PodiumVolumeSize.X, L.PodiumVolumeSize.Z), Palette.Podium, FloorLevel.Marking);
        var podiumVolume = Volume(host, SceneNames.ZoneQuarantinePodium, root, L.PodiumVolumeCenter, L.PodiumVolumeSize);
        return (podiumTarget, podiumSpawn, podiumVolume);
    }

    /// <summary>The alarm: a pole with a red beacon; the light stays off until an outbreak.</summary>
    static (GameObject alarm, Light light) AlarmPole(GameHost host, Transform root)
    {
        var alarm = Node(host, SceneNames.QuarantineAlarm, root, L.AlarmPole);
        float h = L.AlarmPoleHeight;
        Shape(alarm, ShapeKind.Cylinder, new Vector3(0.16f, h, 0.16f), Palette.Steel, new Vector3(0f, h * 0.5f, 0f));
        Shape(alarm, ShapeKind.Cylinder, new Vector3(0.4f, 0.3f, 0.4f), Palette.AlarmHousing, new Vector3(0f, h + 0.15f, 0f));
        Shape(alarm, ShapeKind.Box, new Vector3(0.4f, 0.3f, 0.3f), Palette.FencePost, new Vector3(0f, h - 0.5f, 0.18f));
        Solid(alarm, new Vector3(0.3f, h, 0.3f), new Vector3(0f, h * 0.5f, 0f));
        // The housing, its box and the beacon on top.
        Overhead(alarm, new Vector3(0.4f, 1.2f, 0.53f), new Vector3(0f, h - 0.05f, 0.065f));
        var beacon = Node(host, SceneNames.QuarantineAlarmLight, alarm.transform, new Vector3(0f, h + 0.35f, 0f));
        // The bulb itself stays unlit: only the light blinks, so a dark beacon means the alarm is off.
        Shape(beacon, ShapeKind.Sphere, new Vector3(0.32f, 0.32f, 0.32f), Palette.AlarmHousing);
        var alarmLight = PointLight(beacon, Palette.AlarmRed, 2.5f, L.AlarmLightRange, on: false);
        return (alarm, alarmLight);
    }

    /// <summary>The cleaning switch: a box on a post, facing the yard.</summary>
    static GameObject CleaningSwitch(GameHost host, Transform root)
    {
        var sw = Node(host, SceneNames.DisinfectionSwitch, root, L.DisinfectionSwitch, 90f);
        float sh = L.SwitchHeight;
        Shape(sw, ShapeKind.Box, new Vector3(0.1f, sh, 0.1f), Palette.FencePost, new Vector3(0f, sh * 0.5f, 0f));
        Shape(sw, ShapeKind.Box, new Vector3(0.45f, 0.55f, 0.2f), Palette.SwitchBox, new Vector3(0f, sh + 0.2f, 0f));
        Shape(sw, ShapeKind.Box, new Vector3(0.16f, 0.22f, 0.08f), Palette.Switch, new Vector3(0f, sh + 0.2f, 0.12f), emissive: true);
        Solid(sw, new Vector3(0.45f, sh + 0.5f, 0.25f), new Vector3(0f, (sh + 0.5f) * 0.5f, 0f));
        Text(host, "Text_clean_quarrentine", sw.transform, new Vector3(0f, sh + 0.6f, 0.11f), 0f, "CLEAN", 0.12f, Palette.SignText);
        return sw;
    }

    /// <summary>The "QUARANTINE" sign and, over it, the outbreak label (empty until the alarm sounds).</summary>
    static (WorldText sign, WorldText alarmText) SignAndAlarmLabel(GameHost host, Transform root)
    {
        var sign = Props.Sign(host, root, "Sign_quarrentine", L.SignPost + new Vector3(0f, L.SignHeight, 0f), L.SignYaw, "QUARANTINE", 3.6f, Palette.Warning, 0.5f, posts: true);
        var alarmText = Text(host, SceneNames.QuarantineAlarmText, root, L.SignPost + new Vector3(0.02f, L.AlarmTextHeight, 0f), L.SignYaw, "", 0.55f, Palette.AlarmRed);
        return (sign, alarmText);
    }

    /// <summary>The cots in the pen and the hazard barrels.</summary>
    static void Furniture(GameHost host, Transform root)
    {
        foreach (var p in L.Cots) Props.Cot(host, root, p);
        foreach (var p in L.HazardBarrels) Props.Barrel(host, root, p, Palette.Hazard);
    }
}
