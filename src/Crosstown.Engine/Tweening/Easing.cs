namespace Crosstown.Engine.Tweening;

/// <summary>The shapes a tween can follow from its start (0) to its end (1).</summary>
public enum EaseType
{
    /// <summary>Even speed.</summary>
    linear,
    /// <summary>Starts slow.</summary>
    easeInQuad,
    /// <summary>Ends slow.</summary>
    easeOutQuad,
    /// <summary>Starts and ends slow.</summary>
    easeInOutQuad,
    /// <summary>Ends slower still.</summary>
    easeOutCubic,
    /// <summary>Overshoots a little, then settles.</summary>
    easeOutBack,
    /// <summary>Overshoots and wobbles to rest.</summary>
    spring,
}

/// <summary>What a tween does when it reaches its end: stop, start over, or run back and forth.</summary>
public enum LoopType
{
    /// <summary>Stops at the end.</summary>
    none,
    /// <summary>Starts over.</summary>
    loop,
    /// <summary>Runs back and forth.</summary>
    pingPong,
}

/// <summary>The easing curves, by kind or by their names ("spring", "easeOutQuad", ...).</summary>
public static class Easing
{
    /// <summary>The eased fraction for a linear fraction <paramref name="t"/> in 0..1.</summary>
    public static float Evaluate(EaseType ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.easeInQuad: return t * t;
            case EaseType.easeOutQuad: return 1f - (1f - t) * (1f - t);
            case EaseType.easeInOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseType.easeOutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case EaseType.easeOutBack:
            {
                const float overshoot = 1.70158f;
                float u = t - 1f;
                return 1f + u * u * ((overshoot + 1f) * u + overshoot);
            }
            case EaseType.spring:
                // A damped swing past the end and back: the cosine has a node at t = 1, so it lands exactly there.
                return t >= 1f ? 1f : 1f - MathF.Exp(-6f * t) * MathF.Cos(4.5f * MathF.PI * t);
            default: return t;
        }
    }

    /// <summary>Reads an easing by its name, case-insensitively; false for a name it does not know.</summary>
    public static bool TryParse(string? name, out EaseType ease) => Enum.TryParse(name, ignoreCase: true, out ease) && Enum.IsDefined(ease);
}
