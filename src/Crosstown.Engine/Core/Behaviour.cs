using System.Collections;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Core;

/// <summary>
/// A component with an enabled flag and the frame hooks the game's classes override.
/// Only the hooks a class overrides are called each frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool started;
    internal readonly BehaviourHooks hooks;

    protected Behaviour() => hooks = BehaviourHooks.For(GetType());

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (awoken && !destroyed && gameObject.activeInHierarchy) gameObject.scene.RefreshLive(this);
        }
    }

    public override bool IsEnabledFlag => enabledFlag;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    internal override void InternalAwake() => Awake();
    internal override void InternalEnable() => OnEnable();
    internal override void InternalDisable() => OnDisable();
    internal override void InternalDestroy() => OnDestroy();

    /// <summary>Calls one of this behaviour's own methods by name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.scene.Invoker.Schedule(this, methodName, delay, 0f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        gameObject.scene.Invoker.Schedule(this, methodName, delay, Math.Max(repeatRate, 0.0001f));

    public void CancelInvoke() => gameObject.scene.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => gameObject.scene.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.scene.Invoker.IsPending(this, methodName);

    public Routine StartCoroutine(IEnumerator routine) => gameObject.scene.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => gameObject.scene.Routines.StopAll(this);
}

/// <summary>Which frame hooks a behaviour class overrides, found once per class.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public bool Update, FixedUpdate, LateUpdate, Start;

    public static BehaviourHooks For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new BehaviourHooks
            {
                Update = Overrides(type, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
                Start = Overrides(type, nameof(Behaviour.Start)),
            };
            cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
