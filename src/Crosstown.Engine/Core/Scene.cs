namespace Crosstown.Engine.Core;

/// <summary>
/// A loaded scene: its objects in creation order, the lifecycle that drives their components,
/// and the per-scene systems (physics, animation, ...) that join the frame. Behaviours run each phase in
/// execution order (<see cref="ExecutionOrderAttribute"/>), creation order among equals.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    private readonly PhaseList updaters = new();
    private readonly PhaseList fixedUpdaters = new();
    private readonly PhaseList lateUpdaters = new();
    private PhaseList pendingStarts = new();
    private PhaseList startingNow = new();
    private readonly Stack<List<Component>> wakeLists = new();
    private readonly List<GameObject> pendingDestroys = new();
    private readonly List<Component> pendingComponentDestroys = new();
    private readonly List<(GameObject target, double due)> timedDestroys = new();
    private readonly List<GameObject> batchObjects = new();
    private readonly List<SceneSystem> systems = new();
    private int batchDepth;
    private bool needsCompaction;

    /// <summary>The scene's name in the build list.</summary>
    public string name { get; }
    /// <summary>The scene's place in the build list (-1 for the scene that persists across loads).</summary>
    public int buildIndex { get; }
    internal EngineContext Context { get; }
    internal Invoker Invoker { get; }
    internal RoutineRunner Routines { get; }
    /// <summary>False once the scene has been unloaded.</summary>
    public bool isLoaded { get; internal set; } = true;

    internal Scene(EngineContext context, string name, int buildIndex)
    {
        Context = context;
        this.name = name;
        this.buildIndex = buildIndex;
        Invoker = new Invoker(context);
        Routines = new RoutineRunner(context);
    }

    /// <summary>Every object of the scene, destroyed ones until the end of the frame included.</summary>
    public IReadOnlyList<GameObject> Objects => objects;
    /// <summary>The scene's systems, in the order they run.</summary>
    public IReadOnlyList<SceneSystem> Systems => systems;

    /// <summary>The live objects without a parent.</summary>
    public IEnumerable<GameObject> GetRootGameObjects()
    {
        foreach (var go in objects)
            if (!go.destroyed && go.transform.parent == null) yield return go;
    }

    // ---- systems ----

    /// <summary>The scene's system of type T, created on first use and placed by its order.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in systems)
            if (s is T found) return found;
        var system = new T { Scene = this };
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        system.Initialize();
        return system;
    }

    /// <summary>The scene's system of type T, or null when it was never used.</summary>
    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in systems)
            if (s is T found) return found;
        return null;
    }

    // ---- creation and the lifecycle ----

    /// <summary>Objects made between Begin and End wake together when the outermost batch ends (scene builds, prefabs).</summary>
    public void BeginBatch() => batchDepth++;

    /// <summary>Ends a batch begun with <see cref="BeginBatch"/>; the outermost end wakes the objects made in it.</summary>
    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        if (--batchDepth > 0) return;
        var waking = wakeLists.Count > 0 ? wakeLists.Pop() : new List<Component>();
        OrderForWaking(batchObjects, waking);
        // Objects made while waking wake at once, or with their own batch (a prefab built in an Awake).
        batchObjects.Clear();
        for (int i = 0; i < waking.Count; i++)
        {
            var go = waking[i].gameObject;
            if (!go.destroyed && go.activeInHierarchy) Activate(waking[i]);
        }
        waking.Clear();
        wakeLists.Push(waking);
    }

    // Execution order, creation order among equals; the engine's own components (colliders, bodies, renderers) count
    // as 0. A stable insertion sort: with no orders set it is creation order, appended.
    private static void OrderForWaking(List<GameObject> made, List<Component> into)
    {
        foreach (var go in made)
        {
            foreach (var c in go.Components)
            {
                int order = OrderOf(c);
                int at = into.Count;
                while (at > 0 && OrderOf(into[at - 1]) > order) at--;
                into.Insert(at, c);
            }
        }
    }

    private static int OrderOf(Component c) => c is Behaviour b ? b.ExecutionOrder : 0;

    internal bool InBatch => batchDepth > 0;

    internal void Register(GameObject go)
    {
        objects.Add(go);
        if (InBatch) batchObjects.Add(go);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour b)
        {
            if (b.hooks.Update) updaters.Add(b);
            if (b.hooks.FixedUpdate) fixedUpdaters.Add(b);
            if (b.hooks.LateUpdate) lateUpdaters.Add(b);
        }
        if (InBatch && batchObjects.Contains(component.gameObject)) return;
        if (component.gameObject.activeInHierarchy) Activate(component);
    }

    private void Activate(Component component)
    {
        if (component.destroyed) return;
        if (!component.awoken)
        {
            component.awoken = true;
            Guard(component, "Awake", component.InternalAwake);
        }
        RefreshLive(component);
    }

    /// <summary>Fires OnEnable/OnDisable when a component's effective state changes.</summary>
    internal void RefreshLive(Component component)
    {
        bool shouldLive = component.awoken && !component.destroyed && component.IsEnabledFlag && component.gameObject.activeInHierarchy;
        if (shouldLive == component.isLive) return;
        component.isLive = shouldLive;
        if (shouldLive)
        {
            Guard(component, "OnEnable", component.InternalEnable);
            if (component is Behaviour b && !b.started) pendingStarts.Add(b);
        }
        else
        {
            Guard(component, "OnDisable", component.InternalDisable);
        }
    }

    internal void RefreshHierarchy(GameObject go)
    {
        bool parentActive = go.transform.parent == null || go.transform.parent.gameObject.activeInHierarchy;
        bool nowActive = go.activeSelf && parentActive;
        if (nowActive == go.activeInHierarchyCached) return;
        go.activeInHierarchyCached = nowActive;
        if (!InBatch || !batchObjects.Contains(go))
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (nowActive) Activate(components[i]);
                else RefreshLive(components[i]);
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshHierarchy(children[i].gameObject);
    }

    /// <summary>Moves a root object, with its children, into another scene (used for objects that outlive loads).</summary>
    internal void MoveTo(GameObject root, Scene target)
    {
        if (root.transform.parent != null) throw new InvalidOperationException("Only root objects can change scene.");
        var moving = new List<GameObject>();
        Collect(root, moving);
        foreach (var go in moving)
        {
            objects.Remove(go);
            go.scene = target;
            target.objects.Add(go);
            foreach (var c in go.Components)
            {
                if (c is not Behaviour b) continue;
                if (updaters.Remove(b)) target.updaters.Add(b);
                if (fixedUpdaters.Remove(b)) target.fixedUpdaters.Add(b);
                if (lateUpdaters.Remove(b)) target.lateUpdaters.Add(b);
                if (pendingStarts.Remove(b) | startingNow.Remove(b)) target.pendingStarts.Add(b);
                Invoker.MoveTo(b, target.Invoker);
            }
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into);
    }

    // ---- the frame phases, called by the host ----

    internal void RunPendingStarts()
    {
        // Behaviours made or switched on by these starts start in the next round of this same call.
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, startingNow) = (startingNow, pendingStarts);
            for (startingNow.BeginWalk(); startingNow.Current is { } b; startingNow.Advance())
            {
                if (b.started || !b.isLive) continue;
                b.started = true;
                if (b.hooks.Start) Guard(b, "Start", b.Start);
            }
            startingNow.EndWalk();
            startingNow.Clear();
        }
    }

    internal void RunFixedUpdate() => RunPhase(fixedUpdaters, FramePhase.FixedUpdate);
    internal void RunUpdate() => RunPhase(updaters, FramePhase.Update);
    internal void RunLateUpdate() => RunPhase(lateUpdaters, FramePhase.LateUpdate);

    private enum FramePhase { FixedUpdate, Update, LateUpdate }

    // One try around the whole loop keeps the hot path free of per-call set-up; after a fault the loop
    // reports it and carries on with the next behaviour.
    private void RunPhase(PhaseList list, FramePhase phase)
    {
        list.BeginWalk();
        Behaviour? b = null;
        while (list.Current != null)
        {
            try
            {
                for (; (b = list.Current) != null; list.Advance())
                {
                    if (!b.isLive || !b.started) continue;
                    switch (phase)
                    {
                        case FramePhase.FixedUpdate: b.FixedUpdate(); break;
                        case FramePhase.Update: b.Update(); break;
                        default: b.LateUpdate(); break;
                    }
                }
            }
            catch (Exception e)
            {
                Report(b!, phase.ToString(), e);
                list.Advance();
            }
        }
        list.EndWalk();
    }

    internal void RunSystemsFixedStep(float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].FixedStep(dt); }
            catch (Exception e) when (e is not MissingNameException) { Context.Log.Write(LogLevel.Error, $"{systems[i].GetType().Name}.FixedStep: {e}"); }
        }
    }

    internal void RunSystemsBeforeUpdate()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].BeforeUpdate(); }
            catch (Exception e) when (e is not MissingNameException) { Context.Log.Write(LogLevel.Error, $"{systems[i].GetType().Name}.BeforeUpdate: {e}"); }
        }
    }

    internal void RunSystemsFrame()
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Frame(); }
            catch (Exception e) when (e is not MissingNameException) { Context.Log.Write(LogLevel.Error, $"{systems[i].GetType().Name}.Frame: {e}"); }
        }
    }

    // ---- destruction ----

    internal void Destroy(GameObject go, float delay)
    {
        if (go.destroyed) return;
        if (delay > 0f) timedDestroys.Add((go, Context.Clock.TimeExact + delay));
        else if (!pendingDestroys.Contains(go)) pendingDestroys.Add(go);
    }

    internal void DestroyComponent(Component component)
    {
        if (component is Transform) { Destroy(component.gameObject, 0f); return; }
        if (!component.destroyed && !pendingComponentDestroys.Contains(component)) pendingComponentDestroys.Add(component);
    }

    /// <summary>Carries out the destroys requested this frame (and timed ones that are due).</summary>
    internal void ProcessDestroys()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].due > Context.Clock.TimeExact + 1e-6) continue;
            Destroy(timedDestroys[i].target, 0f);
            timedDestroys.RemoveAt(i);
        }
        for (int i = 0; i < pendingComponentDestroys.Count; i++) DestroyNow(pendingComponentDestroys[i]);
        pendingComponentDestroys.Clear();
        for (int i = 0; i < pendingDestroys.Count; i++) DestroyNow(pendingDestroys[i]);
        pendingDestroys.Clear();
        if (needsCompaction) Compact();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].gameObject);
        var components = go.Components;
        for (int i = components.Count - 1; i >= 0; i--) DestroyNow(components[i]);
        go.destroyed = true;
        if (go.transform.parent != null) go.transform.SetParent(null, false);
        needsCompaction = true;
    }

    private void DestroyNow(Component component)
    {
        if (component.destroyed) return;
        if (component.isLive)
        {
            component.isLive = false;
            Guard(component, "OnDisable", component.InternalDisable);
        }
        if (component.awoken) Guard(component, "OnDestroy", component.InternalDestroy);
        component.destroyed = true;
        if (component is Behaviour b)
        {
            Invoker.Cancel(b, null);
            Routines.StopAll(b);
        }
        if (component is not Transform) component.gameObject.RemoveComponent(component);
        needsCompaction = true;
    }

    private void Compact()
    {
        objects.RemoveAll(o => o.destroyed);
        updaters.RemoveDestroyed();
        fixedUpdaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
        needsCompaction = false;
    }

    /// <summary>Tears the whole scene down: every live component is disabled and destroyed, systems unload.</summary>
    internal void Unload()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
            if (objects[i].transform.parent == null) DestroyNow(objects[i]);
        for (int i = objects.Count - 1; i >= 0; i--) DestroyNow(objects[i]);
        foreach (var system in systems)
        {
            try { system.Unload(); }
            catch (Exception e) { Context.Log.Write(LogLevel.Error, $"{system.GetType().Name}.Unload: {e}"); }
        }
        systems.Clear();
        Invoker.Clear();
        Routines.Clear();
        Compact();
        isLoaded = false;
    }

    // ---- look-ups: active objects only ----

    /// <summary>An active object by name, or by a path of names ("Canvas/Pause"), or null.</summary>
    public GameObject? Find(string objectName)
    {
        if (objectName.Contains('/')) return FindPath(objectName);
        foreach (var go in objects)
            if (go.activeInHierarchy && go.name == objectName) return go;
        return null;
    }

    private GameObject? FindPath(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        foreach (var go in objects)
        {
            if (!go.activeInHierarchy || go.transform.parent != null || go.name != parts[0]) continue;
            var found = parts.Length == 1 ? go.transform : go.transform.Find(parts[1]);
            if (found != null && found.gameObject.activeInHierarchy) return found.gameObject;
        }
        return null;
    }

    /// <summary>Finds an object by name whether it is active or not (for tests and tools).</summary>
    public GameObject? FindIncludingInactive(string objectName)
    {
        foreach (var go in objects)
            if (!go.destroyed && go.name == objectName) return go;
        return null;
    }

    /// <summary>An active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tagName)
    {
        foreach (var go in objects)
            if (go.activeInHierarchy && go.tag == tagName) return go;
        return null;
    }

    /// <summary>Every active object with this tag.</summary>
    public GameObject[] FindAllWithTag(string tagName)
    {
        var found = new List<GameObject>();
        foreach (var go in objects)
            if (go.activeInHierarchy && go.tag == tagName) found.Add(go);
        return found.ToArray();
    }

    /// <summary>The first live component of type T, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T match && c.isActiveAndEnabled) return match;
        }
        return null;
    }

    /// <summary>Every live component of type T.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var go in objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T match && c.isActiveAndEnabled) found.Add(match);
        }
        return found.ToArray();
    }

    // ---- error containment: a fault in one behaviour is logged and the frame goes on ----

    private void Guard(Component component, string step, Action call)
    {
        try { call(); }
        catch (Exception e) { Report(component, step, e); }
    }

    internal void Report(Component component, string step, Exception e)
    {
        // A name that finds no method under the tests' strict switch is the one fault that leaves the frame.
        if (e is MissingNameException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        Context.Log.Write(LogLevel.Error,
            $"{component.GetType().Name}.{step} on '{component.gameObject.name}': {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
