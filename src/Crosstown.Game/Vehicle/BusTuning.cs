namespace Crosstown.Game.Vehicle;

/// <summary>
/// How one bus drives: its weight, engine, brakes, steering, grip and how it sways on its springs, and the figures the
/// showroom states for it (measured with these settings; the tests hold the two together).
/// </summary>
public sealed record BusTuning
{
    public required string Name { get; init; }
    public required float Mass { get; init; }
    /// <summary>Motor torque at full throttle, shared by the rear wheels, newton metres.</summary>
    public required float MotorTorque { get; init; }
    /// <summary>The speed the motor gives out at, m/s.</summary>
    public required float TopSpeed { get; init; }
    /// <summary>Foot brake torque on each wheel, newton metres: short of locking them, as a heavy vehicle's brakes are.</summary>
    public required float BrakeTorque { get; init; }
    /// <summary>The tyres' grip (1 for a plain tyre).</summary>
    public required float Grip { get; init; }
    public required float CentreOfMassHeight { get; init; }
    /// <summary>Anti-roll bar stiffness per axle, newtons per metre.</summary>
    public required float AntiRoll { get; init; }
    /// <summary>The front wheels' lock standing still and at speed, degrees.</summary>
    public required float SteerLock { get; init; }
    public required float HighSpeedSteerLock { get; init; }
    /// <summary>How far the springs sink under the bus's weight, metres: the softer, the more it sways.</summary>
    public required float Sag { get; init; }
    /// <summary>How strongly braking and pulling tip the body, and cornering leans it (see the vehicle's levers).</summary>
    public required float PitchLever { get; init; }
    public required float RollLever { get; init; }
    /// <summary>What the showroom says of it.</summary>
    public required BusFigures Figures { get; init; }

    /// <summary>The four buses in showroom order: each dearer one is livelier, all of them heavy.</summary>
    public static readonly BusTuning[] All =
    {
        new()
        {
            Name = "City Hopper", Mass = 11000f, MotorTorque = 15000f, TopSpeed = 18.5f, BrakeTorque = 8900f, Grip = 1f,
            CentreOfMassHeight = 0.9f, AntiRoll = 50000f, SteerLock = 38f, HighSpeedSteerLock = 9f, Sag = 0.28f,
            PitchLever = 2.8f, RollLever = 1f,
            Figures = new(ZeroTo50: 8.1f, TopKmh: 64f, StopMetres: 17.5f, TurningRadius: 9.7f),
        },
        new()
        {
            Name = "Double Decker", Mass = 12500f, MotorTorque = 17100f, TopSpeed = 17.5f, BrakeTorque = 8500f, Grip = 1f,
            CentreOfMassHeight = 1.05f, AntiRoll = 90000f, SteerLock = 34f, HighSpeedSteerLock = 8f, Sag = 0.3f,
            PitchLever = 2.6f, RollLever = 1f,
            Figures = new(ZeroTo50: 8.8f, TopKmh: 61f, StopMetres: 20f, TurningRadius: 10.4f),
        },
        new()
        {
            Name = "Coach Liner", Mass = 13500f, MotorTorque = 18600f, TopSpeed = 22.5f, BrakeTorque = 9700f, Grip = 1.05f,
            CentreOfMassHeight = 0.9f, AntiRoll = 110000f, SteerLock = 37f, HighSpeedSteerLock = 7f, Sag = 0.3f,
            PitchLever = 3.7f, RollLever = 1f,
            Figures = new(ZeroTo50: 6.9f, TopKmh: 78f, StopMetres: 18.5f, TurningRadius: 12.4f),
        },
        new()
        {
            Name = "Volt Shuttle", Mass = 10000f, MotorTorque = 17600f, TopSpeed = 20.5f, BrakeTorque = 7900f, Grip = 1.1f,
            CentreOfMassHeight = 0.8f, AntiRoll = 55000f, SteerLock = 42f, HighSpeedSteerLock = 11f, Sag = 0.24f,
            PitchLever = 2.0f, RollLever = 1f,
            Figures = new(ZeroTo50: 5.6f, TopKmh: 72f, StopMetres: 16.5f, TurningRadius: 7.4f),
        },
    };

    public static BusTuning Of(int busNumber) => All[Math.Clamp(busNumber, 1, All.Length) - 1];
}

/// <summary>A bus's figures as the showroom states them: seconds from 0 to 50 km/h, its top speed, metres to stop from
/// 50 km/h on the foot brake, and the radius it turns in at walking pace.</summary>
public sealed record BusFigures(float ZeroTo50, float TopKmh, float StopMetres, float TurningRadius);
