using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>A lamp or pole that the running man knocks over: his touch hands its body to gravity for good.</summary>
public class fallLampScript : Behaviour
{
    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Player")) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
    }
}
