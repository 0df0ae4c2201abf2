using System.Diagnostics;
using System.Runtime;

namespace Crosstown.Bench;

/// <summary>
/// Runs untimed work until the JIT has finished with it. The runtime first compiles a method quickly, then, once it
/// has been called often and no new code has been compiled for a moment, again with its profile, and at last fully
/// optimised, on a background thread: a few hundred steps still run much of the quick code, so a benchmark that
/// starts timing there measures the compiler's schedule rather than the code. A game played for a minute runs only
/// the optimised code.
/// </summary>
internal static class JitWarmUp
{
    /// <summary>
    /// Runs <paramref name="step"/> at least <paramref name="minimum"/> times, then in rounds of <paramref name="round"/>
    /// until a second has passed in which no method was compiled (the runtime waits a tenth of a second after the last
    /// compilation before it counts calls again), at most <paramref name="maximum"/> times; returns the count.
    /// </summary>
    public static int Run(Action step, int minimum, int maximum, int round)
    {
        int done = 0;
        for (; done < minimum; done++) step();
        long compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = Stopwatch.StartNew();
        while (done < maximum && quietSince.ElapsedMilliseconds < QuietMilliseconds)
        {
            for (int i = 0; i < round; i++) step();
            done += round;
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled) quietSince.Restart();
            compiled = now;
        }
        return done;
    }

    private const int QuietMilliseconds = 1000;
}
