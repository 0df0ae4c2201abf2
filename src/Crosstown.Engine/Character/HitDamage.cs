using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Character;

/// <summary>
/// Makes a moving object dangerous to the character tagged "Player": a hit (or, touching him already, a push) at
/// <see cref="minimumSpeed"/> or more gives his motor "TakeDamage" with <see cref="damage"/> and, with
/// <see cref="activateRagdoll"/> on, sends "ActivateRagdoll". An object standing still only blocks him.
/// </summary>
public sealed class HitDamage : Behaviour
{
    /// <summary>The damage a hit does.</summary>
    public float damage = 100f;
    /// <summary>Whether a hit also knocks him down.</summary>
    public bool activateRagdoll = true;
    /// <summary>Metres per second the object itself and the impact must both reach.</summary>
    public float minimumSpeed = 3f;
    /// <summary>The tag of what it hurts.</summary>
    public string targetTag = "Player";

    /// <inheritdoc/>
    public override void OnCollisionEnter(Collision collision) => Hit(collision);

    /// <summary>Still touching him, and now moving fast enough (pressed together, then driven into him): a hit too.</summary>
    public override void OnCollisionStay(Collision collision) => Hit(collision);

    private void Hit(Collision collision)
    {
        if (!collision.collider.CompareTag(targetTag)) return;
        var own = GetComponentInParent<Rigidbody>();
        if (own == null || own.velocity.Length() < minimumSpeed || collision.relativeVelocity.Length() < minimumSpeed) return;
        var victim = collision.collider.attachedRigidbody?.gameObject ?? collision.gameObject;
        // Only a character takes damage; anything else tagged so is just in the way.
        var character = victim.GetComponent<CharacterMotor>();
        if (character == null) return;
        character.TakeDamage(damage);
        if (activateRagdoll) victim.SendMessage("ActivateRagdoll", null, SendMessageOptions.DontRequireReceiver);
    }
}
