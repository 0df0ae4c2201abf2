using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Scripting;
using Crosstown.Engine.Storage;

namespace Crosstown.Tests.Support;

/// <summary>
/// A headless game for one test: its own data folder, the fixed 1/60 s frame, input pushed in by the test.
/// With no scene builder given it runs the game's own build list; otherwise a one-scene build list "Test".
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public string DataDir { get; }
    public EngineContext Context { get; }
    public GameHost Host { get; }
    public HeadlessBackend Backend { get; }

    private readonly bool ownsDataDir;

    private TestGame(string? dataDir, Action<EngineContext> register)
    {
        ownsDataDir = dataDir == null;
        DataDir = dataDir ?? NewDataDir();
        // A call by name that finds no method fails the test instead of being logged.
        Context = new EngineContext(new SaveStore(DataDir)) { StrictNames = true };
        Context.Log.Echo = false;
        register(Context);
        Backend = new HeadlessBackend();
        Host = new GameHost(Context, Backend);
    }

    /// <summary>A game running the real build list; <paramref name="dataDir"/> reuses a folder (to test restarts).</summary>
    public static TestGame WithGameScenes(string? dataDir = null) =>
        new(dataDir, Crosstown.Game.Scenes.GameScenes.Register);

    /// <summary>A game with one scene "Test" made by <paramref name="build"/>, loaded at once.</summary>
    public static TestGame WithScene(Action<Scene> build, string? dataDir = null)
    {
        var game = new TestGame(dataDir, c => c.Scenes.Add("Test", build));
        game.Host.LoadScene("Test");
        return game;
    }

    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "crosstown-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public Scene Scene => Context.Scenes.Active;
    public SaveStore Store => Context.Store;
    public EngineLog Log => Context.Log;

    public void Load(string sceneName) => Host.LoadScene(sceneName);

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(Backend.FrameSeconds);
    }

    /// <summary>Advances whole frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Backend.FrameSeconds - 1e-4f));

    public GameObject? Find(string name) => Scene.Find(name);
    public GameObject Get(string name) =>
        Scene.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in scene '{Scene.name}'");

    /// <summary>Whether the named object is shown (active with all its parents).</summary>
    public bool Shown(string name) => Get(name).activeInHierarchy;

    /// <summary>The text of the named label.</summary>
    public string TextOf(string name) =>
        Get(name).GetComponent<Crosstown.Engine.UI.Text>()?.text ?? throw new Xunit.Sdk.XunitException($"'{name}' has no text");

    public void KeyDown(KeyCode key) => Host.Inject(i => i.KeyDown(key));
    public void KeyUp(KeyCode key) => Host.Inject(i => i.KeyUp(key));

    /// <summary>Presses a key for one frame.</summary>
    public void Press(KeyCode key)
    {
        KeyDown(key);
        Frames();
        KeyUp(key);
        Frames();
    }

    /// <summary>Plays an input script to its end (or until <paramref name="maxFrames"/> have run) and returns the runner.</summary>
    public ScriptRunner RunScript(string script, int maxFrames = 60 * 600)
    {
        var runner = new ScriptRunner(Host, ScriptParser.Parse(script));
        Host.Run(maxFrames, runner.BeforeFrame);
        runner.Stopped();
        return runner;
    }

    public void PointerDown(float x, float y) => Host.Inject(i => i.PointerDown(new Vector2(x, y)));
    public void PointerMove(float x, float y) => Host.Inject(i => i.PointerMove(new Vector2(x, y)));
    public void PointerUp(float x, float y) => Host.Inject(i => i.PointerUp(new Vector2(x, y)));

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
