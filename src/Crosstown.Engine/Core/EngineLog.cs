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

/// <summary>
/// The engine log. Every line is kept in memory (tests read it back) and, once one is attached, in the log file;
/// warnings and errors are echoed to the error stream, and with <see cref="Verbose"/> the other lines to the output
/// stream too, so a player starting the game from a terminal sees only what went wrong. Lines may come from any thread
/// (the saved state is written in the background); they are written one at a time.
/// </summary>
public sealed class EngineLog
{
    private readonly List<LogEntry> entries = new();
    private LogFile? file;

    /// <summary>Echo to the console; tests switch it off to keep their output quiet.</summary>
    public bool Echo { get; set; } = true;

    /// <summary>Echo every line, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    private TextWriter output = Console.Out, errors = Console.Error;

    /// <summary>Every line written so far.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>
    /// Sends the echo to <paramref name="stdout"/> and <paramref name="stderr"/>, every line to <paramref name="logFile"/>
    /// (the lines so far included), and with <paramref name="verbose"/> echoes every line.
    /// </summary>
    public void UseOutputs(TextWriter stdout, TextWriter stderr, bool verbose, LogFile? logFile)
    {
        lock (entries)
        {
            (output, errors, Verbose, file) = (stdout, stderr, verbose, logFile);
            foreach (var entry in entries)
            {
                file?.Write(entry.Level, entry.Message);
                // The warnings and errors so far were echoed as they came.
                if (Echo && Verbose && entry.Level == LogLevel.Info) output.WriteLine(entry.Message);
            }
        }
    }

    /// <summary>Writes a line: kept, put in the log file, echoed as <see cref="Echo"/> and <see cref="Verbose"/> say.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (entries)
        {
            // Keep memory bounded in long sessions: the oldest half goes once the log is large.
            if (entries.Count >= 10_000) entries.RemoveRange(0, 5_000);
            entries.Add(new LogEntry(level, message));
            if (file != null && !file.Write(level, message))
            {
                file = null;
                Write(LogLevel.Warning, "The log file cannot be written any more; the log goes on in memory and on the console only.");
            }
            if (!Echo) return;
            if (level != LogLevel.Info) errors.WriteLine(Prefix(level) + message);
            else if (Verbose) output.WriteLine(message);
        }
    }

    internal static string Prefix(LogLevel level) => level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };

    /// <summary>Whether any line contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (entries) return entries.Exists(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (entries) entries.Clear();
    }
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
