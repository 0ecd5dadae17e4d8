using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.Checking;

namespace Checkpoint.Game.World;

/// <summary>
/// The checking zone: the queue lane outside the gate, the podium where the called refugee stands under the body
/// scanner's gantry, the temperature scanner's post, and the player's desk with the podium's trigger volume.
/// </summary>
public sealed class CheckingZoneArea
{
    /// <summary>The zone's own object: the queue's call and the "Call Next" offer go here.</summary>
    public GameObject Root { get; private init; } = null!;
    public Transform QueueSpawn { get; private init; } = null!;
    public Transform PodiumSpawn { get; private init; } = null!;
    public Transform PodiumTarget { get; private init; } = null!;
    /// <summary>The trigger volume where the player stands to check ("Zone_checking_podium").</summary>
    public GameObject PodiumVolume { get; private init; } = null!;
    public GameObject BodyScanner { get; private init; } = null!;
    /// <summary>Shown while the body scanner scans; inactive at start.</summary>
    public GameObject BodyScannerLight { get; private init; } = null!;
    /// <summary>The scanning field round the podium; inactive at start.</summary>
    public GameObject BodyScannerSphere { get; private init; } = null!;
    public GameObject TemperatureScanner { get; private init; } = null!;
    /// <summary>Shown while the temperature scanner measures; inactive at start.</summary>
    public GameObject TemperatureScannerLight { get; private init; } = null!;
    /// <summary>The three indicator lamps on the post's head; all inactive at start.</summary>
    public GameObject TemperatureHigh { get; private init; } = null!;
    public GameObject TemperatureMedium { get; private init; } = null!;
    public GameObject TemperatureLow { get; private init; } = null!;
    public GameObject Desk { get; private init; } = null!;
    public WorldText Sign { get; private init; } = null!;
    /// <summary>The podium's rules, on its volume: who stands there and the three decisions.</summary>
    public CheckingPodiumUtils Podium { get; private init; } = null!;
    /// <summary>The queue's call, on the zone's object.</summary>
    public CheckingZoneUtils Queue { get; private init; } = null!;
    /// <summary>The "Call Next" offer, on the zone's object.</summary>
    public PlayerUtilsCheckingZone CallOffer { get; private init; } = null!;

    public static CheckingZoneArea Build(Scene scene)
    {
        var host = scene.host;
        var root = Node(host, SceneNames.CheckingZone, null, Vector3.Zero).transform;

        var (queueSpawn, sign) = QueueLane(host, root);
        var (podiumTarget, podiumSpawn) = CheckingPodium(host, root);
        var (bodyScanner, bodyLight, bodySphere) = BodyScannerGantry(host, root);
        var (desk, podiumVolume) = DeskAndBooth(host, root);
        // The temperature scanner: a post at the desk's front corner with three indicator lamps.
        var temperature = Props.TemperaturePost(host, root, SceneNames.TemperatureScanner, L.TemperaturePost, 180f, L.TemperaturePostHeight);
        YardProps(host, root);

        // The rules: the podium is made before the offer, so the offer reads the podium's flags of this same frame.
        var podium = podiumVolume.AddComponent(new CheckingPodiumUtils());
        var queue = root.gameObject.AddComponent(new CheckingZoneUtils());
        var callOffer = root.gameObject.AddComponent(new PlayerUtilsCheckingZone());

        return new CheckingZoneArea
        {
            Root = root.gameObject,
            QueueSpawn = queueSpawn,
            PodiumSpawn = podiumSpawn,
            PodiumTarget = podiumTarget,
            PodiumVolume = podiumVolume,
            BodyScanner = bodyScanner,
            BodyScannerLight = bodyLight,
            BodyScannerSphere = bodySphere,
            TemperatureScanner = temperature.Post,
            TemperatureScannerLight = temperature.Light,
            TemperatureHigh = temperature.High,
            TemperatureMedium = temperature.Medium,
            TemperatureLow = temperature.Low,
            Desk = desk,
            Sign = sign,
            Podium = podium,
            Queue = queue,
            CallOffer = callOffer,
        };
    }

    /// <summary>Outside: the lane the day's refugees queue on, first in line nearest the gate, and the sign.</summary>
    static (Transform queueSpawn, WorldText sign) QueueLane(GameHost host, Transform root)
    {
        Patch(host, "Lane_queue", root, L.LaneCenter, L.LaneSize, Palette.Asphalt);
        for (int i = 0; i < Layout.RowRoom; i++)
        {
            var spot = L.QueueSpawn + new Vector3(i * Layout.RowSpacing, 0f, 0f);
            Patch(host, "Lane_mark", root, spot, new Vector2(0.5f, 0.5f), Palette.LaneMarking, FloorLevel.Marking);
        }
        Props.Barrier(host, "Rail_queue", root, L.LaneRail.from, L.LaneRail.to, L.LaneRailHeight, 0.3f);
        Props.Sandbags(host, root, L.LaneSandbags, 3f, alongX: false);
        var queueSpawn = Marker(host, SceneNames.SpawnQueue, root, L.QueueSpawn);
        var sign = Props.Sign(host, root, "Sign_checkpoint", L.Sign, L.SignYaw, "CHECKPOINT", 4.4f, Palette.SignBoard, 0.6f);
        return (queueSpawn, sign);
    }

