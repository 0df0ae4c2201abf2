using System.Numerics;

namespace Crosstown.Raylib;

/// <summary>
/// Splits the triangles of one piece of scenery where a static lamp reaches them, until no edge there is longer
/// than <see cref="MaxEdge"/>, so light worked out per vertex still draws a lamp's pool on the ground.
/// An edge is split by its own length and place alone, so the two faces that share it split it alike and no
/// cracks open between them.
/// </summary>
internal sealed class LightTessellator
{
    public const float MaxEdge = 3f;
    private const float GrowthWithDistance = 0.4f;
    // How far up a face must look to be split (the cosine of its tilt from level).
    private const float MinUpward = 0.5f;
    private const float MinWidth = 0.12f;
    // A safety net against slivers: 2^12 pieces from one edge is far past anything a level holds.
    private const int MaxDepth = 12;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    private readonly Dictionary<(int, int), int> midpoints = new();
    private readonly List<PackedLight> near = new();

    /// <summary>
    /// Takes a piece's vertices (already in world space) and triangles, and leaves the split result in the lists.
    /// </summary>
    public void Split(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles,
        List<PackedLight> lights, Vector3 min, Vector3 max)
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Indices.Clear();
        midpoints.Clear();
        near.Clear();
        foreach (var light in lights)
            if (light.Reaches(min, max)) near.Add(light);
        for (int i = 0; i < positions.Length; i++)
        {
            Positions.Add(positions[i]);
            Normals.Add(normals[i]);
            Uvs.Add(uvs[i]);
        }
        for (int i = 0; i + 2 < triangles.Length; i += 3)
            if (WorthSplitting(triangles[i], triangles[i + 1], triangles[i + 2])) Triangle(triangles[i], triangles[i + 1], triangles[i + 2], 0);
            else { Indices.Add(triangles[i]); Indices.Add(triangles[i + 1]); Indices.Add(triangles[i + 2]); }
    }

    /// <summary>
    /// Whether a face would show a lamp's pool: one that looks up (ground, road, pavement, a roof) with a lamp
    /// over it. Walls take a lamp's light at their corners, and slivers (a painted line, a rail) keep their
    /// triangles, every triangle split costing the drawing thread as much as a pixel-lit one saves. Where such a
    /// face meets a split one, their edge is too short or turned too far away for the seam to show.
    /// </summary>
    private bool WorthSplitting(int a, int b, int c)
    {
        Vector3 pa = Positions[a], pb = Positions[b], pc = Positions[c];
        var cross = Vector3.Cross(pb - pa, pc - pa);
        float longest = MathF.Max(Vector3.Distance(pa, pb), MathF.Max(Vector3.Distance(pb, pc), Vector3.Distance(pc, pa)));
        // The triangle's smallest height: twice its area over its longest side.
        if (longest <= MaxEdge || cross.Length() / longest < MinWidth) return false;
        // Either winding: which way the face looks is what its vertices' normals say.
        if (Vector3.Dot(cross, Normals[a] + Normals[b] + Normals[c]) < 0f) cross = -cross;
        if (cross.Y < MinUpward * cross.Length()) return false;
        foreach (var light in near)
            if (Vector3.Dot(cross, light.Centre - pa) > 0f) return true;
        return false;
    }

    private void Triangle(int a, int b, int c, int depth)
    {
        int edge = depth < MaxDepth ? LongestToSplit(a, b, c) : -1;
        switch (edge)
        {
            case 0: Halve(a, b, c, depth); break;
            case 1: Halve(b, c, a, depth); break;
            case 2: Halve(c, a, b, depth); break;
            default: Indices.Add(a); Indices.Add(b); Indices.Add(c); break;
        }
    }

    // Splits the edge a-b at its middle; the two halves keep the triangle's winding.
    private void Halve(int a, int b, int c, int depth)
    {
        int m = Midpoint(a, b);
        Triangle(a, m, c, depth + 1);
        Triangle(m, b, c, depth + 1);
    }

    /// <summary>0 for a-b, 1 for b-c, 2 for c-a: the longest edge that needs splitting, or -1.</summary>
    private int LongestToSplit(int a, int b, int c)
    {
        int best = -1;
        float longest = 0f;
        Consider(a, b, 0, ref best, ref longest);
        Consider(b, c, 1, ref best, ref longest);
        Consider(c, a, 2, ref best, ref longest);
        return best;
    }

    private void Consider(int i, int j, int edge, ref int best, ref float longest)
    {
        float length = Vector3.Distance(Positions[i], Positions[j]);
        if (length <= MaxEdge || length <= longest || length <= Allowed(Positions[i], Positions[j])) return;
        best = edge;
        longest = length;
    }

    /// <summary>
    /// The longest an edge may be where it lies: <see cref="MaxEdge"/> next to a lamp, longer further out, where its
    /// light changes slowly; any length out of every lamp's reach.
    /// </summary>
    private float Allowed(Vector3 a, Vector3 b)
    {
        float nearest = float.MaxValue;
        foreach (var light in near)
            nearest = MathF.Min(nearest, light.DistanceToSegment(a, b));
        return nearest == float.MaxValue ? float.MaxValue : MaxEdge + GrowthWithDistance * nearest;
    }

    private int Midpoint(int a, int b)
    {
        var key = a < b ? (a, b) : (b, a);
        if (midpoints.TryGetValue(key, out int m)) return m;
        m = Positions.Count;
        Positions.Add((Positions[key.Item1] + Positions[key.Item2]) * 0.5f);
        var n = Normals[a] + Normals[b];
        Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Normals[a]);
        Uvs.Add((Uvs[a] + Uvs[b]) * 0.5f);
        midpoints[key] = m;
        return m;
    }
}
