using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// Keeps a chase car on its wheels. Lying on its side or roof with no wheel down, it is turned back upright by
/// <see cref="flipPower"/>; in the air, <see cref="rotationCorrection"/> turns it level and <see cref="stopFlip"/>
/// damps a tumble before it lands on its roof. All zero and off, the car is left to the physics.
/// </summary>
public sealed class FlipControl : Behaviour
{
    /// <summary>
    /// Turning help, radians per second² about the car's own right (x), up (y) and forward (z) axes, while it lies
    /// flipped; rolling a car off its roof over its edge takes a few times g over its half width.
    /// </summary>
    public Vector3 flipPower = new(8f, 0f, 40f);
    /// <summary>In the air: how hard it turns level, per second² per radian of tilt, about its right (x) and forward (z) axes.</summary>
    public Vector3 rotationCorrection = new(4f, 0f, 4f);
    /// <summary>In the air: damp pitching and rolling spin.</summary>
    public bool stopFlip = true;
    /// <summary>How long the car must lie flipped before it is turned back, seconds.</summary>
    public float flipDelay = 0.6f;
    /// <summary>Faster than this it is not lying but tumbling, metres per second.</summary>
    public float restSpeed = 3f;

    /// <summary>Whether the car lies flipped (tilted past 60° with no wheel on the ground).</summary>
    public bool isFlipped { get; private set; }

    private WheeledVehicle? vehicle;
    private float flippedFor;

    /// <summary>Finds the vehicle it keeps upright (here or on a parent).</summary>
    public override void Awake() => vehicle = GetComponentInParent<WheeledVehicle>();

    /// <summary>Each step: right a car that lies flipped, steady one in the air.</summary>
    public override void FixedUpdate()
    {
        var rb = vehicle?.attachedRigidbody;
        if (vehicle == null || rb == null || rb.isKinematic) return;
        var rotation = rb.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        bool airborne = vehicle.groundedWheels == 0;
        isFlipped = airborne && up.Y < 0.5f && rb.velocity.Length() < restSpeed;
        flippedFor = isFlipped ? flippedFor + Time.fixedDeltaTime : 0f;

        if (isFlipped && flippedFor >= flipDelay)
        {
            // Roll the raised side down (a turn about forward raises the right side), pitch the nose or tail back down.
            float roll = right.Y > 0f ? -1f : 1f;
            if (MathF.Abs(right.Y) < 0.05f && up.Y < 0f) roll = 1f;   // flat on its roof: either way
            float pitch = forward.Y > 0.3f ? 1f : forward.Y < -0.3f ? -1f : 0f;
            var turn = forward * (roll * flipPower.Z) + right * (pitch * flipPower.X) + up * flipPower.Y;
            rb.AddTorque(turn, ForceMode.Acceleration);
            return;
        }
        if (!airborne || isFlipped) return;
        // In the air: tilt back toward level (pitch about right, roll about forward) and damp the tumble.
        float pitchTilt = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float rollTilt = MathF.Asin(Math.Clamp(right.Y, -1f, 1f));
        var level = right * (pitchTilt * rotationCorrection.X) + forward * (-rollTilt * rotationCorrection.Z);
        if (level != Vector3.Zero) rb.AddTorque(level, ForceMode.Acceleration);
        if (stopFlip)
        {
            var spin = rb.angularVelocity;
            var tumble = right * Vector3.Dot(spin, right) + forward * Vector3.Dot(spin, forward);
            rb.AddTorque(-tumble * 3f, ForceMode.Acceleration);
        }
    }
}
