using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;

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

    /// <summary>A host running <paramref name="context"/> on <paramref name="backend"/>; makes the context current.</summary>
    public GameHost(EngineContext context, IHostBackend backend)
    {
        Context = context;
        Backend = backend;
        Stats = FrameStats.Of(context);
        context.MakeCurrent();
        context.Scenes.Loaded += _ =>
        {
            context.Store.Flush();
            backend.RestartFrameClock();
            sceneJustLoaded = true;
        };
    }

    private readonly Queue<Action<InputState>> injected = new();
    private bool sceneJustLoaded;
    private readonly TiltEmulator tilt = new();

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

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void RunFrame(float realSeconds)
    {
        Context.MakeCurrent();
        var clock = Context.Clock;
        var scenes = Context.Scenes.Running;
        Stats.BeginFrame(realSeconds);

        Context.Input.BeginFrame();
        Backend.PollInput(Context.Input, ScreenState.Of(Context));
        while (injected.Count > 0) injected.Dequeue()(Context.Input);
        // The desktop has no accelerometer: the keys and the stick tilt it.
        tilt.Step(Context.Input, realSeconds);

        foreach (var s in scenes) s.RunPendingStarts();
        Stats.EndInput();

        int steps = Math.Min(clock.BeginFrame(realSeconds), MaxFixedStepsPerFrame);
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

        Stats.EndDraw(Backend.Draw(Context));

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

    /// <summary>Writes the saved state and lets go of the data folder and the backend.</summary>
    public void Dispose()
    {
        Context.Store.Dispose();
        FrameLog?.Dispose();
        Backend.Dispose();
        EngineContext.ClearCurrent(Context);
    }
}
