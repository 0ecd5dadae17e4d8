using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.World;

/// <summary>A door's parts: the trigger volume over the doorway and the leaf that moves, each with its collider.</summary>
public sealed class DoorRefs
{
    /// <summary>The trigger volume over the doorway; the door's behaviour sits here.</summary>
    public GameObject Volume { get; init; } = null!;
    public BoxCollider VolumeCollider { get; init; } = null!;
    /// <summary>The moving leaf, its origin at the hinge; built standing open.</summary>
    public Transform Leaf { get; init; } = null!;
    /// <summary>The leaf's local rotation when the door is shut.</summary>
    public Quaternion ClosedRotation { get; init; }
    public BoxCollider LeafCollider { get; init; } = null!;
}
