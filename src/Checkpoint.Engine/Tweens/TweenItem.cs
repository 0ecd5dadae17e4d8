using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>What a tween animates: its value type, or nothing for a delayed call.</summary>
internal enum TweenKind
{
    Float,
    Vector2,
    Vector3,
    Color,
    Call,
}

/// <summary>Where a tween writes: through the caller's getter and setter, or straight into a known UI property.</summary>
internal enum TweenTarget
{
    Custom,
    GroupAlpha,
    GraphicAlpha,
    GraphicColor,
    AnchoredPosition,
    AnchoredX,
    AnchoredY,
    LocalScale,
    LocalPosition,
}

/// <summary>The pooled state of one tween; handed out only through <see cref="Tween"/> handles.</summary>
internal sealed class TweenItem
{
    internal int id;
    internal bool alive;
    internal bool started;
    internal TweenKind kind;
    internal TweenTarget target;
    internal object? targetObject;
    internal Delegate? getter;
    internal Delegate? setter;
    internal bool hasFrom;
    internal Vector4 from;
    internal Vector4 to;
    internal double createdAt;
    internal float delay;
    internal float duration;
    internal Ease ease;
    internal Action? onUpdate;
    internal Action<float>? onUpdateValue;
    internal Action? onComplete;
    internal Component? owner;

    /// <summary>Forgets everything, so a pooled tween holds no references to game objects or closures.</summary>
    internal void Reset()
    {
        alive = false;
        started = false;
        kind = TweenKind.Float;
        target = TweenTarget.Custom;
        targetObject = null;
        getter = null;
        setter = null;
        hasFrom = false;
        from = default;
        to = default;
        createdAt = 0;
        delay = 0f;
        duration = 0f;
        ease = Ease.Linear;
        onUpdate = null;
        onUpdateValue = null;
        onComplete = null;
        owner = null;
    }
}
