/*
 * Builds the player's house as one object tree and hands back references to the pieces other code
 * needs. Build makes a root at the world origin, so the layout's positions serve directly as world
 * positions, then adds the shell, door, trigger volume, furniture and markers beneath it. The day
 * behaviour goes on last, onto the volume made earlier, and receives the fader passed by the
 * caller. The finished instance exposes its parts through init-only properties that Build alone
 * can set.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Day;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Screens;
using Checkpoint.Game.State;
using static Checkpoint.Game.World.SceneKit;
using L = Checkpoint.Game.World.Layout.House;

namespace Checkpoint.Game.World;

/// <summary>The house: walls, roof and door, the bed, the trigger volume over its floor and the point the player wakes at.</summary>
public sealed class HouseArea
{
    public GameObject Root { get; private init; } = null!;
    /// <summary>The house's trigger volume ("Zone_house"): the house's behaviour sits here.</summary>
    public GameObject Volume { get; private init; } = null!;
    public GameObject Bed { get; private init; } = null!;
    /// <summary>Where the player is put back each new day: beside the bed, facing the door.</summary>
    public Transform ResetPoint { get; private init; } = null!;
    public DoorRefs Door { get; private init; } = null!;
    public WorldText Sign { get; private init; } = null!;
    /// <summary>The house's behaviour with the day events, on its volume.</summary>
    public HouseUtils House { get; private init; } = null!;

    /// <summary>The house, whose day change dips <paramref name="fader"/> to black (a look-at scene without days has none).</summary>
    public static HouseArea Build(Scene scene, FaderUI? fader = null)
    {
        var host = scene.host;
        var root = Node(host, "House", null, Vector3.Zero).transform;

        Patch(host, "Floor_house", root, L.FloorCenter, L.FloorSize, Palette.HouseFloor);
        for (int i = 0; i < L.Walls.Length; i++)
            Props.Wall(host, "Wall_house_" + i, root, L.Walls[i].from, L.Walls[i].to, L.WallHeight, L.WallThickness, Palette.HouseWall);
        var roof = Node(host, "Roof_house", root, new Vector3(L.FloorCenter.X, L.WallHeight, L.FloorCenter.Z));
        // FloorSize is two-dimensional, so its Y is the depth along world Z. The extra 0.8 makes
        // the roof overhang the floor by 0.4 on each side.
        var roofSize = new Vector3(L.FloorSize.X + 0.8f, L.RoofThickness, L.FloorSize.Y + 0.8f);
        // The node sits at wall height and the box is centred on its offset, so raising it by half
        // its thickness rests the underside on the wall tops.
        Shape(roof, ShapeKind.Box, roofSize, Palette.HouseRoof, new Vector3(0f, L.RoofThickness * 0.5f, 0f));
        Overhead(roof, roofSize, new Vector3(0f, L.RoofThickness * 0.5f, 0f));
        var lintel = Node(host, "Lintel_house", root, L.Door);
        // The lintel fills the gap between the door leaf and the wall top. With a 3 m wall and a 2
        // m leaf it is 1 m high and centred at 2.5 m. The leaf must stay lower than the wall, or
        // this height is zero or negative.
        float lintelHeight = L.WallHeight - Layout.Doors.LeafHeight;
        // The width lies along X and the thickness along Z, which fits a door in a wall running
        // along X; moving the door to a side wall means swapping them.
        var lintelSize = new Vector3(Layout.Doors.LeafWidth, lintelHeight, L.WallThickness);
        var lintelMiddle = new Vector3(0f, Layout.Doors.LeafHeight + lintelHeight * 0.5f, 0f);
        Shape(lintel, ShapeKind.Box, lintelSize, Palette.HouseWall, lintelMiddle);
        Overhead(lintel, lintelSize, lintelMiddle);

        var door = Props.Door(host, root, SceneNames.HouseDoor, L.Door, L.DoorYaw, L.DoorHingeLocal, L.DoorClosedYaw, new DoorInteraction
        {
            doorType = DoorInteraction.DoorType.Rotating,
            maxRotationAngle = L.DoorSwing,
            allowedTags = new() { Constants.PLAYER_TAG },
        });
        var volume = Volume(host, SceneNames.ZoneHouse, root, L.VolumeCenter, L.VolumeSize);

        var bed = Props.Bed(host, root, SceneNames.Bed, L.Bed, L.BedSize);
        var table = Block(host, "Table", root, L.Table, L.TableSize, Palette.Wood);
        // Half the box's 0.25 height is 0.125, so the 0.13 offset holds it 5 mm clear of the table
        // top.
        Shape(table, ShapeKind.Box, new Vector3(0.3f, 0.25f, 0.2f), Palette.DarkWood, new Vector3(0.2f, L.TableSize.Y + 0.13f, 0f)); // a radio
        Block(host, "Chair", root, L.Chair, L.ChairSize, Palette.DarkWood);
        Props.Rack(host, root, "Shelf", L.Shelf, L.ShelfSize, Palette.Crate, yaw: L.ShelfYaw);
        var lamp = Node(host, "Lamp_house", root, L.CeilingLamp);
        Shape(lamp, ShapeKind.Sphere, new Vector3(0.3f, 0.3f, 0.3f), Palette.LampGlow, emissive: true);
        Overhead(lamp, new Vector3(0.3f, 0.3f, 0.3f), Vector3.Zero);
        PointLight(lamp, Palette.LampLight, 0.9f, 8f);

        var reset = Marker(host, SceneNames.PlayerReset, root, L.PlayerReset, L.PlayerResetYaw);
        var sign = Props.Sign(host, root, "Sign_house", L.Sign, L.SignYaw, "HOUSE", 2.2f, Palette.SignBoard, 0.45f);

        // The initializer runs before AddComponent, so the fader, or null, is already set when the
        // behaviour is attached.
        var house = volume.AddComponent(new HouseUtils { faderUI = fader });

        return new HouseArea
        {
            House = house,
            Root = root.gameObject,
            Volume = volume,
            Bed = bed,
            ResetPoint = reset,
            Door = door,
            Sign = sign,
        };
    }
}
