using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Runner;

/// <summary>
/// Pushes a body forward along its object's facing at 1 m/s, on top of whatever else moves it. It moves the body
/// once per physics step (a move asked for every frame would be half lost at 60 frames to 50 steps, and a stale one
/// would undo a teleport).
/// </summary>
public class PlayerAutoRun : Behaviour
{
    public Rigidbody? rb;

    public override void FixedUpdate()
    {
        // A body held kinematic (an action, a ladder, a knocked-down runner's frozen root) is moved by its holder alone.
        if (rb == null || rb.isKinematic) return;
        rb.MovePosition(rb.position + transform.forward * Time.deltaTime);
    }
}
