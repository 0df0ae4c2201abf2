using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;

namespace Crosstown.Game.Environments;

/// <summary>
/// Grey-box building blocks: coloured primitives with an optional collider, sharing one material per colour
/// so static scenery merges into few draws.
/// </summary>
public static class GreyBox
{
    private static readonly Dictionary<(Color, Color), Material> materials = new();

    public static Material MaterialFor(Color color, Color? emission = null)
    {
        var key = (color, emission ?? Color.black);
        lock (materials)
        {
            if (materials.TryGetValue(key, out var found)) return found;
            var material = new Material(color, "Grey-box");
            if (emission is { } glow) material.emissionColor = glow;
            materials[key] = material;
            return material;
        }
    }

    /// <summary>A box from its centre and size; static scenery unless <paramref name="isStatic"/> is false.</summary>
    public static GameObject Box(Transform parent, string name, Vector3 centre, Vector3 size, Color color,
        bool solid = true, bool isStatic = true, Quaternion? rotation = null, Color? glow = null) =>
        Make(PrimitiveType.Cube, parent, name, centre, size, color, solid ? Solid.Box : Solid.None, isStatic, rotation, glow);

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public static GameObject Post(Transform parent, string name, Vector3 foot, float radius, float height, Color color,
        bool solid = false, Color? glow = null, bool isStatic = true) =>
        Make(PrimitiveType.Cylinder, parent, name, foot + new Vector3(0f, height * 0.5f, 0f),
            new Vector3(radius * 2f, height * 0.5f, radius * 2f), color, solid ? Solid.Box : Solid.None, isStatic, null, glow);

    /// <summary>A collider without a look: the body of a thin prop that must stop a fast car instead of letting it climb over.</summary>
    public static GameObject Barrier(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static GameObject Ball(Transform parent, string name, Vector3 centre, float radius, Color color, bool isStatic = true, Color? glow = null) =>
        Make(PrimitiveType.Sphere, parent, name, centre, new Vector3(radius * 2f), color, Solid.None, isStatic, null, glow);

    /// <summary>A driveable ramp: a tilted slab of <paramref name="length"/> rising <paramref name="height"/> toward its yaw's forward.</summary>
    public static GameObject Ramp(Transform parent, string name, Vector3 foot, float width, float length, float height, Color color, float yawDegrees)
    {
        float tilt = MathF.Atan2(height, length);
        float slab = MathF.Sqrt(height * height + length * length);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt);
        var centre = foot + Vector3.Transform(new Vector3(0f, height * 0.5f, length * 0.5f), yaw);
        return Box(parent, name, centre, new Vector3(width, 0.3f, slab), color, rotation: rotation);
    }

    private enum Solid { None, Box }

    private static GameObject Make(PrimitiveType type, Transform parent, string name, Vector3 centre, Vector3 size, Color color,
        Solid solid, bool isStatic, Quaternion? rotation, Color? glow)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        if (rotation is { } r) go.transform.localRotation = r;
        go.transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.MeshOf(type);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = MaterialFor(color, glow);
        renderer.isStatic = isStatic;
        // Unit box scaled by the object: the collider takes the object's world scale when it joins the world.
        // The cylinder mesh is 2 m tall at scale 1.
        if (solid == Solid.Box) go.AddComponent<BoxCollider>().size = type == PrimitiveType.Cylinder ? new Vector3(1f, 2f, 1f) : Vector3.One;
        return go;
    }
}
