using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The tween facility of a host: float, vector and colour tweens with easing, delays and delayed calls, advanced
/// once a frame on game time after routines and timers.
/// </summary>
/// <remarks>
/// Timing: a tween made at game time t with delay s and duration d reads its start value on the first update whose
/// frame time is at least t + s, and reaches its end value and completes on the first update whose frame time is at
/// least t + s + d (both within a microsecond, so float frame lengths that fall a hair short still count).
/// Tweens advance in creation order; a completion action runs right after its own tween's last update, before later
/// tweens of the same frame. Tweens made while tweens update (in a completion or update action) wait for the next
/// frame's update. Tweens keep running while their object is inactive; one whose owner is destroyed ends silently.
/// </remarks>
public sealed class TweenEngine
{
    /// <summary>Room for simultaneous tweens when the game asks for nothing else.</summary>
    public const int DefaultCapacity = 400;

    const double TimeTolerance = GameTime.Tolerance;

    readonly GameHost host;
    readonly List<TweenItem> running = new();
    readonly Dictionary<int, TweenItem> byId = new();
    readonly Stack<TweenItem> pool = new();
    int capacity = DefaultCapacity;
    int lastId;
    bool warnedFull;

    internal TweenEngine(GameHost host) => this.host = host;

    /// <summary>
    /// Most tweens and delayed calls that may run at once. A request beyond it logs one warning (until room frees
    /// up again) and gets a refused tween with id -1 that never runs. Lowering it ends no running tween.
    /// </summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "Tween capacity must be at least 1.");
            capacity = value;
        }
    }

    /// <summary>Tweens and delayed calls that are running or waiting out their delay.</summary>
    public int RunningCount => byId.Count;

    // ---- tweens through a getter and a setter ---------------------------------------------------------------

    /// <summary>Tweens a float from its value when the tween starts (read through <paramref name="getter"/>) to <paramref name="to"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make(TweenKind.Float, TweenTarget.Custom, null, getter, setter, false, default, new Vector4(to, 0, 0, 0), duration);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make(TweenKind.Vector2, TweenTarget.Custom, null, getter, setter, false, default, new Vector4(to, 0, 0), duration);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make(TweenKind.Vector3, TweenTarget.Custom, null, getter, setter, false, default, new Vector4(to, 0), duration);
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Make(TweenKind.Color, TweenTarget.Custom, null, getter, setter, false, default, Pack(to), duration);
    }

    // ---- value tweens: fixed ends, the value goes to an action ------------------------------------------------

    /// <summary>Runs <paramref name="onUpdate"/> each update with a value eased from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Make(TweenKind.Float, TweenTarget.Custom, null, null, onUpdate, true, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration);
    }

    public Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Make(TweenKind.Vector2, TweenTarget.Custom, null, null, onUpdate, true, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration);
    }

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Make(TweenKind.Vector3, TweenTarget.Custom, null, null, onUpdate, true, new Vector4(from, 0), new Vector4(to, 0), duration);
    }

    public Tween Value(Color from, Color to, float duration, Action<Color> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Make(TweenKind.Color, TweenTarget.Custom, null, null, onUpdate, true, Pack(from), Pack(to), duration);
    }

    /// <summary>Calls <paramref name="action"/> once, <paramref name="seconds"/> of game time from now; cancel it by its id.</summary>
    public Tween DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Make(TweenKind.Call, TweenTarget.Custom, null, null, null, true, default, default, seconds);
        return t.SetOnComplete(action);
    }

    // ---- UI helpers: owned by their target, so a destroyed target ends its tweens silently ------------------

    /// <summary>Tweens the opacity of a group.</summary>
    public Tween AlphaTo(CanvasGroup group, float to, float duration) =>
        Helper(TweenKind.Float, TweenTarget.GroupAlpha, group, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens the opacity (colour alpha) of a text label or an image; red, green and blue stay.</summary>
    public Tween AlphaTo(Graphic graphic, float to, float duration) =>
        Helper(TweenKind.Float, TweenTarget.GraphicAlpha, graphic, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens the whole colour of a text label or an image.</summary>
    public Tween ColorTo(Graphic graphic, Color to, float duration) =>
        Helper(TweenKind.Color, TweenTarget.GraphicColor, graphic, Pack(to), duration);

    public Tween AnchoredPositionTo(RectTransform rect, Vector2 to, float duration) =>
        Helper(TweenKind.Vector2, TweenTarget.AnchoredPosition, rect, new Vector4(to, 0, 0), duration);

    /// <summary>Tweens only the x of an anchored position; its y stays free for other tweens.</summary>
    public Tween AnchoredXTo(RectTransform rect, float to, float duration) =>
        Helper(TweenKind.Float, TweenTarget.AnchoredX, rect, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens only the y of an anchored position; its x stays free for other tweens.</summary>
    public Tween AnchoredYTo(RectTransform rect, float to, float duration) =>
        Helper(TweenKind.Float, TweenTarget.AnchoredY, rect, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Tweens the local scale of an object (a UI box's scale is its transform's).</summary>
    public Tween ScaleTo(Transform transform, Vector3 to, float duration) =>
        Helper(TweenKind.Vector3, TweenTarget.LocalScale, transform, new Vector4(to, 0), duration);

    public Tween ScaleTo(RectTransform rect, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return ScaleTo(rect.transform, to, duration).SetOwner(rect);
    }

    public Tween LocalPositionTo(Transform transform, Vector3 to, float duration) =>
        Helper(TweenKind.Vector3, TweenTarget.LocalPosition, transform, new Vector4(to, 0), duration);

    // ---- ids ------------------------------------------------------------------------------------------------

    /// <summary>Stops a tween or delayed call without its completion action. Does nothing for -1 or an ended id.</summary>
    public void Cancel(int id)
    {
        if (id < 0 || !byId.TryGetValue(id, out var item)) return;
        End(item);
    }

    /// <summary>True while the tween with this id runs or waits out its delay.</summary>
    public bool IsTweening(int id) => id >= 0 && byId.ContainsKey(id);

    /// <summary>Stops every tween and delayed call without completion actions.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].alive) End(running[i]);
    }

    // ---- each frame -----------------------------------------------------------------------------------------

    /// <summary>Tweens run on the host's game clock, not on the frame's delta, so a long frame lands them on time.</summary>
    internal void Update()
    {
        double now = host.Time.timeAsDouble;
        int count = running.Count; // tweens made during this pass wait for the next frame
        try
        {
            for (int i = 0; i < count; i++)
            {
                var item = running[i];
                if (item.alive) Advance(item, now);
            }
        }
        finally
        {
            Compact();
        }
    }

    void Advance(TweenItem item, double now)
    {
        if (item.owner != null && item.owner.IsDestroyed) { End(item); return; }
        double startAt = item.createdAt + item.delay;
        if (now + TimeTolerance < startAt) return;
        try
        {
            if (!item.started)
            {
                item.started = true;
                if (!item.hasFrom) item.from = Read(item);
            }
            bool done = item.duration <= 0f || now + TimeTolerance >= startAt + item.duration;
            float eased = done ? 1f : Easing.Evaluate(item.ease, (float)((now - startAt) / item.duration));
            Vector4 value = done ? item.to : item.from + (item.to - item.from) * eased;
            if (item.kind != TweenKind.Call) Write(item, value);
            if (!item.alive) return; // cancelled by its own setter
            item.onUpdate?.Invoke();
            if (item.onUpdateValue != null && item.alive)
                item.onUpdateValue(item.kind == TweenKind.Float ? value.X : eased);
            if (!done || !item.alive) return;
            var complete = item.onComplete;
            End(item);
            complete?.Invoke();
        }
        catch (Exception e)
        {
            if (item.alive) End(item);
            if (host.RethrowBehaviourErrors) throw;
            host.Log.Write(LogLevel.Error, $"Tween {item.id} failed: {e}");
        }
    }

    // ---- inner workings -------------------------------------------------------------------------------------

    Tween Helper(TweenKind kind, TweenTarget target, Component component, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Make(kind, target, component, null, null, false, default, to, duration).SetOwner(component);
    }

    Tween Make(TweenKind kind, TweenTarget target, object? targetObject, Delegate? getter, Delegate? setter,
        bool hasFrom, Vector4 from, Vector4 to, float duration)
    {
        if (byId.Count >= capacity)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                host.Log.Write(LogLevel.Warning,
                    $"Tween capacity of {capacity} reached: new tweens are refused until some end. Raise TweenEngine.Capacity.");
            }
            return Tween.None;
        }
        var item = pool.Count > 0 ? pool.Pop() : new TweenItem();
        item.id = NextId();
        item.alive = true;
        item.kind = kind;
        item.target = target;
        item.targetObject = targetObject;
        item.getter = getter;
        item.setter = setter;
        item.hasFrom = hasFrom;
        item.from = from;
        item.to = to;
        item.createdAt = host.Time.timeAsDouble;
        item.duration = Seconds(duration);
        running.Add(item);
        byId.Add(item.id, item);
        return new Tween(item, item.id);
    }

    int NextId()
    {
        // Ids only wrap after two billion tweens; even then one still running is never handed out twice.
        do lastId = lastId == int.MaxValue ? 1 : lastId + 1;
        while (byId.ContainsKey(lastId));
        return lastId;
    }

    void End(TweenItem item)
    {
        // The storage goes back to the pool at the end of the next update, never while a pass walks the list.
        item.alive = false;
        byId.Remove(item.id);
    }

    void Compact()
    {
        int keep = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var item = running[i];
            if (item.alive) running[keep++] = item;
            else
            {
                item.Reset();
                pool.Push(item);
            }
        }
        running.RemoveRange(keep, running.Count - keep);
        if (byId.Count < capacity) warnedFull = false;
    }

    internal static float Seconds(float s) => s > 0f && float.IsFinite(s) ? s : 0f;

    static Vector4 Pack(Color c) => new(c.r, c.g, c.b, c.a);

    static Vector4 Read(TweenItem item)
    {
        switch (item.target)
        {
            case TweenTarget.GroupAlpha: return new Vector4(((CanvasGroup)item.targetObject!).alpha, 0, 0, 0);
            case TweenTarget.GraphicAlpha: return new Vector4(((Graphic)item.targetObject!).color.a, 0, 0, 0);
            case TweenTarget.GraphicColor: return Pack(((Graphic)item.targetObject!).color);
            case TweenTarget.AnchoredPosition: return new Vector4(((RectTransform)item.targetObject!).anchoredPosition, 0, 0);
            case TweenTarget.AnchoredX: return new Vector4(((RectTransform)item.targetObject!).anchoredPosition.X, 0, 0, 0);
            case TweenTarget.AnchoredY: return new Vector4(((RectTransform)item.targetObject!).anchoredPosition.Y, 0, 0, 0);
            case TweenTarget.LocalScale: return new Vector4(((Transform)item.targetObject!).localScale, 0);
            case TweenTarget.LocalPosition: return new Vector4(((Transform)item.targetObject!).localPosition, 0);
        }
        switch (item.kind)
        {
            case TweenKind.Float: return new Vector4(((Func<float>)item.getter!)(), 0, 0, 0);
            case TweenKind.Vector2: return new Vector4(((Func<Vector2>)item.getter!)(), 0, 0);
            case TweenKind.Vector3: return new Vector4(((Func<Vector3>)item.getter!)(), 0);
            case TweenKind.Color: return Pack(((Func<Color>)item.getter!)());
            default: return default;
        }
    }

    static void Write(TweenItem item, Vector4 v)
    {
        switch (item.target)
        {
            case TweenTarget.GroupAlpha:
                ((CanvasGroup)item.targetObject!).alpha = v.X;
                return;
            case TweenTarget.GraphicAlpha:
                var g = (Graphic)item.targetObject!;
                g.color = g.color with { a = v.X };
                return;
            case TweenTarget.GraphicColor:
                ((Graphic)item.targetObject!).color = new Color(v.X, v.Y, v.Z, v.W);
                return;
            case TweenTarget.AnchoredPosition:
                ((RectTransform)item.targetObject!).anchoredPosition = new Vector2(v.X, v.Y);
                return;
            case TweenTarget.AnchoredX:
                var rx = (RectTransform)item.targetObject!;
                rx.anchoredPosition = rx.anchoredPosition with { X = v.X };
                return;
            case TweenTarget.AnchoredY:
                var ry = (RectTransform)item.targetObject!;
                ry.anchoredPosition = ry.anchoredPosition with { Y = v.X };
                return;
            case TweenTarget.LocalScale:
                ((Transform)item.targetObject!).localScale = new Vector3(v.X, v.Y, v.Z);
                return;
            case TweenTarget.LocalPosition:
                ((Transform)item.targetObject!).localPosition = new Vector3(v.X, v.Y, v.Z);
                return;
        }
        switch (item.kind)
        {
            case TweenKind.Float: ((Action<float>)item.setter!)(v.X); return;
            case TweenKind.Vector2: ((Action<Vector2>)item.setter!)(new Vector2(v.X, v.Y)); return;
            case TweenKind.Vector3: ((Action<Vector3>)item.setter!)(new Vector3(v.X, v.Y, v.Z)); return;
            case TweenKind.Color: ((Action<Color>)item.setter!)(new Color(v.X, v.Y, v.Z, v.W)); return;
        }
    }
}
