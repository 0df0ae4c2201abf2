/*
 * Finds by reflection which of six contact callbacks a behaviour class overrides, and caches the
 * flags per type so later lookups skip the reflection.
 */
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Physics;

/// <summary>Which contact reports a behaviour class answers, found once per class so other behaviours cost nothing.</summary>
internal sealed class ReportHooks
{
    private static readonly Dictionary<Type, ReportHooks> cache = new();

    public bool TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit;
    public bool Any => TriggerEnter || TriggerStay || TriggerExit || CollisionEnter || CollisionStay || CollisionExit;

    /// <summary>
    /// Callers asking for one type share one instance, so its flags must stay unchanged once
    /// cached.
    /// </summary>
    public static ReportHooks For(Type type)
    {
        // Held across both lookup and build, so two threads cannot build the same type twice.
        lock (cache)
        {
            if (cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = new ReportHooks
            {
                TriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider)),
                TriggerStay = Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider)),
                TriggerExit = Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider)),
                CollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision)),
                CollisionStay = Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision)),
                CollisionExit = Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision)),
            };
            cache[type] = hooks;
            return hooks;
        }
    }

    /// <summary>
    /// An override inherited from a middle class counts too: if B extends A and only A overrides
    /// OnTriggerEnter, DeclaringType is A, giving true for B. The type must derive from Behaviour,
    /// or GetMethod may return null and this throws.
    /// </summary>
    private static bool Overrides(Type type, string method, Type argument) =>
        type.GetMethod(method, new[] { argument })!.DeclaringType != typeof(Behaviour);
}
