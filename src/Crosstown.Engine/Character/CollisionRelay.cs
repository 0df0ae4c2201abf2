using System.Reflection;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Character;

/// <summary>
/// What a limb reports of one of its collisions: the limb, the collision, and the impact force (the impact speed).
/// Each relay reuses its one record, as the engine does its collision records: copy what you need to keep.
/// </summary>
public sealed class RagdollCollision(GameObject sender, Collision collision, float impactForce)
{
    /// <summary>The limb that collided.</summary>
    public GameObject sender { get; internal set; } = sender;
    /// <summary>The limb's collision report.</summary>
    public Collision collision { get; internal set; } = collision;
    /// <summary>How hard it hit: the length of the relative velocity.</summary>
    public float impactForce { get; internal set; } = impactForce;
}

/// <summary>
/// On a ragdoll's limb: passes every collision of the limb to <see cref="root"/> as "OnRagdollCollisionEnter", to the
/// components of the root that have a method of that name (found once, so a report costs no allocation).
/// </summary>
public sealed class CollisionRelay : Behaviour
{
    private const string Message = "OnRagdollCollisionEnter";
    private (Component owner, Action<RagdollCollision> call)[]? receivers;
    private RagdollCollision? record;

    /// <summary>The object that hears the limb's collisions.</summary>
    public GameObject? root;

    /// <inheritdoc/>
    public override void OnCollisionEnter(Collision collision)
    {
        if (root == null || !root.activeInHierarchy) return;
        receivers ??= Receivers(root);
        record ??= new RagdollCollision(gameObject, collision, 0f);
        record.sender = gameObject;
        record.collision = collision;
        record.impactForce = collision.relativeVelocity.Length();
        foreach (var (owner, call) in receivers)
        {
            try { call(record); }
            catch (Exception e) { owner.gameObject.scene.Report(owner, Message, e); }
        }
    }

    private static (Component, Action<RagdollCollision>)[] Receivers(GameObject root)
    {
        var found = new List<(Component, Action<RagdollCollision>)>();
        foreach (var component in root.Components)
        {
            var method = component.GetType().GetMethod(
                Message, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(RagdollCollision)]);
            if (method != null) found.Add((component, method.CreateDelegate<Action<RagdollCollision>>(component)));
        }
        return found.ToArray();
    }
}
