using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>Drives the rival straight down its lane from the start of the run, and parks it past the finish.</summary>
public class RivalRacer : Behaviour
{
    public float speed = 7f;
    public float stopX;
    private Rigidbody? body;

    public override void Start() => body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (body == null || !GamePlayScript.isGameStarted) return;
        bool past = (stopX - transform.position.X) * transform.forward.X <= 0f;
        float heading = MathF.Atan2(transform.forward.X, transform.forward.Z);
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        // Only its driver turns it: the scrub of its body on the ground must not spin it.
        body.angularVelocity = Vector3.Zero;
        float v = past ? 0f : speed;
        body.velocity = new Vector3(MathF.Sin(heading) * v, body.velocity.Y, MathF.Cos(heading) * v);
    }
}
