using System.Diagnostics;

namespace Crosstown.Bench;

/// <summary>
/// Times our engine against the bare library doing the same work, in alternating slices of steps, so both sides
/// see the same machine load; which side goes first swaps every slice, so neither always runs on a warmer cache.
/// The ratio is the median of the slices' ratios, which a burst of load on a shared machine cannot move much.
/// </summary>
internal sealed class AlternatingSlices
{
    private readonly List<double> ratios = new();
    private long engineTicks, bareTicks;
    private int steps;

    /// <summary>Managed bytes the engine side allocated over the timed steps.</summary>
    public long EngineBytes { get; private set; }
    /// <summary>Managed bytes the bare side allocated over the timed steps.</summary>
    public long BareBytes { get; private set; }
    /// <summary>Slices in which the engine side allocated anything (first uses show here once).</summary>
    public int EngineAllocatingSlices { get; private set; }

    /// <summary>Runs <paramref name="warmUp"/> untimed steps of each side, then <paramref name="timed"/> timed steps each.</summary>
    public static AlternatingSlices Run(int warmUp, int timed, int slice, Action engineStep, Action bareStep)
    {
        for (int i = 0; i < warmUp; i++) { engineStep(); bareStep(); }
        var run = new AlternatingSlices { steps = timed };
        for (int done = 0; done < timed; done += slice)
        {
            bool bareFirst = done / slice % 2 == 1;
            long bare = bareFirst ? run.TimeBare(bareStep, slice) : 0;
            long engine = run.TimeEngine(engineStep, slice);
            if (!bareFirst) bare = run.TimeBare(bareStep, slice);
            run.ratios.Add((double)engine / bare);
        }
        run.ratios.Sort();
        return run;
    }

    /// <summary>The median of the slices' engine-to-bare time ratios.</summary>
    public double Ratio => ratios[ratios.Count / 2];
    /// <summary>The engine side's mean time a step, in milliseconds.</summary>
    public double EngineMsPerStep => engineTicks * 1000.0 / Stopwatch.Frequency / steps;
    /// <summary>The bare side's mean time a step, in milliseconds.</summary>
    public double BareMsPerStep => bareTicks * 1000.0 / Stopwatch.Frequency / steps;

    /// <summary>Prints the spread of the slices and the last line, "NAME: ratio R (…)", that readers of the run look for.</summary>
    public void Report(string name, string engineLabel = "engine", string bareLabel = "bare")
    {
        Console.WriteLine($"allocated per step: {engineLabel} {(double)EngineBytes / steps:0.0} bytes, {bareLabel} {(double)BareBytes / steps:0.0} bytes; {
            engineLabel} allocated in {EngineAllocatingSlices} of {ratios.Count} slices");
        Console.WriteLine($"slice ratios: min {ratios[0]:0.00}, median {Ratio:0.00}, max {ratios[^1]:0.00}");
        Console.WriteLine($"{name}: ratio {Ratio:0.00} ({engineLabel} {EngineMsPerStep:0.000} ms/step, {bareLabel} {BareMsPerStep:0.000} ms/step)");
    }

    private long TimeEngine(Action step, int slice)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Time(step, slice);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        EngineBytes += bytes;
        if (bytes > 0) EngineAllocatingSlices++;
        engineTicks += ticks;
        return ticks;
    }

    private long TimeBare(Action step, int slice)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ticks = Time(step, slice);
        BareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        bareTicks += ticks;
        return ticks;
    }

    private static long Time(Action step, int slice)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < slice; i++) step();
        return Stopwatch.GetTimestamp() - start;
    }
}
