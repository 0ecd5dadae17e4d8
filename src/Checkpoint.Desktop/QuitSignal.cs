using System.Runtime.InteropServices;

namespace Checkpoint.Desktop;

/// <summary>
/// Ctrl+C and a termination request from the system end the game like closing its window (with the quit save)
/// instead of killing it mid-frame. A second Ctrl+C is not held back.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    readonly PosixSignalRegistration? term;
    volatile bool requested;

    public QuitSignal()
    {
        Console.CancelKeyPress += OnCancel;
        try { term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerm); }
        catch (PlatformNotSupportedException) { term = null; }
    }

    public bool Requested => requested;

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (requested) return;
        requested = true;
        e.Cancel = true;
    }

    void OnTerm(PosixSignalContext context)
    {
        if (requested) return;
        requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        term?.Dispose();
    }
}
