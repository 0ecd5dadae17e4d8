using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using static Checkpoint.Game.World.SceneKit;

namespace Checkpoint.Game.World;

/// <summary>
/// The checkpoint's props, each built around its foot point: walls, fences, barriers, crates, barrels, sandbags,
/// floodlights, tents, racks, a bed, signs and doors. Every prop that stands in the way has one solid box collider
/// over its footprint, so the walkable grid sees it as one obstacle.
/// </summary>
internal static class Props
{
    // ---- fixtures -----------------------------------------------------------------------------------------

    /// <summary>
    /// A temperature scanner's post: a pole with the scanner's head (its light, dark until it measures) and three
    /// lamps over it, high (left), medium and low (right), all dark until the scanner lights one. The lamps glow and
    /// light their surroundings a little, so the lit one shows from any side.
    /// </summary>
    public static TemperaturePostRefs TemperaturePost(GameHost host, Transform parent, string name, Vector3 foot, float yaw, float height)
    {
        var post = Node(host, name, parent, foot, yaw);
        Shape(post, ShapeKind.Cylinder, new Vector3(0.14f, height, 0.14f), Palette.Steel, new Vector3(0f, height * 0.5f, 0f));
        Shape(post, ShapeKind.Box, new Vector3(0.5f, 0.3f, 0.25f), Palette.Scanner, new Vector3(0f, height + 0.15f, 0f));
        Solid(post, new Vector3(0.2f, height + 0.3f, 0.2f), new Vector3(0f, (height + 0.3f) * 0.5f, 0f));
        var light = Node(host, name + "_light", post.transform, new Vector3(0f, height + 0.15f, 0.14f));
        Shape(light, ShapeKind.Box, new Vector3(0.3f, 0.12f, 0.02f), Palette.ScannerGlow, emissive: true);
        PointLight(light, Palette.ScannerGlow, 0.8f, 3f);
        light.SetActive(false);
        return new TemperaturePostRefs
        {
            Post = post,
            Light = light,
            High = Lamp(host, post.transform, name + "_high", -0.15f, height + 0.42f, Palette.TemperatureHigh),
            Medium = Lamp(host, post.transform, name + "_medium", 0f, height + 0.42f, Palette.TemperatureMedium),
            Low = Lamp(host, post.transform, name + "_low", 0.15f, height + 0.42f, Palette.TemperatureLow),
        };
    }

    static GameObject Lamp(GameHost host, Transform post, string name, float x, float y, Color color)
    {
        var go = Node(host, name, post, new Vector3(x, y, 0f));
        Shape(go, ShapeKind.Sphere, new Vector3(0.12f, 0.12f, 0.12f), color, emissive: true);
        PointLight(go, color, 0.6f, 2f);
        go.SetActive(false);
        return go;
    }

    // ---- runs ---------------------------------------------------------------------------------------------

    /// <summary>A plain solid wall.</summary>
    public static GameObject Wall(GameHost host, string name, Transform parent, Vector3 from, Vector3 to, float height, float thickness, Color color)
    {
        var go = Run(host, name, parent, from, to, height, thickness, out float length, out bool alongX);
        Shape(go, ShapeKind.Box, RunSize(alongX, length, height, thickness), color, new Vector3(0f, height * 0.5f, 0f));
        return go;
    }

