using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;

namespace Crosstown.Raylib;

/// <summary>
/// Objects built of many parts drawn a group at a time: the opaque, untextured parts under one parent that hold
/// still relative to it (a car's panels, a barrier's boards, a clock's frame) are merged into one mesh in the
/// parent's space, their colours and glow in the vertices, and drawn with the parent's pose. On the software
/// renderer every draw costs the drawing thread about as much as a few hundred triangles. A part that ever
/// moves against its parent, changes its material or mesh, or is switched off leaves the groups for good and is
/// drawn on its own, so an animated part never makes its group be built again and again.
/// </summary>
internal sealed class RigidGroups : IDisposable
{
    // How often the renderers are looked over for new groups, frames.
    private const int ScanEvery = 30;
    // A group is one indexed mesh (16-bit indices).
    private const int MaxVertices = 16_000;

    public sealed class Group
    {
        public Transform Parent = null!;
        public RMesh Mesh;
        /// <summary>Bounds in the parent's space.</summary>
        public Vector3 Min, Max;
        public bool CastsShadows;
        public readonly List<Member> Members = new();
    }

    public readonly record struct Member(MeshRenderer Renderer, Vector3 Position, Quaternion Rotation, Vector3 Scale,
        Material Material, int MaterialVersion, Crosstown.Engine.Rendering.Mesh Mesh, int MeshVersion)
    {
        public bool Unchanged(Transform parent) =>
            Renderer.isActiveAndEnabled && Renderer.transform.parent == parent && Renderer.transform.localPosition == Position &&
            Renderer.transform.localRotation == Rotation && Renderer.transform.localScale == Scale && Renderer.sharedMaterial == Material &&
            Material.version == MaterialVersion && Renderer.Mesh == Mesh && Mesh.version == MeshVersion;
    }

    private readonly List<Group> groups = new();
    private readonly HashSet<MeshRenderer> grouped = new();
    private readonly HashSet<MeshRenderer> leftOut = new();
    // The parts seen at the last look, by parent and whether they cast shadows.
    private readonly Dictionary<(Transform, bool), List<MeshRenderer>> candidates = new();
    private int frame;
    private Scene? shownScene;

    // A list, not an interface: the frame loops over it, and an interface's enumerator is boxed each time.
    public List<Group> Groups => groups;

    /// <summary>Whether <paramref name="r"/> is drawn as part of a group (and so not on its own).</summary>
    public bool Holds(MeshRenderer r) => grouped.Contains(r);

    private bool Qualifies(MeshRenderer r, StaticBatches statics) =>
        r.transform.parent != null && r.isActiveAndEnabled && !statics.Holds(r) && !leftOut.Contains(r) &&
        r.Mesh is { vertexCount: > 0 } && r.sharedMaterial is { isTransparent: false, mainTexture: null };

    public void Update(RenderRegistry world, StaticBatches statics, Scene scene)
    {
        if (scene != shownScene)
        {
            // The last scene's parts are gone: holding on to them would keep that whole scene in memory.
            shownScene = scene;
            leftOut.Clear();
            candidates.Clear();
        }
        for (int i = groups.Count - 1; i >= 0; i--)
            if (!StillWhole(groups[i])) Dissolve(i);
        if (++frame % ScanEvery == 0) Scan(world, statics);
    }

    private bool StillWhole(Group group)
    {
        bool whole = true, anyShown = false;
        foreach (var m in group.Members) anyShown |= m.Renderer.isActiveAndEnabled;
        // A whole object switched off is grouped again when it comes back; a part switched off on its own is left out.
        if (!anyShown) return false;
        foreach (var m in group.Members)
            if (!m.Unchanged(group.Parent))
            {
                leftOut.Add(m.Renderer);
                whole = false;
            }
        return whole;
    }

    private void Dissolve(int index)
    {
        var group = groups[index];
        foreach (var m in group.Members) grouped.Remove(m.Renderer);
        Raylib_cs.Raylib.UnloadMesh(group.Mesh);
        groups.RemoveAt(index);
    }

    /// <summary>Groups the parts under each parent that are not grouped yet; a parent whose parts changed is grouped anew.</summary>
    private void Scan(RenderRegistry world, StaticBatches statics)
    {
        foreach (var (key, list) in candidates)
        {
            if (list.Count == 0) candidates.Remove(key);
            else list.Clear();
        }
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Qualifies(r, statics)) continue;
            var key = (r.transform.parent!, r.castShadows);
            if (!candidates.TryGetValue(key, out var list)) candidates[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        foreach (var ((parent, casts), list) in candidates)
        {
            if (list.Count < 2 || AlreadyGrouped(list)) continue;
            if (VertexCount(list) > MaxVertices)
            {
                foreach (var r in list) leftOut.Add(r);
                continue;
            }
            for (int i = groups.Count - 1; i >= 0; i--)
                if (groups[i].Parent == parent && groups[i].CastsShadows == casts) Dissolve(i);
            groups.Add(Build(parent, casts, list));
        }
    }

    private static int VertexCount(List<MeshRenderer> list)
    {
        int count = 0;
        foreach (var r in list) count += r.Mesh!.vertexCount;
        return count;
    }

    private bool AlreadyGrouped(List<MeshRenderer> list)
    {
        foreach (var r in list)
            if (!grouped.Contains(r)) return false;
        return true;
    }

    private Group Build(Transform parent, bool casts, List<MeshRenderer> parts)
    {
        var group = new Group { Parent = parent, CastsShadows = casts, Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };
        int vertexTotal = 0, indexTotal = 0;
        foreach (var r in parts)
        {
            vertexTotal += r.Mesh!.vertexCount;
            indexTotal += r.Mesh.triangles.Length;
        }
        var positions = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colours = new byte[vertexTotal * 4];
        var glow = new Vector4[vertexTotal];
        var indices = new int[indexTotal];
        int v = 0, k = 0;
        foreach (var r in parts)
        {
            var mesh = r.Mesh!;
            var t = r.transform;
            var pose = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            Matrix4x4.Invert(pose, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var material = r.sharedMaterial!;
            var (c, e) = (material.color, material.emissionColor);
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                positions[v + i] = Vector3.Transform(mesh.vertices[i], pose);
                normals[v + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix));
                uvs[v + i] = mesh.uv[i];
                int o = (v + i) * 4;
                (colours[o], colours[o + 1], colours[o + 2], colours[o + 3]) = (ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
                glow[v + i] = new Vector4(e.r, e.g, e.b, 0f);
                group.Min = Vector3.Min(group.Min, positions[v + i]);
                group.Max = Vector3.Max(group.Max, positions[v + i]);
            }
            foreach (int index in mesh.triangles) indices[k++] = index + v;
            v += mesh.vertexCount;
            grouped.Add(r);
            group.Members.Add(new Member(r, t.localPosition, t.localRotation, t.localScale, material, material.version, mesh, mesh.version));
        }
        group.Mesh = GpuCache.Upload(positions, normals, uvs, indices, colours, glow);
        return group;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        for (int i = groups.Count - 1; i >= 0; i--) Dissolve(i);
    }
}
