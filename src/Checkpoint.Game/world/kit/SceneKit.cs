using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>
/// The few primitives the scene builders are written in: empty nodes, shapes, solid blocks, trigger volumes, texts and
/// lights. Shape sizes are full extents (box: width, height, depth; sphere: diameter; cylinder and capsule: diameter,
/// height, diameter), centred on the shape's offset. Area roots sit at the world origin, so a child's local position
/// is its world position.
/// </summary>
internal static class SceneKit
{
    public static Quaternion Yaw(float degrees) => MathUtil.Euler(0f, degrees, 0f);

    /// <summary>An empty object at a local pose under <paramref name="parent"/> (a root when null).</summary>
    public static GameObject Node(GameHost host, string name, Transform? parent, Vector3 localPosition, float yaw = 0f)
    {
        var go = new GameObject(name, host);
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Yaw(yaw);
        return go;
    }

    public static ShapeRenderer Shape(GameObject go, ShapeKind shape, Vector3 size, Color color, Vector3 offset = default, bool emissive = false) =>
        go.AddComponent(new ShapeRenderer { shape = shape, size = size, color = color, offset = offset, emissive = emissive });

    /// <summary>A solid box collider in the object's local space: it blocks the player and the walkable grid.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 size, Vector3 center) =>
        go.AddComponent(new BoxCollider { size = size, center = center });

    /// <summary>
    /// A solid box collider for something overhead (a roof, a lintel, a sign, a lamp): nobody walks into it, but the
    /// follow camera must not sit inside it either. It stands above the walkers' band (see the navigation grid's
    /// clearance), so no path changes for it.
    /// </summary>
    public static BoxCollider Overhead(GameObject go, Vector3 size, Vector3 center) => Solid(go, size, center);

    /// <summary>A box standing on <paramref name="foot"/>: its shape and, when <paramref name="solid"/>, a collider of the same size.</summary>
    public static GameObject Block(GameHost host, string name, Transform parent, Vector3 foot, Vector3 size, Color color, bool solid = true, float yaw = 0f)
    {
        var go = Node(host, name, parent, foot, yaw);
        var middle = new Vector3(0f, size.Y * 0.5f, 0f);
        Shape(go, ShapeKind.Box, size, color, middle);
        if (solid) Solid(go, size, middle);
        return go;
    }

    /// <summary>
    /// What lies on what on the ground: the compound's own ground, the floors and pads on it, and the markings on those
    /// (podiums, stands, stripes). Two flat things of one level never overlap.
    /// </summary>
    public enum FloorLevel
    {
        Ground,
        Floor,
        Marking,
    }

    /// <summary>
    /// How far each level's top stands above the one under it. The depth buffer must tell a marking from the floor
    /// under it in every frame, the whole compound away too: with the follow camera's near plane at 0.1 m, 24 bits
    /// of depth tell apart surfaces about 2 mm apart at 60 m, so 12 mm keeps a clear margin (and a marking seen
    /// at a grazing angle is further still from the floor along the line of sight).
    /// </summary>
    public const float FloorStep = 0.012f;

    /// <summary>A flat patch's thickness; its sides show as no more than a painted edge.</summary>
    public const float PatchThickness = 0.02f;

    /// <summary>The height of the top of a flat patch of <paramref name="level"/>: a step over the ground slab's top (y = 0) for the first.</summary>
    public static float FloorTop(FloorLevel level) => ((int)level + 1) * FloorStep;

    /// <summary>
    /// A flat patch painted on the ground (no collider): the ground, zone floors, podiums, stands and stripes. Each
    /// level's top is a <see cref="FloorStep"/> above the one below, so a marking always wins the depth test over the
    /// floor it lies on, and never flickers with it.
    /// </summary>
    public static GameObject Patch(GameHost host, string name, Transform parent, Vector3 center, Vector2 size, Color color,
        FloorLevel level = FloorLevel.Floor)
    {
        var go = Node(host, name, parent, new Vector3(center.X, 0f, center.Z));
        Shape(go, ShapeKind.Box, new Vector3(size.X, PatchThickness, size.Y), color, new Vector3(0f, FloorTop(level) - PatchThickness * 0.5f, 0f));
        return go;
    }

    /// <summary>
    /// A trigger volume whose origin is its centre. It sits on the ignore-raycast layer so that the look ray never
    /// stops on a zone it passes through. Volumes start a little above the ground so the ground never touches them.
    /// </summary>
    public static GameObject Volume(GameHost host, string name, Transform parent, Vector3 center, Vector3 size)
    {
        var go = Node(host, name, parent, center);
        go.layer = Layers.IgnoreRaycast;
        go.AddComponent(new BoxCollider { size = size, isTrigger = true });
        return go;
    }

    /// <summary>A point with a name and a pose, nothing else: spawn points, walk targets, hold and reset points.</summary>
    public static Transform Marker(GameHost host, string name, Transform parent, Vector3 position, float yaw = 0f) =>
        Node(host, name, parent, position, yaw).transform;

    /// <summary>Text in the world, read from the side <paramref name="yaw"/> faces.</summary>
    public static WorldText Text(GameHost host, string name, Transform parent, Vector3 position, float yaw, string text, float size, Color color)
    {
        var go = Node(host, name, parent, position, yaw);
        return go.AddComponent(new WorldText { text = text, size = size, color = color });
    }

    public static Light PointLight(GameObject go, Color color, float intensity, float range, bool on = true) =>
        go.AddComponent(new Light { kind = LightKind.Point, color = color, intensity = intensity, range = range, enabled = on });

    /// <summary>
    /// One straight, axis-aligned run of wall, fence or barrier between two ground points: an object at the run's
    /// middle with a solid collider over the whole run. The caller adds the look.
    /// </summary>
    public static GameObject Run(GameHost host, string name, Transform parent, Vector3 from, Vector3 to, float height, float thickness,
        out float length, out bool alongX)
    {
        var d = to - from;
        alongX = MathF.Abs(d.X) >= MathF.Abs(d.Z);
        if (MathF.Abs(alongX ? d.Z : d.X) > 1e-4f)
            throw new ArgumentException($"Run '{name}' must follow the X or the Z axis.");
        length = alongX ? MathF.Abs(d.X) : MathF.Abs(d.Z);
        var go = Node(host, name, parent, (from + to) * 0.5f);
        Solid(go, RunSize(alongX, length, height, thickness), new Vector3(0f, height * 0.5f, 0f));
        return go;
    }

    /// <summary>World-axis size of a run's box: its length along the run, its thickness across it.</summary>
    public static Vector3 RunSize(bool alongX, float length, float height, float thickness) =>
        alongX ? new Vector3(length + thickness, height, thickness) : new Vector3(thickness, height, length + thickness);

    /// <summary>Offset of a point <paramref name="along"/> metres from a run's middle, along the run.</summary>
    public static Vector3 AlongRun(bool alongX, float along, float y) =>
        alongX ? new Vector3(along, y, 0f) : new Vector3(0f, y, along);
}
