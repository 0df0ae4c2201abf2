using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Props;

/// <summary>A decoy: each time the object carrying it lands on the "Ground", the first car driver in the scene is sent to <see cref="newTarget1"/>.</summary>
public class ChangeCarTarget : Behaviour
{
    public Transform newTarget1 = null!;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Ground")) return;
        FindObjectOfType<ICarDriver>()?.SetTarget(newTarget1);
    }
}
