using Crosstown.Engine.Core;

namespace Crosstown.Engine.Input;

/// <summary>
/// The named axes of the desktop-editor input branch: "Horizontal" (A/D, arrows, left stick), "Vertical"
/// (W/S, arrows, left stick) and "Jump" (Space, gamepad south). Keys move the value toward its target at
/// <see cref="Sensitivity"/> per second, fall back at <see cref="Gravity"/> and snap through zero on reversal;
/// a stick gives its value directly.
/// </summary>
public sealed class InputAxes
{
    /// <summary>How fast a held key moves the axis toward its end, per second.</summary>
    public const float Sensitivity = 3f;
    /// <summary>How fast the axis falls back to rest when let go, per second.</summary>
    public const float Gravity = 3f;

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal) { ["Horizontal"] = 0f, ["Vertical"] = 0f, ["Jump"] = 0f };
    private double steppedAt;

    /// <summary>The axes of a running game, made on first use.</summary>
    public static InputAxes Of(EngineContext context) => context.GetOrAddService(static _ => new InputAxes());

    /// <summary>Puts every axis at rest as of <paramref name="now"/> (real seconds of the game's clock).</summary>
    public void Rest(double now)
    {
        foreach (var name in values.Keys.ToArray()) values[name] = 0f;
        steppedAt = now;
    }

    /// <summary>The raw value, -1, 0 or 1 from keys, or the stick's value.</summary>
    public static float Raw(InputState input, string axis)
    {
        switch (axis)
        {
            case "Horizontal":
            {
                float keys = (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow) ? 1f : 0f)
                    - (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
                return keys != 0f ? keys : DeadZone(input.LeftStick.X);
            }
            case "Vertical":
            {
                float keys = (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow) ? 1f : 0f)
                    - (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
                return keys != 0f ? keys : DeadZone(-input.LeftStick.Y);
            }
            case "Jump":
                return input.GetKey(KeyCode.Space) || input.GetKey(KeyCode.GamepadSouth) ? 1f : 0f;
            default:
                throw new ArgumentException($"Input axis '{axis}' is not set up (Horizontal, Vertical, Jump).", nameof(axis));
        }
    }

    /// <summary>The smoothed value; the axes catch up on the real time since they were last read.</summary>
    public float Get(EngineContext context, string axis)
    {
        var input = context.Input;
        Raw(input, axis); // rejects an unknown name
        double now = context.Clock.UnscaledTimeExact;
        float dt = (float)(now - steppedAt);
        if (dt > 0f)
        {
            steppedAt = now;
            foreach (var name in values.Keys.ToArray()) values[name] = Step(values[name], Raw(input, name), dt);
        }
        return values[axis];
    }

    private static float Step(float value, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        float rate = target == 0f ? Gravity : Sensitivity;
        return MathUtil.MoveTowards(value, target, rate * dt);
    }

    private static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}
