using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Character;

/// <summary>What a limb reports of one of its collisions: the limb, the collision, and the impact force (the impact speed).</summary>
public sealed record RagdollCollision(GameObject sender, Collision collision, float impactForce);

/// <summary>On a ragdoll's limb: passes every collision of the limb to <see cref="root"/> as "OnRagdollCollisionEnter".</summary>
public sealed class CollisionRelay : Behaviour
{
    /// <summary>The object that hears the limb's collisions.</summary>
    public GameObject? root;

    /// <inheritdoc/>
    public override void OnCollisionEnter(Collision collision)
    {
        if (root == null) return;
        root.SendMessage("OnRagdollCollisionEnter", new RagdollCollision(gameObject, collision, collision.relativeVelocity.Length()),
            SendMessageOptions.DontRequireReceiver);
    }
}
