using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Game.Bots;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Bench;

/// <summary>
/// What play allocates: every level in both modes (or the one given) played headless by the bots for M minutes of game
/// time (default 10), the level loaded again whenever a run has its result, a second after the result; prints for each
/// "allocations: level L MODE: F play frames, A allocating (B bytes, the largest X), G gen-2 collections". A run's first
/// second is its start, not play, and is not judged (pictures laid out, the first contacts with the ground).
/// </summary>
public static class AllocationBench
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        float minutes = float.Parse(RenderBench.StringArg(args, "--minutes") ?? "10", CultureInfo.InvariantCulture);
        int only = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 0;
        int allocating = 0;
        for (int level = 1; level <= 10; level++)
        {
            if (only != 0 && level != only) continue;
            foreach (var mode in new[] { PlayMode.Runner, PlayMode.Versus })
            {
                var (frames, frameCount, bytes, largest, gen2) = Play(level, mode, minutes);
                allocating += frameCount;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"allocations: level {level} {mode.ToString().ToLowerInvariant()}: {frames} play frames, {frameCount} allocating " +
                    $"({bytes} bytes, the largest {largest}), {gen2} gen-2 collections"));
            }
        }
        Console.WriteLine($"allocations: {allocating} allocating play frames in all");
        return 0;
    }

    private static (int frames, int allocating, long bytes, long largest, int gen2) Play(int level, PlayMode mode, float minutes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "crosstown-alloc-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var context = new EngineContext(new SaveStore(dir));
        context.Log.Echo = false;
        Crosstown.Game.Scenes.GameScenes.Register(context);
        var host = new GameHost(context, new HeadlessBackend { FrameSeconds = Frame });
        int frames = 0, allocating = 0, seed = 1;
        long bytes = 0, largest = 0;
        int gen2 = GC.CollectionCount(2);
        try
        {
            Time.timeScale = 1f;
            GameSettings.Mode = mode;
            Progress.CurrentLevel(mode).Value = level;
            for (int total = 0; total < minutes * 60f / Frame;)
            {
                host.LoadScene("Level" + level);
                host.RunFrame(Frame);
                Press(host, KeyCode.Return);
                var controller = host.Scene.FindObjectOfType<GamePlayScript>()!;
                RunnerBot? runner = mode == PlayMode.Runner ? new RunnerBot(host, BotSkill.Normal, seed) : null;
                BusBot? bus = mode == PlayMode.Versus ? new BusBot(host, BotSkill.Normal, seed) : null;
                seed++;
                for (int frame = 0, after = -1; total < minutes * 60f / Frame && (after < 0 || frame < after); frame++, total++)
                {
                    runner?.Step();
                    bus?.Step();
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.RunFrame(Frame);
                    long made = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (after < 0 && controller.isGameComplete) after = frame + 60;
                    if (frame < 60) continue;
                    frames++;
                    if (made == 0) continue;
                    allocating++;
                    bytes += made;
                    largest = Math.Max(largest, made);
                }
            }
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
        return (frames, allocating, bytes, largest, GC.CollectionCount(2) - gen2);
    }

    private static void Press(GameHost host, KeyCode key)
    {
        host.Inject(i => i.KeyDown(key));
        host.RunFrame(Frame);
        host.Inject(i => i.KeyUp(key));
        host.RunFrame(Frame);
    }
}