    /// <summary>A chain-link fence: see-through mesh between steel posts, with a top rail.</summary>
    public static GameObject Fence(GameHost host, string name, Transform parent, Vector3 from, Vector3 to, float height, float thickness)
    {
        var go = Run(host, name, parent, from, to, height, thickness, out float length, out bool alongX);
        Shape(go, ShapeKind.Box, RunSize(alongX, length, height - 0.1f, 0.03f), Palette.FenceMesh, new Vector3(0f, (height - 0.1f) * 0.5f, 0f));
        Shape(go, ShapeKind.Box, RunSize(alongX, length, 0.08f, 0.08f), Palette.FencePost, new Vector3(0f, height - 0.04f, 0f));
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            float along = -length * 0.5f + length * i / posts;
            Shape(go, ShapeKind.Box, new Vector3(0.1f, height, 0.1f), Palette.FencePost, AlongRun(alongX, along, height * 0.5f));
        }
        return go;
    }

    /// <summary>A low concrete barrier with a hazard stripe along its top: refugees stay behind it, eyes see over it.</summary>
    public static GameObject Barrier(GameHost host, string name, Transform parent, Vector3 from, Vector3 to, float height, float thickness)
    {
        var go = Run(host, name, parent, from, to, height, thickness, out float length, out bool alongX);
        Shape(go, ShapeKind.Box, RunSize(alongX, length, height - 0.15f, thickness), Palette.Concrete, new Vector3(0f, (height - 0.15f) * 0.5f, 0f));
        Shape(go, ShapeKind.Box, RunSize(alongX, length, 0.15f, thickness * 0.8f), Palette.Hazard, new Vector3(0f, height - 0.075f, 0f));
        return go;
    }

    // ---- small props --------------------------------------------------------------------------------------

    public static GameObject Crate(GameHost host, Transform parent, Vector3 foot, float size = 1f, float yaw = 0f)
    {
        var go = Block(host, "Crate", parent, foot, new Vector3(size, size, size), Palette.Crate, solid: true, yaw);
        Shape(go, ShapeKind.Box, new Vector3(size + 0.02f, 0.08f, size + 0.02f), Palette.DarkWood, new Vector3(0f, size * 0.85f, 0f));
        Shape(go, ShapeKind.Box, new Vector3(size + 0.02f, 0.08f, size + 0.02f), Palette.DarkWood, new Vector3(0f, size * 0.15f, 0f));
        return go;
    }

    /// <summary>A crate with a smaller one on top, turned a little.</summary>
    public static GameObject CrateStack(GameHost host, Transform parent, Vector3 foot)
    {
        var go = Crate(host, parent, foot, 1f);
        var top = Node(host, "Crate_top", go.transform, new Vector3(0.05f, 1f, -0.05f), 17f);
        Shape(top, ShapeKind.Box, new Vector3(0.7f, 0.7f, 0.7f), Palette.Crate, new Vector3(0f, 0.35f, 0f));
        // Within the footprint of the crate under it, so the walkable grid sees one obstacle still.
        Solid(top, new Vector3(0.7f, 0.7f, 0.7f), new Vector3(0f, 0.35f, 0f));
        return go;
    }

    public static GameObject Barrel(GameHost host, Transform parent, Vector3 foot, Color color)
    {
        var go = Node(host, "Barrel", parent, foot);
        Shape(go, ShapeKind.Cylinder, new Vector3(0.6f, 0.9f, 0.6f), color, new Vector3(0f, 0.45f, 0f));
        Shape(go, ShapeKind.Cylinder, new Vector3(0.63f, 0.04f, 0.63f), Palette.FencePost, new Vector3(0f, 0.3f, 0f));
        Shape(go, ShapeKind.Cylinder, new Vector3(0.63f, 0.04f, 0.63f), Palette.FencePost, new Vector3(0f, 0.62f, 0f));
        Solid(go, new Vector3(0.6f, 0.9f, 0.6f), new Vector3(0f, 0.45f, 0f));
        return go;
    }

    /// <summary>A short wall of sandbags, three layers, running along X (or Z when <paramref name="alongX"/> is false).</summary>
    public static GameObject Sandbags(GameHost host, Transform parent, Vector3 foot, float length, bool alongX = true)
    {
        var go = Node(host, "Sandbags", parent, foot);
        const float bag = 0.6f, layer = 0.28f, depth = 0.55f;
        int count = Math.Max(1, (int)MathF.Round(length / bag));
        for (int row = 0; row < 3; row++)
        {
            int n = count - row % 2;
            float start = -(n - 1) * bag * 0.5f;
            for (int i = 0; i < n; i++)
            {
                var size = alongX ? new Vector3(bag * 0.95f, layer, depth) : new Vector3(depth, layer, bag * 0.95f);
                Shape(go, ShapeKind.Box, size, Palette.Sandbag, AlongRun(alongX, start + i * bag, layer * (row + 0.5f)));
            }
        }
        Solid(go, alongX ? new Vector3(count * bag, layer * 3f, depth) : new Vector3(depth, layer * 3f, count * bag), new Vector3(0f, layer * 1.5f, 0f));
        return go;
    }

    /// <summary>A floodlight on a pole: a glowing head and a point light that lights the ground around it.</summary>
    public static Light Floodlight(GameHost host, Transform parent, Vector3 foot, float height, float range)
    {
        var go = Node(host, "Floodlight", parent, foot);
        Shape(go, ShapeKind.Cylinder, new Vector3(0.18f, height, 0.18f), Palette.Steel, new Vector3(0f, height * 0.5f, 0f));
        Shape(go, ShapeKind.Box, new Vector3(0.7f, 0.3f, 0.45f), Palette.FencePost, new Vector3(0f, height + 0.05f, 0f));
        Shape(go, ShapeKind.Box, new Vector3(0.6f, 0.06f, 0.38f), Palette.LampGlow, new Vector3(0f, height - 0.12f, 0f), emissive: true);
        Solid(go, new Vector3(0.3f, height, 0.3f), new Vector3(0f, height * 0.5f, 0f));
        Overhead(go, new Vector3(0.7f, 0.3f, 0.45f), new Vector3(0f, height + 0.05f, 0f));
        var head = Node(host, "Floodlight_light", go.transform, new Vector3(0f, height - 0.3f, 0f));
        // By day the floodlights only warm the ground a little; at full strength they wash the pads out to white.
        return PointLight(head, Palette.LampLight, 0.35f, range);
    }

    /// <summary>A canvas tent: walls, a ridged roof and a dark doorway on its south end.</summary>
    public static GameObject Tent(GameHost host, Transform parent, string name, Vector3 foot, Vector3 size)
    {
        var go = Node(host, name, parent, foot);
        float wall = size.Y * 0.55f;
        Shape(go, ShapeKind.Box, new Vector3(size.X, wall, size.Z), Palette.Tent, new Vector3(0f, wall * 0.5f, 0f));
        float half = size.X * 0.5f;
        float rise = size.Y - wall;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float angle = MathF.Atan2(rise, half) * MathUtil.Rad2Deg;
        for (int side = -1; side <= 1; side += 2)
        {
            var roof = Node(host, "Tent_roof", go.transform, new Vector3(side * half * 0.5f, wall + rise * 0.5f, 0f));
            roof.transform.localRotation = MathUtil.Euler(0f, 0f, side * angle);
            Shape(roof, ShapeKind.Box, new Vector3(slope + 0.1f, 0.06f, size.Z + 0.2f), Palette.TentRoof);
        }
        Shape(go, ShapeKind.Box, new Vector3(0.9f, wall * 0.85f, 0.04f), Palette.HazardDark, new Vector3(0f, wall * 0.425f, -size.Z * 0.5f - 0.01f));
        Solid(go, new Vector3(size.X, size.Y, size.Z), new Vector3(0f, size.Y * 0.5f, 0f));
        return go;
    }

    /// <summary>A steel rack with shelves and boxes of its goods; unturned, its front faces south.</summary>
    public static GameObject Rack(GameHost host, Transform parent, string name, Vector3 foot, Vector3 size, Color goods, Color? mark = null, float yaw = 0f)
    {
        var go = Node(host, name, parent, foot, yaw);
        foreach (float x in new[] { -size.X * 0.5f + 0.04f, size.X * 0.5f - 0.04f })
            Shape(go, ShapeKind.Box, new Vector3(0.06f, size.Y, size.Z), Palette.Rack, new Vector3(x, size.Y * 0.5f, 0f));
        int shelves = size.Y > 1.5f ? 3 : 2;
        for (int s = 0; s < shelves; s++)
        {
            float y = s == shelves - 1 ? size.Y - 0.03f : 0.15f + s * (size.Y - 0.15f) / (shelves - 1);
            Shape(go, ShapeKind.Box, new Vector3(size.X, 0.05f, size.Z), Palette.Rack, new Vector3(0f, y, 0f));
            if (s == shelves - 1 && shelves == 2) continue; // the top of a low rack stays free for the goods placed on it
            for (int b = 0; b < 4; b++)
            {
                float bx = -size.X * 0.5f + 0.35f + b * (size.X - 0.7f) / 3f;
                var boxOffset = new Vector3(bx, y + 0.2f, 0f);
                Shape(go, ShapeKind.Box, new Vector3(0.42f, 0.36f, size.Z * 0.8f), goods, boxOffset);
                if (mark is Color m)
                    Shape(go, ShapeKind.Box, new Vector3(0.2f, 0.06f, 0.01f), m, boxOffset + new Vector3(0f, 0f, -size.Z * 0.4f - 0.01f));
            }
        }
        // The goods on a tall rack's top shelf stand above its frame; the collider takes them in.
        float solidHeight = shelves == 3 ? size.Y - 0.03f + 0.2f + 0.18f : size.Y;
        Solid(go, new Vector3(size.X, solidHeight, size.Z), new Vector3(0f, solidHeight * 0.5f, 0f));
        return go;
    }

    /// <summary>A single bed: frame, mattress, blanket and pillow; its head at the north end.</summary>
    public static GameObject Bed(GameHost host, Transform parent, string name, Vector3 foot, Vector3 size)
    {
        var go = Node(host, name, parent, foot);
        Shape(go, ShapeKind.Box, new Vector3(size.X, size.Y * 0.55f, size.Z), Palette.DarkWood, new Vector3(0f, size.Y * 0.275f, 0f));
        Shape(go, ShapeKind.Box, new Vector3(size.X - 0.1f, size.Y * 0.3f, size.Z - 0.1f), Palette.Pillow, new Vector3(0f, size.Y * 0.7f, 0f));
        Shape(go, ShapeKind.Box, new Vector3(size.X - 0.05f, 0.06f, size.Z * 0.62f), Palette.Blanket, new Vector3(0f, size.Y * 0.87f, -size.Z * 0.17f));
        Shape(go, ShapeKind.Box, new Vector3(size.X * 0.6f, 0.12f, 0.35f), Palette.Pillow, new Vector3(0f, size.Y * 0.92f, size.Z * 0.5f - 0.3f));
        Shape(go, ShapeKind.Box, new Vector3(size.X, 0.9f, 0.08f), Palette.DarkWood, new Vector3(0f, 0.45f, size.Z * 0.5f - 0.04f));
        Solid(go, size, new Vector3(0f, size.Y * 0.5f, 0f));
        return go;
    }

    /// <summary>A camp cot, low and light; refugees do not walk through it.</summary>
    public static GameObject Cot(GameHost host, Transform parent, Vector3 foot)
    {
        var go = Node(host, "Cot", parent, foot);
        Shape(go, ShapeKind.Box, new Vector3(0.8f, 0.08f, 2f), Palette.Cot, new Vector3(0f, 0.42f, 0f));
        foreach (var (x, z) in new[] { (-0.36f, -0.95f), (0.36f, -0.95f), (-0.36f, 0.95f), (0.36f, 0.95f) })
            Shape(go, ShapeKind.Box, new Vector3(0.04f, 0.42f, 0.04f), Palette.Steel, new Vector3(x, 0.21f, z));
        Solid(go, new Vector3(0.8f, 0.46f, 2f), new Vector3(0f, 0.23f, 0f));
        return go;
    }

    /// <summary>
    /// A sign: a dark board with its text in front, read from the side <paramref name="yaw"/> faces. With
    /// <paramref name="posts"/> it stands on two legs; otherwise it hangs where it is put (on a wall or a beam).
    /// </summary>
    public static WorldText Sign(GameHost host, Transform parent, string name, Vector3 position, float yaw, string text,
        float width, Color board, float textSize = 0.5f, bool posts = false)
    {
        var go = Node(host, name, parent, position, yaw);
        const float boardHeight = 0.8f;
        Shape(go, ShapeKind.Box, new Vector3(width, boardHeight, 0.08f), board, new Vector3(0f, 0f, -0.06f));
        if (posts)
        {
            // The board's centre is at the sign's height; the legs reach from the ground to its lower edge. One
            // collider over the legs and the board, so the walkable grid sees one obstacle.
            float legs = position.Y - boardHeight * 0.5f;
            foreach (float x in new[] { -width * 0.5f + 0.1f, width * 0.5f - 0.1f })
                Shape(go, ShapeKind.Box, new Vector3(0.1f, legs, 0.1f), Palette.FencePost, new Vector3(x, -position.Y + legs * 0.5f, -0.12f));
            float whole = legs + boardHeight;
            Solid(go, new Vector3(width, whole, 0.2f), new Vector3(0f, -position.Y + whole * 0.5f, -0.1f));
        }
        else Overhead(go, new Vector3(width, boardHeight, 0.08f), new Vector3(0f, 0f, -0.06f));
        return go.AddComponent(new WorldText { text = text, size = textSize, color = Palette.SignText });
    }

    // ---- doors --------------------------------------------------------------------------------------------

    /// <summary>
    /// An automatic door: a trigger volume over the doorway with <paramref name="door"/> on it, and the leaf as the
    /// volume's child, built shut at <paramref name="leafLocal"/> turned by <paramref name="leafYaw"/>; the leaf's
    /// origin is its left edge (the hinge of a swinging leaf). The volume is turned by <paramref name="yaw"/> so that
    /// its x axis runs along the wall (the way a sliding leaf moves) and its +z points into the building.
    /// </summary>
    /// <remarks>
    /// The leaf is on <see cref="DoorRefs.LeafLayer"/>, which the walkable grid leaves out: a door that moves never
    /// changes anyone's path, and no refugee's walk leads through a doorway anyway. The leaf's collider is off while
    /// the leaf moves (<see cref="DoorLeafSolidity"/>), made after the door so it sees the door's motion in the same frame.
    /// </remarks>
    public static DoorRefs Door(GameHost host, Transform parent, string name, Vector3 doorway, float yaw, Vector3 leafLocal, float leafYaw, DoorInteraction door)
    {
        var volume = Node(host, name, parent, doorway, yaw);
        volume.layer = Layers.IgnoreRaycast;
        var s = Layout.Doors.VolumeSize;
        var volumeCollider = volume.AddComponent(new BoxCollider { isTrigger = true, size = s, center = new Vector3(0f, s.Y * 0.5f + 0.05f, 0f) });

        var leaf = Node(host, name + "_leaf", volume.transform, leafLocal, leafYaw);
        leaf.layer = DoorRefs.LeafLayer;
        var panel = new Vector3(Layout.Doors.LeafWidth, Layout.Doors.LeafHeight, Layout.Doors.LeafThickness);
        var middle = new Vector3(panel.X * 0.5f, panel.Y * 0.5f, 0f);
        Shape(leaf, ShapeKind.Box, panel, Palette.Door, middle);
        Shape(leaf, ShapeKind.Box, new Vector3(0.12f, 0.04f, 0.14f), Palette.Steel, new Vector3(panel.X - 0.12f, 1.0f, 0f));
        var leafCollider = Solid(leaf, panel, middle);
        host.Navigation.obstacleLayers &= ~Layers.Mask(DoorRefs.LeafLayer);

        door.doorTransform = leaf.transform;
        volume.AddComponent(door);
        leaf.AddComponent(new DoorLeafSolidity { leafCollider = leafCollider });
        return new DoorRefs
        {
            Volume = volume,
            VolumeCollider = volumeCollider,
            Door = door,
            Leaf = leaf.transform,
            LeafCollider = leafCollider,
        };
    }
}
