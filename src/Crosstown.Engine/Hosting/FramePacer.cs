using System.Diagnostics;

namespace Crosstown.Engine.Hosting;

/// <summary>
/// Holds frames to a rate: each frame starts one period after the last, sleeping most of the wait and spinning
/// the last millisecond. A cap of 0 runs as fast as it can. A frame that runs late starts the next period afresh.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double nextAt;

    /// <summary>Frames per second to hold to; 0 is uncapped.</summary>
    public int Cap { get; set; }

    /// <summary>A pacer holding to <paramref name="cap"/> frames per second (0 uncapped).</summary>
    public FramePacer(int cap) => Cap = Math.Max(0, cap);

    /// <summary>Counts the next period from now (after a stall that is not a frame, such as a scene load).</summary>
    public void Restart() => nextAt = clock.Elapsed.TotalSeconds + (Cap > 0 ? 1.0 / Cap : 0.0);

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait()
    {
        if (Cap <= 0) return;
        double period = 1.0 / Cap;
        double now = clock.Elapsed.TotalSeconds;
        // More than a frame behind: start counting from now rather than rushing to catch up.
        if (now - nextAt > period) nextAt = now;
        while (true)
        {
            double left = nextAt - clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            if (left > 0.0015) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
            else Thread.SpinWait(50);
        }
        nextAt += period;
    }
}
