using Checkpoint.Engine;

namespace Checkpoint.Game.Interaction;

/// <summary>
/// On the player's view: each frame a ray along the view finds what the player looks at. The target is whatever
/// carries an <see cref="Interactable"/> on the very object of the first collider hit, so a wall without one hides
/// what stands behind it. When the target changes, the old one hears the look-away before the new one the look-at.
/// Built by world/areas/PlayerArea.cs.
/// </summary>
public sealed class LookDetector : Behaviour
{
    /// <summary>How far the player can reach by looking, in metres.</summary>
    public float detectionRange = 5f;
    Interactable? currentLookedAt;

    protected override void OnFrame()
    {
        var candidate = Candidate();
        // A target destroyed while looked at counts as none, and hears nothing more.
        var current = currentLookedAt != null && currentLookedAt.IsAlive ? currentLookedAt : null;
        if (candidate == current) return;
        current?.SetLookedAt(false);
        candidate?.SetLookedAt(true);
        currentLookedAt = candidate;
    }

    /// <summary>The current target (none when the player looks at nothing that can be acted on).</summary>
    public Interactable? CurrentLookedAt => currentLookedAt != null && currentLookedAt.IsAlive ? currentLookedAt : null;

    Interactable? Candidate()
    {
        if (!host.Physics.Raycast(transform.position, transform.forward, out var hit, detectionRange)) return null;
        return hit.gameObject.GetComponent<Interactable>();
    }
}
