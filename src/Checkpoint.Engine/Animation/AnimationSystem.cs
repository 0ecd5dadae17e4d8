namespace Checkpoint.Engine;

/// <summary>Advances every animator of a host once per frame, after the frame's behaviours ran.</summary>
public sealed class AnimationSystem
{
    readonly List<Animator> animators = new();

    internal AnimationSystem() { }

    /// <summary>Animators registered with this host, in creation order (destroyed ones leave at the end of their frame).</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal void Register(Animator animator) => animators.Add(animator);
    internal void Unregister(Animator animator) => animators.Remove(animator);

    /// <summary>Advances every enabled animator on an active object by <paramref name="dt"/> seconds.</summary>
    internal void Update(float dt)
    {
        // Counted once: an animator made by a pose function starts next frame.
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (!a.enabled || a.IsDestroyed || !a.gameObject.activeInHierarchy) continue;
            a.Advance(dt);
        }
    }
}
