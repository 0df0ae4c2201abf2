using System.Diagnostics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Hosting;

/// <summary>
/// What each frame cost: the host's phase times and allocation, and what the backend drew. The last
/// <see cref="History"/> frames are kept for the one-second figures (fps and the 95th percentile frame time).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept for the summaries: more than a second at any sensible frame rate.</summary>
    public const int History = 1024;

    private readonly float[] intervals = new float[History];
    private readonly float[] scratch = new float[History];
    private int count, next;

    /// <summary>Frames run so far.</summary>
    public long Frame { get; private set; }
    /// <summary>Real milliseconds since the previous frame began (what the player feels).</summary>
    public float FrameMs { get; private set; }
    /// <summary>Milliseconds of this frame's work, without the wait for the frame cap.</summary>
    public float WorkMs => InputMs + FixedMs + UpdateMs + DrawMs + EndMs;
    /// <summary>Input poll and pending Starts.</summary>
    public float InputMs { get; private set; }
    /// <summary>Fixed steps: FixedUpdate, physics and contact reports.</summary>
    public float FixedMs { get; private set; }
    /// <summary>Update, delayed calls, routines, per-frame systems, LateUpdate and the audio.</summary>
    public float UpdateMs { get; private set; }
    /// <summary>The backend's drawing, the swap included.</summary>
    public float DrawMs { get; private set; }
    /// <summary>End-of-frame routines, destroys, a scene load and saved-state upkeep.</summary>
    public float EndMs { get; private set; }
    /// <summary>Fixed steps run this frame.</summary>
    public int FixedSteps { get; private set; }
    /// <summary>
    /// Managed bytes the frame allocated on the game's thread. A background collection that ends its marking inside
    /// the frame can add the unused rest of the thread's allocation buffer once (up to 8 KB): a blip, not garbage.
    /// </summary>
    public long AllocatedBytes { get; private set; }
    /// <summary>Draw calls of the last drawn frame, as the backend reported them.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles of the last drawn frame, as the backend reported them.</summary>
    public int Triangles { get; private set; }

    private long phaseStart, bytesStart;

    /// <summary>The host's statistics of a context, made on first use.</summary>
    public static FrameStats Of(EngineContext context)
    {
        var stats = context.GetService<FrameStats>();
        if (stats == null) context.SetService(stats = new FrameStats());
        return stats;
    }

    internal void BeginFrame(float realSeconds)
    {
        FrameMs = realSeconds * 1000f;
        intervals[next] = FrameMs;
        next = (next + 1) % History;
        count = Math.Min(count + 1, History);
        bytesStart = GC.GetAllocatedBytesForCurrentThread();
        phaseStart = Stopwatch.GetTimestamp();
    }

    private float Lap()
    {
        long now = Stopwatch.GetTimestamp();
        float ms = (float)((now - phaseStart) * 1000.0 / Stopwatch.Frequency);
        phaseStart = now;
        return ms;
    }

    internal void EndInput() => InputMs = Lap();
    internal void EndFixed(int steps) { FixedMs = Lap(); FixedSteps = steps; }
    internal void EndUpdate() => UpdateMs = Lap();
    internal void EndDraw(DrawReport report)
    {
        DrawMs = Lap();
        (DrawCalls, Triangles) = (report.DrawCalls, report.Triangles);
    }

    internal void EndFrame()
    {
        EndMs = Lap();
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        Frame++;
    }

    /// <summary>Frames per second and the 95th percentile frame time over the last second of frames.</summary>
    public (float fps, float p95Ms) LastSecond()
    {
        int n = 0;
        float total = 0f;
        for (int i = 1; i <= count && total < 1000f; i++)
        {
            float ms = intervals[(next - i + History) % History];
            scratch[n++] = ms;
            total += ms;
        }
        if (n == 0 || total <= 0f) return (0f, 0f);
        Array.Sort(scratch, 0, n);
        return (n * 1000f / total, scratch[Math.Min(n - 1, (int)MathF.Ceiling(n * 0.95f) - 1)]);
    }
}
