using System.Globalization;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Hosting;

/// <summary>
/// A CSV file of one line per frame: its phase times, allocation, draw calls and triangles. Numbers are formatted
/// into a reused buffer, so logging adds no garbage to the frames it measures. The file never holds the game up: a
/// pipe nobody reads is not waited for, and a write that fails (a full disk, a reader that fell behind) is warned about
/// once and ends the log while play goes on.
/// </summary>
public sealed class FrameLog : IDisposable
{
    /// <summary>The header line: the columns of every later line.</summary>
    public const string Header = "frame,scene,frame_ms,work_ms,input_ms,fixed_ms,update_ms,draw_ms,end_ms,fixed_steps,alloc_bytes,draw_calls,triangles";

    private readonly string path;
    private readonly EngineLog log;
    private readonly FileStream? stream;
    private StreamWriter? writer;
    private readonly char[] buffer = new char[32];

    /// <summary>
    /// Opens (and replaces) the file at <paramref name="path"/> and writes the header; a named pipe nobody reads is
    /// warned about in <paramref name="log"/> and nothing is written. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be made.
    /// </summary>
    public FrameLog(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
        stream = LogFile.OpenForWriting(path);
        if (stream == null)
        {
            log.Write(LogLevel.Warning, $"Nobody reads the pipe {path}, so there is no frame log.");
            return;
        }
        writer = new StreamWriter(stream) { AutoFlush = false };
        try { writer.WriteLine(Header); }
        catch (IOException e) { Stop(e); }
    }

    /// <summary>Appends the frame that <paramref name="stats"/> has just finished, in <paramref name="scene"/>.</summary>
    public void Write(FrameStats stats, string scene)
    {
        if (writer is not { } w) return;
        try
        {
            Number(w, stats.Frame, first: true);
            w.Write(',');
            // Scene names are plain words; a comma in one would only shift this line's columns.
            w.Write(scene);
            Number(w, stats.FrameMs);
            Number(w, stats.WorkMs);
            Number(w, stats.InputMs);
            Number(w, stats.FixedMs);
            Number(w, stats.UpdateMs);
            Number(w, stats.DrawMs);
            Number(w, stats.EndMs);
            Number(w, stats.FixedSteps);
            Number(w, stats.AllocatedBytes);
            Number(w, stats.DrawCalls);
            Number(w, stats.Triangles);
            w.Write('\n');
        }
        catch (IOException e) { Stop(e); }
    }

    private void Number(StreamWriter w, long value, bool first = false)
    {
        if (!first) w.Write(',');
        value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        w.Write(buffer.AsSpan(0, n));
    }

    private void Number(StreamWriter w, float value)
    {
        w.Write(',');
        value.TryFormat(buffer, out int n, "F3", CultureInfo.InvariantCulture);
        w.Write(buffer.AsSpan(0, n));
    }

    private void Stop(IOException e)
    {
        writer = null;
        stream?.Dispose();
        log.Write(LogLevel.Warning, $"The frame log {path} cannot be written ({e.Message}); it stops here and play goes on.");
    }

    /// <summary>Writes what is buffered and closes the file.</summary>
    public void Dispose()
    {
        try { writer?.Flush(); }
        catch (IOException e) { Stop(e); }
        stream?.Dispose();
        writer = null;
    }
}
