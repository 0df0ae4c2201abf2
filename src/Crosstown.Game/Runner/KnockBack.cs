using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Runner;

/// <summary>
/// On an obstacle to be ducked under: the running man who meets it standing or in a jump (not crouched, not rolling)
/// is knocked back the way he came and reels for a moment.
/// </summary>
public sealed class KnockBack : Behaviour
{
    public const float Push = 3f, Seconds = 0.8f;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.collider.CompareTag("Player")) return;
        var motor = collision.collider.attachedRigidbody?.GetComponent<CharacterMotor>();
        if (motor == null || motor.isLow) return;
        motor.Stumble(-transform.forward * Push, Seconds);
    }
}
