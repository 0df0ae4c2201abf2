/*
 * Checks the geometry of the built-in primitives, the index check in Mesh.Set, and the way a
 * renderer separates its own material from a shared one. The primitive test walks the triangles of
 * a mesh, testing their direction one by one and summing a volume that shows the surface as a
 * whole is consistent. ToleranceComparer lets the bounds differ by a small distance.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveType.Wedge, 0.5f, 0.5f)]
    public void Closed_primitives_face_outwards_with_counter_clockwise_fronts(PrimitiveType type, float halfWidth, float halfHeight)
    {
        var mesh = Primitives.MeshOf(type);
        Assert.Equal(new Vector3(-halfWidth, -halfHeight, -halfWidth), mesh.boundsMin, new ToleranceComparer(0.01f));
        Assert.Equal(new Vector3(halfWidth, halfHeight, halfWidth), mesh.boundsMax, new ToleranceComparer(0.01f));
        var t = mesh.triangles;
        // Twelve indices make four triangles, the fewest that can close a solid.
        Assert.True(t.Length >= 12);
        double signedVolume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.vertices[t[i]], b = mesh.vertices[t[i + 1]], c = mesh.vertices[t[i + 2]];
            // The operands run c then b, which sets the winding taken as outward. The volume sum
            // below uses the same order, so the two must change together.
            var face = Vector3.Normalize(Vector3.Cross(c - a, b - a));
            // The stored normal agrees with the winding, and points away from the middle of a convex solid.
            Assert.True(Vector3.Dot(face, mesh.normals[t[i]]) > 0.99f, $"{type} triangle {i / 3} winds against its normal");
            // The triangle's centre serves as the outward direction, which works because the
            // solids are centred on the origin. The small negative limit absorbs rounding.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > -1e-4f, $"{type} triangle {i / 3} faces inwards");
            // Adds the signed volume of the tetrahedron between the origin and this triangle; over
            // a closed surface the sum is the enclosed volume.
            signedVolume += Vector3.Dot(a, Vector3.Cross(c, b)) / 6.0;
        }
        // Winding that is consistent and outward encloses a positive volume (a leaky or mixed mesh would not).
        Assert.True(signedVolume > 0.3 * halfWidth * halfWidth * halfHeight, $"{type} volume {signedVolume}");
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices()
    {
        var mesh = new Mesh();
        // With one vertex the valid index is 0, so the final 1 is the first value out of range.
        Assert.Throws<ArgumentException>(() => mesh.Set([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
    }

    [Fact]
    public void Renderer_material_is_a_per_renderer_copy()
    {
        MeshRenderer a = null!, b = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var shared = new Material(Color.red, "Road");
            a = Primitives.Create(PrimitiveType.Plane, "A", scene).GetComponent<MeshRenderer>()!;
            b = Primitives.Create(PrimitiveType.Plane, "B", scene).GetComponent<MeshRenderer>()!;
            a.sharedMaterial = shared;
            b.sharedMaterial = shared;
        });
        // Reading material gives this renderer its own copy, so the offset must not reach b, which
        // still uses the shared material.
        a.material.mainTextureOffset = new Vector2(0.25f, 0f);
        Assert.Equal(Vector2.Zero, b.sharedMaterial!.mainTextureOffset);
        Assert.Equal(Color.red, a.material.color);
        Assert.Same(a.material, a.material);
        Assert.NotSame(a.material, b.sharedMaterial);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal but would normally hash differently, so a
        /// constant hash keeps equal values in agreement.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
