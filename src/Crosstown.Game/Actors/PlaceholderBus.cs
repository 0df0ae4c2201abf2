using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Game.Run;

namespace Crosstown.Game.Actors;

/// <summary>
/// Drives the stand-in bus from the play screen: the steering pads or wheel (or tilt, as the stored steering mode
/// says), the gas and brake pads, and the keys bound to them. Braking at a standstill reverses.
/// </summary>
public class PlaceholderBus : Behaviour
{
    public const float TopSpeed = 20f;
    public const float ReverseSpeed = 6f;
    public const float Acceleration = 6f;
    public const float BrakeDeceleration = 14f;
    public const float TurnRate = 0.9f;

    public float speed;
    private float wheelSteer;
    private bool left, right, gas, brake;
    private Rigidbody? body;

    public override void Start() => body = GetComponent<Rigidbody>();

    public void SteerLeftDown() => left = true;
    public void SteerLeftUp() => left = false;
    public void SteerRightDown() => right = true;
    public void SteerRightUp() => right = false;
    public void GasDown() => gas = true;
    public void GasUp() => gas = false;
    public void BrakeDown() => brake = true;
    public void BrakeUp() => brake = false;

    /// <summary>The steering wheel's value, -1 (left) to 1 (right).</summary>
    public void SetSteerInput(float value) => wheelSteer = Math.Clamp(value, -1f, 1f);

    private float Steer() => SavedState.GetInt("SteeringControls", 1) switch
    {
        2 => wheelSteer,
        3 => Math.Clamp(Input.acceleration.X * 2f, -1f, 1f),
        _ => (right ? 1f : 0f) - (left ? 1f : 0f),
    };

    public override void FixedUpdate()
    {
        if (body == null || !GamePlayScript.isGameStarted) return;
        float dt = Time.deltaTime;
        if (gas) speed = MathF.Min(speed + Acceleration * dt, TopSpeed);
        else if (brake) speed = MathF.Max(speed - BrakeDeceleration * dt, speed > 0.5f ? 0f : -ReverseSpeed);
        else speed -= MathF.Sign(speed) * MathF.Min(MathF.Abs(speed), 2f * dt);

        var forward = transform.forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        float grip = Math.Clamp(MathF.Abs(speed) / 6f, 0f, 1f) * MathF.Sign(speed);
        heading += Steer() * TurnRate * grip * dt;
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        var v = body.velocity;
        body.velocity = new Vector3(MathF.Sin(heading) * speed, v.Y, MathF.Cos(heading) * speed);
    }

    // A wall or a parked truck stops the bus instead of letting it push on at full speed.
    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.GetComponent<Rigidbody>() == null) speed *= 0.3f;
    }
}
