using Checkpoint.Engine;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// Something the player acts on by looking at it. The look detector tells it when it becomes the looked-at thing and
/// when it stops being it; each kind decides what to offer on the action button meanwhile.
/// </summary>
public class Interactable : Behaviour
{
    bool isLookedAt;

    /// <summary>This is the look detector's current target.</summary>
    public bool IsLookedAt => isLookedAt;

    /// <summary>The player has just started looking at this.</summary>
    public virtual void OnLookAt() => Log.Info(gameObject.name + " looked at");

    /// <summary>The player has just looked away from this.</summary>
    public virtual void OnLookAway() => Log.Info(gameObject.name + " looked away");

    /// <summary>
    /// Sets the look state; only a change calls <see cref="OnLookAt"/> or <see cref="OnLookAway"/>, and the state is
    /// already the new one when it does.
    /// </summary>
    public void SetLookedAt(bool lookedAt)
    {
        if (isLookedAt == lookedAt) return;
        isLookedAt = lookedAt;
        if (lookedAt) OnLookAt();
        else OnLookAway();
    }
}
