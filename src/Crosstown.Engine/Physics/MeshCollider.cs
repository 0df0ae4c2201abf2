using System.Numerics;
using Crosstown.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Crosstown.Engine.Physics;

/// <summary>
/// A collider from a vertex list: as a convex hull (<see cref="convex"/>, for moving bodies) or as a static
/// triangle mesh. A triangle (a, b, c) blocks from the side that (b − a) × (c − a) points to.
/// A mesh collider on a body or used as a trigger is always its convex hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private bool _convex;

    /// <summary>Collides as the mesh's convex hull (needed on moving bodies) rather than as its triangles.</summary>
    public bool convex
    {
        get => _convex;
        set { if (_convex != value) { _convex = value; ShapeChanged(); } }
    }

    /// <summary>The mesh's vertices, in the object's space.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;
    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Sets the mesh: local vertex positions and three indices per triangle.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshTriangles);
        if (meshTriangles.Length % 3 != 0) throw new ArgumentException("Triangles need three indices each.", nameof(meshTriangles));
        foreach (var index in meshTriangles)
            if ((uint)index >= (uint)meshVertices.Length)
                throw new ArgumentException($"Triangle index {index} is outside the {meshVertices.Length} vertices.", nameof(meshTriangles));
        vertices = (Vector3[])meshVertices.Clone();
        triangles = (int[])meshTriangles.Clone();
        ShapeChanged();
    }

    internal override bool BakesWorldPose => !_convex && !isTrigger;

    internal override void CreateShapes(Vector3 scale, bool onBody, List<RigidBodyShape> into)
    {
        if (vertices.Length == 0) return;
        if (onBody || !BakesWorldPose)
        {
            var points = new JVector[vertices.Length];
            for (int i = 0; i < vertices.Length; i++) points[i] = ((vertices[i] - center) * scale).ToJ();
            into.Add(new PointCloudShape(points));
            return;
        }
        // Static mesh: vertices in world space, one shape per triangle.
        var toWorld = transform.localToWorldMatrix;
        var world = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) world[i] = Vector3.Transform(vertices[i] + center, toWorld).ToJ();
        var mesh = new TriangleMesh(world, triangles, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
