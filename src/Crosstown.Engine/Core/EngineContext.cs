using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;

namespace Crosstown.Engine.Core;

/// <summary>
/// Everything one running game owns: clock, log, scenes, saved state, input, resources, services and the game's own
/// class-wide state (a service). The game's static facades (Time, SceneManager, SavedState, Input, ...) read the
/// current context.
/// </summary>
public sealed class EngineContext
{
    // The current game flows with the code that made it current, not with a thread: two games on two threads (or
    // two tests) each see their own, and a test that awaits and resumes on another thread still sees its game. A
    // host makes its context current at every frame, so hosts taking turns on one thread see their own too.
    private static readonly AsyncLocal<EngineContext?> current = new();
    private readonly Dictionary<Type, object> services = new();

    /// <summary>The running game the static facades read; throws when there is none.</summary>
    public static EngineContext Current => current.Value ?? throw new InvalidOperationException("No game is running: create a GameHost first.");
    /// <summary>Whether a game is running.</summary>
    public static bool HasCurrent => current.Value != null;

    /// <summary>
    /// When set (the tests set it), a call by name that finds no method (a delayed call, a message that needs a
    /// receiver, a button's handler) throws <see cref="MissingNameException"/> out of the frame; otherwise it is
    /// logged and skipped, as a player's game does.
    /// </summary>
    public bool StrictNames { get; set; }

    /// <summary>Game and real time, fixed steps.</summary>
    public GameClock Clock { get; } = new();
    /// <summary>The game's log.</summary>
    public EngineLog Log { get; }
    /// <summary>The build list, the loaded scene and scene loads.</summary>
    public SceneDirector Scenes { get; }
    /// <summary>The saved progress and settings.</summary>
    public SaveStore Store { get; }
    /// <summary>This frame's keys, pointer and sticks.</summary>
    public InputState Input { get; } = new();
    /// <summary>Things loaded by name: environments, animation controllers, pictures.</summary>
    public ResourceRegistry Resources { get; } = new();
    /// <summary>Quitting, links and the platform the game runs on.</summary>
    public ApplicationServices App { get; }

    /// <summary>A game keeping its saved state in <paramref name="store"/>; <paramref name="log"/> may hold lines already.</summary>
    public EngineContext(SaveStore store, ApplicationServices? app = null, EngineLog? log = null)
    {
        Log = log ?? new EngineLog();
        Store = store;
        store.Log = Log;
        App = app ?? new ApplicationServices();
        App.Log = Log;
        App.FlushSavedState = store.Flush;
        Scenes = new SceneDirector(this);
    }

    /// <summary>Makes this context the one the facades use.</summary>
    public void MakeCurrent() => current.Value = this;

    internal static void ClearCurrent(EngineContext context)
    {
        if (current.Value == context) current.Value = null;
    }

    /// <summary>Logs a call by name that found no method, or throws it under <see cref="StrictNames"/>.</summary>
    internal void MissingName(string line)
    {
        if (StrictNames) throw new MissingNameException(line);
        Log.Write(LogLevel.Error, line);
    }

    /// <summary>Engine layers added later (ads, audio device, text metrics) hang here by type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The service of type T, or null when none was set.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAddService<T>(Func<EngineContext, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }
}
