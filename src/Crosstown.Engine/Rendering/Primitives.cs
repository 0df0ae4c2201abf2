using System.Numerics;
using Crosstown.Engine.Core;

namespace Crosstown.Engine.Rendering;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType
{
    /// <summary>A 1 m cube.</summary>
    Cube,
    /// <summary>A sphere 1 m across.</summary>
    Sphere,
    /// <summary>A capsule 1 m across and 2 m tall.</summary>
    Capsule,
    /// <summary>A cylinder 1 m across and 2 m tall.</summary>
    Cylinder,
    /// <summary>A 10 m square on the ground.</summary>
    Plane,
    /// <summary>A 1 m square facing -Z.</summary>
    Quad,
    /// <summary>A 1 m ramp rising toward +Z.</summary>
    Wedge,
}

/// <summary>Objects with a generated mesh and a coloured material, in one call.</summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> meshes = new();

    /// <summary>The shared mesh of a primitive (do not change it; make your own with <see cref="MeshFactory"/>).</summary>
    public static Mesh MeshOf(PrimitiveType type)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue(type, out var mesh)) return mesh;
            mesh = type switch
            {
                PrimitiveType.Cube => MeshFactory.Box(Vector3.One),
                PrimitiveType.Sphere => MeshFactory.Sphere(),
                PrimitiveType.Capsule => MeshFactory.Capsule(),
                PrimitiveType.Cylinder => MeshFactory.Cylinder(),
                PrimitiveType.Plane => MeshFactory.Plane(),
                PrimitiveType.Quad => MeshFactory.Quad(),
                _ => MeshFactory.Wedge(),
            };
            meshes[type] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// Makes an object with a mesh filter and a renderer (no collider: add one where it should collide).
    /// The object is created in <paramref name="scene"/> (the active scene when null).
    /// </summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Scene? scene = null, Transform? parent = null,
        Vector3? position = null, Vector3? scale = null, Quaternion? rotation = null, Color? color = null, bool isStatic = false)
    {
        var go = new GameObject(name ?? type.ToString(), scene ?? parent?.gameObject.scene ?? SceneManager.ActiveScene);
        if (parent != null) go.transform.SetParent(parent, false);
        if (position is { } p) go.transform.localPosition = p;
        if (rotation is { } r) go.transform.localRotation = r;
        if (scale is { } s) go.transform.localScale = s;
        go.AddComponent<MeshFilter>().sharedMesh = MeshOf(type);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(color ?? Color.white, type.ToString());
        renderer.isStatic = isStatic;
        return go;
    }
}
