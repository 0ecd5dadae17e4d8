namespace Checkpoint.Engine;

/// <summary>A repeating call; cancel it to stop.</summary>
public sealed class RepeatingCall
{
    internal Action action = null!;
    internal double due;
    internal float interval;
    internal Behaviour? owner;
    public bool IsActive { get; internal set; }
    public void Cancel() => IsActive = false;
}

/// <summary>Repeating calls on the game-time clock: a first delay, then one call per interval.</summary>
public sealed class TimerQueue
{
    readonly GameHost host;
    readonly List<RepeatingCall> calls = new();
    readonly List<RepeatingCall> snapshot = new();

    internal TimerQueue(GameHost host) => this.host = host;

    /// <summary>Repeating calls kept, cancelled ones not yet let go included.</summary>
    public int Count => calls.Count;

    public RepeatingCall Repeat(Action action, float firstDelay, float interval, Behaviour? owner = null)
    {
        // NaN compares false both ways: caught here, it would otherwise make a call that silently never runs.
        if (!(interval > 0f)) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs an interval above zero.");
        if (float.IsNaN(firstDelay)) throw new ArgumentOutOfRangeException(nameof(firstDelay), "A repeating call needs a first delay.");
        var call = new RepeatingCall
        {
            action = action,
            due = host.Time.timeAsDouble + Math.Max(0f, firstDelay),
            interval = interval,
            owner = owner,
            IsActive = true,
        };
        calls.Add(call);
        return call;
    }

    /// <summary>Cancels every repeating call owned by <paramref name="owner"/>.</summary>
    public void CancelAll(Behaviour owner)
    {
        foreach (var c in calls)
            if (c.owner == owner) c.Cancel();
    }

    internal void Update()
    {
        double now = host.Time.timeAsDouble + GameTime.Tolerance;
        snapshot.Clear();
        snapshot.AddRange(calls);
        foreach (var c in snapshot)
        {
            // Checked every frame, not only when due: a destroyed owner must not be kept alive by a distant call.
            if (c.owner != null && c.owner.IsDestroyed) { c.Cancel(); continue; }
            // A long frame can owe several calls: each one runs, as a clock tick must not be lost.
            while (c.IsActive && c.due <= now)
            {
                c.due += c.interval;
                try
                {
                    c.action();
                }
                catch (Exception e) when (!host.RethrowBehaviourErrors)
                {
                    host.Log.Write(LogLevel.Error, "Repeating call failed: " + e);
                }
            }
        }
        calls.RemoveAll(static c => !c.IsActive);
    }
}
