using System.Numerics;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// A follow camera's give, as if it hung on a soft mount: it trails its target's acceleration along the ground a
/// little (drifting in as the vehicle brakes, back as it pulls away, outward in a turn), so the body's sway reads.
/// It is an offset the camera adds to where it would be.
/// </summary>
public sealed class CameraGive
{
    /// <summary>Metres of give for each m/s² of the target's acceleration.</summary>
    public float metresPerAcceleration = 0.03f;
    /// <summary>The most give, metres.</summary>
    public float maxOffset = 0.4f;
    /// <summary>How quickly the give follows the acceleration, per second.</summary>
    public float response = 4f;

    private const float VelocitySmoothing = 10f;
    private Vector3 lastPosition, velocity, offset;
    private bool started;

    /// <summary>Starts again from the target standing where it is (after a jump of the camera).</summary>
    public void Reset(Vector3 targetPosition)
    {
        lastPosition = targetPosition;
        velocity = offset = Vector3.Zero;
        started = true;
    }

    /// <summary>Follows the target's drawn position by a frame: the offset to add.</summary>
    public Vector3 Step(Vector3 targetPosition, float dt)
    {
        if (!started || dt <= 0f)
        {
            if (!started) Reset(targetPosition);
            return offset;
        }
        // The drawn pose steps unevenly between physics steps: the velocity is smoothed before it is differenced.
        var moved = (targetPosition - lastPosition) / dt;
        lastPosition = targetPosition;
        var smoothed = velocity + (moved - velocity) * (1f - MathF.Exp(-VelocitySmoothing * dt));
        var acceleration = (smoothed - velocity) / dt;
        velocity = smoothed;
        float ease = 1f - MathF.Exp(-response * dt);
        var wanted = -acceleration * metresPerAcceleration;
        wanted.Y = 0f;
        if (wanted.LengthSquared() > maxOffset * maxOffset) wanted = Vector3.Normalize(wanted) * maxOffset;
        offset += (wanted - offset) * ease;
        return offset;
    }
}
