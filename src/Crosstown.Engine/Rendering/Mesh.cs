using System.Numerics;

namespace Crosstown.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals and texture coordinates (flat-shaded primitives repeat a vertex
/// per face). Front faces wind counter-clockwise as seen from outside. Change the arrays through
/// <see cref="Set"/> so the GPU copy is refreshed.
/// </summary>
public sealed class Mesh
{
    /// <summary>The mesh's name.</summary>
    public string name;
    /// <summary>Vertex positions in the object's space.</summary>
    public Vector3[] vertices { get; private set; } = [];
    /// <summary>One normal per vertex.</summary>
    public Vector3[] normals { get; private set; } = [];
    /// <summary>One texture coordinate per vertex.</summary>
    public Vector2[] uv { get; private set; } = [];
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get; private set; } = [];
    /// <summary>The lowest corner of the box around the vertices.</summary>
    public Vector3 boundsMin { get; private set; }
    /// <summary>The highest corner of the box around the vertices.</summary>
    public Vector3 boundsMax { get; private set; }

    /// <summary>Bumped on every change; the backend re-uploads when it sees a new value.</summary>
    public int version { get; private set; }

    /// <summary>An empty mesh.</summary>
    public Mesh(string name = "Mesh") => this.name = name;

    /// <summary>How many vertices the mesh has.</summary>
    public int vertexCount => vertices.Length;

    /// <summary>Replaces the whole mesh; throws when an index lies outside the vertices or the arrays differ in length.</summary>
    public void Set(Vector3[] positions, Vector3[] vertexNormals, Vector2[] texCoords, int[] indices)
    {
        if (vertexNormals.Length != positions.Length || texCoords.Length != positions.Length)
            throw new ArgumentException("Normals and texture coordinates need one entry per vertex.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.");
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Triangle index {i} is outside the {positions.Length} vertices.");
        vertices = positions;
        normals = vertexNormals;
        uv = texCoords;
        triangles = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        (boundsMin, boundsMax) = positions.Length == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        version++;
    }
}
