using System.Runtime.InteropServices;

namespace Checkpoint.Desktop;

/// <summary>
/// Ctrl+C, a termination request from the system and a closed terminal (SIGHUP) end the game like closing its
/// window (with the quit save) instead of killing it mid-frame. A second one is not held back: it ends the process at
/// once, without waiting for the quit save, but with the exit code of an unsaved end rather than the system's death
/// by signal, so a script still reads what happened. And the first one still ends the game when the main loop is
/// stuck (on a save that never returns, say): a watchdog ends the process, with that same exit code, if the game has
/// not ended within <see cref="GraceSeconds"/>.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    /// <summary>How long the game has to end after a quit signal, the quit save included.</summary>
    public const double GraceSeconds = 5;

    // Held for the life of the process: a registration that is collected lets the system's own end back in.
    readonly List<PosixSignalRegistration> registrations = new();
    readonly Action<string> stop;
    readonly object gate = new();
    Timer? watchdog;
    volatile bool requested;
    volatile bool ended;

    /// <param name="stop">Ends the process without its quit save, given the line that says why (tests pass their own).</param>
    public QuitSignal(Action<string>? stop = null)
    {
        this.stop = stop ?? Stop;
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
        // Never the system's own end: its exit code would say "killed" whatever the game had saved.
        e.Cancel = true;
        Request("Ctrl+C");
    }

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Request(context.Signal == PosixSignal.SIGHUP ? "SIGHUP" : "SIGTERM");
    }

    /// <summary>
    /// Asks the game to end; false when it was asked before: this second request then ends the process at once. After
    /// <see cref="Dispose"/> (the game has ended and the process is returning its own exit code) it does nothing.
    /// </summary>
    internal bool Request(string what)
    {
        if (ended) return false;
        lock (gate)
        {
            if (!requested)
            {
                requested = true;
                watchdog = new Timer(_ => stop(
                        $"Checkpoint: the game did not end within {GraceSeconds:0} s of {what}; it stops now, without its quit save."),
                    null, TimeSpan.FromSeconds(GraceSeconds), Timeout.InfiniteTimeSpan);
                return true;
            }
        }
        stop($"Checkpoint: a second quit signal ({what}); the game stops now, without waiting for its quit save.");
        return false;
    }

    static void Stop(string why)
    {
        // The line is a courtesy; a console that cannot be written is dropped, never thrown from.
        Checkpoint.Engine.ConsoleLog.Shared.ErrorLine(why);
        Environment.Exit(Program.ExitNotSaved);
    }

    /// <summary>
    /// The game has ended. The signal handlers stay in place until the process exits, holding off the system's own end:
    /// a signal in the last moments would otherwise replace the exit code the game has earned with a death by signal.
    /// </summary>
    public void Dispose()
    {
        ended = true;
        watchdog?.Dispose();
    }
}
