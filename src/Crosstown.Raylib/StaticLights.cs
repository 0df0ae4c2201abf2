using Crosstown.Engine.Rendering;

namespace Crosstown.Raylib;

/// <summary>
/// The world's static lamps, gathered each frame, with two keys: one that changes when a lamp comes, goes or moves
/// (the merged scenery must be split and lit again) and one that changes with their colours and intensities as
/// well (lit again only). A lamp counts from the moment it is there, lit or not, so the scenery under lamps that
/// come on at dusk is split while the scene loads, not in the frame they light up.
/// </summary>
internal sealed class StaticLights
{
    /// <summary>The static lamps, unlit ones included.</summary>
    public List<PackedLight> All { get; } = new();

    /// <summary>Changes when a lamp comes, goes, moves or changes its range or cone.</summary>
    public int Layout { get; private set; }

    /// <summary>Changes with <see cref="Layout"/> and with any lamp's colour or intensity.</summary>
    public int Shade { get; private set; }

    public void Update(RenderRegistry world)
    {
        All.Clear();
        var layout = new HashCode();
        var shade = new HashCode();
        foreach (var light in world.Lights)
        {
            if (!light.isStatic || light.type == LightType.Directional) continue;
            var packed = PackedLight.Of(light);
            All.Add(packed);
            layout.Add(packed.Position);
            layout.Add(packed.Direction);
            shade.Add(packed.Colour);
        }
        Layout = layout.ToHashCode();
        Shade = HashCode.Combine(Layout, shade.ToHashCode());
    }
}
