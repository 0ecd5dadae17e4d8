namespace Checkpoint.Engine;

/// <summary>
/// A handle to one running tween, with fluent settings. A handle outlives its tween safely: once the tween has
/// ended (completed, cancelled or refused) every setting is ignored, even when the engine has reused the
/// tween's storage for a newer one.
/// </summary>
public readonly struct Tween
{
    readonly TweenItem? item;

    /// <summary>The tween's id: unique and increasing, or -1 for a tween the engine refused.</summary>
    public readonly int id;

    internal Tween(TweenItem? item, int id)
    {
        this.item = item;
        this.id = id;
    }

    /// <summary>The handle of a refused tween (id -1): every setting does nothing.</summary>
    public static Tween None => new(null, -1);

    /// <summary>True while the tween runs (also while it waits out its delay).</summary>
    public bool IsTweening => item != null && item.alive && item.id == id;

    public Tween SetEase(Ease ease)
    {
        if (IsTweening) item!.ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; ignored once the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsTweening && !item!.started) item.delay = TweenEngine.Seconds(seconds);
        return this;
    }

    /// <summary>Runs after every update of the value, the last one included.</summary>
    public Tween SetOnUpdate(Action onUpdate)
    {
        if (IsTweening) item!.onUpdate = onUpdate;
        return this;
    }

    /// <summary>
    /// Runs after every update with the tween's current value for a float tween, or its eased progress (0 to 1,
    /// beyond for back and elastic curves) for a vector or colour tween.
    /// </summary>
    public Tween SetOnUpdate(Action<float> onUpdate)
    {
        if (IsTweening) item!.onUpdateValue = onUpdate;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end value; never after a cancel.</summary>
    public Tween SetOnComplete(Action onComplete)
    {
        if (IsTweening) item!.onComplete = onComplete;
        return this;
    }

    /// <summary>Ties the tween to a component: once that is destroyed the tween ends silently (no completion).</summary>
    public Tween SetOwner(Component? owner)
    {
        if (IsTweening) item!.owner = owner;
        return this;
    }

    public override string ToString() => $"Tween {id}";
}
