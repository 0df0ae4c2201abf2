using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Replays;
using Crosstown.Game.Replays;
using Crosstown.Raylib;

namespace Crosstown;

/// <summary>
/// `--replay FILE...`: plays recorded runs back, in the window with the replay's own camera and controls, or headless
/// to their end; with `--verify`, says of each whether it ended exactly as recorded. A file that cannot be replayed
/// (not a run, damaged, cut short, too large, another version's, a level that has changed since) is one line and
/// exit code 2, before anything is played.
/// </summary>
public static class ReplayCommand
{
    public static int Run(GameOptions options, TextWriter stdout, TextWriter stderr)
    {
        var runs = new List<(string path, RunFile run)>();
        foreach (var path in options.Replays)
        {
            var (run, error) = RunFile.Load(path);
            if (run == null) return Refuse(stderr, error!);
            runs.Add((path, run));
        }
        bool windowed = !options.Headless;
        if (windowed && !WindowBackend.Available)
        {
            stderr.WriteLine("crosstown: no display to open a window on, or it offers no OpenGL; use --headless to play the runs to their end");
            return Program.ExitFailed;
        }
        // A replay keeps nothing: no saved state, no log file; warnings and errors go to the terminal.
        var log = new EngineLog();
        log.UseOutputs(stdout, stderr, options.Verbose, null);
        IHostBackend backend = windowed
            ? new WindowBackend(new WindowSettings(options.Width, options.Height, options.Fullscreen,
                TargetFps: options.FpsCap, RenderScale: options.RenderScale))
            : new HeadlessBackend();
        using var closeBackend = backend;
        int code = Program.ExitOk;
        foreach (var (path, run) in runs)
        {
            ReplayGame game;
            try { game = ReplayGame.Start(run, backend, ownsBackend: false, log); }
            catch (RunFileException e) { return Refuse(stderr, $"{path} cannot be replayed: {e.Message}"); }
            using (game)
            {
                try
                {
                    if (windowed) Watch(game, backend, options);
                    else game.PlayToEnd();
                }
                catch (RecordFormatException e) { return Refuse(stderr, $"{path} cannot be replayed: its tape is damaged: {e.Message}"); }
                if (windowed && options.Screenshot is { } shot && !game.Host.SaveScreenshot(shot))
                {
                    stderr.WriteLine($"crosstown: could not write the screenshot {shot}");
                    code = Program.ExitFailed;
                }
                if (!game.Ended && !options.Verify) continue;
                if (!game.Ended) game.PlayToEnd();
                var outcome = game.Outcome();
                stdout.WriteLine($"{path}: {outcome.Line()}");
                if (options.Verify && !outcome.Same) code = Program.ExitFailed;
            }
        }
        return code;
    }

    // In the window until the run ends (verifying), Escape or the window closes, or --frames frames have been shown.
    private static void Watch(ReplayGame game, IHostBackend backend, GameOptions options)
    {
        var viewer = new ReplayViewer(game, closeAtEnd: options.Verify);
        for (int frame = 0; options.Frames == null || frame < options.Frames; frame++)
            if (!viewer.Frame(backend.NextFrame())) break;
    }

    private static int Refuse(TextWriter stderr, string message)
    {
        stderr.WriteLine("crosstown: " + message);
        return Program.ExitUsage;
    }
}
