using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>
/// The breaker: a trigger volume (on the front of a vehicle) that hands every "breakable" object entering it to
/// physics and gives it a shove. Each entry pushes again, also of a barrier already knocked away.
/// </summary>
public class BreakBarriersScript : Behaviour
{
    public const float Push = 100f;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("breakable")) return;
        var body = other.gameObject.GetComponent<Rigidbody>();
        if (body == null)
        {
            Debug.LogWarning($"breakable '{other.gameObject.name}' has no body");
            return;
        }
        body.isKinematic = false;
        // The breaker's world right, given as a force in the barrier's own axes.
        body.AddRelativeForce(transform.right * Push);
    }
}
