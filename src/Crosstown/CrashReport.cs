using System.Globalization;
using System.Text;
using Crosstown.Engine.Core;
using Crosstown.Engine.Services;

namespace Crosstown;

/// <summary>
/// What a player can send when the game stops on an error: <c>crash-&lt;time&gt;.txt</c> in the data folder with the
/// version, the platform, the error and the log's last lines. The progress is written before the report.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the log's last lines the report holds.</summary>
    public const int LogLines = 200;

    /// <summary>Saves the progress, then writes the report and says on stderr where it is.</summary>
    public static void AfterError(EngineContext context, string dataFolder, Exception error, TextWriter stderr)
    {
        context.Store.Flush();
        stderr.WriteLine("crosstown: the game stopped on an error: " + error);
        try
        {
            var now = DateTime.Now;
            var path = Write(dataFolder, Text(error, context.Log.Entries, now), now);
            stderr.WriteLine($"crosstown: a crash report is in {path}; please send it with a few words on what you were doing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"crosstown: the crash report could not be written to {dataFolder}: {e.Message}");
        }
    }

    /// <summary>The report's text.</summary>
    public static string Text(Exception error, IReadOnlyList<LogEntry> log, DateTime now)
    {
        var text = new StringBuilder();
        text.AppendLine("Crosstown crash report");
        text.AppendLine($"Version: {BuildInfo.Version}{(BuildInfo.Commit is { } commit ? $" (build {commit})" : "")}");
        text.AppendLine($"Platform: {BuildInfo.Platform}");
        text.AppendLine($"Time: {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}");
        text.AppendLine().AppendLine("Error:").AppendLine(error.ToString());
        int first = Math.Max(0, log.Count - LogLines);
        text.AppendLine().AppendLine($"The log's last {log.Count - first} lines:");
        for (int i = first; i < log.Count; i++)
            text.AppendLine(log[i].Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + log[i].Message);
        return text.ToString();
    }

    /// <summary>
    /// Writes <paramref name="text"/> as a new crash-&lt;time&gt;.txt in the folder (numbered when one of that second
    /// exists); returns its path.
    /// </summary>
    public static string Write(string folder, string text, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(folder, n == 1 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                file.Write(Encoding.UTF8.GetBytes(text));
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100) { }
        }
    }
}
