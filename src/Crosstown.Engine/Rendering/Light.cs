using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>What kind of light it is.</summary>
public enum LightType
{
    /// <summary>The sun: parallel light along the forward axis.</summary>
    Directional,
    /// <summary>A lamp lighting what lies within its range.</summary>
    Point,
    /// <summary>A lamp lighting the cone along its forward axis within its range (headlights).</summary>
    Spot,
}

/// <summary>Whether and how the sun casts shadows.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,
    /// <summary>Shadows (edges as the quality level filters them).</summary>
    Hard,
    /// <summary>Shadows (edges as the quality level filters them).</summary>
    Soft,
}

/// <summary>
/// A light. The first enabled directional light is the sun (it shines along its forward axis and casts the
/// shadows); point lights (lamps, headlights) light what lies within their range.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>Whether this is the sun or a lamp.</summary>
    public LightType type = LightType.Directional;
    /// <summary>The light's colour.</summary>
    public Color color = Color.white;
    /// <summary>How bright the light is (1 is ordinary daylight for the sun).</summary>
    public float intensity = 1f;
    /// <summary>Reach of a point or spot light in metres.</summary>
    public float range = 10f;
    /// <summary>The full width of a spot light's cone, degrees; its edge fades over the outer fifth.</summary>
    public float spotAngle = 60f;
    /// <summary>Whether the sun casts shadows (point lights cast none).</summary>
    public LightShadows shadows = LightShadows.Soft;
    /// <summary>
    /// A point or spot light that never moves (a street lamp): the static scenery takes its light once, worked
    /// into its vertices (and again whenever its colour, intensity or range changes), instead of in every pixel
    /// of every frame; moving objects are still lit by it per pixel. Moving it rebuilds the merged scenery.
    /// </summary>
    public bool isStatic;

    internal override void InternalEnable()
    {
        RenderRegistry.Of(this).Lights.Add(this);
        base.InternalEnable();
    }

    internal override void InternalDisable()
    {
        RenderRegistry.Of(this).Lights.Remove(this);
        base.InternalDisable();
    }
}
