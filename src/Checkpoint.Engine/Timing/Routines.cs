using System.Collections;

namespace Checkpoint.Engine;

/// <summary>Something a routine can wait for: it is asked each frame whether it is done.</summary>
public interface IWait
{
    bool IsDone(GameHost host);
}

/// <summary>Resumes once this many seconds of game time have passed, and never in the frame it started.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes on the first frame the condition holds (checked once a frame, from the next frame).</summary>
public sealed class WaitUntil : IWait
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool IsDone(GameHost host) => condition();
}

/// <summary>Something that completes later, such as a platform request.</summary>
public interface IAsyncOperation
{
    bool isDone { get; }
}

/// <summary>Resumes once an asynchronous operation (or task) has finished.</summary>
public sealed class WaitForOperation : IWait
{
    readonly Func<bool> done;
    public WaitForOperation(IAsyncOperation op) => done = () => op.isDone;
    public WaitForOperation(Task task) => done = () => task.IsCompleted;
    public bool IsDone(GameHost host) => done();
}

/// <summary>A running (or ended) routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle : IWait
{
    internal readonly Stack<IEnumerator> stack = new();
    internal IWait? waitingOn;
    internal double waitUntil = double.NaN;
    internal Behaviour? owner;
    internal long resumeAfterFrame;

    public bool IsRunning { get; internal set; }
    public bool IsDone(GameHost host) => !IsRunning;
}

/// <summary>
/// Runs routines: iterators that yield null (next frame), a number of seconds, an <see cref="IWait"/>,
/// a <see cref="Task"/>, another routine's handle, or a nested iterator (run in place).
/// </summary>
public sealed class RoutineRunner
{
    readonly GameHost host;
    readonly List<RoutineHandle> running = new();
    readonly List<RoutineHandle> snapshot = new();

    internal RoutineRunner(GameHost host) => this.host = host;

    public int Count => running.Count;

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public RoutineHandle Start(IEnumerator routine, Behaviour? owner = null)
    {
        var handle = new RoutineHandle { owner = owner, IsRunning = true };
        handle.stack.Push(routine);
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    /// <summary>Stops a routine. Harmless for null or a routine that has ended. Routines it waits on go on.</summary>
    public void Stop(RoutineHandle? handle)
    {
        if (handle == null || !handle.IsRunning) return;
        handle.IsRunning = false;
        handle.stack.Clear();
        handle.waitingOn = null;
        handle.waitUntil = double.NaN;
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var h in running)
            if (h.owner == owner) Stop(h);
    }

    internal void Update()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var h in snapshot)
        {
            if (!h.IsRunning) continue;
            if (h.owner != null && h.owner.IsDestroyed) { Stop(h); continue; }
            if (host.Time.frameCount <= h.resumeAfterFrame) continue;
            if (!double.IsNaN(h.waitUntil))
            {
                if (host.Time.timeAsDouble + GameTime.Tolerance < h.waitUntil) continue;
                h.waitUntil = double.NaN;
            }
            if (h.waitingOn != null)
            {
                if (!IsWaitOver(h)) continue;
                h.waitingOn = null;
            }
            Advance(h);
        }
        running.RemoveAll(static h => !h.IsRunning);
    }

    /// <summary>A wait's condition is game code too: if it throws, the routine has failed.</summary>
    bool IsWaitOver(RoutineHandle h)
    {
        try
        {
            return h.waitingOn!.IsDone(host);
        }
        catch (Exception e)
        {
            Stop(h);
            if (host.RethrowBehaviourErrors) throw;
            host.Log.Write(LogLevel.Error, "Routine failed: " + e);
            return false;
        }
    }

    void Advance(RoutineHandle h)
    {
        while (h.IsRunning && h.stack.Count > 0)
        {
            var top = h.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop(h);
                if (host.RethrowBehaviourErrors) throw;
                host.Log.Write(LogLevel.Error, "Routine failed: " + e);
                return;
            }
            if (!h.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                h.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.resumeAfterFrame = host.Time.frameCount;
                    return;
                case IEnumerator nested:
                    h.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    WaitSeconds(h, w.seconds);
                    return;
                case IWait wait:
                    h.waitingOn = wait;
                    h.resumeAfterFrame = host.Time.frameCount;
                    return;
                case Task task:
                    h.waitingOn = new WaitForOperation(task);
                    h.resumeAfterFrame = host.Time.frameCount;
                    return;
                case float seconds:
                    WaitSeconds(h, seconds);
                    return;
                case double seconds:
                    WaitSeconds(h, (float)seconds);
                    return;
                default:
                    h.resumeAfterFrame = host.Time.frameCount;
                    return;
            }
        }
        if (h.stack.Count == 0) h.IsRunning = false;
    }

    void WaitSeconds(RoutineHandle h, float seconds)
    {
        h.waitUntil = host.Time.timeAsDouble + seconds;
        h.resumeAfterFrame = host.Time.frameCount;
    }
}
