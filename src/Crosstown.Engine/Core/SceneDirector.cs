namespace Crosstown.Engine.Core;

/// <summary>One entry of the build list: a scene name and the code that fills a fresh scene.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>Owns the build list and the loaded scene; a requested load happens at the end of the frame.</summary>
public sealed class SceneDirector
{
    private readonly EngineContext context;
    private readonly List<SceneEntry> buildList = new();
    private int? pendingIndex;

    internal SceneDirector(EngineContext context)
    {
        this.context = context;
        Active = new Scene(context, "", -1);
        Persistent = new Scene(context, "DontDestroyOnLoad", -1);
    }

    /// <summary>Holds the objects that outlive scene loads (overlays such as the advert card).</summary>
    public Scene Persistent { get; }

    /// <summary>The scenes whose objects take part in the frame: the loaded one, then the persistent one.</summary>
    public Scene[] Running => running ??= new[] { Active, Persistent };
    private Scene[]? running;

    /// <summary>Keeps an object (with its whole hierarchy) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene != Persistent) root.scene.MoveTo(root, Persistent);
    }

    /// <summary>The scene loaded now.</summary>
    public Scene Active { get; private set; }
    /// <summary>The scenes that can be loaded, in build-index order.</summary>
    public IReadOnlyList<SceneEntry> BuildList => buildList;

    /// <summary>Raised after a scene has been built and woken (the host flushes the saved state here).</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised with a scene's name once the last scene is gone and before the new one is built (a recording starts here).</summary>
    public event Action<string>? Loading;

    /// <summary>Adds a scene to the end of the build list; <paramref name="build"/> makes its objects.</summary>
    public void Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already in the build list.");
        buildList.Add(new SceneEntry(name, build));
    }

    /// <summary>The build index of a scene, or -1.</summary>
    public int IndexOf(string name) => buildList.FindIndex(e => e.Name == name);

    /// <summary>Loads a scene by name at the end of this frame; an unknown name is logged and ignored.</summary>
    public void RequestLoad(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            context.Log.Write(LogLevel.Error, $"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return;
        }
        pendingIndex = index;
    }

    /// <summary>Loads a scene by build index at the end of this frame; an index out of range is logged and ignored.</summary>
    public void RequestLoad(int index)
    {
        if (index < 0 || index >= buildList.Count)
        {
            context.Log.Write(LogLevel.Error, $"Scene index {index} is out of range of the build list.");
            return;
        }
        pendingIndex = index;
    }

    /// <summary>Replaces the loaded scene if a load was requested. Called by the host at the end of a frame.</summary>
    internal void ApplyPendingLoad()
    {
        if (pendingIndex is not { } index) return;
        pendingIndex = null;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        Active.Unload();
        var entry = buildList[index];
        Loading?.Invoke(entry.Name);
        var scene = new Scene(context, entry.Name, index);
        Active = scene;
        running = null;
        scene.BeginBatch();
        try { entry.Build(scene); }
        catch (Exception e) when (e is not MissingNameException) { context.Log.Write(LogLevel.Error, $"Building scene '{entry.Name}' failed: {e}"); }
        finally { scene.EndBatch(); }
        Loaded?.Invoke(scene);
    }
}
