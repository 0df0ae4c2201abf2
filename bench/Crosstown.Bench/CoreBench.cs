/*
 * Measures what the engine's frame loop adds to the behaviours it calls, and prints the ratio of
 * its time to that of a hand-written loop. Run loads a scene that fills a list of spinners, warms
 * both loops up, then times RunEngine and RunPlain in turn for several rounds and compares their
 * medians. Both loops work on the same spinner objects and the same store, so the scene must be
 * loaded before RunPlain has anything to call.
 */
using System.Diagnostics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Storage;

namespace Crosstown.Bench;

/// <summary>
/// The frame loop's own cost: 1000 objects with one behaviour each (Update and FixedUpdate) and a saved-state
/// write every fixed step, run by the engine for 600 frames, against a plain loop that calls the same
/// methods on the same behaviours with the same fixed-step pattern.
/// </summary>
public static class CoreBench
{
    private const int ObjectCount = 1000, Frames = 600, Rounds = 5;

    public sealed class Spinner : Behaviour
    {
        public float angle, fixedAngle;
        public override void Update() => angle += Time.deltaTime * 90f;
        public override void FixedUpdate() => fixedAngle += Time.fixedDeltaTime * 90f;
    }

    public static int Run(string[] args)
    {
        // The process id keeps two benchmarks running at once out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "crosstown-bench-" + Environment.ProcessId);
        try
        {
            var context = new EngineContext(new SaveStore(dataDir));
            context.Log.Echo = false;
            var spinners = new List<Spinner>();
            // Captures the list, so loading the scene is what hands the plain loop its spinners.
            context.Scenes.Add("Bench", scene =>
            {
                for (int i = 0; i < ObjectCount; i++)
                    spinners.Add(new GameObject("Spinner " + i, scene).AddComponent<Spinner>());
                new GameObject("Speedometer", scene).AddComponent<SpeedWriter>();
            });
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder its store uses.
            using var host = new GameHost(context, new HeadlessBackend());
            host.LoadScene("Bench");

            var engineTimes = new List<double>();
            var plainTimes = new List<double>();
            long engineBytes = 0;
            // Warm up long enough for the JIT to promote the hot loops of both sides.
            var warmUp = Stopwatch.StartNew();
            while (warmUp.Elapsed.TotalSeconds < 1.0)
            {
                RunEngine(host, 60);
                RunPlain(context, spinners, 60);
            }
            for (int round = 0; round < Rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                engineTimes.Add(RunEngine(host, Frames));
                // Assigned, not summed: the printed figure is the last round's, and covers this
                // thread only.
                engineBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                plainTimes.Add(RunPlain(context, spinners, Frames));
            }

            double engine = Median(engineTimes), plain = Median(plainTimes);
            // Medians are seconds for 600 frames, so 0.06 s prints as 100 µs/frame.
            Console.WriteLine($"engine: {engine * 1e6 / Frames:0.0} µs/frame, plain loop: {plain * 1e6 / Frames:0.0} µs/frame");
            Console.WriteLine($"allocated: {(double)engineBytes / Frames:0.0} bytes/frame (includes the saved-state file written every 2 s)");
            Console.WriteLine($"core: ratio {engine / plain:0.00}");
            return 0;
        }
        finally
        {
            // A folder that is missing or still in use raises an IOException, which must not hide
            // the result.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Writes the speed every fixed step, as a driven bus does.</summary>
    public sealed class SpeedWriter : Behaviour
    {
        private float speed;
        public override void FixedUpdate() => SavedState.SetFloat("BusSpeed", speed += 0.1f);
    }

    private static double RunEngine(GameHost host, int frames)
    {
        var watch = Stopwatch.StartNew();
        // The step is passed in, so simulated time advances by 1/60 s however fast the loop runs.
        for (int i = 0; i < frames; i++) host.RunFrame(1f / 60f);
        return watch.Elapsed.TotalSeconds;
    }

    private static double RunPlain(EngineContext context, List<Spinner> spinners, int frames)
    {
        var store = context.Store;
        double accumulator = 0;
        float speed = 0;
        var watch = Stopwatch.StartNew();
        for (int frame = 0; frame < frames; frame++)
        {
            accumulator += 1.0 / 60.0;
            // At 60 frames a second and steps of 0.02 s, some frames have no fixed step: the first
            // holds 0.0167 and runs none, the second reaches 0.0333, runs one and keeps 0.0133.
            // That makes about 500 steps in 600 frames.
            while (accumulator >= 0.02)
            {
                accumulator -= 0.02;
                foreach (var s in spinners) s.FixedUpdate();
                store.SetFloat("BusSpeed", speed += 0.1f);
            }
            // Comes after the fixed steps and runs once a frame, even when no step was due.
            foreach (var s in spinners) s.Update();
        }
        return watch.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's order alone. Five rounds give the third value; an
        // even count would give the upper of the middle two, and an empty list throws.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
