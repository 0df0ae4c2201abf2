using Crosstown.Engine.Core;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// The driver's seat of a chase car on a <see cref="WheeledVehicle"/> (same object): takes steer, throttle, brake
/// and handbrake as a player gives them and hands the wheels what they mean. With <see cref="brakeIsReverse"/> the
/// brake reverses a car that has (nearly) stopped; a <see cref="Transmission"/> (here or on a child) sets the
/// motor's torque from its gear and engine speed; a <see cref="DrivingAssist"/> trims a spinning throttle.
/// </summary>
public sealed class ChaseVehicle : Behaviour
{
    /// <summary>Below this forward speed the brake (with <see cref="brakeIsReverse"/>) drives backwards, metres per second.</summary>
    public const float ReverseBelowSpeed = 1f;

    /// <summary>The brake pedal reverses a stopped car, the way arcade cars drive.</summary>
    public bool brakeIsReverse;

    /// <summary>The wheels this seat drives.</summary>
    public WheeledVehicle vehicle { get; private set; } = null!;
    /// <summary>The first transmission in this object or its children, if any.</summary>
    public Transmission? transmission { get; private set; }
    /// <summary>The driving assist in this object or its children, if any.</summary>
    public DrivingAssist? assist { get; private set; }

    /// <summary>Whether the car is being driven backwards.</summary>
    public bool reversing { get; private set; }
    /// <summary>Engine speed for sounds and gauges, revolutions per minute (estimated from the wheels without a transmission).</summary>
    public float engineRpm { get; private set; }

    private float steer, throttle, brake, handbrake;
    private float plainMotorTorque;

    /// <summary>Finds its vehicle and the parts that change how it drives.</summary>
    public override void Awake()
    {
        vehicle = GetComponent<WheeledVehicle>() ?? throw new InvalidOperationException($"'{name}' has a chase seat without a wheeled vehicle");
        transmission = GetComponentInChildren<Transmission>();
        assist = GetComponentInChildren<DrivingAssist>();
        plainMotorTorque = vehicle.maxMotorTorque;
    }

    /// <summary>The driver's inputs: steer -1..1, throttle -1..1, brake 0..1, handbrake 0..1. They act from the next physics step.</summary>
    public void SetInputs(float steerInput, float throttleInput, float brakeInput, float handbrakeInput)
    {
        steer = Math.Clamp(steerInput, -1f, 1f);
        throttle = Math.Clamp(throttleInput, -1f, 1f);
        brake = Math.Clamp(brakeInput, 0f, 1f);
        handbrake = Math.Clamp(handbrakeInput, 0f, 1f);
        Push();
    }

    /// <summary>Works the gears and the engine for this step and hands the wheels the inputs.</summary>
    public override void FixedUpdate()
    {
        Push();
        float wheelRpm = DrivenWheelRpm();
        if (transmission != null)
        {
            vehicle.maxMotorTorque = transmission.DriveTorque(wheelRpm, reversing, Time.fixedDeltaTime);
            engineRpm = transmission.engineRpm;
        }
        else
        {
            vehicle.maxMotorTorque = plainMotorTorque;
            engineRpm = 900f + MathF.Abs(wheelRpm) * 8f;
        }
    }

    private void Push()
    {
        float forward = vehicle.forwardSpeed;
        float drive = throttle, hold = brake;
        if (brakeIsReverse && brake > 0f && throttle <= 0f && forward < ReverseBelowSpeed)
        {
            drive = -brake;
            hold = 0f;
        }
        reversing = drive < 0f;
        if (assist != null && assist.enabled) drive = assist.LimitThrottle(drive);
        vehicle.SetInputs(steer, drive, hold, handbrake);
    }

    private float DrivenWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        foreach (var wheel in vehicle.wheels)
        {
            if (!wheel.driven) continue;
            sum += wheel.rpm;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }
}
