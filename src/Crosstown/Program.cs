/*
 * Runs the game from its arguments to an exit code. Desktop commands are tried first, then the
 * options are parsed, and recorded runs go off to their own command. Otherwise the pieces are
 * built in order of need: script, data folder, log, save store, engine context, scenes, backend,
 * host. Each disposable one is a using declaration, so whichever return is taken they close in
 * reverse: the host before the signal handlers, the store and the log file it may still need.
 */
using Crosstown.Desktop;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Scripting;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;
using Crosstown.Game.Assets;
using Crosstown.Game.Replays;
using Crosstown.Game.Scenes;
using Crosstown.Raylib;

namespace Crosstown;

/// <summary>Reads the command line, picks the window or the headless host, and runs the game.</summary>
public static class Program
{
    /// <summary>
    /// A run ended by a signal returns none of these but 128 plus the signal's number.
    /// </summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Returns the code and writes to the given writers, so another caller in the same process can
    /// run the game and read its output.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // Null means the arguments were not a desktop command. Only then are they parsed as
        // options.
        if (DesktopCommands.TryRun(args, stdout, stderr) is { } done) return done;
        var (parsed, error) = CommandLine.Parse(args);
        if (parsed is not { } options)
        {
            stderr.WriteLine("crosstown: " + error);
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(GameOptions.Usage);
            stdout.Write(DesktopCommands.Usage);
            return ExitOk;
        }

        // Leaves before the data folder, log file and save store are touched, because a replay
        // keeps nothing.
        if (options.Replays.Count > 0) return ReplayCommand.Run(options, stdout, stderr);

        // Read and parsed before anything is created or opened, so a bad script ends the run with
        // no side effects. It stays null when no script was asked for, which later decides both
        // the headless check and whether a runner is made.
        List<ScriptLine>? script = null;
        if (options.Script is { } scriptPath)
        {
            var (text, readError) = ScriptFile.Read(scriptPath);
            if (text == null) return Usage(stderr, readError!);
            try { script = ScriptParser.Parse(text); }
            catch (ScriptSyntaxException e) { return Usage(stderr, $"{scriptPath}: {e.Message}"); }
        }

        string dataDir = options.DataDir ?? SaveStore.DefaultFolder();
        // Does nothing when the folder exists. It must come before the log file and the store,
        // which both live in it.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Usage(stderr, $"cannot use the data folder {dataDir}: {e.Message}");
        }

        var log = new EngineLog();
        // The file may be null, for instance in a folder that cannot be written. The game then
        // goes on with a warning, and the using below skips a null.
        var (logFile, logError) = LogFile.Open(dataDir);
        using var closeLog = logFile;
        log.UseOutputs(stdout, stderr, options.Verbose, logFile);
        log.Write(LogLevel.Info, $"{BuildInfo.Title} on {BuildInfo.Platform}");
        if (logFile == null) log.Write(LogLevel.Warning, $"No log file in {dataDir}: {logError}");
        using var store = new SaveStore(dataDir);
        store.TakeFolderLock(); // a second copy on this folder learns now that it must not save, and says so
        var context = new EngineContext(store, log: log);
        // Registered before the host is made and so released after it: a first signal during the
        // host's closing is still caught and does not cut it short.
        using var signals = new QuitSignals(context.App);
        context.App.IsEditor = options.Editor;
        AdsService.Install(context, enabled: !options.NoAds);
        GameScenes.Register(context);
        // The scene names are known only once the scenes are registered, so this check cannot move
        // up to the parser.
        if (context.Scenes.IndexOf(options.Scene) < 0)
            return Usage(stderr, $"no scene '{options.Scene}' (scenes: {string.Join(", ", context.Scenes.BuildList.Select(e => e.Name))})");

        bool windowed = !options.Headless;
        if (windowed && !WindowBackend.Available)
        {
            stderr.WriteLine("crosstown: no display to open a window on, or it offers no OpenGL; use --headless with --frames or --script");
            return ExitFailed;
        }
        if (!windowed && options.Frames == null && script == null)
            return Usage(stderr, "--headless needs --frames or --script, or it would never end");

        IHostBackend backend;
        try
        {
            if (windowed)
            {
                // The size may come back different from the one asked for. The window is opened at
                // the fitted size, and the player is told when they differ.
                var (width, height) = WindowBackend.FitToDisplay(options.Width, options.Height);
                if ((width, height) != (options.Width, options.Height))
                    stderr.WriteLine($"crosstown: a {options.Width}×{options.Height} window does not fit the display; opening {width}×{height}");
                backend = new WindowBackend(new WindowSettings(width, height, options.Fullscreen, TargetFps: options.FpsCap, RenderScale: options.RenderScale));
                WindowIcon.Set(GameIcon.Picture());
            }
            else backend = new HeadlessBackend { FpsCap = options.FpsCapGiven ? options.FpsCap : 0 };
        }
        catch (Exception e)
        {
            stderr.WriteLine("crosstown: cannot open the window: " + e.Message);
            return ExitFailed;
        }

        using var host = new GameHost(context, backend);
        // Declared after the host and the store, so it is disposed before both.
        using var runs = new RunLibrary(dataDir, store, log);
        RunRecorder.Install(host, runs);
        if (options.FrameLog is { } logPath)
        {
            // The window may be open by now. Returning still closes it through the host's using.
            try { host.FrameLog = new FrameLog(logPath, context.Log); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                stderr.WriteLine($"crosstown: cannot write the frame log {logPath}: {e.Message}");
                return ExitUsage;
            }
        }
        // The script's echo goes where this run's output goes (a caller in the same process gives its own writer).
        var runner = script == null ? null : new ScriptRunner(host, script) { Output = stdout };
        // An exception from loading or from any frame becomes a crash report and exit code 1. The
        // disposals still run, because it is caught here.
        try
        {
            host.LoadScene(options.Scene);
            host.Run(options.Frames, runner == null ? null : runner.BeforeFrame);
        }
        catch (Exception e)
        {
            CrashReport.AfterError(context, dataDir, e, stderr);
            return ExitFailed;
        }

        // Comes before the screenshot and script results, so a signal decides the code alone:
        // SIGINT gives 130, SIGTERM 143.
        if (signals.Received != 0) return signals.ExitCode;
        int exitCode = ExitOk;
        // Taken after the loop but before the host is disposed, while the backend still has the
        // last frame. A failure only sets the code, so the script runner below is still stopped.
        if (options.Screenshot is { } shot && !backend.SaveScreenshot(shot))
        {
            stderr.WriteLine($"crosstown: could not write the screenshot {shot}");
            exitCode = ExitFailed;
        }
        if (runner != null)
        {
            // A failed step has said where and why in the log.
            runner.Stopped();
            // The code is only ever raised to failure here, so a script that succeeds does not
            // hide a failed screenshot.
            if (runner.Status == ScriptStatus.Failed) exitCode = ExitFailed;
        }
        return exitCode;
    }

    /// <summary>
    /// Prints one line and hands back the usage code, so a check can report and leave in a single
    /// return.
    /// </summary>
    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine("crosstown: " + message);
        return ExitUsage;
    }
}
