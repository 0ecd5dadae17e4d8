namespace Checkpoint.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>A host's log: lines kept in order for tests, and echoed to the console unless told not to.</summary>
public sealed class LogCapture
{
    public const int DefaultCapacity = 100_000;

    readonly List<LogEntry> entries = new();
    int capacity = DefaultCapacity;

    public bool EchoToConsole { get; set; } = true;
    /// <summary>The console the lines are echoed to; one that cannot be written is dropped, never thrown from.</summary>
    public ConsoleLog EchoTo { get; set; } = ConsoleLog.Shared;
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>
    /// Most lines kept. A long session with a behaviour failing every frame would otherwise keep every stack trace
    /// for good; past the capacity the oldest tenth is let go (the console still got them).
    /// </summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "The log keeps at least one line.");
            capacity = value;
            Trim();
        }
    }

    /// <summary>Lines let go because the capture was full.</summary>
    public long Dropped { get; private set; }

    public void Write(LogLevel level, string message)
    {
        entries.Add(new LogEntry(level, message));
        Trim();
        if (!EchoToConsole) return;
        EchoTo.Write(toError: level == LogLevel.Error, Line(level, message) + Environment.NewLine);
    }

    /// <summary>A line as the console shows it: "[info] ...", "[warning] ...", "[error] ...".</summary>
    public static string Line(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warning] " + message,
        LogLevel.Error => "[error] " + message,
        _ => "[info] " + message,
    };

    public bool Contains(LogLevel level, string message)
    {
        foreach (var e in entries)
            if (e.Level == level && e.Message == message) return true;
        return false;
    }

    public List<string> Messages(LogLevel? level = null)
    {
        var list = new List<string>();
        foreach (var e in entries)
            if (level == null || e.Level == level) list.Add(e.Message);
        return list;
    }

    public void Clear() => entries.Clear();

    void Trim()
    {
        if (entries.Count <= capacity) return;
        int drop = Math.Max(entries.Count - capacity, capacity / 10);
        entries.RemoveRange(0, drop);
        Dropped += drop;
    }
}

/// <summary>The log of the host being run on this thread (the console when there is none).</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        var host = GameHost.Current;
        if (host != null) host.Log.Write(level, message);
        else ConsoleLog.Shared.ErrorLine(LogCapture.Line(level, message));
    }
}
