using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Actors;

/// <summary>
/// Drives a stand-in hunting car at the running man once its body is released: it turns toward him at a car's
/// pace and closes in fast from afar, but near him it is a little slower than a running man.
/// </summary>
public class PlaceholderChaser : Behaviour
{
    public const float NearSpeed = 6.3f;
    public const float FarSpeed = 10f;
    public const float TurnRate = 1.6f;

    private Rigidbody? body;
    private Transform? target;

    public override void Start()
    {
        body = GetComponent<Rigidbody>();
        target = GameObject.FindWithTag("Player")?.transform;
    }

    public override void FixedUpdate()
    {
        if (body == null || body.isKinematic || target == null) return;
        var to = target.position - transform.position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 0.5f) return;
        var forward = transform.forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float wanted = MathF.Atan2(to.X, to.Z);
        float turn = MathF.IEEERemainder(wanted - heading, MathF.Tau);
        heading += Math.Clamp(turn, -TurnRate * Time.deltaTime, TurnRate * Time.deltaTime);
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        float speed = distance > 25f ? FarSpeed : NearSpeed;
        var v = body.velocity;
        body.velocity = new Vector3(MathF.Sin(heading) * speed, v.Y, MathF.Cos(heading) * speed);
    }
}