    /// <summary>Inside: the concrete pad of the checking area with the podium the called refugee walks to.</summary>
    static (Transform target, Transform spawn) CheckingPodium(GameHost host, Transform root)
    {
        Patch(host, "Floor_checking", root, L.FloorCenter, L.FloorSize, Palette.CheckingFloor);
        var podiumTarget = Marker(host, SceneNames.TargetCheckingPodium, root, L.PodiumTarget);
        var podiumSpawn = Marker(host, SceneNames.SpawnCheckingPodium, root, L.PodiumSpawn);
        Patch(host, "Podium_checking", root, L.PodiumTarget, new Vector2(1.4f, 1.4f), Palette.Podium, FloorLevel.Marking);
        return (podiumTarget, podiumSpawn);
    }

    /// <summary>The body scanner: a gantry over the podium with its glowing panel and scanning field (both hidden).</summary>
    static (GameObject scanner, GameObject light, GameObject sphere) BodyScannerGantry(GameHost host, Transform root)
    {
        var bodyScanner = Node(host, SceneNames.BodyScanner, root, L.ScannerGantry);
        for (int side = -1; side <= 1; side += 2)
            Block(host, "BodyScanner_pillar", bodyScanner.transform, new Vector3(side * L.ScannerPillarOffsetX, 0f, 0f), L.ScannerPillarSize, Palette.Scanner);
        float top = L.ScannerPillarSize.Y;
        var beam = new Vector3(L.ScannerPillarOffsetX * 2f + 0.4f, 0.35f, 0.7f);
        Shape(bodyScanner, ShapeKind.Box, beam, Palette.Scanner, new Vector3(0f, top + 0.17f, 0f));
        Overhead(bodyScanner, beam, new Vector3(0f, top + 0.17f, 0f));
        var bodyLight = Node(host, SceneNames.BodyScannerLight, bodyScanner.transform, new Vector3(0f, top - 0.05f, 0f));
        Shape(bodyLight, ShapeKind.Box, new Vector3(L.ScannerPillarOffsetX * 2f - 0.4f, 0.06f, 0.5f), Palette.ScannerGlow, emissive: true);
        PointLight(bodyLight, Palette.ScannerGlow, 1.5f, 6f);
        bodyLight.SetActive(false);
        var bodySphere = Node(host, SceneNames.BodyScannerSphere, bodyScanner.transform, new Vector3(0f, 1f, 0f));
        Shape(bodySphere, ShapeKind.Sphere, new Vector3(2.2f, 2.2f, 2.2f), Palette.ScannerField, emissive: true);
        bodySphere.SetActive(false);
        return (bodyScanner, bodyLight, bodySphere);
    }

    /// <summary>The player's desk and booth, facing the podium from the north, with the stand and its volume.</summary>
    static (GameObject desk, GameObject podiumVolume) DeskAndBooth(GameHost host, Transform root)
    {
        var desk = Block(host, "Desk_checking", root, L.Desk, L.DeskSize, Palette.Desk);
        Shape(desk, ShapeKind.Box, new Vector3(0.5f, 0.04f, 0.35f), Palette.HazardDark, new Vector3(0.6f, L.DeskSize.Y + 0.02f, 0f));
        foreach (var p in L.BoothPosts)
            Block(host, "Booth_post", root, p, new Vector3(0.12f, L.BoothRoofHeight, 0.12f), Palette.Steel);
        var roof = Node(host, "Booth_roof", root, L.BoothRoof);
        Shape(roof, ShapeKind.Box, L.BoothRoofSize, Palette.ArmyGreen);
        Overhead(roof, L.BoothRoofSize, Vector3.Zero);
        Patch(host, "Stand_checking", root, L.PlayerStand, new Vector2(L.PodiumVolumeSize.X, L.PodiumVolumeSize.Z), Palette.Podium, FloorLevel.Marking);
        var podiumVolume = Volume(host, SceneNames.ZoneCheckingPodium, root, L.PodiumVolumeCenter, L.PodiumVolumeSize);
        return (desk, podiumVolume);
    }

    /// <summary>Sandbags, crates and barrels about the zone.</summary>
    static void YardProps(GameHost host, Transform root)
    {
        foreach (var p in L.Sandbags) Props.Sandbags(host, root, p, 2.4f);
        foreach (var p in L.Crates) Props.Crate(host, root, p, 0.9f, 8f);
        foreach (var p in L.Barrels) Props.Barrel(host, root, p, Palette.RustBarrel);
    }
}
