using System.Numerics;
using Crosstown.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;

namespace Crosstown.Raylib;

/// <summary>
/// Static scenery merged into a few large meshes with the material colours baked into the vertices, so a whole
/// level draws in a handful of calls. Opaque, untextured static renderers qualify (a glowing one's glow goes in its
/// vertices too); the rest draw one by one. Rebuilt when a static renderer joins, leaves, moves or changes its
/// material (a glowing one that changes is drawn on its own from then on), or a static lamp
/// comes, goes or moves; the static lamps' light is baked into the vertices and baked again when it changes.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    private const int MaxChunkVertices = 16_000;
    private const float CellSize = 36f, LargeCellSize = 4 * CellSize;

    public sealed class Chunk
    {
        public RMesh Mesh;
        public Vector3 Min, Max;
        public bool CastsShadows;
        /// <summary>Holds pieces wider than a cell (ground, long roads): drawn after the rest, where little of them still shows.</summary>
        public bool Large;
        /// <summary>Static lamps reach it or it holds glowing pieces: light of its own is in its vertices, for a program that adds it.</summary>
        public bool Baked;
        /// <summary>Each vertex's glow, when the chunk holds glowing pieces (the lamps' light is added to it).</summary>
        public Vector4[]? Glow;
        /// <summary>
        /// The indices, from the first, of the triangles the sun can reach; those after them face away from it at every
        /// corner, so no pixel of theirs looks its shadows up (see <see cref="FaceSun"/>).
        /// </summary>
        public int Sunward;
        public readonly List<Member> Members = new();
    }

    public readonly record struct Member(MeshRenderer Renderer, Matrix4x4 Pose, Material Material, int MaterialVersion, Crosstown.Engine.Rendering.Mesh Mesh, int MeshVersion);

    private readonly List<Chunk> chunks = new();
    private readonly List<Chunk> shadowCasters = new();
    private bool ownShadowMeshes;
    private readonly StaticLights lamps = new();
    private int builtVersion = -1, builtLayout, bakedShade;
    // The game drawn last: another game's versions count from their own start (a replay shown in the window).
    private RenderRegistry? builtFor;

    // A list, not an interface: the frame loops over it, and an interface's enumerator is boxed each time.
    public List<Chunk> Chunks => chunks;

    /// <summary>
    /// The chunks that cast shadows, for the sun's depth map: the same meshes as <see cref="Chunks"/>, or where
    /// lamps made finer triangles, the pieces as they were (depths need no finer triangles).
    /// </summary>
    public List<Chunk> ShadowCasters => shadowCasters;
    public int MergedCount { get; private set; }

    /// <summary>The height of the lowest merged scenery (where the longest shadows end).</summary>
    public float Bottom { get; private set; }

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
        r.isStatic && !moving.Contains(r) && r.Mesh is { vertexCount: > 0 } && r.sharedMaterial is { isTransparent: false, mainTexture: null };

    /// <param name="world">what is drawn</param>
    /// <param name="lampsShine">false at the quality levels without point lights: the lamps' light is left out of the vertices</param>
    public void Update(RenderRegistry world, bool lampsShine)
    {
        lamps.Update(world);
        int shade = HashCode.Combine(lamps.Shade, lampsShine);
        if (builtFor != world || builtVersion != world.StaticVersion || builtLayout != lamps.Layout || AnyMemberChanged())
        {
            Rebuild(world);
            (builtFor, builtVersion, builtLayout) = (world, world.StaticVersion, lamps.Layout);
            bakedShade = shade + 1;
        }
        if (bakedShade != shade)
        {
            Bake(lampsShine);
            bakedShade = shade;
        }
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
                    // A glow that changes is most likely a blink or a pulse: drawn on its own from then on, so the
                    // merged meshes are not made again every time it does.
                    if (m.Material.isEmissive || m.Renderer.sharedMaterial is { isEmissive: true }) moving.Add(m.Renderer);
                    changed = true;
                }
            }
        return changed;
    }

    /// <summary>Triangles in world space.</summary>
    private sealed record Geometry(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Indices);

    /// <summary>One renderer's triangles as drawn (split near the lamps) and as they were, its colour and glow.</summary>
    private sealed record Piece(Member Member, bool CastsShadows, bool Large, float Top, byte[] Colour, Vector4 Glow, Geometry Drawn, Geometry Whole);

    /// <summary>A triangle of a piece, the cell it is drawn with and the height of its piece's top.</summary>
    private readonly record struct Triangle(long Cell, float Top, int Piece, int First);

    private void Rebuild(RenderRegistry world)
    {
        BuildCount++;
        Release();
        moving.IntersectWith(world.Renderers);
        var pieces = new List<Piece>();
        var tessellator = new LightTessellator();
        foreach (var r in world.Renderers)
        {
            if (!Qualifies(r)) continue;
            pieces.Add(Split(r, tessellator));
            merged.Add(r);
        }
        Assemble(pieces, chunks, static p => p.Drawn, lamps.All, lit: true);
        ownShadowMeshes = pieces.Exists(static p => p.Drawn != p.Whole);
        if (ownShadowMeshes) Assemble(pieces.FindAll(static p => p.CastsShadows), shadowCasters, static p => p.Whole, [], lit: false);
        else shadowCasters.AddRange(chunks.FindAll(static c => c.CastsShadows));
        MergedCount = merged.Count;
        Bottom = chunks.Count == 0 ? 0f : chunks.Min(static c => c.Min.Y);
    }

    /// <summary>
    /// Gathers the pieces' triangles into chunks: neighbours share a chunk, so a chunk's bounds stay small and
    /// whole chunks fall out of view; a large piece (the ground) is cut up by the cells its triangles lie in.
    /// </summary>
    private static void Assemble(List<Piece> pieces, List<Chunk> into, Func<Piece, Geometry> geometry, List<PackedLight> lamps, bool lit)
    {
        var triangles = new List<Triangle>();
        for (int p = 0; p < pieces.Count; p++)
            for (int i = 0; i < geometry(pieces[p]).Indices.Length; i += 3)
                triangles.Add(new Triangle(CellOf(pieces[p], geometry(pieces[p]), i), pieces[p].Large ? pieces[p].Top : 0f, p, i));
        // The large pieces (the ground and what is laid on it) are gathered by the height of their tops, the highest
        // first, a chunk to a height and cell: drawn in that order, a road or a pavement comes before the ground under
        // it, which then fails the depth test instead of being shaded and painted over.
        triangles.Sort((a, b) => a.Cell != b.Cell ? a.Cell.CompareTo(b.Cell) : a.Top != b.Top ? b.Top.CompareTo(a.Top)
            : a.Piece != b.Piece ? a.Piece.CompareTo(b.Piece) : a.First.CompareTo(b.First));
        var builder = new ChunkBuilder(lit);
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            if (builder.VertexCount + 3 > MaxChunkVertices || (builder.VertexCount > 0 && (t.Cell != triangles[i - 1].Cell || t.Top != triangles[i - 1].Top)))
                into.Add(builder.Build(lamps));
            builder.Add(pieces[t.Piece], geometry(pieces[t.Piece]), t.Piece, t.First);
        }
        if (builder.VertexCount > 0) into.Add(builder.Build(lamps));
    }

    private Piece Split(MeshRenderer r, LightTessellator tessellator)
    {
        var mesh = r.Mesh!;
        var pose = r.transform.localToWorldMatrix;
        Matrix4x4.Invert(pose, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var positions = new Vector3[mesh.vertexCount];
        var normals = new Vector3[mesh.vertexCount];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            positions[i] = Vector3.Transform(mesh.vertices[i], pose);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        var whole = new Geometry(positions, normals, mesh.uv, mesh.triangles);
        tessellator.Split(positions, normals, mesh.uv, mesh.triangles, lamps.All, min, max);
        var drawn = tessellator.Indices.Count == mesh.triangles.Length ? whole
            : new Geometry([.. tessellator.Positions], [.. tessellator.Normals], [.. tessellator.Uvs], [.. tessellator.Indices]);
        var (c, e) = (r.sharedMaterial!.color, r.sharedMaterial.emissionColor);
        var size = max - min;
        return new Piece(new Member(r, pose, r.sharedMaterial, r.sharedMaterial.version, mesh, mesh.version), r.castShadows,
            MathF.Max(size.X, size.Z) > CellSize, max.Y,
            [ToByte(c.r), ToByte(c.g), ToByte(c.b), 255], r.sharedMaterial.isEmissive ? new Vector4(e.r, e.g, e.b, 0f) : Vector4.Zero,
            drawn, whole);
    }

    /// <summary>
    /// The cell a triangle is drawn with: its renderer's, or for a large piece the triangle's own in cells four times
    /// as wide (a chunk of them holds one height of top, and there are few of those); large ones sort after the rest.
    /// </summary>
    private static long CellOf(Piece piece, Geometry geometry, int first)
    {
        var p = piece.Large
            ? (geometry.Positions[geometry.Indices[first]] + geometry.Positions[geometry.Indices[first + 1]] + geometry.Positions[geometry.Indices[first + 2]]) / 3f
            : piece.Member.Pose.Translation;
        float size = piece.Large ? LargeCellSize : CellSize;
        long x = (long)MathF.Floor(p.X / size) + (1 << 20), z = (long)MathF.Floor(p.Z / size) + (1 << 20);
        return ((piece.Large ? 1L : 0L) << 60) | (x << 30) | z;
    }

    /// <summary>Gathers triangles of several pieces into one mesh, each piece's vertices taken once; <paramref name="lit"/> keeps their glow and room for the lamps' light.</summary>
    private sealed class ChunkBuilder(bool lit)
    {
        private readonly List<Vector4> glows = new();
        private bool glowing;
        private readonly List<Vector3> positions = new(), normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<byte> colours = new();
        private readonly List<int> indices = new();
        private readonly Dictionary<(int piece, int vertex), int> taken = new();
        private Chunk chunk = new();
        private int lastPiece = -1;

        public int VertexCount => positions.Count;

        public void Add(Piece piece, Geometry geometry, int pieceIndex, int first)
        {
            if (pieceIndex != lastPiece)
            {
                chunk.Members.Add(piece.Member);
                chunk.CastsShadows |= piece.CastsShadows;
                chunk.Large |= piece.Large;
                lastPiece = pieceIndex;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = geometry.Indices[first + k];
                if (!taken.TryGetValue((pieceIndex, v), out int index))
                {
                    index = positions.Count;
                    positions.Add(geometry.Positions[v]);
                    normals.Add(geometry.Normals[v]);
                    uvs.Add(geometry.Uvs[v]);
                    colours.AddRange(piece.Colour);
                    glows.Add(piece.Glow);
                    glowing |= piece.Glow != Vector4.Zero;
                    taken[(pieceIndex, v)] = index;
                }
                indices.Add(index);
            }
        }

        public Chunk Build(List<PackedLight> lamps)
        {
            var built = chunk;
            built.Min = new Vector3(float.MaxValue);
            built.Max = new Vector3(float.MinValue);
            foreach (var p in positions)
            {
                built.Min = Vector3.Min(built.Min, p);
                built.Max = Vector3.Max(built.Max, p);
            }
            foreach (var lamp in lamps) built.Baked |= lamp.Reaches(built.Min, built.Max);
            built.Baked = lit && (built.Baked || glowing);
            if (built.Baked && glowing) built.Glow = [.. glows];
            built.Mesh = GpuCache.Upload([.. positions], [.. normals], [.. uvs], [.. indices], [.. colours], built.Baked ? built.Glow ?? new Vector4[positions.Count] : null);
            built.Sunward = indices.Count;
            glows.Clear();
            glowing = false;
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            colours.Clear();
            indices.Clear();
            taken.Clear();
            chunk = new Chunk();
            lastPiece = -1;
            return built;
        }
    }

    // The sun the chunks' triangles were last sorted for, and the build they belong to.
    private Vector3? facedSun;
    private int facedBuild;
    private ushort[] sunwardScratch = [], awayScratch = [];

    // A triangle counts as facing the sun while any corner turns to it by more than this (below zero, so the sort holds
    // until the sun has turned half a degree), and the sort is made again when it has turned a quarter of one.
    private const float FacingMargin = -0.009f;
    private const float FacingTurn = 0.99999048f;

    /// <summary>
    /// Sorts each chunk's triangles so those the sun can shine on come first: a triangle with every corner turned away
    /// from the sun gets none of its light (the lit programs work it out per corner), so it is drawn without looking
    /// its shadows up, the costliest part of a lit pixel on the software rasteriser. Only chunks whose order changes
    /// are uploaded again; a sun that turns flips a face now and then.
    /// </summary>
    public void FaceSun(Vector3 sunDir)
    {
        if (facedSun is { } last && facedBuild == BuildCount && Vector3.Dot(last, sunDir) > FacingTurn) return;
        (facedSun, facedBuild) = (sunDir, BuildCount);
        foreach (var chunk in chunks) Sort(chunk, -sunDir);
    }

    private void Sort(Chunk chunk, Vector3 toSun)
    {
        var mesh = chunk.Mesh;
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        if (sunwardScratch.Length < indices.Length) (sunwardScratch, awayScratch) = (new ushort[indices.Length], new ushort[indices.Length]);
        int sunward = 0, away = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            ushort a = indices[i], b = indices[i + 1], c = indices[i + 2];
            bool lit = MathF.Max(Vector3.Dot(normals[a], toSun), MathF.Max(Vector3.Dot(normals[b], toSun), Vector3.Dot(normals[c], toSun))) > FacingMargin;
            var into = lit ? sunwardScratch : awayScratch;
            ref int at = ref lit ? ref sunward : ref away;
            (into[at], into[at + 1], into[at + 2]) = (a, b, c);
            at += 3;
        }
        chunk.Sunward = sunward;
        var sorted = sunwardScratch.AsSpan(0, sunward);
        if (sorted.SequenceEqual(indices[..sunward])) return;
        sorted.CopyTo(indices);
        awayScratch.AsSpan(0, away).CopyTo(indices[sunward..]);
        Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RMesh.VboIdIndexIndices, mesh.Indices, indices.Length * sizeof(ushort), 0);
    }

    private readonly List<PackedLight> reaching = new();

    /// <summary>
    /// Works the static lamps' light (where they shine) into every chunk they reach, from the vertices' place, facing
    /// and colour, on top of the glow of its glowing pieces; it rides in the tangents' buffer, which untextured
    /// scenery has no other use for.
    /// </summary>
    private void Bake(bool lampsShine)
    {
        foreach (var chunk in chunks)
        {
            if (!chunk.Baked) continue;
            reaching.Clear();
            if (lampsShine)
                foreach (var lamp in lamps.All)
                    if (lamp.Reaches(chunk.Min, chunk.Max)) reaching.Add(lamp);
            var mesh = chunk.Mesh;
            var positions = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var colours = mesh.ColorsAs<byte>();
            var light = mesh.TangentsAs<Vector4>();
            for (int i = 0; i < positions.Length; i++)
            {
                var sum = Vector3.Zero;
                foreach (var lamp in reaching) sum += lamp.At(positions[i], normals[i]);
                var surface = new Vector3(colours[i * 4], colours[i * 4 + 1], colours[i * 4 + 2]) * (1f / 255f);
                light[i] = new Vector4(sum * surface, 0f) + (chunk.Glow?[i] ?? Vector4.Zero);
            }
            Raylib_cs.Raylib.UpdateMeshBuffer(mesh, RMesh.VboIdIndexTangents, mesh.Tangents, positions.Length * sizeof(Vector4), 0);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Release()
    {
        foreach (var c in chunks) Raylib_cs.Raylib.UnloadMesh(c.Mesh);
        if (ownShadowMeshes) foreach (var c in shadowCasters) Raylib_cs.Raylib.UnloadMesh(c.Mesh);
        chunks.Clear();
        shadowCasters.Clear();
        merged.Clear();
        MergedCount = 0;
    }

    public void Dispose() => Release();
}
