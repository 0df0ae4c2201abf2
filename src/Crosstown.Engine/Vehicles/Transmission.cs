using Crosstown.Engine.Core;

namespace Crosstown.Engine.Vehicles;

/// <summary>What kind of box sits between the engine and the driven wheels.</summary>
public enum TransmissionKind
{
    /// <summary>A box of fixed gears, shifted by the driver or, with automatic shifting, by the engine speed.</summary>
    Gearbox,
    /// <summary>A continuously variable box: the ratio slides so the engine stays near its best speed.</summary>
    ContinuouslyVariable,
}

/// <summary>
/// The engine and its gears for a <see cref="ChaseVehicle"/>: turns the driven wheels' spin into engine speed and
/// the engine's torque, through the current ratio, into the motor torque at the wheels. A gearbox shifts itself
/// when <see cref="autoShift"/> is on; a continuously variable box never shifts and holds the engine near
/// <see cref="cvtTargetRpm"/>. Going backwards always uses <see cref="reverseRatio"/>.
/// </summary>
public sealed class Transmission : Component
{
    /// <summary>Gearbox or continuously variable.</summary>
    public TransmissionKind kind = TransmissionKind.Gearbox;
    /// <summary>Whether a gearbox shifts by itself at <see cref="shiftUpRpm"/> and <see cref="shiftDownRpm"/>.</summary>
    public bool autoShift = true;
    /// <summary>The forward gears of a gearbox, first to top.</summary>
    public float[] gearRatios = [3.4f, 2.2f, 1.55f, 1.15f, 0.9f];
    /// <summary>The reverse gear's ratio.</summary>
    public float reverseRatio = 3.2f;
    /// <summary>The axle's ratio, on top of every gear.</summary>
    public float finalDrive = 3.6f;
    /// <summary>The lowest and highest ratios of a continuously variable box.</summary>
    public float cvtLowRatio = 3.4f, cvtHighRatio = 0.6f;
    /// <summary>The engine speed a continuously variable box holds while it can.</summary>
    public float cvtTargetRpm = 4200f;
    /// <summary>The engine's torque at its best, newton metres.</summary>
    public float engineTorque = 320f;
    /// <summary>The engine's slowest and fastest speeds, revolutions per minute; past the top it gives nothing.</summary>
    public float idleRpm = 900f, maxRpm = 6500f;
    /// <summary>Automatic shifting: up a gear above this engine speed, down one below the other.</summary>
    public float shiftUpRpm = 5600f, shiftDownRpm = 2400f;
    /// <summary>How long a shift cuts the drive, seconds.</summary>
    public float shiftTime = 0.25f;

    /// <summary>The gear in use: 1 and up forward, -1 reverse.</summary>
    public int gear { get; private set; } = 1;
    /// <summary>The engine's speed in the last step, revolutions per minute.</summary>
    public float engineRpm { get; private set; }
    /// <summary>The ratio of engine to wheel speed in use, final drive included.</summary>
    public float currentRatio { get; private set; }

    private float shifting;

    /// <summary>One gear up, as a driver shifts (a gearbox only).</summary>
    public void ShiftUp()
    {
        if (kind != TransmissionKind.Gearbox || gear >= gearRatios.Length) return;
        gear = gear < 1 ? 1 : gear + 1;
        shifting = shiftTime;
    }

    /// <summary>One gear down, as a driver shifts (a gearbox only; never below first).</summary>
    public void ShiftDown()
    {
        if (kind != TransmissionKind.Gearbox || gear <= 1) return;
        gear--;
        shifting = shiftTime;
    }

    /// <summary>
    /// One physics step: reads the driven wheels' speed, shifts if it may, and returns the torque the engine puts on
    /// the driven wheels together at full throttle, forwards or backwards (never negative).
    /// </summary>
    public float DriveTorque(float wheelRpm, bool backwards, float dt)
    {
        if (backwards) gear = -1;
        else if (gear < 1) gear = 1;
        float ratio = Ratio(MathF.Abs(wheelRpm)) * finalDrive;
        currentRatio = ratio;
        engineRpm = Math.Clamp(MathF.Abs(wheelRpm) * ratio, idleRpm, maxRpm * 1.05f);
        if (kind == TransmissionKind.Gearbox && autoShift && !backwards && shifting <= 0f) AutoShift();
        if (shifting > 0f)
        {
            shifting -= dt;
            return 0f;
        }
        if (engineRpm >= maxRpm) return 0f;
        return engineTorque * TorqueCurve(engineRpm) * ratio;
    }

    private float Ratio(float wheelRpm)
    {
        if (gear < 0) return reverseRatio;
        if (kind == TransmissionKind.Gearbox) return gearRatios[Math.Clamp(gear, 1, gearRatios.Length) - 1];
        // The box slides toward the ratio that puts the engine at its target speed.
        float wanted = wheelRpm > 1f ? cvtTargetRpm / (wheelRpm * finalDrive) : cvtLowRatio;
        return Math.Clamp(wanted, cvtHighRatio, cvtLowRatio);
    }

    private void AutoShift()
    {
        if (engineRpm > shiftUpRpm && gear < gearRatios.Length) ShiftUp();
        else if (engineRpm < shiftDownRpm && gear > 1)
        {
            // Only when the lower gear would not throw the engine past its top.
            float lower = gearRatios[gear - 2] / gearRatios[gear - 1];
            if (engineRpm * lower < shiftUpRpm) ShiftDown();
        }
    }

    /// <summary>The share of the best torque at an engine speed: a broad hump, rising from idle, easing off near the top.</summary>
    private float TorqueCurve(float rpm)
    {
        float t = Math.Clamp((rpm - idleRpm) / MathF.Max(maxRpm - idleRpm, 1f), 0f, 1f);
        return 0.7f + 0.3f * MathF.Sin(t * MathF.PI * 0.9f + 0.15f);
    }
}
