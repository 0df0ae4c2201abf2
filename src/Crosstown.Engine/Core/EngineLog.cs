namespace Crosstown.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The engine log. Every line is kept in memory (tests read it back) and echoed to the console.</summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> entries = new();

    /// <summary>Echo to the console; tests switch it off to keep their output quiet.</summary>
    public bool Echo { get; set; } = true;

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(LogLevel level, string message)
    {
        // Keep memory bounded in long sessions: the oldest half goes once the log is large.
        if (entries.Count >= 10_000) entries.RemoveRange(0, 5_000);
        entries.Add(new LogEntry(level, message));
        if (!Echo) return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
    }

    public bool Contains(string text) => entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => entries.Clear();
}

/// <summary>The game's way to write to the engine log.</summary>
public static class Debug
{
    public static void Log(object? message) => EngineContext.Current.Log.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => EngineContext.Current.Log.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => EngineContext.Current.Log.Write(LogLevel.Error, message?.ToString() ?? "Null");
}
