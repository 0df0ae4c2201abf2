using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Raylib;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

public class LightTessellatorTests
{
    private static PackedLight Lamp(Vector3 at, float range)
    {
        Light light = null!;
        using var game = TestGame.WithScene(scene =>
        {
            light = new GameObject("Lamp", scene) { transform = { position = at } }.AddComponent<Light>();
            light.type = LightType.Point;
            light.range = range;
        });
        return PackedLight.Of(light);
    }

    // A 40 m square of ground as two triangles, and an L of two walls along two of its sides.
    private static readonly Vector3[] Square = [new(-20, 0, -20), new(-20, 0, 20), new(20, 0, 20), new(20, 0, -20)];

    private static (Vector3[] positions, int[] triangles) Split(params PackedLight[] lamps)
    {
        var t = new LightTessellator();
        var up = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        t.Split(Square, up, new Vector2[4], [0, 1, 2, 0, 2, 3], lamps.ToList(), Square[0], Square[2]);
        return (t.Positions.ToArray(), t.Indices.ToArray());
    }

    private static float Area(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Length() * 0.5f;

    [Theory]
    [InlineData(0f, 0f)]     // over the middle, on the shared diagonal
    [InlineData(-17f, 14f)]  // near a corner, reaching one triangle more than the other
    [InlineData(19.5f, 0f)]  // at an edge
    public void Ground_near_a_lamp_is_split_finely_without_cracks_and_keeps_its_area_and_facing(float x, float z)
    {
        var lamp = Lamp(new Vector3(x, 4.5f, z), 14f);
        var (p, tris) = Split(lamp);

        Assert.True(tris.Length / 3 > 20, $"only {tris.Length / 3} triangles near the lamp");
        float area = 0f;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = p[tris[i]], b = p[tris[i + 1]], c = p[tris[i + 2]];
            area += Area(a, b, c);
            // The winding still faces up, as the ground did.
            Assert.True(Vector3.Cross(b - a, c - a).Y < 0f == Vector3.Cross(Square[1] - Square[0], Square[2] - Square[0]).Y < 0f, "a triangle turned over");
            foreach (var (u, v) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = u.X < v.X || (u.X == v.X && u.Z < v.Z) ? (u, v) : (v, u);
                edges[key] = edges.GetValueOrDefault(key) + 1;
                // Next to the lamp no edge is longer than the finest allowed.
                if (lamp.DistanceToSegment(u, v) < 1f)
                    Assert.True(Vector3.Distance(u, v) <= LightTessellator.MaxEdge + 0.5f, $"an edge of {Vector3.Distance(u, v):F1} m beside the lamp");
            }
        }
        Assert.Equal(1600f, area, 1f);
        // Every edge inside the square is shared by exactly two triangles: one used once that is not on the
        // square's outline is a crack (a vertex of one triangle in the middle of its neighbour's edge).
        foreach (var ((u, v), uses) in edges)
        {
            bool outline = (MathF.Abs(u.X) == 20f && u.X == v.X) || (MathF.Abs(u.Z) == 20f && u.Z == v.Z);
            Assert.True(uses == (outline ? 1 : 2), $"edge {u}-{v} is used {uses} times");
        }
    }

    [Fact]
    public void Ground_out_of_every_lamps_reach_is_left_as_it_is()
    {
        var (p, tris) = Split(Lamp(new Vector3(60f, 4.5f, 0f), 14f));
        Assert.Equal(4, p.Length);
        Assert.Equal([0, 1, 2, 0, 2, 3], tris);
    }
}
