using System.Globalization;

namespace Crosstown.Engine.Hosting;

/// <summary>
/// A CSV file of one line per frame: its phase times, allocation, draw calls and triangles. Numbers are formatted
/// into a reused buffer, so logging adds no garbage to the frames it measures.
/// </summary>
public sealed class FrameLog : IDisposable
{
    /// <summary>The header line: the columns of every later line.</summary>
    public const string Header = "frame,scene,frame_ms,work_ms,input_ms,fixed_ms,update_ms,draw_ms,end_ms,fixed_steps,alloc_bytes,draw_calls,triangles";

    private readonly StreamWriter writer;
    private readonly char[] buffer = new char[32];

    /// <summary>Opens (and replaces) the file at <paramref name="path"/> and writes the header.</summary>
    public FrameLog(string path)
    {
        writer = new StreamWriter(path, append: false) { AutoFlush = false };
        writer.WriteLine(Header);
    }

    /// <summary>Appends the frame that <paramref name="stats"/> has just finished, in <paramref name="scene"/>.</summary>
    public void Write(FrameStats stats, string scene)
    {
        Number(stats.Frame, first: true);
        writer.Write(',');
        // Scene names are plain words; a comma in one would only shift this line's columns.
        writer.Write(scene);
        Number(stats.FrameMs);
        Number(stats.WorkMs);
        Number(stats.InputMs);
        Number(stats.FixedMs);
        Number(stats.UpdateMs);
        Number(stats.DrawMs);
        Number(stats.EndMs);
        Number(stats.FixedSteps);
        Number(stats.AllocatedBytes);
        Number(stats.DrawCalls);
        Number(stats.Triangles);
        writer.Write('\n');
    }

    private void Number(long value, bool first = false)
    {
        if (!first) writer.Write(',');
        value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        writer.Write(buffer.AsSpan(0, n));
    }

    private void Number(float value)
    {
        writer.Write(',');
        value.TryFormat(buffer, out int n, "F3", CultureInfo.InvariantCulture);
        writer.Write(buffer.AsSpan(0, n));
    }

    /// <summary>Writes what is buffered and closes the file.</summary>
    public void Dispose() => writer.Dispose();
}
