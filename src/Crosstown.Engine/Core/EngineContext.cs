using Crosstown.Engine.Input;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;

namespace Crosstown.Engine.Core;

/// <summary>
/// Everything one running game owns: clock, log, scenes, saved state, input, resources and services.
/// The game's static facades (Time, SceneManager, SavedState, Input, ...) read the current context.
/// </summary>
public sealed class EngineContext
{
    private static EngineContext? current;
    private readonly Dictionary<Type, object> services = new();

    public static EngineContext Current => current ?? throw new InvalidOperationException("No game is running: create a GameHost first.");
    public static bool HasCurrent => current != null;

    public GameClock Clock { get; } = new();
    public EngineLog Log { get; } = new();
    public SceneDirector Scenes { get; }
    public SaveStore Store { get; }
    public InputState Input { get; } = new();
    public ResourceRegistry Resources { get; } = new();
    public ApplicationServices App { get; }

    public EngineContext(SaveStore store, ApplicationServices? app = null)
    {
        Store = store;
        store.Log = Log;
        App = app ?? new ApplicationServices();
        App.Log = Log;
        App.FlushSavedState = store.Flush;
        Scenes = new SceneDirector(this);
    }

    /// <summary>Makes this context the one the facades use.</summary>
    public void MakeCurrent() => current = this;

    internal static void ClearCurrent(EngineContext context)
    {
        if (current == context) current = null;
    }

    /// <summary>Engine layers added later (ads, audio device, text metrics) hang here by type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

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
