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

    /// <summary>Finds which frame hooks this class overrides (once per class).</summary>
    protected Behaviour() => hooks = BehaviourHooks.For(GetType());

    /// <summary>Whether the behaviour runs its frame hooks; switching it calls OnEnable or OnDisable.</summary>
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

    /// <inheritdoc/>
    public override bool IsEnabledFlag => enabledFlag;

    /// <summary>Where the class runs within each phase (<see cref="ExecutionOrderAttribute"/>), 0 unless it says.</summary>
    internal int ExecutionOrder => hooks.Order;

    /// <summary>Called once when the object first becomes active, before OnEnable.</summary>
    public virtual void Awake() { }
    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    public virtual void OnEnable() { }
    /// <summary>Called once before the behaviour's first Update.</summary>
    public virtual void Start() { }
    /// <summary>Called once a frame.</summary>
    public virtual void Update() { }
    /// <summary>Called once a physics step, before the step.</summary>
    public virtual void FixedUpdate() { }
    /// <summary>Called once a frame after every Update, the animation and the UI.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Called each time the behaviour stops being enabled and active.</summary>
    public virtual void OnDisable() { }
    /// <summary>Called once when the behaviour or its object is destroyed.</summary>
    public virtual void OnDestroy() { }

    /// <summary>A collider began to overlap: a trigger of this object, or this object entered a trigger.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>The overlap goes on (once a physics step).</summary>
    public virtual void OnTriggerStay(Collider other) { }
    /// <summary>The overlap ended.</summary>
    public virtual void OnTriggerExit(Collider other) { }
    /// <summary>This object's body began touching another collider.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>The touch goes on (once a physics step).</summary>
    public virtual void OnCollisionStay(Collision collision) { }
    /// <summary>The touch ended.</summary>
    public virtual void OnCollisionExit(Collision collision) { }

    internal override void InternalAwake() => Awake();
    internal override void InternalEnable() => OnEnable();
    internal override void InternalDisable() => OnDisable();
    internal override void InternalDestroy() => OnDestroy();

    /// <summary>Calls one of this behaviour's own methods by name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.scene.Invoker.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls one of this behaviour's own methods by name after <paramref name="delay"/> seconds,
    /// then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        gameObject.scene.Invoker.Schedule(this, methodName, delay, Math.Max(repeatRate, 0.0001f));

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => gameObject.scene.Invoker.Cancel(this, null);
    /// <summary>Cancels the delayed calls of the named method.</summary>
    public void CancelInvoke(string methodName) => gameObject.scene.Invoker.Cancel(this, methodName);
    /// <summary>Whether a delayed call of the named method is pending.</summary>
    public bool IsInvoking(string methodName) => gameObject.scene.Invoker.IsPending(this, methodName);

    /// <summary>Starts a routine that runs a step each frame until it ends, the behaviour is disabled or it is stopped.</summary>
    public Routine StartCoroutine(IEnumerator routine) => gameObject.scene.Routines.Start(this, routine);
    /// <summary>Stops a routine started by this behaviour (null is ignored).</summary>
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines() => gameObject.scene.Routines.StopAll(this);
}

/// <summary>Which frame hooks a behaviour class overrides, found once per class.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> cache = new();

    public bool Update, FixedUpdate, LateUpdate, Start;
    public int Order;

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
                Order = (Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute)) as ExecutionOrderAttribute)?.order ?? 0,
            };
            cache[type] = hooks;
            return hooks;
        }
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
