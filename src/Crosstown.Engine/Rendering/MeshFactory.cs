using System.Numerics;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// Low-poly, flat-shaded meshes made in code. Sizes follow the usual primitives: a 1 m cube, a sphere of
/// 0.5 m radius, a cylinder and a capsule 2 m tall and 0.5 m in radius, a 10 m plane, a 1 m ramp.
/// </summary>
public static class MeshFactory
{
    /// <summary>A box of <paramref name="size"/> around the origin, with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int a = 0; a < 3; a++)
        {
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            foreach (float sign in new[] { 1f, -1f })
            {
                var c = n * h * sign;
                var du = u * h;
                var dv = v * h;
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n * sign);
            }
        }
        return b.Build("Box");
    }

    /// <summary>A flat rectangle on the ground (facing +Y), centred on the origin.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        var b = new Builder();
        float x = width * 0.5f, z = depth * 0.5f;
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.Build("Plane");
    }

    /// <summary>A 1×1 square in the XY plane facing −Z (toward a camera looking along +Z).</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A ramp on a 1 m footprint: flat at the front (−Z), rising to 1 m at the back (+Z).</summary>
    public static Mesh Wedge()
    {
        var b = new Builder();
        Vector3 fl = new(-0.5f, -0.5f, -0.5f), fr = new(0.5f, -0.5f, -0.5f);
        Vector3 bl = new(-0.5f, -0.5f, 0.5f), br = new(0.5f, -0.5f, 0.5f);
        Vector3 tl = new(-0.5f, 0.5f, 0.5f), tr = new(0.5f, 0.5f, 0.5f);
        b.Quad(fl, fr, br, bl, -Vector3.UnitY);
        b.Quad(bl, br, tr, tl, Vector3.UnitZ);
        b.Quad(fl, fr, tr, tl, Vector3.Normalize(new Vector3(0, 1, -1)));
        b.Triangle(fl, bl, tl, -Vector3.UnitX);
        b.Triangle(fr, br, tr, Vector3.UnitX);
        return b.Build("Wedge");
    }

    /// <summary>A closed cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        var b = new Builder();
        float y = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            var p0 = Ring(radius, i, segments);
            var p1 = Ring(radius, i + 1, segments);
            var mid = Vector3.Normalize(p0 + p1);
            b.Quad(p0 + new Vector3(0, -y, 0), p1 + new Vector3(0, -y, 0), p1 + new Vector3(0, y, 0), p0 + new Vector3(0, y, 0), mid);
            b.Triangle(new(0, y, 0), p0 + new Vector3(0, y, 0), p1 + new Vector3(0, y, 0), Vector3.UnitY);
            b.Triangle(new(0, -y, 0), p0 + new Vector3(0, -y, 0), p1 + new Vector3(0, -y, 0), -Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A sphere around the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 8, int segments = 12) =>
        Capsule(radius, radius * 2f, rings, segments, "Sphere");

    /// <summary>A capsule along Y; with <paramref name="height"/> equal to the diameter it is a sphere.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 8, int segments = 12, string name = "Capsule")
    {
        var b = new Builder();
        rings = Math.Max(2, rings & ~1);
        float half = Math.Max(0f, height * 0.5f - radius);
        // Latitude bands from the bottom pole up; the lower half sits half the straight part down, the upper half up.
        Vector3 Point(int ring, int seg, float offset)
        {
            float lat = MathF.PI * ring / rings - MathF.PI / 2f;
            return Ring(radius * MathF.Cos(lat), seg, segments) + new Vector3(0, radius * MathF.Sin(lat) + offset, 0);
        }
        for (int r = 0; r < rings; r++)
        {
            float offset = r * 2 >= rings ? half : -half;
            var centre = new Vector3(0, offset, 0);
            for (int s = 0; s < segments; s++)
            {
                var a = Point(r, s, offset); var c = Point(r, s + 1, offset);
                var d = Point(r + 1, s, offset); var e = Point(r + 1, s + 1, offset);
                var outward = (a + c + d + e) * 0.25f - centre;
                if (r == 0) b.Triangle(a, e, d, outward);
                else if (r == rings - 1) b.Triangle(a, c, d, outward);
                else b.Quad(a, c, e, d, outward);
            }
        }
        if (half > 0f)
        {
            for (int s = 0; s < segments; s++)
            {
                var p0 = Ring(radius, s, segments);
                var p1 = Ring(radius, s + 1, segments);
                b.Quad(p0 - new Vector3(0, half, 0), p1 - new Vector3(0, half, 0), p1 + new Vector3(0, half, 0), p0 + new Vector3(0, half, 0), p0 + p1);
            }
        }
        return b.Build(name);
    }

    private static Vector3 Ring(float radius, int index, int segments)
    {
        float angle = MathF.Tau * index / segments;
        return new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
    }

    /// <summary>Collects flat-shaded faces and turns each so that it faces the outward direction it is given.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = FaceNormal(a, b, c);
            if (n.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
            Add(a, n, new(0, 0)); Add(b, n, new(1, 0)); Add(c, n, new(1, 1));
            int i = positions.Count;
            indices.AddRange([i - 3, i - 2, i - 1]);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            var n = FaceNormal(a, b, c);
            if (n.LengthSquared() < 1e-12f) n = FaceNormal(a, c, d);
            if (n.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(n, outward) < 0f) { (b, d) = (d, b); n = -n; }
            int i = positions.Count;
            Add(a, n, new(0, 1)); Add(b, n, new(1, 1)); Add(c, n, new(1, 0)); Add(d, n, new(0, 0));
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        /// <summary>The outward normal of a face whose corners run counter-clockwise seen from outside (Y up, Z forward).</summary>
        private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Cross(c - a, b - a);
            return n.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(n);
        }

        private void Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.Set(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
            return mesh;
        }
    }
}
