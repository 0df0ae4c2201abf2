using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>A lamp or pole that the running man knocks over: his touch hands its body to gravity for good.</summary>
public class fallLampScript : Behaviour
{
    public override void OnCollisionEnter(Collision collision)
    {
        // The tag may sit on the collider's object or on the body that carries it (a runner built of parts).
        var toucher = collision.rigidbody?.gameObject;
        if (!collision.gameObject.CompareTag("Player") && toucher?.CompareTag("Player") != true) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
    }
}
