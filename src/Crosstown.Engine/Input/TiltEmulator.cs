using System.Numerics;

namespace Crosstown.Engine.Input;

/// <summary>
/// The desktop's stand-in for tilting the phone: the gamepad's left stick tilts directly; without it the
/// A/D and Left/Right keys tilt toward ±<see cref="KeyTilt"/> g at <see cref="Rate"/> g per second and level out
/// again when let go. Only x (the sideways tilt the bus steers by) is emulated; y and z stay those of a phone lying flat.
/// </summary>
public sealed class TiltEmulator
{
    /// <summary>The tilt, in g, the keys lean toward.</summary>
    public const float KeyTilt = 0.6f;
    /// <summary>How fast the key tilt changes, in g per second.</summary>
    public const float Rate = 2.5f;

    private float x;

    /// <summary>Levels the emulated tilt at once.</summary>
    public void Level() => x = 0f;

    /// <summary>Steps the emulated tilt by <paramref name="dt"/> seconds and writes it to the input's acceleration.</summary>
    public void Step(InputState input, float dt)
    {
        float stick = input.LeftStick.X;
        if (MathF.Abs(stick) > 0.15f)
        {
            x = stick;
        }
        else
        {
            float keys = (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
            float target = keys * KeyTilt;
            x = target == x ? x : x + Math.Clamp(target - x, -Rate * dt, Rate * dt);
        }
        input.Acceleration = new Vector3(x, 0f, -1f);
    }
}
