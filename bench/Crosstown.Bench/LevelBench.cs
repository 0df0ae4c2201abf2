using System.Diagnostics;
using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Game.Run;
using Crosstown.Game.Scenes;
using Crosstown.Raylib;

namespace Crosstown.Bench;

/// <summary>
/// The game's own scenes in play. <c>level N</c> plays level N in the window, uncapped, and prints
/// "level N runner|versus: fps F p95 P ms" with the median, the CPU a frame (all threads, the rasteriser's included),
/// the physics / update / draw split and the machine's load; <c>headless</c> plays every level in both modes with no
/// window and prints each one's real-time multiple. Every frame moves the game on by a sixtieth of a second, however
/// long it takes to draw, so the warm-up and the measured stretch are the same stretch of play on a loaded machine as
/// on an idle one. Options: --mode 1|2 (runner, versus; default both), --seconds S (game seconds measured, default 10),
/// --after S (game seconds of play first, default 1: the industrial city's day begins before dawn, its sun up after
/// about 6 s), --quality Q, --width W, --height H, --render-scale S|auto (the 3D scene's share of the window),
/// --threads N (the software rasteriser's threads), --scene NAME (a menu instead of a level).
/// </summary>
public static class LevelBench
{
    private const float FrameSeconds = 1f / 60f;

