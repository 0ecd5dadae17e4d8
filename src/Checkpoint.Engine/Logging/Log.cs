namespace Checkpoint.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>A host's log: every line kept in order for tests, and echoed to the console unless told not to.</summary>
public sealed class LogCapture
{
    readonly List<LogEntry> entries = new();

    public bool EchoToConsole { get; set; } = true;
    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(LogLevel level, string message)
    {
        entries.Add(new LogEntry(level, message));
        if (!EchoToConsole) return;
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => "[info] " + message,
        });
    }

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
        else Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
