using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Game.Environments;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>Drives the rival down the main road's far lane, round its bends, from the start of the run, and parks it past the finish.</summary>
public class RivalRacer : Behaviour
{
    public float speed = 7f;
    public float stopX;
    public StreetPlan? streets;
    private Rigidbody? body;

    public override void Start() => body = GetComponent<Rigidbody>();

    public override void FixedUpdate()
    {
        if (body == null || !GamePlayScript.isGameStarted) return;
        bool past = (stopX - transform.position.X) * transform.forward.X <= 0f;
        float heading = MathF.Atan2(transform.forward.X, transform.forward.Z);
        if (streets != null)
        {
            // Toward the lane a few metres ahead.
            float way = MathF.Sign(transform.forward.X), x = transform.position.X + way * 6f;
            heading = MathF.Atan2(x - transform.position.X, streets.FarLane(x) - transform.position.Z);
        }
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        // Only its driver turns it: the scrub of its body on the ground must not spin it.
        body.angularVelocity = Vector3.Zero;
        float v = past ? 0f : speed;
        body.velocity = new Vector3(MathF.Sin(heading) * v, body.velocity.Y, MathF.Cos(heading) * v);
    }
}
