using System.Numerics;
using Raylib_cs;
using EMesh = Crosstown.Engine.Rendering.Mesh;
using ETexture = Crosstown.Engine.Rendering.Texture2D;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Crosstown.Raylib;

/// <summary>
/// GPU copies of the engine's meshes and textures, re-uploaded when their version changes and freed when they
/// have not been drawn for a while (the scene that used them is gone). Owns every buffer it makes.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry<T>(T value, int version) { public T Value = value; public int Version = version; public int LastUsed; }

    private readonly Dictionary<EMesh, Entry<RMesh>> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, Entry<RTexture>> textures = new(ReferenceEqualityComparer.Instance);
    private int frame;
    // Made once: a method group passed per call would be a new delegate each time.
    private static readonly Action<RMesh> UnloadMesh = m => Raylib_cs.Raylib.UnloadMesh(m);
    private static readonly Action<RTexture> UnloadTexture = Raylib_cs.Raylib.UnloadTexture;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        Evict(meshes, UnloadMesh);
        Evict(textures, UnloadTexture);
    }

    private void Evict<TKey, T>(Dictionary<TKey, Entry<T>> entries, Action<T> unload) where TKey : notnull
    {
        // Removing while enumerating is allowed for a dictionary, and needs no copy of it.
        foreach (var (key, entry) in entries)
        {
            if (frame - entry.LastUsed < EvictAfterFrames) continue;
            unload(entry.Value);
            entries.Remove(key);
        }
    }

    public RMesh Mesh(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.version)
            {
                Raylib_cs.Raylib.UnloadMesh(entry.Value);
                entry.Value = Upload(mesh.vertices, mesh.normals, mesh.uv, mesh.triangles, null);
                entry.Version = mesh.version;
            }
        }
        else
        {
            meshes[mesh] = entry = new Entry<RMesh>(Upload(mesh.vertices, mesh.normals, mesh.uv, mesh.triangles, null), mesh.version);
        }
        entry.LastUsed = frame;
        return entry.Value;
    }

    public RTexture Texture(ETexture texture)
    {
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.version)
            {
                fixed (byte* p = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(entry.Value, p);
                entry.Version = texture.version;
            }
        }
        else
        {
            textures[texture] = entry = new Entry<RTexture>(Load(texture), texture.version);
        }
        entry.LastUsed = frame;
        return entry.Value;
    }

    private static RTexture Load(ETexture texture)
    {
        RTexture t;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(t, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    /// <summary>
    /// Uploads triangles; with more than 65 535 vertices the mesh is drawn unindexed (indices are 16-bit).
    /// <paramref name="bakedLight"/>, one per vertex, goes in the tangents' slot: light (or glow) worked out on the
    /// CPU, which the merged surfaces' programs add.
    /// </summary>
    public static RMesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, byte[]? colors, Vector4[]? bakedLight = null)
    {
        bool indexed = positions.Length <= ushort.MaxValue;
        int vertexCount = indexed ? positions.Length : indices.Length;
        var mesh = new RMesh(vertexCount, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (colors != null) mesh.AllocColors();
        if (bakedLight != null) mesh.AllocTangents();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        if (indexed)
        {
            positions.CopyTo(v);
            normals.CopyTo(n);
            uvs.CopyTo(t);
            if (colors != null) colors.CopyTo(mesh.ColorsAs<byte>());
            bakedLight?.CopyTo(mesh.TangentsAs<Vector4>());
            mesh.AllocIndices();
            var ix = mesh.IndicesAs<ushort>();
            for (int i = 0; i < indices.Length; i++) ix[i] = (ushort)indices[i];
        }
        else
        {
            var c = colors != null ? mesh.ColorsAs<byte>() : default;
            var light = bakedLight != null ? mesh.TangentsAs<Vector4>() : default;
            for (int i = 0; i < indices.Length; i++)
            {
                int k = indices[i];
                v[i] = positions[k];
                n[i] = normals[k];
                t[i] = uvs[k];
                if (bakedLight != null) light[i] = bakedLight[k];
                if (colors != null) for (int j = 0; j < 4; j++) c[i * 4 + j] = colors[k * 4 + j];
            }
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Value);
        foreach (var e in textures.Values) Raylib_cs.Raylib.UnloadTexture(e.Value);
        meshes.Clear();
        textures.Clear();
    }
}
