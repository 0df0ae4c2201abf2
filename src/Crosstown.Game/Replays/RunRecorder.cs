using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Replays;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;
using Crosstown.Game.Levels;
using Crosstown.Game.State;

namespace Crosstown.Game.Replays;

/// <summary>
/// Records every level run: as a level starts to load, what it will be played on (the saved values, the clock, the
/// adverts, the run flags); once it is built, its checksum; then every frame's input as the game reads it, until
/// the run is over. A finished run goes to the <see cref="RunLibrary"/> and stays at hand as <see cref="LastRun"/>
/// for its result dialog's replay; a run left before its result (restart, home, quit) is dropped.
/// </summary>
public sealed class RunRecorder
{
    private readonly EngineContext context;
    private readonly GameHost host;
    private readonly RunLibrary? library;
    private readonly RunChecksum checksum;
    private RunStart? starting;
    private FrameRecorder? tape;
    private RunWatch? watch;

    private RunRecorder(EngineContext context, GameHost host, RunLibrary? library)
    {
        this.context = context;
        this.host = host;
        this.library = library;
        checksum = new RunChecksum(context);
    }

    /// <summary>The run finished last, or null.</summary>
    public RunFile? LastRun { get; private set; }

    /// <summary>The recorder of <paramref name="context"/>'s game, or null when it records nothing.</summary>
    public static RunRecorder? Of(EngineContext context) => context.GetService<RunRecorder>();

    /// <summary>Records the runs of the game <paramref name="host"/> runs, keeping them in <paramref name="library"/> (none: in memory only).</summary>
    public static RunRecorder Install(GameHost host, RunLibrary? library)
    {
        var context = host.Context;
        var recorder = new RunRecorder(context, host, library);
        context.SetService(recorder);
        context.Scenes.Loading += recorder.Loading;
        context.Scenes.Loaded += recorder.Loaded;
        return recorder;
    }

    /// <summary>The level a scene plays, or null for a menu.</summary>
    public static LevelData? LevelOf(string sceneName) => LevelCatalog.All.FirstOrDefault(l => l.SceneName == sceneName);

    private void Loading(string sceneName)
    {
        Drop();
        LastRun = null;
        if (LevelOf(sceneName) is not { } level) return;
        var store = context.Store;
        var ads = context.GetService<AdsService>();
        starting = new RunStart(RunFile.GameVersion, level.Number, PlayMode.None, GameSettings.SelectedBus, context.App.IsEditor,
            ads?.Enabled ?? false, ads?.Save() ?? default, context.Clock.Save(), Copy(RunFlags.Of(context)), Carried(store), 0UL);
    }

    private void Loaded(Scene scene)
    {
        if (LevelOf(scene.name) is not { } level) return;
        watch = RunWatch.Attach(scene, level);
        var mode = GameSettings.Mode;
        if (GameSettings.Ghost && library?.Best(mode, level.Number) is { } best && RunWatch.FigureOf(scene, mode) is { } figure)
        {
            RunGhost.Build(scene, best, watch, figure);
            GhostSplits.Build(scene, best.Splits, watch);
        }
        if (starting == null) return;
        starting = starting with { Mode = mode, Check = checksum.Take() };
        tape = new FrameRecorder(checksum.Take32);
        host.Recorder = tape;
        // The run is kept as the frame after its end begins: a replay's last frame leaves the game just there.
        watch.over = () => tape?.EndBeforeNextFrame(Finish);
    }

    private void Finish()
    {
        if (tape == null || watch == null || starting == null) return;
        if (tape.Frames > RunFile.MaxFrames)
        {
            Drop();
            return;
        }
        var run = new RunFile
        {
            Start = starting, End = watch.End(checksum), Splits = (float[])watch.Splits.Clone(), Ghost = watch.Track,
            Frames = tape.Frames, Tape = tape.Tape().ToArray(),
        };
        Drop();
        LastRun = run;
        library?.Keep(run);
    }

    private void Drop()
    {
        if (host.Recorder == tape) host.Recorder = null;
        tape = null;
        starting = null;
    }

    private static RunFlags Copy(RunFlags f) => new()
    {
        GameStarted = f.GameStarted, GamePaused = f.GamePaused, RunOutTimers = f.RunOutTimers, NitroClicked = f.NitroClicked,
        FlyCamAway = f.FlyCamAway, MoveCameraAway = f.MoveCameraAway,
    };

    /// <summary>The saved values a run carries, in key order.</summary>
    public static StoredValue[] Carried(SaveStore store)
    {
        var values = new List<StoredValue>();
        foreach (var key in store.IntKeys) if (RunSettings.Carries(key)) values.Add(new(key, StoredKind.Int, Int: store.GetInt(key)));
        foreach (var key in store.FloatKeys) if (RunSettings.Carries(key)) values.Add(new(key, StoredKind.Float, Float: store.GetFloat(key)));
        foreach (var key in store.StringKeys) if (RunSettings.Carries(key)) values.Add(new(key, StoredKind.Text, Text: store.GetString(key)));
        values.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return values.ToArray();
    }
}
