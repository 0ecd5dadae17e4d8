using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// A door that opens by itself for the colliders it lets through: it heads for its open pose while one of them is in
/// its trigger volume and for its shut pose once the last has left, easing a share of the remaining way each frame.
/// It either slides along its parent's x axis or swings about its parent's vertical axis, and it can be locked shut.
/// Built by world/areas/HouseArea.cs and world/areas/StoreArea.cs.
/// </summary>
/// <remarks>
/// Sits on the door's trigger volume. The leaf's poses are local (relative to the leaf's parent) and taken on the
/// first frame from where the leaf stands then, so the scene builds the leaf shut.
/// </remarks>
public sealed class DoorInteraction : Behaviour
{
    /// <summary>How the leaf moves.</summary>
    public enum DoorType
    {
        Sliding = 0,
        Rotating = 1,
    }

    /// <summary>Which way along its parent's x axis a sliding leaf moves: Left to −x, Right to +x.</summary>
    public enum SlideDirection
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>The moving leaf; without one the door moves its own object.</summary>
    internal Transform? doorTransform;
    internal DoorType doorType = DoorType.Rotating;
    internal SlideDirection slideDirection = SlideDirection.Left;
    /// <summary>How far a sliding leaf moves, in its parent's units.</summary>
    internal float maxSlideDistance = 2f;
    /// <summary>How far a rotating leaf swings, in degrees.</summary>
    internal float maxRotationAngle = 90f;
    /// <summary>The tags of the colliders the door opens for, compared exactly.</summary>
    internal List<string>? allowedTags;
    internal bool isLocked;
    /// <summary>The share of the remaining way covered per second of frame time (clamped to the whole way).</summary>
    internal float doorSpeed = 2f;
    Vector3 closedPosition;
    Vector3 openPosition;
    Quaternion closedRotation;
    Quaternion openRotation;
    /// <summary>The pose the leaf is heading for: open when true.</summary>
    bool isOpen;
    /// <summary>How many allowed colliders are inside the volume now.</summary>
    int triggerCount;

    /// <summary>Whether the door is heading for its open pose.</summary>
    internal bool IsOpen => isOpen;
    /// <summary>How many allowed colliders the door counts inside its volume.</summary>
    internal int TriggerCount => triggerCount;

    protected override void OnFirstFrame()
    {
        doorTransform ??= transform;
        closedPosition = doorTransform.localPosition;
        closedRotation = doorTransform.localRotation;
        switch (doorType)
        {
            case DoorType.Rotating:
                // The yaw on the left turns the leaf about its parent's vertical axis, however the leaf is tilted.
                openRotation = MathUtil.Euler(0f, maxRotationAngle, 0f) * closedRotation;
                break;
            case DoorType.Sliding:
                float along = slideDirection == SlideDirection.Left ? -maxSlideDistance : maxSlideDistance;
                openPosition = closedPosition + new Vector3(along, 0f, 0f);
                break;
        }
    }

    protected override void OnFrame()
    {
        if (doorTransform == null) return;
        float t = Math.Clamp(Time.deltaTime * doorSpeed, 0f, 1f);
        switch (doorType)
        {
            case DoorType.Rotating:
                doorTransform.localRotation = MathUtil.Slerp(doorTransform.localRotation, isOpen ? openRotation : closedRotation, t);
                break;
            case DoorType.Sliding:
                var p = doorTransform.localPosition;
                doorTransform.localPosition = p + ((isOpen ? openPosition : closedPosition) - p) * t;
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsTagAllowed(other.tag)) return;
        triggerCount++;
        if (!isLocked) isOpen = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsTagAllowed(other.tag)) return;
        // Colliders already inside before the door counted anyone leave without having been counted in.
        triggerCount = Math.Max(0, triggerCount - 1);
        if (triggerCount == 0) isOpen = false;
    }

    // ---- driven by scene controls -----------------------------------------------------------------------

    /// <summary>Heads for the open pose, unless locked.</summary>
    public void OpenDoor()
    {
        if (!isLocked) isOpen = true;
    }

    /// <summary>Heads for the shut pose; whoever is inside stays counted, and the next one to come opens it again.</summary>
    public void CloseDoor() => isOpen = false;

    /// <summary>Shuts the door and keeps it shut whoever comes.</summary>
    public void LockDoor()
    {
        isOpen = false;
        isLocked = true;
    }

    /// <summary>Lets the door open again; it stays shut until the next one comes or <see cref="OpenDoor"/>.</summary>
    public void UnlockDoor() => isLocked = false;

    // ---- helpers ----------------------------------------------------------------------------------------

    bool IsTagAllowed(string tag)
    {
        if (allowedTags == null) return false;
        foreach (var allowed in allowedTags)
            if (string.Equals(allowed, tag, StringComparison.Ordinal)) return true;
        return false;
    }
}
