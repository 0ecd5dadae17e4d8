using System.Runtime.InteropServices;

namespace Checkpoint.Desktop;

/// <summary>
/// Ctrl+C, a termination request from the system and a closed terminal (SIGHUP) end the game like closing its
/// window (with the quit save) instead of killing it mid-frame. A second one is not held back: the system ends the
/// process at once. And the first one still ends the game when the main loop is stuck (on a save that never
/// returns, say): a watchdog ends the process, with the exit code of an unsaved end, if the game has not ended
/// within <see cref="GraceSeconds"/>.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    /// <summary>How long the game has to end after a quit signal, the quit save included.</summary>
    public const double GraceSeconds = 5;

    readonly List<PosixSignalRegistration> registrations = new();
    readonly Action<string> expire;
    Timer? watchdog;
    volatile bool requested;

    /// <param name="expire">Ends the process when the grace has run out (tests pass their own).</param>
    public QuitSignal(Action<string>? expire = null)
    {
        this.expire = expire ?? Expire;
        Console.CancelKeyPress += OnCancel;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => requested;

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (!Request("Ctrl+C")) return;
        e.Cancel = true;
    }

    void OnSignal(PosixSignalContext context)
    {
        if (!Request(context.Signal == PosixSignal.SIGHUP ? "SIGHUP" : "SIGTERM")) return;
        context.Cancel = true;
    }

    /// <summary>Asks the game to end; false when it was asked before (this signal then ends the process).</summary>
    internal bool Request(string what)
    {
        if (requested) return false;
        requested = true;
        watchdog = new Timer(_ => expire(what), null, TimeSpan.FromSeconds(GraceSeconds), Timeout.InfiniteTimeSpan);
        return true;
    }

    static void Expire(string what)
    {
        Checkpoint.Engine.ConsoleLog.Shared.ErrorLine(
            $"Checkpoint: the game did not end within {GraceSeconds:0} s of {what}; it stops now, without its quit save.");
        Environment.Exit(Program.ExitNotSaved);
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
        watchdog?.Dispose();
    }
}
