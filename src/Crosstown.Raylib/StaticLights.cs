using Crosstown.Engine.Rendering;

namespace Crosstown.Raylib;

/// <summary>
/// The world's static lamps that have been lit, gathered each frame, with two keys: one that changes when such a
/// lamp comes, goes or moves (the merged scenery must be split and lit again) and one that changes with their
/// colours and intensities as well (lit again only). A lamp counts from the first frame it shines: scenery in a
/// town whose lamps stay dark all level keeps its plain triangles, and a lamp that goes out again keeps its finer
/// ones (its pool may come back, and splitting again would cost a frame).
/// </summary>
internal sealed class StaticLights
{
    /// <summary>The lamps that have shone, unlit ones now included.</summary>
    public List<PackedLight> All { get; } = new();

    /// <summary>Changes when a lamp that has shone comes, goes, moves or changes its range or cone.</summary>
    public int Layout { get; private set; }

    /// <summary>Changes with <see cref="Layout"/> and with any lamp's colour or intensity.</summary>
    public int Shade { get; private set; }

    private readonly HashSet<Light> shone = new();
    private static readonly Predicate<Light> Gone = static light => !light.isActiveAndEnabled;

    public void Update(RenderRegistry world)
    {
        All.Clear();
        var layout = new HashCode();
        var shade = new HashCode();
        int present = 0;
        foreach (var light in world.Lights)
        {
            if (!light.isStatic || light.type == LightType.Directional) continue;
            present++;
            if (light.intensity > 0f) shone.Add(light);
            if (!shone.Contains(light)) continue;
            var packed = PackedLight.Of(light);
            All.Add(packed);
            layout.Add(packed.Position);
            layout.Add(packed.Direction);
            shade.Add(packed.Colour);
        }
        // Lamps of a scene that has gone, so that scene is not kept in memory.
        if (shone.Count > present) shone.RemoveWhere(Gone);
        Layout = layout.ToHashCode();
        Shade = HashCode.Combine(Layout, shade.ToHashCode());
    }
}
