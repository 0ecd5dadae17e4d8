using Checkpoint.Engine;
using Checkpoint.Game.State;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// Something the player can pick up and carry, such as a food crate. Looked at, it offers "Pickup". Picked up, it
/// loses its weight and is drawn each physics step towards the hold point in front of the player's view, while the
/// action button is frozen on "Drop", so no other target or zone can take the button from the hand that holds it.
/// "Drop" gives the weight back and lets the button go; the item falls and settles on whatever is under it.
/// Built by world/templates/FoodTemplate.cs.
/// </summary>
public sealed class GrabableItems : Interactable
{
    public const string PLAYER_CAMERA_GRABBABLE = "Transform_player_grab";
    internal const string PickupLabel = "Pickup";
    internal const string DropLabel = "Drop";
    /// <summary>Share of the remaining way to the hold point covered per second of physics (at most all of it per step).</summary>
    internal const float FollowRate = 10f;

    Transform? _player_camera_grab_pos;
    Transform? objectGrabTransform;
    Rigidbody? rb;
    // While carried the item is on the player's own layer: it hangs right in front of the view, and there it neither
    // hides what the player looks at past it, nor pulls the camera in when it swings between the camera and the
    // player, nor bumps into the player who carries it (the scene lets the player's layer pass through itself).
    // Its own layer comes back with the drop.
    int restingLayer = -1;
    // Made once, so a glance at the item does not make a new delegate for the button each time.
    Action? pickup, drop;

    protected override void OnCreate()
    {
        pickup = GrabbedByPlayer;
        drop = DroppedByPlayer;
    }

    protected override void OnFirstFrame()
    {
        _player_camera_grab_pos = host.Find(PLAYER_CAMERA_GRABBABLE)?.transform;
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnPhysicsStep()
    {
        var hold = objectGrabTransform;
        if (hold == null || !hold.IsAlive || rb == null) return;
        var p = transform.position;
        var h = hold.position;
        // Never aimed below the ground: held low, the item rests on the ground under the hold point.
        if (h.Y < 0f) h.Y = 0f;
        // The step's own length, so the item trails the hold point the same way whatever the frame rate.
        float t = FollowFraction(host.Time.fixedDeltaTime);
        rb.MovePosition(p + (h - p) * t);
    }

    /// <summary>The item is being carried (it follows the hold point).</summary>
    public bool IsCarried => objectGrabTransform != null;

    public override void OnLookAt() => ActionButtonController.Instance!.SetActionButtonAction(pickup!, PickupLabel);

    // While an item is carried the frozen button ignores this, so "Drop" stays.
    public override void OnLookAway() => ActionButtonController.Instance!.HideActionButtonAction(null);

    /// <summary>The "Pickup" action: weightless, following the hold point, the button frozen on "Drop".</summary>
    public void GrabbedByPlayer()
    {
        objectGrabTransform = _player_camera_grab_pos;
        if (rb != null) rb.useGravity = false;
        if (restingLayer < 0) restingLayer = gameObject.layer;
        gameObject.layer = Layers.Player;
        ShowDropButton();
        // Only once "Drop" is on the button, so the frozen button shows it.
        ActionButtonController.Instance!.freezeChanges = true;
    }

    /// <summary>The "Drop" action: the weight back and the button free again (it still shows "Drop" until someone else takes it).</summary>
    public void DroppedByPlayer()
    {
        objectGrabTransform = null;
        if (rb != null) rb.useGravity = true;
        if (restingLayer >= 0) gameObject.layer = restingLayer;
        restingLayer = -1;
        ActionButtonController.Instance!.freezeChanges = false;
    }

    public void ShowDropButton() => ActionButtonController.Instance!.SetActionButtonAction(drop!, DropLabel);

    /// <summary>The share of the remaining way covered in one physics step of <paramref name="stepSeconds"/>.</summary>
    internal static float FollowFraction(float stepSeconds) => Math.Clamp(stepSeconds * FollowRate, 0f, 1f);
}
