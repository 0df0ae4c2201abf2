using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Replays;

namespace Crosstown.Engine.Hosting;

/// <summary>
/// The frame loop. One frame: input poll → pending Starts → fixed steps (FixedUpdate, physics, contact reports)
/// → Update → delayed calls and routines → per-frame systems → LateUpdate → audio → drawing → end-of-frame routines
/// → pending destroys → a requested scene load → saved-state upkeep.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>At most this many fixed steps per frame; the rest of a long stall is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>The game this host runs.</summary>
    public EngineContext Context { get; }
    /// <summary>The window or the headless stand-in.</summary>
    public IHostBackend Backend { get; }

    /// <summary>
    /// A host running <paramref name="context"/> on <paramref name="backend"/>; makes the context current. A host that
    /// does not own its backend (a game shown for a while in another game's window) leaves it open when it is disposed.
    /// </summary>
    public GameHost(EngineContext context, IHostBackend backend, bool ownsBackend = true)
    {
        Context = context;
        Backend = backend;
        this.ownsBackend = ownsBackend;
        Stats = FrameStats.Of(context);
        context.MakeCurrent();
        context.SetService(this);
        context.Scenes.Loaded += _ =>
        {
            context.Store.Flush();
            backend.PrepareScene(context);
            backend.RestartFrameClock();
            frameTicks.Restart();
            // A scene starts level: a tilt or an axis held in the last one means nothing here.
            tilt.Level();
            InputAxes.Of(context).Rest(context.Clock.UnscaledTimeExact);
            sceneJustLoaded = true;
        };
    }

    private readonly Queue<Action<InputState>> injected = new();
    private readonly bool ownsBackend;
    private bool sceneJustLoaded;
    private readonly TiltEmulator tilt = new();
    private readonly FrameTicks frameTicks = new();
    private readonly ScreenState viewerScreen = new();

    /// <summary>The host running <paramref name="context"/>, or null.</summary>
    public static GameHost? Of(EngineContext context) => context.GetService<GameHost>();

    /// <summary>When set, every frame's length and input are recorded into it, as the game reads them.</summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>
    /// When set, every frame's length and input come from it instead of the devices (a replay); the devices go to
    /// <see cref="ViewerInput"/>, read once a frame by <see cref="PollViewer"/>.
    /// </summary>
    public FramePlayback? Playback { get; set; }

    /// <summary>The devices' input while a playback drives the game: what a replay's own controls read.</summary>
    public InputState ViewerInput { get; } = new();

    /// <summary>
    /// Another game shown in this host's window instead of its own, one call a frame with the frame's real seconds,
    /// until it returns false; this game waits meanwhile, as it stood, and goes on from there.
    /// </summary>
    public Func<float, bool>? Guest { get; set; }

    /// <summary>What the frames cost (the F2 overlay and the frame log read it).</summary>
    public FrameStats Stats { get; }

    /// <summary>When set, every frame is appended to this log; the host closes it.</summary>
    public FrameLog? FrameLog { get; set; }

    /// <summary>The loaded scene.</summary>
    public Scene Scene => Context.Scenes.Active;

    /// <summary>Queues a synthetic input event (tests, input scripts); it arrives after the devices' events of the next frame.</summary>
    public void Inject(Action<InputState> inputEvent) => injected.Enqueue(inputEvent);

    /// <summary>True once the game asked to quit or the window was closed.</summary>
    public bool ShouldQuit => Context.App.QuitRequested || Backend.CloseRequested;

    /// <summary>Loads a scene of the build list at once (the first scene, or a test's scene).</summary>
    public void LoadScene(string name)
    {
        Context.MakeCurrent();
        int index = Context.Scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        Context.Scenes.LoadNow(index);
    }

    /// <summary>
    /// Runs frames until the game quits or <paramref name="maxFrames"/> have run; returns the frames run.
    /// <paramref name="beforeFrame"/> runs ahead of each frame with that frame's real seconds (input scripts).
    /// </summary>
    public int Run(int? maxFrames = null, Action<GameHost, float>? beforeFrame = null)
    {
        int frames = 0;
        while (!ShouldQuit && (maxFrames == null || frames < maxFrames))
        {
            float seconds = Backend.NextFrame();
            if (Guest is { } guest)
            {
                if (!guest(seconds)) Welcome();
                continue;
            }
            if (beforeFrame != null)
            {
                // A step acts on what this frame will draw: what the scene sets up in Start is already in place.
                Context.MakeCurrent();
                foreach (var s in Context.Scenes.Running) s.RunPendingStarts();
                beforeFrame(this, seconds);
            }
            if (ShouldQuit) break;
            RunFrame(seconds);
            frames++;
        }
        return frames;
    }

    // The guest has gone: this game goes on where it stood, its clock counting from now.
    private void Welcome()
    {
        Guest = null;
        Context.MakeCurrent();
        frameTicks.Restart();
        Backend.RestartFrameClock();
    }

    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> of real time (with a <see cref="Playback"/>, of the recorded
    /// length); <paramref name="draw"/> false runs it without drawing (a replay running ahead).
    /// </summary>
    public void RunFrame(float realSeconds, bool draw = true)
    {
        Context.MakeCurrent();
        var clock = Context.Clock;
        var scenes = Context.Scenes.Running;
        var input = Context.Input;
        var screen = ScreenState.Of(Context);
        Stats.BeginFrame(realSeconds);

        // The frame's length in whole ticks: what the game's clock takes, and what a recording keeps.
        int ticks = frameTicks.Take(realSeconds);
        input.BeginFrame();
        if (Playback is { } playback)
        {
            playback.Next(input, out ticks);
            (screen.Width, screen.Height, screen.FullScreen) = playback.Screen;
        }
        else
        {
            Backend.PollInput(input, screen);
            while (injected.Count > 0) injected.Dequeue()(input);
            Recorder?.Frame(ticks, input, screen);
        }
        float seconds = FrameTicks.Seconds(ticks);
        // The desktop has no accelerometer: the keys and the stick tilt it.
        tilt.Step(input, seconds);

        foreach (var s in scenes) s.RunPendingStarts();
        Stats.EndInput();

        int steps = Math.Min(clock.BeginFrame(seconds), MaxFixedStepsPerFrame);
        for (int i = 0; i < steps; i++)
        {
            clock.InFixedStep = true;
            try
            {
                foreach (var s in scenes) s.RunFixedUpdate();
                foreach (var s in scenes) s.RunSystemsFixedStep(clock.FixedDeltaTime);
            }
            finally
            {
                clock.InFixedStep = false;
            }
            clock.AdvanceFixedTime();
        }
        Stats.EndFixed(steps);

        foreach (var s in scenes) s.RunPendingStarts();
        foreach (var s in scenes) s.RunSystemsBeforeUpdate();
        foreach (var s in scenes) s.RunUpdate();
        foreach (var s in scenes) s.Invoker.RunDue();
        foreach (var s in scenes) s.Routines.RunFrame();
        foreach (var s in scenes) s.RunSystemsFrame();
        foreach (var s in scenes) s.RunLateUpdate();
        Backend.UpdateAudio(Context);
        Stats.EndUpdate();

        Stats.EndDraw(draw ? Draw() : default);

        foreach (var s in scenes) s.Routines.RunEndOfFrame();
        foreach (var s in scenes) s.ProcessDestroys();
        // A scene's first frame pays for what is made on first sight (pictures, shadow maps): like the load, not game time.
        if (sceneJustLoaded)
        {
            sceneJustLoaded = false;
            Backend.RestartFrameClock();
        }
        Context.Scenes.ApplyPendingLoad();
        Context.Store.Tick(clock.UnscaledTimeExact);
        Stats.EndFrame();
        FrameLog?.Write(Stats, Context.Scenes.Active.name);
    }

    /// <summary>Reads the devices into <see cref="ViewerInput"/> for a frame (while a playback drives the game).</summary>
    public void PollViewer()
    {
        Context.MakeCurrent();
        ViewerInput.BeginFrame();
        Backend.PollInput(ViewerInput, viewerScreen);
        while (injected.Count > 0) injected.Dequeue()(ViewerInput);
    }

    /// <summary>Writes the last frame as a PNG at the window's own size (with a playback too); false when there is no picture.</summary>
    public bool SaveScreenshot(string path)
    {
        if (Playback == null) return Backend.SaveScreenshot(path);
        var screen = ScreenState.Of(Context);
        var recorded = (screen.Width, screen.Height, screen.FullScreen);
        (screen.Width, screen.Height, screen.FullScreen) = (viewerScreen.Width, viewerScreen.Height, viewerScreen.FullScreen);
        try { return Backend.SaveScreenshot(path); }
        finally { (screen.Width, screen.Height, screen.FullScreen) = recorded; }
    }

    /// <summary>Draws the game as it stands, without running a frame (a replay held still).</summary>
    public void Redraw()
    {
        Context.MakeCurrent();
        Draw();
    }

    // A playback's game runs in the recorded window; it is drawn in the real one.
    private DrawReport Draw()
    {
        if (Playback == null) return Backend.Draw(Context);
        var screen = ScreenState.Of(Context);
        var recorded = (screen.Width, screen.Height, screen.FullScreen);
        (screen.Width, screen.Height, screen.FullScreen) = (viewerScreen.Width, viewerScreen.Height, viewerScreen.FullScreen);
        try { return Backend.Draw(Context); }
        finally { (screen.Width, screen.Height, screen.FullScreen) = recorded; }
    }

    /// <summary>Writes the saved state and lets go of the data folder and the backend (when it owns it).</summary>
    public void Dispose()
    {
        Context.Store.Dispose();
        FrameLog?.Dispose();
        if (ownsBackend) Backend.Dispose();
        EngineContext.ClearCurrent(Context);
    }
}
