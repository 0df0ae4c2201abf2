using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// Helps a chase car keep its grip: traction help eases the throttle while the driven wheels spin, stability help
/// turns the body against a spin it was not steered into. Switch it off (disable the component) for a raw car.
/// </summary>
public sealed class DrivingAssist : Behaviour
{
    /// <summary>How much of a wheel spin the throttle gives back, 0 (none) to 1.</summary>
    public float tractionHelp = 0.8f;
    /// <summary>How hard the body is held to the yaw the steering asks for, 0 (not at all) to 1.</summary>
    public float stabilityHelp = 0.6f;
    /// <summary>Forward slip of a driven wheel from which traction help eases off.</summary>
    public float slipAllowed = 0.25f;

    private WheeledVehicle? vehicle;

    /// <summary>Finds the vehicle it helps (here or on a parent).</summary>
    public override void Awake() => vehicle = GetComponentInParent<WheeledVehicle>();

    /// <summary>How much of the throttle traction help takes away now, 0 to 0.95.</summary>
    public float throttleCut { get; private set; }

    /// <summary>The throttle with traction help's cut taken off.</summary>
    public float LimitThrottle(float throttle) => throttle * (1f - throttleCut);

    /// <summary>
    /// Each step: traction help cuts the throttle while a driven wheel spins and gives it back as it grips;
    /// stability help turns the body toward the yaw the steering asks for.
    /// </summary>
    public override void FixedUpdate()
    {
        var rb = vehicle?.attachedRigidbody;
        if (vehicle == null || rb == null || rb.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        float spin = 0f;
        foreach (var wheel in vehicle.wheels)
            if (wheel.driven && wheel.isGrounded) spin = MathF.Max(spin, MathF.Abs(wheel.hit.forwardSlip));
        // The cut jumps with the spin and eases back only slowly, so a spinning wheel settles instead of hunting.
        float wanted = Math.Clamp((spin - slipAllowed) * 3f, 0f, 0.95f) * tractionHelp;
        throttleCut = wanted > throttleCut ? wanted : MathF.Max(throttleCut - dt * 1.5f, wanted);

        if (stabilityHelp <= 0f || vehicle.groundedWheels < 3) return;
        var up = Vector3.Transform(Vector3.UnitY, rb.rotation);
        float yawRate = Vector3.Dot(rb.angularVelocity, up);
        float correction = (WantedYawRate(vehicle) - yawRate) * stabilityHelp * 4f;
        rb.AddTorque(up * correction, ForceMode.Acceleration);
    }

    /// <summary>The yaw rate of a car rolling round its steered front wheels without sliding (the bicycle model).</summary>
    private static float WantedYawRate(WheeledVehicle car)
    {
        float front = 0f, rear = 0f, steer = 0f;
        int fronts = 0, rears = 0;
        foreach (var wheel in car.wheels)
        {
            if (wheel.steers) { front += wheel.mountPoint.Z; steer += wheel.steerAngle; fronts++; }
            else { rear += wheel.mountPoint.Z; rears++; }
        }
        if (fronts == 0 || rears == 0) return 0f;
        float wheelBase = MathF.Max(front / fronts - rear / rears, 0.5f);
        return car.forwardSpeed * MathF.Tan(steer / fronts * (MathF.PI / 180f)) / wheelBase;
    }
}
