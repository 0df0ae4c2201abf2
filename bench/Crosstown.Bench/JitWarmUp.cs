using System.Runtime;

namespace Crosstown.Bench;

/// <summary>
/// Runs untimed work until the JIT has finished with it. The runtime first compiles a method quickly, then, once it
/// has been called often and no new code has been compiled for a moment, again with its profile, and at last fully
/// optimised, on a background thread: a few hundred steps still run much of the quick code, so a benchmark that
/// starts timing there measures the compiler's schedule rather than the code. A game played for a minute runs only
/// the optimised code. The compiler is never wholly silent: a path the game takes now and then (a car that turns
/// back, a rare contact) reaches its call count minutes in, so quiet means next to nothing compiled over a stretch.
/// </summary>
internal static class JitWarmUp
{
    /// <summary>
    /// Runs <paramref name="step"/> at least <paramref name="minimum"/> times, then in rounds of <paramref name="round"/>
    /// until at most <paramref name="allowed"/> methods were compiled over the last <paramref name="window"/> steps, at
    /// most <paramref name="maximum"/> times; returns the count.
    /// </summary>
    public static int Run(Action step, int minimum, int maximum, int round, int window, int allowed)
    {
        int done = 0;
        for (; done < minimum; done++) step();
        // The compiled-method count at the end of each round, oldest first.
        var counts = new Queue<(int steps, long compiled)>();
        counts.Enqueue((done, JitInfo.GetCompiledMethodCount()));
        while (done < maximum)
        {
            for (int i = 0; i < round; i++) step();
            done += round;
            long now = JitInfo.GetCompiledMethodCount();
            counts.Enqueue((done, now));
            while (counts.Peek().steps < done - window) counts.Dequeue();
            if (done - counts.Peek().steps >= window && now - counts.Peek().compiled <= allowed) break;
        }
        return done;
    }
}
