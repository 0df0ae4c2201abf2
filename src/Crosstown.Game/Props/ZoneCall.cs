using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>A trigger that sends a message by name to a prop whenever the running man or a hunting car enters it.</summary>
public class ZoneCall : Behaviour
{
    public GameObject target = null!;
    public string message = "";

    public override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger) return;
        var who = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (who.CompareTag("Player") || who.CompareTag("Enemy")) target.SendMessage(message);
    }
}
