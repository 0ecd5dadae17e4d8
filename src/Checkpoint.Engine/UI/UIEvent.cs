using System.Buffers;
using System.Runtime.ExceptionServices;

namespace Checkpoint.Engine;

/// <summary>
/// A UI event with two kinds of listeners: persistent ones bound by the scene builders, and run-time ones the game
/// adds and removes. The run-time operations never touch the persistent ones. Invoking runs the persistent
/// listeners, then the run-time ones, each in the order added; a listener added or removed meanwhile changes only
/// later invocations. A failing listener is logged and the rest still run.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> persistent = new();
    readonly List<Action> runtime = new();

    public int PersistentListenerCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    /// <summary>Binds a listener as part of the scene: run-time removal leaves it in place.</summary>
    public void AddPersistentListener(Action listener) => persistent.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void AddListener(Action listener) => runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Removes the most recently added run-time listener equal to <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i >= 0) runtime.RemoveAt(i);
    }

    /// <summary>Removes every run-time listener; the persistent ones stay.</summary>
    public void RemoveAllListeners() => runtime.Clear();

    /// <summary>Runs the listeners; failures go to the log of the host being run.</summary>
    public void Invoke() => Invoke(GameHost.Current);

    internal void Invoke(GameHost? host)
    {
        int n = persistent.Count + runtime.Count;
        if (n == 0) return;
        var batch = ArrayPool<Action>.Shared.Rent(n);
        persistent.CopyTo(batch, 0);
        runtime.CopyTo(batch, persistent.Count);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { batch[i](); }
                catch (Exception e) { UIEventErrors.Report(host, e); }
            }
        }
        finally
        {
            Array.Clear(batch, 0, n);
            ArrayPool<Action>.Shared.Return(batch);
        }
    }
}

/// <summary>A UI event that passes a value (a slider's new value), with the same two kinds of listeners as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> persistent = new();
    readonly List<Action<T>> runtime = new();

    public int PersistentListenerCount => persistent.Count;
    public int ListenerCount => runtime.Count;

    public void AddPersistentListener(Action<T> listener) => persistent.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void AddListener(Action<T> listener) => runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener)
    {
        int i = runtime.LastIndexOf(listener);
        if (i >= 0) runtime.RemoveAt(i);
    }

    public void RemoveAllListeners() => runtime.Clear();

    public void Invoke(T value) => Invoke(value, GameHost.Current);

    internal void Invoke(T value, GameHost? host)
    {
        int n = persistent.Count + runtime.Count;
        if (n == 0) return;
        var batch = ArrayPool<Action<T>>.Shared.Rent(n);
        persistent.CopyTo(batch, 0);
        runtime.CopyTo(batch, persistent.Count);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { batch[i](value); }
                catch (Exception e) { UIEventErrors.Report(host, e); }
            }
        }
        finally
        {
            Array.Clear(batch, 0, n);
            ArrayPool<Action<T>>.Shared.Return(batch);
        }
    }
}

/// <summary>Where a failing UI listener goes: the running host's log, or up to the test that asked for rethrows.</summary>
internal static class UIEventErrors
{
    public static void Report(GameHost? host, Exception e)
    {
        if (host == null || host.RethrowBehaviourErrors) ExceptionDispatchInfo.Capture(e).Throw();
        host.Log.Write(LogLevel.Error, "A UI listener failed: " + e);
    }
}
