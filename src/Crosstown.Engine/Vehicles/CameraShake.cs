using System.Numerics;

namespace Crosstown.Engine.Vehicles;

/// <summary>
/// A camera's jolt from a hit: a tremble that dies away, the harder the hit the wider and longer. It is an offset
/// the camera adds to where it would be; the tremble is a fixed sum of waves, so a replay shakes the same way.
/// </summary>
public sealed class CameraShake
{
    /// <summary>The widest tremble, metres, at full strength.</summary>
    public float maxOffset = 0.5f;
    /// <summary>How much strength dies away a second.</summary>
    public float decay = 1.6f;

    private float trauma, time;

    /// <summary>The strength still in the shake, 0 to 1.</summary>
    public float strength => trauma;

    /// <summary>A hit of a strength (0 to 1): a stronger one takes over, a weaker one adds a little to a running shake.</summary>
    public void Add(float hit)
    {
        if (!float.IsFinite(hit) || hit <= 0f) return;
        trauma = Math.Min(MathF.Max(trauma, hit) + MathF.Min(trauma, hit) * 0.3f, 1f);
    }

    /// <summary>Runs the shake on by a frame: the offset along the camera's right and up.</summary>
    public Vector3 Step(float dt, Vector3 right, Vector3 up)
    {
        if (trauma <= 0f) return Vector3.Zero;
        time += dt;
        trauma = MathF.Max(trauma - decay * dt, 0f);
        // Squared, so a light knock barely moves the view and a crash throws it about.
        float amount = trauma * trauma * maxOffset;
        float across = MathF.Sin(time * 37f) * 0.6f + MathF.Sin(time * 71f + 1.3f) * 0.4f;
        float lift = MathF.Sin(time * 43f + 0.7f) * 0.6f + MathF.Sin(time * 89f + 2.1f) * 0.4f;
        return (right * across + up * lift) * amount;
    }
}
