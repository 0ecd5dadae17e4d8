namespace Checkpoint.Engine;

/// <summary>
/// The process's standard output and standard error as the game writes to them. A write that fails (a full disk
/// under a redirected log, a closed terminal, a pipe into a program that has exited: .NET reports each as an
/// IOException, since the runtime ignores SIGPIPE) never reaches the caller. The stream that failed is dropped for the
/// rest of the run, and one line says so on the other stream while that one still works; every later line for the
/// dropped stream is let go without a word. Nothing the game does waits on, or fails with, its console.
/// </summary>
public sealed class ConsoleLog
{
    /// <summary>The real console, shared by everything in the process.</summary>
    public static ConsoleLog Shared { get; } = new(() => Console.Out, () => Console.Error);

    readonly Func<TextWriter> output;
    readonly Func<TextWriter> error;
    readonly Lock gate = new();
    bool outputDropped;
    bool errorDropped;

    /// <param name="output">The standard output (asked at each write, so a console replaced at run time is followed).</param>
    /// <param name="error">The standard error.</param>
    public ConsoleLog(Func<TextWriter> output, Func<TextWriter> error)
    {
        this.output = output;
        this.error = error;
    }

    /// <summary>
    /// Who speaks in the console log's own notice ("Checkpoint: the standard output could not be written ..."); the
    /// application sets it at its start, and without it the notice starts with its words.
    /// </summary>
    public string? Speaker { get; set; }

    /// <summary>True once a write to the standard output failed: nothing more is written there.</summary>
    public bool OutputDropped { get { lock (gate) return outputDropped; } }
    /// <summary>True once a write to the standard error failed: nothing more is written there.</summary>
    public bool ErrorDropped { get { lock (gate) return errorDropped; } }

    /// <summary>Writes <paramref name="text"/> and a line end to the standard output; false when it could not.</summary>
    public bool OutLine(string text) => Write(toError: false, text + Environment.NewLine);

    /// <summary>Writes <paramref name="text"/> and a line end to the standard error; false when it could not.</summary>
    public bool ErrorLine(string text) => Write(toError: true, text + Environment.NewLine);

    /// <summary>Writes <paramref name="text"/> as it is to the standard output or error; false when it could not.</summary>
    public bool Write(bool toError, string text)
    {
        lock (gate)
        {
            if (toError ? errorDropped : outputDropped) return false;
            string? problem = TryWrite(toError ? error : output, text);
            if (problem == null) return true;
            if (toError) errorDropped = true;
            else outputDropped = true;
            // Told once, on the other stream if it is still there; if it is not, nobody can be told.
            bool otherDropped = toError ? outputDropped : errorDropped;
            if (!otherDropped)
            {
                string notice = (Speaker is { } speaker ? speaker + ": " : "") +
                                $"the standard {(toError ? "error" : "output")} could not be written ({problem}); " +
                                "nothing more is written to it." + Environment.NewLine;
                if (TryWrite(toError ? output : error, notice) != null)
                {
                    if (toError) outputDropped = true;
                    else errorDropped = true;
                }
            }
            return false;
        }
    }

    /// <summary>Null when the text was written and flushed; otherwise why not.</summary>
    static string? TryWrite(Func<TextWriter> writer, string text)
    {
        try
        {
            var w = writer();
            w.Write(text);
            w.Flush();
            return null;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
