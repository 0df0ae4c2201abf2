using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Vehicles;

/// <summary>One stunt, reported when the car is back on its wheels.</summary>
public readonly record struct Stunt(float airTime, int flips, int rolls, int spins, float wheelieTime);

/// <summary>
/// Watches a chase car for stunts: a jump (long enough in the air), the flips, rolls and spins turned during it,
/// and a wheelie (only one axle down while moving). A stunt is counted when all wheels are back on the ground.
/// </summary>
public sealed class StuntDetector : Behaviour
{
    /// <summary>Shorter jumps are no stunt, seconds.</summary>
    public float minAirTime = 0.6f;
    /// <summary>Shorter wheelies are no stunt, seconds.</summary>
    public float minWheelieTime = 1f;
    /// <summary>A wheelie counts above this speed, metres per second.</summary>
    public float wheelieSpeed = 4f;

    /// <summary>The last stunt counted.</summary>
    public Stunt lastStunt { get; private set; }
    /// <summary>How many stunts have been counted.</summary>
    public int stuntCount { get; private set; }
    /// <summary>Whether the car is in the air now.</summary>
    public bool inAir { get; private set; }
    /// <summary>Called with every counted stunt.</summary>
    public event Action<Stunt>? stuntDone;

    private WheeledVehicle? vehicle;
    private float airTime, wheelieTime, pitched, rolled, turned;

    /// <summary>Finds the vehicle it watches (here or on a parent).</summary>
    public override void Awake() => vehicle = GetComponentInParent<WheeledVehicle>();

    /// <summary>Each step: adds up the air time, the turns in the air and the wheelie, and counts a finished stunt.</summary>
    public override void FixedUpdate()
    {
        var rb = vehicle?.attachedRigidbody;
        if (vehicle == null || rb == null || rb.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        int grounded = vehicle.groundedWheels;
        if (grounded == 0)
        {
            inAir = true;
            airTime += dt;
            var spin = rb.angularVelocity * dt;
            var rotation = rb.rotation;
            pitched += Vector3.Dot(spin, Vector3.Transform(Vector3.UnitX, rotation));
            rolled += Vector3.Dot(spin, Vector3.Transform(Vector3.UnitZ, rotation));
            turned += Vector3.Dot(spin, Vector3.UnitY);
            return;
        }
        if (OneAxleDown() && MathF.Abs(vehicle.forwardSpeed) > wheelieSpeed) wheelieTime += dt;
        if (grounded < vehicle.wheels.Count && OneAxleDown()) return;
        // Back on all wheels: the jump or wheelie is over.
        if (airTime >= minAirTime || wheelieTime >= minWheelieTime)
        {
            lastStunt = new Stunt(airTime >= minAirTime ? airTime : 0f, Turns(pitched), Turns(rolled), Turns(turned),
                wheelieTime >= minWheelieTime ? wheelieTime : 0f);
            stuntCount++;
            stuntDone?.Invoke(lastStunt);
        }
        inAir = false;
        airTime = wheelieTime = pitched = rolled = turned = 0f;
    }

    private static int Turns(float radians) => (int)((MathF.Abs(radians) + 0.5f) / MathF.Tau);

    /// <summary>Only the front pair or only the back pair of wheels is on the ground.</summary>
    private bool OneAxleDown()
    {
        var wheels = vehicle!.wheels;
        if (wheels.Count < 4) return false;
        bool front = wheels[0].isGrounded || wheels[1].isGrounded;
        bool back = wheels[2].isGrounded || wheels[3].isGrounded;
        return front != back;
    }
}
