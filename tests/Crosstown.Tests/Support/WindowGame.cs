using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Storage;
using Crosstown.Game.Run;
using Crosstown.Raylib;

namespace Crosstown.Tests.Support;

/// <summary>A real window (under Xvfb) in its own data folder; frames are drawn for real and read back.</summary>
public sealed class WindowGame : IDisposable
{
    private readonly string folder;

    /// <summary>The game's data folder (saved state, screenshots, log).</summary>
    public string DataDir => folder;

    public EngineContext Context { get; }
    public WindowBackend Backend { get; }
    public GameHost Host { get; }

    /// <summary>A window running one scene "Test" made by <paramref name="build"/>, its 3D scene drawn at <paramref name="renderScale"/>.</summary>
    public WindowGame(Action<Scene> build, int width = 640, int height = 360, float renderScale = 1f)
        : this(context => context.Scenes.Add("Test", build), width, height, "Crosstown test", renderScale) => Host.LoadScene("Test");

    private WindowGame(Action<EngineContext> register, int width, int height, string title, float renderScale = 1f)
    {
        // A window opened by a test outside the window collection would meet another test's window.
        if (!WindowTests.IsRunning) throw new InvalidOperationException("a test that opens a window is a [WindowFact] or a [WindowTheory]");
        folder = TestGame.NewDataDir();
        Context = new EngineContext(new SaveStore(folder)) { StrictNames = true };
        Context.Log.Echo = false;
        register(Context);
        // Uncapped: a test waits for nothing, and each frame is 1/60 s of game time however long it takes to draw.
        Backend = new WindowBackend(new WindowSettings(width, height, Title: title, TargetFps: 0, RenderScale: renderScale));
        Host = new GameHost(Context, Backend);
    }

    /// <summary>A window running the real game's build list.</summary>
    public static WindowGame WithGameScenes(int width, int height) =>
        new(Crosstown.Game.Scenes.GameScenes.Register, width, height, "Crosstown game test");

    /// <summary>Runs frames of 1/60 s of game time each, so a busy machine changes nothing the test sees.</summary>
    public void Play(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(TestGame.Frame);
    }

    /// <summary>Runs <paramref name="count"/> frames (as <see cref="Play"/>) and reads the last one back.</summary>
    public (int width, int height, byte[] rgba) Frames(int count)
    {
        Play(count);
        return Backend.CaptureLastFrame();
    }

    /// <summary>Loads a level in a mode, presses OK on its objective and lets <paramref name="frames"/> frames run.</summary>
    public void PlayLevel(int level, int mode, int frames)
    {
        Context.Store.SetInt("ModeSelection", mode);
        Context.Store.SetInt("CurrentLevel" + mode, level);
        Host.LoadScene("Level" + level);
        Play(2);
        Context.Scenes.Active.FindIncludingInactive("ObjectiveDialog")!.GetComponent<ObjectiveDialogScript>()!.OkButtonClicked();
        Play(frames);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
