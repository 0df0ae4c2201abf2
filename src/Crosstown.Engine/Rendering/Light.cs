using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>What kind of light: the sun, a lamp shining all round, or a lamp shining a cone along its forward axis.</summary>
public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. The first enabled directional light is the sun (it shines along its forward axis and casts the
/// shadows); point lights (lamps) light what lies within their range, spot lights (headlights) the part of it inside
/// their cone along their forward axis. Point and spot lights share one budget of the nearest few.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of a point or spot light in metres.</summary>
    public float range = 10f;
    /// <summary>The full width of a spot light's cone, degrees; its edge fades over the outer fifth.</summary>
    public float spotAngle = 60f;
    public LightShadows shadows = LightShadows.Soft;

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
