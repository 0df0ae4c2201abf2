using System.Numerics;

namespace Crosstown.Engine.Core;

/// <summary>
/// Anything attached to a game object. The scene drives the lifecycle hooks; engine components
/// (colliders, bodies, renderers) override the internal ones, game behaviours the public ones of <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    /// <summary>The object's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The object's name.</summary>
    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    /// <summary>The object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal bool awoken;
    internal bool isLive;      // OnEnable has run and OnDisable has not
    internal bool destroyed;

    /// <summary>Whether this component takes part in the frame; plain components are always on.</summary>
    public virtual bool IsEnabledFlag => true;

    /// <summary>True when the component is enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => !destroyed && IsEnabledFlag && gameObject.activeInHierarchy;

    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    /// <summary>Whether the object carries this tag.</summary>
    public bool CompareTag(string value) => gameObject.CompareTag(value);
    /// <summary>The first component of type T on the object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>Every component of type T on the object.</summary>
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    /// <summary>The first component of type T on the object or below it (active ones only, unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every component of type T on the object and below it (active ones only, unless asked).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    /// <summary>The first component of type T on the object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Calls the named method on every component of the object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, argument, options);

    // Scene-wide helpers, callable unqualified from any behaviour.
    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(GameObject? target, float delay = 0f) => target?.scene.Destroy(target, delay);
    /// <summary>Removes a component at the end of this frame.</summary>
    public static void Destroy(Component? target) => target?.gameObject.scene.DestroyComponent(target);
    /// <summary>Builds a copy of a prefab in the active scene.</summary>
    public static GameObject? Instantiate(Prefab? prefab) => Prefab.Create(prefab, null, null, null);
    /// <summary>Builds a copy of a prefab at a place, turned, under a parent.</summary>
    public static GameObject? Instantiate(Prefab? prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Prefab.Create(prefab, position, rotation, parent);
    /// <summary>The first live component of type T in the active scene, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => SceneManager.ActiveScene.FindObjectOfType<T>();
    /// <summary>Every live component of type T in the active scene.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => SceneManager.ActiveScene.FindObjectsOfType<T>();
}

/// <summary>Whether SendMessage logs an error when no component has the method.</summary>
public enum SendMessageOptions
{
    /// <summary>Log an error when nobody has the method.</summary>
    RequireReceiver,
    /// <summary>Say nothing when nobody has the method.</summary>
    DontRequireReceiver,
}
