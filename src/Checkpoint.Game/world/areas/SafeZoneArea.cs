using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Refugees;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.SafeZone;

namespace Checkpoint.Game.World;

/// <summary>
/// The safe zone: a fenced camp of tents with its trigger volume, and the evacuation point outside the compound,
/// reached through the evacuation gate in the east fence.
/// </summary>
public sealed class SafeZoneArea
{
    public GameObject Root { get; private init; } = null!;
    /// <summary>The safe zone's trigger volume ("Zone_safezone"): the safe zone's behaviour sits here.</summary>
    public GameObject Volume { get; private init; } = null!;
    public Transform Target { get; private init; } = null!;
    public Transform Spawn { get; private init; } = null!;
    /// <summary>Where evacuated refugees walk to, outside the east fence.</summary>
    public Transform EvacuationPoint { get; private init; } = null!;
    public IReadOnlyList<GameObject> Tents { get; private init; } = null!;
    public WorldText Sign { get; private init; } = null!;
    /// <summary>The safe zone's rules, on its volume; made before the tablet and the rating flow, so it hears the morning first.</summary>
    public SafeZoneUtils Zone { get; private init; } = null!;

    public static SafeZoneArea Build(Scene scene)
    {
        var host = scene.host;
        var root = Node(host, "SafeZone", null, Vector3.Zero).transform;

        Patch(host, "Floor_safezone", root, L.FloorCenter, L.FloorSize, Palette.SafeFloor);
        for (int i = 0; i < L.Fences.Length; i++)
            Props.Fence(host, "Fence_safezone_" + i, root, L.Fences[i].from, L.Fences[i].to, L.FenceHeight, L.FenceThickness);

        var volume = Volume(host, SceneNames.ZoneSafeZone, root, L.VolumeCenter, L.VolumeSize);
        var target = Marker(host, SceneNames.TargetSafeZone, root, L.Target);
        var spawn = Marker(host, SceneNames.SpawnSafeZone, root, L.Spawn);
        var evacuation = Marker(host, SceneNames.TargetEvacuationPoint, root, L.EvacuationPoint);
        Patch(host, "Pad_evacuation", root, L.EvacuationPoint, new Vector2(3f, 3f), Palette.SafeSign, FloorLevel.Marking);

        var tents = new List<GameObject>();
        for (int i = 0; i < L.Tents.Length; i++)
            tents.Add(Props.Tent(host, root, "Tent_" + i, L.Tents[i], L.TentSize));

        var tank = Node(host, "WaterTank", root, L.WaterTank);
        var tankMiddle = new Vector3(0f, L.WaterTankSize.Y * 0.5f, 0f);
        Shape(tank, ShapeKind.Cylinder, L.WaterTankSize, Palette.WaterTank, tankMiddle);
        Solid(tank, L.WaterTankSize, tankMiddle);

        // The campfire is a ring of stones and embers; low enough to walk past, so it has no collider.
        var fire = Node(host, "Campfire", root, L.Campfire);
        Shape(fire, ShapeKind.Cylinder, new Vector3(1.0f, 0.15f, 1.0f), Palette.DarkConcrete, new Vector3(0f, 0.075f, 0f));
        Shape(fire, ShapeKind.Sphere, new Vector3(0.45f, 0.3f, 0.45f), Palette.Fire, new Vector3(0f, 0.2f, 0f), emissive: true);
        PointLight(fire, Palette.Fire, 1f, 6f);

        // The SAFE ZONE board hangs between two posts over the entrance; they rise a little over its top edge, which
        // would otherwise flicker with theirs.
        var entrance = Node(host, "Entrance_safezone", root, L.Entrance);
        float half = 2.0f;
        float postHeight = L.Sign.Y + 0.45f;
        foreach (float z in new[] { -half, half })
        {
            var post = new Vector3(0.14f, postHeight, 0.14f);
            Shape(entrance, ShapeKind.Box, post, Palette.FencePost, new Vector3(0f, postHeight * 0.5f, z));
            Solid(entrance, post, new Vector3(0f, postHeight * 0.5f, z));
        }
        var sign = Props.Sign(host, root, "Sign_safezone", L.Sign, L.SignYaw, "SAFE ZONE", 4.2f, Palette.SafeSign, 0.5f);
        Props.Sign(host, root, "Sign_evacuation", L.EvacuationSign, L.EvacuationSignYaw, "EVACUATION", 4.6f, Palette.SafeSign, 0.45f);

        var zone = volume.AddComponent(new SafeZoneUtils());
        target.gameObject.AddComponent(new StandingPlaces { offsets = L.StandingPlaces });

        return new SafeZoneArea
        {
            Zone = zone,
            Root = root.gameObject,
            Volume = volume,
            Target = target,
            Spawn = spawn,
            EvacuationPoint = evacuation,
            Tents = tents,
            Sign = sign,
        };
    }
}
