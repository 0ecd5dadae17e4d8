using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.Zones;

namespace Checkpoint.Game.World;

/// <summary>
/// One food crate as the store puts it on the food rack: a small wooden box with a food label, a rigid body that
/// settles it on the rack and a solid collider, and <see cref="GrabableItems"/>, so the player can pick it up, carry
/// it and drop it; it carries the identifier of its supply record.
/// </summary>
public static class FoodTemplate
{
    public const string Name = "FoodSupply";
    /// <summary>Width, height, depth: smaller than the 0.5 m between two crates of one placement.</summary>
    public static readonly Vector3 Size = new(0.42f, 0.3f, 0.36f);

    public static GameObject Build(GameHost host)
    {
        var go = new GameObject(Name, host);
        var middle = new Vector3(0f, Size.Y * 0.5f, 0f);
        go.AddComponent(new ShapeRenderer { shape = ShapeKind.Box, size = Size, color = Palette.FoodBox, offset = middle });
        // Slats round the middle and a label on the front, so it reads as a crate of food and not a plain block.
        go.AddComponent(new ShapeRenderer
        {
            shape = ShapeKind.Box,
            size = new Vector3(Size.X + 0.01f, 0.04f, Size.Z + 0.01f),
            color = Palette.DarkWood,
            offset = middle,
        });
        go.AddComponent(new ShapeRenderer
        {
            shape = ShapeKind.Box,
            size = new Vector3(0.18f, 0.1f, 0.01f),
            color = Palette.SignText,
            offset = new Vector3(0f, Size.Y * 0.72f, -Size.Z * 0.5f - 0.006f),
        });
        go.AddComponent(new BoxCollider { size = Size, center = middle });
        go.AddComponent(new Rigidbody());
        go.AddComponent(new SupplyData());
        go.AddComponent(new GrabableItems());
        return go;
    }
}
