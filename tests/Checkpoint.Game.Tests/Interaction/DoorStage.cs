using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Interaction;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Tests.Interaction;

/// <summary>
/// One door on its own: a 2 m trigger volume at the origin with a leaf under it, and walkers (small bodies with a
/// tag) that step into the volume and out again, each seen by the next physics step.
/// </summary>
internal sealed class DoorStage
{
    public static readonly Vector3 Inside = new(0f, 1f, 0f);
    public static readonly Vector3 Outside = new(0f, 1f, 20f);

    public GameHost host { get; }
    public GameObject Volume { get; private set; } = null!;
    public Transform Leaf { get; private set; } = null!;
    public BoxCollider LeafCollider { get; private set; } = null!;
    public DoorInteraction Door { get; private set; } = null!;

    /// <summary>
    /// Builds the stage; <paramref name="configure"/> sets the door before it is added (its first frame comes with
    /// the first step), <paramref name="volumeYaw"/> turns the volume and <paramref name="leafRotation"/> the leaf.
    /// With <paramref name="addDoor"/> false the door is left for <see cref="AddDoor"/>, after walkers are inside.
    /// </summary>
    public DoorStage(Action<DoorInteraction>? configure = null, float volumeYaw = 0f, Quaternion? leafRotation = null, bool addDoor = true)
    {
        host = GameTestHost.Create();
        host.LoadSceneNow(scene =>
        {
            Volume = new GameObject("Door", scene.host);
            Volume.transform.rotation = MathUtil.Euler(0f, volumeYaw, 0f);
            Volume.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2f, 2f, 2f), center = Inside });
            var leaf = new GameObject("Door_leaf", scene.host);
            leaf.transform.SetParent(Volume.transform, worldPositionStays: false);
            leaf.transform.localPosition = new Vector3(-0.5f, 0f, 0.5f);
            leaf.transform.localRotation = leafRotation ?? Quaternion.Identity;
            LeafCollider = leaf.AddComponent(new BoxCollider { size = new Vector3(1f, 2f, 0.1f), center = new Vector3(0.5f, 1f, 0f) });
            Leaf = leaf.transform;
            if (addDoor) AddDoor(configure);
        }, 50, "Door");
    }

    /// <summary>Puts the door (and the leaf's solidity after it) on the stage, as the scene's door builder does.</summary>
    public void AddDoor(Action<DoorInteraction>? configure = null)
    {
        var door = new DoorInteraction { doorTransform = Leaf, allowedTags = new() { Constants.PLAYER_TAG } };
        configure?.Invoke(door);
        Door = Volume.AddComponent(door);
        Leaf.gameObject.AddComponent(new DoorLeafSolidity { leafCollider = LeafCollider });
    }

    public GameObject Walker(string tag = Constants.PLAYER_TAG, bool inside = false)
    {
        var go = new GameObject("Walker_" + tag, host) { tag = tag };
        go.transform.position = inside ? Inside : Outside;
        go.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        go.AddComponent(new SphereCollider { radius = 0.3f });
        return go;
    }

    /// <summary>Moves the walker in and runs a few frames, so a physics step sees it.</summary>
    public void Enter(GameObject walker) => MoveTo(walker, Inside);

    public void Leave(GameObject walker) => MoveTo(walker, Outside);

    void MoveTo(GameObject walker, Vector3 at)
    {
        walker.transform.position = at;
        Run(0.05f);
    }

    public void Run(float seconds)
    {
        int frames = (int)Math.Round(seconds / GameTestHost.Frame);
        for (int i = 0; i < frames; i++) host.Step(GameTestHost.Frame);
    }

    /// <summary>Long enough for an easing door to be within a hair of its pose.</summary>
    public void Settle() => Run(5f);
}
