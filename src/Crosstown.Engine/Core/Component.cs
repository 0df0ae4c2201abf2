using System.Numerics;

namespace Crosstown.Engine.Core;

/// <summary>
/// Anything attached to a game object. The scene drives the lifecycle hooks; engine components
/// (colliders, bodies, renderers) override the internal ones, game behaviours the public ones of <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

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

    public bool isActiveAndEnabled => !destroyed && IsEnabledFlag && gameObject.activeInHierarchy;

    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    public bool CompareTag(string value) => gameObject.CompareTag(value);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, argument, options);

    // Scene-wide helpers, callable unqualified from any behaviour.
    public static void Destroy(GameObject? target, float delay = 0f) => target?.scene.Destroy(target, delay);
    public static void Destroy(Component? target) => target?.gameObject.scene.DestroyComponent(target);
    public static GameObject? Instantiate(Prefab? prefab) => Prefab.Create(prefab, null, null, null);
    public static GameObject? Instantiate(Prefab? prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Prefab.Create(prefab, position, rotation, parent);
    public static T? FindObjectOfType<T>() where T : class => SceneManager.ActiveScene.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => SceneManager.ActiveScene.FindObjectsOfType<T>();
}

public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
