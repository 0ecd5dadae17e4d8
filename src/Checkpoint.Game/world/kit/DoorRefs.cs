using Checkpoint.Engine;
using Checkpoint.Game.Interaction;

namespace Checkpoint.Game.World;

/// <summary>A door's parts: the trigger volume over the doorway with the door's behaviour, and the leaf that moves, each with its collider.</summary>
public sealed class DoorRefs
{
    /// <summary>The layer of door leaves: solid to walkers and the camera, left out of the walkable grid.</summary>
    public const int LeafLayer = 9;

    /// <summary>The trigger volume over the doorway; the door's behaviour sits here.</summary>
    public GameObject Volume { get; init; } = null!;
    public BoxCollider VolumeCollider { get; init; } = null!;
    /// <summary>Opens the door for the player and shuts it behind them.</summary>
    public DoorInteraction Door { get; init; } = null!;
    /// <summary>The moving leaf, its origin at its left edge (a swinging leaf's hinge); built shut.</summary>
    public Transform Leaf { get; init; } = null!;
    public BoxCollider LeafCollider { get; init; } = null!;
}
