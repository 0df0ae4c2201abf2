namespace Crosstown.Engine.Vehicles;

/// <summary>
/// How much grip a tyre gives for a slip: rising from nothing to the extremum, falling to the asymptote, flat
/// beyond. The value is a friction coefficient: times the wheel's load (and the surface's stiffness) it is a force.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>The slip of the greatest grip.</summary>
    public float extremumSlip;
    /// <summary>The greatest grip, at <see cref="extremumSlip"/>.</summary>
    public float extremumValue;
    /// <summary>The slip from which the grip stays at <see cref="asymptoteValue"/>.</summary>
    public float asymptoteSlip;
    /// <summary>The grip of a tyre sliding well past its extremum.</summary>
    public float asymptoteValue;
    /// <summary>Scales the whole curve (the tyre's own grip).</summary>
    public float stiffness;

    /// <summary>A curve through the four points, at stiffness 1.</summary>
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        stiffness = 1f;
    }

    /// <summary>Grip for a slip of either sign (the result is never negative).</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= extremumSlip) value = extremumSlip > 0f ? SmoothRise(s / extremumSlip) * extremumValue : extremumValue;
        else if (s < asymptoteSlip) value = extremumValue + (asymptoteValue - extremumValue) * SmoothRise((s - extremumSlip) / (asymptoteSlip - extremumSlip));
        else value = asymptoteValue;
        return MathF.Max(value * stiffness, 0f);
    }

    /// <summary>
    /// The most grip the tyre can give to stop a slip from growing: up to the extremum it still holds (the rising
    /// part is the tyre's give, which the impulse solve takes up), past it the sliding grip of the curve.
    /// </summary>
    public readonly float Limit(float slip) => MathF.Abs(slip) <= extremumSlip ? MathF.Max(extremumValue * stiffness, 0f) : Evaluate(slip);

    // Rises from 0 to 1 with a steep start and a flat top, like a tyre's slip curve (3t² - 2t³ starts flat, so not that).
    private static float SmoothRise(float t) => t * (2f - t);
}
