using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

public enum LightType { Directional, Point }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. The first enabled directional light is the sun (it shines along its forward axis and casts the
/// shadows); point lights (lamps, headlights) light what lies within their range.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float range = 10f;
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
