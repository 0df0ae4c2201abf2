using System.Numerics;
using Crosstown.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;

namespace Crosstown.Raylib;

/// <summary>
/// Static scenery merged into a few large meshes with the material colours baked into the vertices, so a whole
/// level draws in a handful of calls. Opaque, untextured, non-glowing static renderers qualify; the rest draw
/// one by one. Rebuilt when a static renderer joins, leaves, moves or changes its material.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const int MaxChunkVertices = 16_000;
    private const float CellSize = 36f;

    public sealed class Chunk
    {
        public RMesh Mesh;
        public Vector3 Min, Max;
        public bool CastsShadows;
        /// <summary>Holds pieces wider than a cell (ground, long roads): drawn after the rest, where little of them still shows.</summary>
        public bool Large;
        public readonly List<Member> Members = new();
    }

    public readonly record struct Member(MeshRenderer Renderer, Matrix4x4 Pose, Material Material, int MaterialVersion, Crosstown.Engine.Rendering.Mesh Mesh, int MeshVersion);

    private readonly List<Chunk> chunks = new();
    private int builtVersion = -1;

    // A list, not an interface: the frame loops over it, and an interface's enumerator is boxed each time.
    public List<Chunk> Chunks => chunks;
    public int MergedCount { get; private set; }

    /// <summary>Counts the rebuilds, so depths drawn from the merged meshes know when to be drawn again.</summary>
    public int BuildCount { get; private set; }

    // Static renderers that moved after they were merged: drawn one by one from then on, so that scenery
    // which is moved every frame does not rebuild the merged meshes every frame.
    private readonly HashSet<MeshRenderer> moving = new();

    // Renderers drawn as part of a chunk, which the one-by-one passes skip.
    private readonly HashSet<MeshRenderer> merged = new();

    /// <summary>Whether <paramref name="r"/> is drawn as part of a merged chunk (and so not on its own).</summary>
    public bool Holds(MeshRenderer r) => merged.Contains(r);

    private bool Qualifies(MeshRenderer r) =>
        r.isStatic && !moving.Contains(r) && r.Mesh is { vertexCount: > 0 } && r.sharedMaterial is { isTransparent: false, isEmissive: false, mainTexture: null };

    public void Update(RenderRegistry world)
    {
        if (builtVersion == world.StaticVersion && !AnyMemberChanged()) return;
        Rebuild(world);
        builtVersion = world.StaticVersion;
    }

    private bool AnyMemberChanged()
    {
        bool changed = false;
        foreach (var chunk in chunks)
            foreach (var m in chunk.Members)
            {
                if (m.Renderer.transform.localToWorldMatrix != m.Pose)
                {
                    moving.Add(m.Renderer);
                    changed = true;
                }
                else if (m.Renderer.sharedMaterial != m.Material || m.Material.version != m.MaterialVersion || m.Renderer.Mesh != m.Mesh || m.Mesh.version != m.MeshVersion)
                {
                    changed = true;
                }
            }
        return changed;
    }

    private void Rebuild(RenderRegistry world)
    {
        BuildCount++;
        Release();
        moving.IntersectWith(world.Renderers);
        var eligible = new List<MeshRenderer>();
        foreach (var r in world.Renderers)
            if (Qualifies(r)) eligible.Add(r);
        // Neighbours share a chunk, so a chunk's bounds stay small and whole chunks fall out of view.
        eligible.Sort((a, b) => (IsLarge(a), CellOf(a)).CompareTo((IsLarge(b), CellOf(b))));
        var pending = new List<MeshRenderer>();
        int vertices = 0;
        (int, int)? cell = null;
        foreach (var r in eligible)
        {
            int count = r.Mesh!.vertexCount;
            var rCell = IsLarge(r) ? (int.MaxValue, int.MaxValue) : CellOf(r);
            // A chunk holds one cell of the ground (so chunks out of view or out of the sun's reach are skipped).
            if (pending.Count > 0 && (vertices + count > MaxChunkVertices || rCell != cell))
            {
                chunks.Add(Build(pending));
                pending.Clear();
                vertices = 0;
            }
            pending.Add(r);
            vertices += count;
            cell = rCell;
        }
        if (pending.Count > 0) chunks.Add(Build(pending));
        MergedCount = eligible.Count;
    }

    private static bool IsLarge(MeshRenderer r)
    {
        var size = (r.Mesh!.boundsMax - r.Mesh.boundsMin) * r.transform.lossyScale;
        return MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Z)) > CellSize;
    }

    private static (int, int) CellOf(MeshRenderer r)
    {
        var p = r.transform.position;
        return ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
    }

    private Chunk Build(List<MeshRenderer> renderers)
    {
        int vertexTotal = renderers.Sum(r => r.Mesh!.vertexCount);
        int indexTotal = renderers.Sum(r => r.Mesh!.triangles.Length);
        var positions = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colors = new byte[vertexTotal * 4];
        var indices = new int[indexTotal];
        var chunk = new Chunk { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue), Large = IsLarge(renderers[0]) };
        int vBase = 0, iBase = 0;
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            var pose = r.transform.localToWorldMatrix;
            Matrix4x4.Invert(pose, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var c = r.sharedMaterial!.color;
            byte R = ToByte(c.r), G = ToByte(c.g), B = ToByte(c.b);
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                var p = Vector3.Transform(mesh.vertices[i], pose);
                positions[vBase + i] = p;
                normals[vBase + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
                uvs[vBase + i] = mesh.uv[i];
                int k = (vBase + i) * 4;
                colors[k] = R; colors[k + 1] = G; colors[k + 2] = B; colors[k + 3] = 255;
                chunk.Min = Vector3.Min(chunk.Min, p);
                chunk.Max = Vector3.Max(chunk.Max, p);
            }
            var tris = mesh.triangles;
            for (int i = 0; i < tris.Length; i++) indices[iBase + i] = tris[i] + vBase;
            vBase += mesh.vertexCount;
            iBase += tris.Length;
            chunk.CastsShadows |= r.castShadows;
            merged.Add(r);
            chunk.Members.Add(new Member(r, pose, r.sharedMaterial, r.sharedMaterial.version, mesh, mesh.version));
        }
        chunk.Mesh = GpuCache.Upload(positions, normals, uvs, indices, colors);
        return chunk;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Release()
    {
        foreach (var c in chunks) Raylib_cs.Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        merged.Clear();
        MergedCount = 0;
    }

    public void Dispose() => Release();
}
