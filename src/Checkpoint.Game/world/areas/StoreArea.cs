/*
 * Builds the store under a single root at the world origin, so the world positions in Layout.Store
 * also serve as offsets from that root. Build first puts up the shell, then the sliding door, the
 * racks with the food spawn marker, the furnishings and the sign. The store's rules component goes
 * on last, because it needs the finished marker, and the returned object hands out references to
 * what was built.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Zones;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.State;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.Store;

namespace Checkpoint.Game.World;

/// <summary>The store: a building with a door, the food, medkit and fuel racks, and the point food objects are placed at.</summary>
public sealed class StoreArea
{
    /// <summary>The store's own object ("Store"): the store's behaviour sits here.</summary>
    public GameObject Root { get; private init; } = null!;
    public GameObject FoodRack { get; private init; } = null!;
    public GameObject MedkitRack { get; private init; } = null!;
    public GameObject FuelRack { get; private init; } = null!;
    /// <summary>Food objects are placed here, as its children, 0.5 m apart along world X; its rotation is the identity.</summary>
    public Transform FoodSpawn { get; private init; } = null!;
    public DoorRefs Door { get; private init; } = null!;
    public WorldText Sign { get; private init; } = null!;
    /// <summary>The store's rules, on its own object: purchases, and food crates placed at the food spawn point.</summary>
    public StoreZoneUtils Zone { get; private init; } = null!;

    public static StoreArea Build(Scene scene)
    {
        var host = scene.host;
        var root = Node(host, SceneNames.Store, null, Vector3.Zero).transform;

        Patch(host, "Floor_store", root, L.FloorCenter, L.FloorSize, Palette.StoreFloor);
        // The west side is two runs, ending at z = -9.25 and -7.75, which leaves the 1.5 m doorway
        // centred on z = -8.5.
        for (int i = 0; i < L.Walls.Length; i++)
            Props.Wall(host, "Wall_store_" + i, root, L.Walls[i].from, L.Walls[i].to, L.WallHeight, L.WallThickness, Palette.StoreWall);
        var roof = Node(host, "Roof_store", root, new Vector3(L.FloorCenter.X, L.WallHeight, L.FloorCenter.Z));
        // FloorSize is a ground-plane Vector2, so its Y is the depth along world Z. The extra 0.6
        // m makes the roof reach 0.3 m past the wall centre lines on each side: 10.6 by 9.6 m.
        var roofSize = new Vector3(L.FloorSize.X + 0.6f, 0.25f, L.FloorSize.Y + 0.6f);
        Shape(roof, ShapeKind.Box, roofSize, Palette.StoreRoof, new Vector3(0f, 0.125f, 0f));
        Overhead(roof, roofSize, new Vector3(0f, 0.125f, 0f));
        // Over the doorway the wall goes on above head height.
        var lintel = Node(host, "Lintel_store", root, L.Door);
        // Fills the wall from the top of the door leaf to the roof: 3 - 2.1 = 0.9 m high, with its
        // middle at 2.1 + 0.45 = 2.55 m.
        float lintelHeight = L.WallHeight - Layout.Doors.LeafHeight;
        // The node is not turned and the west wall runs along Z, so thickness goes in x and the
        // doorway's width in z.
        var lintelSize = new Vector3(L.WallThickness, lintelHeight, Layout.Doors.LeafWidth);
        var lintelMiddle = new Vector3(0f, Layout.Doors.LeafHeight + lintelHeight * 0.5f, 0f);
        Shape(lintel, ShapeKind.Box, lintelSize, Palette.StoreWall, lintelMiddle);
        Overhead(lintel, lintelSize, lintelMiddle);

        // With the volume turned 90°, Left points north: the leaf slides from z -9.25..-7.75 to
        // -7.75..-6.25, behind the northern wall run. The allowed tags hold just the player's.
        var door = Props.Door(host, root, SceneNames.StoreDoor, L.Door, L.DoorYaw, L.DoorLeafLocal, 0f, new DoorInteraction
        {
            doorType = DoorInteraction.DoorType.Sliding,
            slideDirection = L.DoorSlide,
            maxSlideDistance = L.DoorSlideDistance,
            allowedTags = new() { Constants.PLAYER_TAG },
        });

        var food = Props.Rack(host, root, SceneNames.FoodRack, L.FoodRack, L.FoodRackSize, Palette.FoodBox);
        var medkit = Props.Rack(host, root, SceneNames.MedkitRack, L.MedkitRack, L.TallRackSize, Palette.MedkitBox, Palette.MedkitCross);
        var fuel = Props.Rack(host, root, SceneNames.FuelRack, L.FuelRack, L.TallRackSize, Palette.FuelCan);
        var foodSpawn = Marker(host, SceneNames.FoodSpawn, root, L.FoodSpawn);
        // This label sits on the rack's south face, 0.02 m proud of it, since food objects occupy
        // the top. The taller racks carry theirs 0.2 m above the top.
        Text(host, "Label_food", food.transform, new Vector3(0f, 0.6f, -L.FoodRackSize.Z * 0.5f - 0.02f), 180f, "FOOD", 0.22f, Palette.SignText);
        Text(host, "Label_medkit", medkit.transform, new Vector3(0f, L.TallRackSize.Y + 0.2f, 0f), 180f, "MEDKITS", 0.22f, Palette.SignText);
        Text(host, "Label_fuel", fuel.transform, new Vector3(0f, L.TallRackSize.Y + 0.2f, 0f), 180f, "FUEL", 0.22f, Palette.SignText);

        Block(host, "Counter_store", root, L.Counter, L.CounterSize, Palette.Wood);
        foreach (var p in L.Crates) Props.Crate(host, root, p, 0.9f);
        var lamp = Node(host, "Lamp_store", root, L.CeilingLamp);
        Shape(lamp, ShapeKind.Box, new Vector3(1.2f, 0.06f, 0.2f), Palette.LampGlow, emissive: true);
        Overhead(lamp, new Vector3(1.2f, 0.06f, 0.2f), Vector3.Zero);
        PointLight(lamp, Palette.LampLight, 1f, 9f);

        var sign = Props.Sign(host, root, "Sign_store", L.Sign, L.SignYaw, "STORE", 2.2f, Palette.SignBoard, 0.45f);

        var zone = root.gameObject.AddComponent(new StoreZoneUtils { food_spawn_pos = foodSpawn, foodTemplate = FoodTemplate.Build });

        return new StoreArea
        {
            Zone = zone,
            Root = root.gameObject,
            FoodRack = food,
            MedkitRack = medkit,
            FuelRack = fuel,
            FoodSpawn = foodSpawn,
            Door = door,
            Sign = sign,
        };
    }
}
