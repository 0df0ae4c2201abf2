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

    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene != Persistent) root.scene.MoveTo(root, Persistent);
    }

    public Scene Active { get; private set; }
    public IReadOnlyList<SceneEntry> BuildList => buildList;
    public bool LoadPending => pendingIndex != null;

    /// <summary>Raised after a scene has been built and woken (the host flushes the saved state here).</summary>
    public event Action<Scene>? Loaded;

    public void Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already in the build list.");
        buildList.Add(new SceneEntry(name, build));
    }

    public int IndexOf(string name) => buildList.FindIndex(e => e.Name == name);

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
        var scene = new Scene(context, entry.Name, index);
        Active = scene;
        running = null;
        scene.BeginBatch();
        try { entry.Build(scene); }
        catch (Exception e) { context.Log.Write(LogLevel.Error, $"Building scene '{entry.Name}' failed: {e}"); }
        finally { scene.EndBatch(); }
        Loaded?.Invoke(scene);
    }
}
