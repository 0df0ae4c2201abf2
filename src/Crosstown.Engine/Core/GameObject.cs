namespace Crosstown.Engine.Core;

/// <summary>A named object of a scene: a transform plus components, active or not.</summary>
public sealed class GameObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>The object's name, used to find it.</summary>
    public string name { get; set; }
    /// <summary>A label to find the object by (for example "Player").</summary>
    public string tag { get; set; } = Untagged;
    /// <summary>Where the object is, how it is turned and scaled, and its parent.</summary>
    public Transform transform { get; }
    /// <summary>The scene the object belongs to.</summary>
    public Scene scene { get; internal set; }
    internal bool activeInHierarchyCached = true;
    internal bool destroyed;

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.ActiveScene) { }

    /// <summary>Creates an object in <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene)
    {
        this.name = name;
        this.scene = scene;
        transform = new Transform { gameObject = this };
        components.Add(transform);
        scene.Register(this);
    }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;
    /// <summary>True when the object and all its parents are active.</summary>
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;
    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>Whether the object carries this tag.</summary>
    public bool CompareTag(string value) => tag == value;

    /// <summary>Adds a component of type T and wakes it when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T { gameObject = this };
        components.Add(component);
        scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.destroyed) return match;
        return null;
    }

    /// <summary>Every component of type T.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
            if (c is T match && !c.destroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>The first component of type T on the object or below it (active ones only, unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on the object and below it (active ones only, unless asked).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T match && !c.destroyed) found.Add(match);
        foreach (var child in transform.Children) child.gameObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>The first component of type T on the object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Shows or hides the object and everything under it.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        scene.RefreshHierarchy(this);
    }

    internal void OnParentChanged() => scene.RefreshHierarchy(this);

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Calls the named method on every component of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messages.Send(this, methodName, argument, options);

    /// <inheritdoc/>
    public override string ToString() => name;

    // Scene look-ups: active objects only, in creation order.
    /// <summary>An active object of the active scene by name, or null.</summary>
    public static GameObject? Find(string name) =>
        SceneManager.ActiveScene.Find(name) ?? EngineContext.Current.Scenes.Persistent.Find(name);
    /// <summary>An active object of the active scene with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => SceneManager.ActiveScene.FindWithTag(tag);
    /// <summary>An active object of the active scene with this tag, or null.</summary>
    public static GameObject? FindGameObjectWithTag(string tag) => SceneManager.ActiveScene.FindWithTag(tag);
    /// <summary>Every active object of the active scene with this tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneManager.ActiveScene.FindAllWithTag(tag);
    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? target, float delay = 0f) => target?.scene.Destroy(target, delay);
}
