using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Zones;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.Liquidation;

namespace Checkpoint.Game.World;

/// <summary>
/// The liquidation yard: high walls with one entrance, the target deep inside and a trigger volume that fills the
/// yard, so a refugee walking to the target is inside the volume before it gets there.
/// </summary>
public sealed class LiquidationArea
{
    public GameObject Root { get; private init; } = null!;
    /// <summary>The yard's trigger volume ("Zone_liquidation"): the liquidation's behaviour sits here.</summary>
    public GameObject Volume { get; private init; } = null!;
    public Transform Target { get; private init; } = null!;
    /// <summary>Inside the volume: a refugee re-created here enters it at once.</summary>
    public Transform Spawn { get; private init; } = null!;
    /// <summary>The ground point just outside the entrance that every walk to the target passes.</summary>
    public Vector3 Approach { get; private init; }
    public WorldText Sign { get; private init; } = null!;
    /// <summary>The liquidation's rules, on the yard's volume.</summary>
    public LiquidationZoneUtils Zone { get; private init; } = null!;

    public static LiquidationArea Build(Scene scene)
    {
        var host = scene.host;
        var root = Node(host, "Liquidation", null, Vector3.Zero).transform;

        Patch(host, "Floor_liquidation", root, L.FloorCenter, L.FloorSize, Palette.LiquidationFloor);
        for (int i = 0; i < L.Walls.Length; i++)
            Props.Wall(host, "Wall_liquidation_" + i, root, L.Walls[i].from, L.Walls[i].to, L.WallHeight, L.WallThickness, Palette.LiquidationWall);
        // The lintel over the entrance carries the sign, above head height.
        var lintel = Node(host, "Lintel_liquidation", root, L.Entrance);
        var lintelSize = new Vector3(L.WallThickness, 0.5f, 3.3f);
        Shape(lintel, ShapeKind.Box, lintelSize, Palette.LiquidationWall, new Vector3(0f, L.WallHeight - 0.25f, 0f));
        Overhead(lintel, lintelSize, new Vector3(0f, L.WallHeight - 0.25f, 0f));
        Patch(host, "Entrance_liquidation", root, L.Entrance, new Vector2(1.2f, 3f), Palette.Warning, FloorLevel.Marking);

        var volume = Volume(host, SceneNames.ZoneLiquidation, root, L.VolumeCenter, L.VolumeSize);
        var target = Marker(host, SceneNames.TargetLiquidation, root, L.Target);
        var spawn = Marker(host, SceneNames.SpawnLiquidation, root, L.Spawn);

        var pit = Node(host, "Pit_liquidation", root, L.Pit);
        Shape(pit, ShapeKind.Cylinder, new Vector3(3.2f, 0.06f, 3.2f), Palette.Pit, new Vector3(0f, 0.03f, 0f));
        Shape(pit, ShapeKind.Cylinder, new Vector3(3.6f, 0.04f, 3.6f), Palette.DarkConcrete, new Vector3(0f, 0.015f, 0f));
        foreach (var p in L.BurntBarrels) Props.Barrel(host, root, p, Palette.BurntBarrel);

        var sign = Props.Sign(host, root, "Sign_liquidation", L.Sign, L.SignYaw, "LIQUIDATION", 3.4f, Palette.Warning, 0.5f);

        var zone = volume.AddComponent(new LiquidationZoneUtils());

        return new LiquidationArea
        {
            Zone = zone,
            Root = root.gameObject,
            Volume = volume,
            Target = target,
            Spawn = spawn,
            Approach = L.Approach,
            Sign = sign,
        };
    }
}