    public static int RunWindow(string[] args)
    {
        // Before anything loads the graphics library: the rasteriser reads its thread count once, when it starts.
        if (RenderBench.StringArg(args, "--threads") is { } threads && !RasteriserThreads.Set(threads))
        {
            Console.Error.WriteLine("level: --threads takes a whole number from 1 to 64 (and Linux, where the software rasteriser reads it)");
            return 2;
        }
        if (!WindowBackend.Available)
        {
            Console.Error.WriteLine("level: no display (run under xvfb-run -a)");
            return 1;
        }
        string? sceneName = RenderBench.StringArg(args, "--scene");
        if (sceneName == null && (args.Length == 0 || !int.TryParse(args[0], out _)))
        {
            Console.Error.WriteLine("usage: level N [--mode 1|2] [--seconds S] [--after S] [--quality Q] [--width W] [--height H] [--render-scale S|auto] " +
                "[--threads N] | level --scene NAME");
            return 2;
        }
        int level = sceneName == null ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        int[] modes = RenderBench.IntArg(args, "--mode", 0) is int m and > 0 ? [m] : sceneName == null ? [1, 2] : [1];
        string scale = RenderBench.StringArg(args, "--render-scale") ?? "1";
        int warmUp = GameFrames(RenderBench.StringArg(args, "--after") ?? "1");
        int frames = Math.Max(1, GameFrames(RenderBench.StringArg(args, "--seconds") ?? "10"));
        float renderScale = scale == "auto" ? 0f : float.Parse(scale, CultureInfo.InvariantCulture);
        using var backend = new WindowBackend(new WindowSettings(RenderBench.IntArg(args, "--width", 1280), RenderBench.IntArg(args, "--height", 720), TargetFps: 0, RenderScale: renderScale));
        foreach (int mode in modes)
        {
            using var game = new BenchGame(backend, mode, RenderBench.IntArg(args, "--quality", QualityState.Default));
            game.Start(sceneName ?? "Level" + level);
            for (int i = 0; i < warmUp; i++) game.Host.RunFrame(FrameSeconds);
            var times = new float[frames];
            double physics = 0, update = 0, draw = 0;
            using var self = Process.GetCurrentProcess();
            var cpuBefore = self.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                game.Host.RunFrame(FrameSeconds);
                times[i] = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                physics += game.Host.Stats.FixedMs;
                update += game.Host.Stats.UpdateMs;
                draw += game.Host.Stats.DrawMs;
            }
            double seconds = watch.Elapsed.TotalSeconds;
            self.Refresh();
            double cpuMs = (self.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
            Array.Sort(times);
            string label = sceneName ?? $"level {level}";
            string modeName = sceneName != null ? "" : mode == 1 ? " runner" : " versus";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label}{modeName}: fps {frames / seconds:F1} p95 {times[(int)(frames * 0.95)]:F1} ms " +
                $"(median {times[frames / 2]:F1} ms, {cpuMs:F1} ms of CPU " +
                $"per frame, {backend.LastDrawCalls} draw calls, {game.Host.Stats.Triangles} triangles; mean physics {physics / frames:F2} update " +
                $"{update / frames:F2} draw {draw / frames:F1} ms; load {LoadAverage()})"));
        }
        return 0;
    }

    /// <summary>Frames of a sixtieth of a second in a stretch of game seconds.</summary>
    private static int GameFrames(string seconds) => (int)MathF.Round(float.Parse(seconds, CultureInfo.InvariantCulture) / FrameSeconds);

    /// <summary>The machine's load over the last minute (Linux), or "-": the figures beside it say how busy the machine was.</summary>
    internal static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "-"; }
        catch (UnauthorizedAccessException) { return "-"; }
    }

    /// <summary>
    /// <c>cycles</c>: main menu → a level (1 to 10 in turn, or always the one given by --level) → main menu, N times
    /// (default 20) in one window, printing the process's memory after each cycle; the last line is
    /// "cycles: grew G MB from cycle 2 to N".
    /// </summary>
    public static int RunCycles(string[] args)
    {
        if (!WindowBackend.Available)
        {
            Console.Error.WriteLine("cycles: no display (run under xvfb-run -a)");
            return 1;
        }
        int cycles = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20;
        int only = RenderBench.IntArg(args, "--level", 0);
        using var backend = new WindowBackend(new WindowSettings(1280, 720, TargetFps: 0));
        using var game = new BenchGame(backend, 2, QualityState.Default);
        double second = 0, last = 0;
        for (int cycle = 1; cycle <= cycles; cycle++)
        {
            game.Start("MainMenu");
            game.Host.Run(30);
            game.Start("Level" + (only > 0 ? only : 1 + (cycle - 1) % 10));
            game.Host.Run(60);
            game.Start("MainMenu");
            game.Host.Run(30);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            using var self = Process.GetCurrentProcess();
            last = self.WorkingSet64 / 1048576.0;
            if (cycle == 2) second = last;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cycle {cycle}: {last:F1} MB resident, {GC.GetTotalMemory(false) / 1048576.0:F1} MB managed"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cycles: grew {last - second:F1} MB from cycle 2 to {cycles}"));
        return 0;
    }

    public static int RunHeadless(string[] args)
    {
        int frames = RenderBench.IntArg(args, "--frames", 600);
        double worst = double.MaxValue;
        // One untimed round of every level in each mode first: otherwise the levels measured first pay the process's
        // JIT and its tiers (see JitWarmUp), which a player meets in his first minute, not in every level. Each is then
        // played twice and the faster play counts, so a burst of load on a shared machine does not.
        for (int level = 1; level <= 10; level++)
            foreach (int mode in new[] { 1, 2 }) PlayHeadless(level, mode, frames);
        for (int level = 1; level <= 10; level++)
        {
            foreach (int mode in new[] { 1, 2 })
            {
                var best = PlayHeadless(level, mode, frames);
                var again = PlayHeadless(level, mode, frames);
                double multiple = frames / 60.0 / (again < best ? again : best).TotalSeconds;
                worst = Math.Min(worst, multiple);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level} {(mode == 1 ? "runner" : "versus")}: {multiple:F0}× real time"));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless: slowest {worst:F0}× real time"));
        return 0;
    }

    /// <summary>Plays <paramref name="frames"/> frames of a level headless after its first second; returns their wall time.</summary>
    private static TimeSpan PlayHeadless(int level, int mode, int frames)
    {
        using var game = new BenchGame(new HeadlessBackend(), mode, QualityState.Default);
        game.Start("Level" + level);
        game.Host.Run(60);
        var watch = Stopwatch.StartNew();
        game.Host.Run(frames);
        return watch.Elapsed;
    }

    /// <summary>The real game in a throwaway data folder, in one mode, a level started as the player starts it (OK pressed).</summary>
    private sealed class BenchGame : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "crosstown-bench-" + Guid.NewGuid().ToString("N"));
        private readonly IHostBackend backend;
        public GameHost Host { get; }

        public BenchGame(IHostBackend backend, int mode, int quality)
        {
            this.backend = backend;
            Directory.CreateDirectory(folder);
            var context = new EngineContext(new SaveStore(folder));
            context.Log.Echo = false;
            GameScenes.Register(context);
            context.Store.SetInt("ModeSelection", mode);
            QualityState.Of(context).SetLevel(quality);
            Host = new GameHost(context, new SharedBackend(backend));
        }

        public void Start(string scene)
        {
            // The level screen records which level it opens; the level's city follows from it.
            if (scene.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(scene.AsSpan("Level".Length), out int level))
                Host.Context.Store.SetInt("CurrentLevel" + Host.Context.Store.GetInt("ModeSelection"), level);
            Host.LoadScene(scene);
            Host.Run(1);
            Host.Scene.FindObjectOfType<ObjectiveDialogScript>()?.OkButtonClicked();
        }

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>One window for several games in turn: the games come and go, the window stays.</summary>
    private sealed class SharedBackend(IHostBackend inner) : IHostBackend
    {
        public bool IsWindowed => inner.IsWindowed;
        public bool CloseRequested => inner.CloseRequested;
        public float NextFrame() => inner.NextFrame();
        public void RestartFrameClock() => inner.RestartFrameClock();
        public void PrepareScene(EngineContext context) => inner.PrepareScene(context);
        public void PollInput(Crosstown.Engine.Input.InputState input, ScreenState screen) => inner.PollInput(input, screen);
        public void UpdateAudio(EngineContext context) => inner.UpdateAudio(context);
        public DrawReport Draw(EngineContext context) => inner.Draw(context);
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public void Dispose() { }
    }
}
