using System.Numerics;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// One wheel of a <see cref="WheeledVehicle"/>: where it hangs, its spring, its tyre, what it does (steer, drive,
/// handbrake), and what it did in the last physics step. The wheel is a ray from its mount point, inside the
/// chassis, straight down the chassis' up axis; its centre rides between the mount (fully compressed) and
/// <see cref="suspensionDistance"/> below it (fully extended).
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>The wheel's name, for the log and for finding it.</summary>
    public string name;
    /// <summary>The top of the wheel's travel in the vehicle object's local space (the centre of a fully compressed wheel).</summary>
    public Vector3 mountPoint;
    /// <summary>The tyre's radius in metres.</summary>
    public float radius = 0.5f;
    /// <summary>The mass of wheel, tyre and axle share, in kilograms (how quickly it spins up).</summary>
    public float mass = 80f;
    /// <summary>How far the wheel can move along the suspension, in metres.</summary>
    public float suspensionDistance = 0.3f;
    /// <summary>Spring stiffness in newtons per metre of compression.</summary>
    public float spring = 35000f;
    /// <summary>Damping while the spring compresses, in newtons per metre per second.</summary>
    public float bumpDamper = 4500f;
    /// <summary>Damping while the spring extends, in newtons per metre per second.</summary>
    public float reboundDamper = 6000f;
    /// <summary>The most the suspension ever pushes, in newtons.</summary>
    public float maxSuspensionForce = 200000f;
    /// <summary>Grip along the rolling direction for the forward slip ratio.</summary>
    public WheelFrictionCurve forwardFriction = new(0.2f, 1f, 0.8f, 0.75f);
    /// <summary>Grip across for the slip angle in radians.</summary>
    public WheelFrictionCurve sidewaysFriction = new(0.18f, 1f, 0.6f, 0.7f);
    /// <summary>Turns with the steering.</summary>
    public bool steers;
    /// <summary>Takes the motor's torque.</summary>
    public bool driven;
    /// <summary>Held by the handbrake.</summary>
    public bool handbrake;

    // ---- what it did in the last physics step ----

    /// <summary>Whether the tyre touched the ground in the last step.</summary>
    public bool isGrounded { get; internal set; }
    /// <summary>The contact of the last step (meaningful while <see cref="isGrounded"/>).</summary>
    public WheelHit hit { get; internal set; }
    /// <summary>Spin rate in revolutions per minute, positive rolling forward.</summary>
    public float rpm => angularVelocity * (60f / MathF.Tau);
    /// <summary>The steer angle in degrees, positive to the right.</summary>
    public float steerAngle { get; internal set; }
    /// <summary>How far the spring is compressed, 0 (hanging free) to <see cref="suspensionDistance"/>.</summary>
    public float compression { get; internal set; }
    /// <summary>The motor torque on this wheel in the last step, newton metres.</summary>
    public float motorTorque { get; internal set; }
    /// <summary>The brake torque on this wheel in the last step, newton metres.</summary>
    public float brakeTorque { get; internal set; }
    /// <summary>How fast the tyre slid over the road in the last step, metres per second: 0 while it grips (smoke, squeal).</summary>
    public float skid { get; internal set; }
    /// <summary>How far the tyre has turned, in degrees (for the drawn wheel).</summary>
    public float spinAngle { get; internal set; }

    internal float angularVelocity;   // radians per second
    internal float lastCompression;

    /// <summary>A wheel named <paramref name="name"/> hanging from <paramref name="mountPoint"/>.</summary>
    public VehicleWheel(string name, Vector3 mountPoint)
    {
        this.name = name;
        this.mountPoint = mountPoint;
    }

    /// <summary>The wheel's centre in the vehicle's local space for the current compression.</summary>
    public Vector3 LocalCenter => mountPoint - Vector3.UnitY * (suspensionDistance - compression);

    /// <summary>The wheel's pose in the vehicle's local space: centre, and the turn of its steering and its spin.</summary>
    public void GetLocalPose(out Vector3 position, out Quaternion rotation)
    {
        position = LocalCenter;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * (MathF.PI / 180f))
                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * (MathF.PI / 180f));
    }

    internal float Inertia => MathF.Max(0.5f * mass * radius * radius, 0.01f);
}
