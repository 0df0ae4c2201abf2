using System.Numerics;

namespace Crosstown.Engine.Input;

/// <summary>
/// The desktop's stand-in for tilting the phone: the gamepad's left stick tilts directly; without it the
/// A/D and Left/Right keys lean it over to the whole 1 g, eased in: slowly at first, so a tap steers a little, then
/// faster, full lock in about half a second. Let go, it levels out at <see cref="LevelRate"/>. Only x (the sideways
/// tilt the bus steers by) is emulated; y and z stay those of a phone lying flat.
/// </summary>
public sealed class TiltEmulator
{
    /// <summary>The tilt, in g, a held key leans to.</summary>
    public const float KeyTilt = 1f;
    /// <summary>How fast a held key starts to lean it, in g per second.</summary>
    public const float LeanRate = 1f;
    /// <summary>How much faster the lean gets per g already leant, per second: the ease-in.</summary>
    public const float LeanGrowth = 3f;
    /// <summary>How fast it comes back towards level, in g per second.</summary>
    public const float LevelRate = 4f;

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
            float keys = (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow) ? 1f : 0f)
                - (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
            x = Toward(x, keys * KeyTilt, dt);
        }
        input.Acceleration = new Vector3(x, 0f, -1f);
    }

    private static float Toward(float x, float target, float dt)
    {
        if (target == x) return x;
        // Back towards level (let go, or the other key while still leant this way): straight and quick.
        if (target == 0f || MathF.Sign(target) != MathF.Sign(x) && x != 0f)
        {
            float back = MathF.Min(MathF.Abs(x), LevelRate * dt);
            return x - MathF.Sign(x) * back;
        }
        // Leaning out, at a rate that grows with the lean (d|x|/dt = LeanRate + LeanGrowth |x|), solved exactly for the
        // step so the feel does not hang on the frame rate.
        float lean = ((LeanRate + LeanGrowth * MathF.Abs(x)) * MathF.Exp(LeanGrowth * dt) - LeanRate) / LeanGrowth;
        return MathF.Sign(target) * MathF.Min(lean, MathF.Abs(target));
    }
}
