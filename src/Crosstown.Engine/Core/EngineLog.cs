namespace Crosstown.Engine.Core;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress.</summary>
    Info,
    /// <summary>Something went wrong and the game carried on.</summary>
    Warning,
    /// <summary>Something failed: a bug or bad data.</summary>
    Error,
}

/// <summary>One line of the log.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">What happened.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The engine log. Every line is kept in memory (tests read it back) and echoed to the console.</summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> entries = new();

    /// <summary>Echo to the console; tests switch it off to keep their output quiet.</summary>
    public bool Echo { get; set; } = true;

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Writes a line (and echoes it to the console when <see cref="Echo"/> is on).</summary>
    public void Write(LogLevel level, string message)
    {
        // Keep memory bounded in long sessions: the oldest half goes once the log is large.
        if (entries.Count >= 10_000) entries.RemoveRange(0, 5_000);
        entries.Add(new LogEntry(level, message));
        if (!Echo) return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
    }

    /// <summary>Whether any line contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every line.</summary>
    public void Clear() => entries.Clear();
}

/// <summary>The game's way to write to the engine log.</summary>
public static class Debug
{
    /// <summary>Writes an information line to the game's log.</summary>
    public static void Log(object? message) => EngineContext.Current.Log.Write(LogLevel.Info, message?.ToString() ?? "Null");
    /// <summary>Writes a warning to the game's log.</summary>
    public static void LogWarning(object? message) => EngineContext.Current.Log.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    /// <summary>Writes an error to the game's log.</summary>
    public static void LogError(object? message) => EngineContext.Current.Log.Write(LogLevel.Error, message?.ToString() ?? "Null");
}
