using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Game.Actors;

/// <summary>How the stand-in cars move: turned to a heading about the vertical and driven along it, their fall left to the physics.</summary>
public static class Driving
{
    /// <summary>The heading of a transform about the vertical, 0 along +Z, growing toward +X.</summary>
    public static float Heading(Transform transform) => MathF.Atan2(transform.forward.X, transform.forward.Z);

    /// <summary>The turn that faces along <paramref name="heading"/> on the ground.</summary>
    public static Quaternion Facing(Vector3 heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));

    public static void Drive(Rigidbody body, float heading, float speed)
    {
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        // Only the driver turns a car: the scrub of its body on the ground must not spin it.
        body.angularVelocity = Vector3.Zero;
        var v = body.velocity;
        body.velocity = new Vector3(MathF.Sin(heading) * speed, v.Y, MathF.Cos(heading) * speed);
    }
}
