using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;
using Camera = Crosstown.Engine.Rendering.Camera;

namespace Crosstown.Raylib;

/// <summary>
/// The sun's depth map over what the camera sees up to the shadow distance: the square round that part of the
/// view in the sun's space, its side rounded up to whole steps and its centre to sixteenths of it, so that it
/// holds still while the camera moves a little (shadow edges neither crawl nor swim). The scenery's depths are
/// drawn into a map of their own only when the square moves on, the sun turns by a quarter of a degree or the
/// scenery changes; a square that moves on a little is drawn into a spare map a few thousand triangles a frame
/// while the old one is still shown, so a turning sun or a driving camera never costs a whole redraw in one frame.
/// The lit programs read one map: a copy of the scenery's with the objects that move drawn over it each frame.
/// Where they were drawn is copied back from the scenery's map the next frame, a few small patches, so a pixel
/// pays for one lookup (on the software rasteriser a lookup costs about as much as the rest of a lit pixel).
/// </summary>
internal sealed class SunShadows : IDisposable
{
    private readonly GpuCache gpu;
    private readonly RMaterial depthMaterial;
    // The scenery's map, and the spare one the next square is drawn into.
    private SceneryMap shown = new(), next = new();
    // The map the lit pass reads, the scenery map and square it was copied from, and the patches this frame's
    // moving objects drew on.
    private (uint fbo, uint depth) read;
    private SceneryMap? copied;
    private Square? copiedKey;
    private Matrix4x4 readView, readProjection;
    private readonly List<Patch> patches = new();
    // The spare map was completed last frame: it is shown from this one, when its drawing is done with.
    private bool nextComplete;

    // Triangles of scenery drawn into the spare map per frame.
    private const int TrianglesPerFrame = 8000;
    // The sun turns this far (cosine of a quarter degree) before its shadows are drawn again.
    private const float SunTurn = 0.99999048f;

    private readonly record struct Square(Vector3 Focus, Vector3 Dir, float Side, int Size, int Builds);

    /// <summary>A rectangle of the map in texels, from its bottom left.</summary>
    private readonly record struct Patch(int X, int Y, int Width, int Height);

    private sealed class SceneryMap
    {
        public (uint fbo, uint depth) Target;
        public Square? Key;
        public Matrix4x4 View, Projection;
        // The next chunk to draw while the map is being filled.
        public int NextChunk;
    }

    public int Size { get; private set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>The depth texture the lit pass reads: the scenery's and this frame's moving objects'.</summary>
    public uint Depth => read.depth;
    /// <summary>World to the map's clip space.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    /// <summary>Metres per texel (for the lookup's offset off the surface).</summary>
    public float Texel { get; private set; }

    public SunShadows(GpuCache gpu, RMaterial depthMaterial)
    {
        this.gpu = gpu;
        this.depthMaterial = depthMaterial;
    }

    /// <summary>Draws the maps for <paramref name="camera"/>; call it before the frame's target is bound.</summary>
    public void Render(RenderRegistry world, StaticBatches statics, RigidGroups groups, Camera camera, Light sun, QualityState quality)
    {
        DrawCalls = Triangles = 0;
        EnsureMaps(quality.ShadowMapSize);
        if (nextComplete)
        {
            (shown, next) = (next, shown);
            next.Key = null;
            nextComplete = false;
        }

        var dir = Vector3.Normalize(sun.transform.forward);
        var latest = next.Key ?? shown.Key;
        if (latest is { } last && Vector3.Dot(last.Dir, dir) > SunTurn) dir = last.Dir;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var sunPose = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(dir, up));
        Matrix4x4.Invert(sunPose, out var toSun);
        var (centre, side) = ViewSquare(camera, toSun, quality.Level >= 4 ? 70f : 55f);
        float step = side / 16f;
        centre = new Vector3(MathF.Round(centre.X / step) * step, MathF.Round(centre.Y / step) * step, MathF.Round(centre.Z / step) * step);
        var focus = Vector3.Transform(centre, sunPose);
        Matrix4x4.Invert(sunPose * Matrix4x4.CreateTranslation(focus - dir * 200f), out var view);
        var wanted = new Square(focus, dir, side, Size, statics.BuildCount);

        if (shown.Key is not { } current || current.Size != Size || current.Builds != wanted.Builds || FarApart(current, wanted))
        {
            // Nothing fit to show meanwhile (the first frame, new scenery, a jump of the camera or the sun): all now.
            Begin(shown, wanted, view, Orthographic(side, 400f));
            DrawScenery(shown, statics, int.MaxValue);
            next.Key = null;
        }
        else if (current != wanted || next.Key != null)
        {
            if (next.Key == null) Begin(next, wanted, view, Orthographic(side, 400f));
            nextComplete = DrawScenery(next, statics, TrianglesPerFrame);
        }

        CopyScenery();
        DrawMoving(world, statics, groups);
        ViewProjection = readView * readProjection;
        Texel = copiedKey!.Value.Side / Size;
    }

    /// <summary>
    /// Brings the read map back to the shown scenery's depths: all of it when the shown map is new, else only the
    /// patches the moving objects drew on last frame.
    /// </summary>
    private void CopyScenery()
    {
        if (copied != shown || copiedKey != shown.Key)
        {
            GlExtras.Blit(shown.Target.fbo, read.fbo, (0, 0, Size, Size), (0, 0, Size, Size), depth: true, smooth: false);
            (copied, copiedKey, readView, readProjection) = (shown, shown.Key, shown.View, shown.Projection);
        }
        else
        {
            foreach (var p in patches)
            {
                var area = (p.X, p.Y, p.X + p.Width, p.Y + p.Height);
                GlExtras.Blit(shown.Target.fbo, read.fbo, area, area, depth: true, smooth: false);
            }
        }
        patches.Clear();
    }

    /// <summary>The objects that move, over the scenery's depths in the read map; each leaves a patch to copy back.</summary>
    private void DrawMoving(RenderRegistry world, StaticBatches statics, RigidGroups groups)
    {
        var viewProjection = readView * readProjection;
        var reach = new Frustum(viewProjection);
        BeginTextureMode(AsRenderTexture(read, Size));
        BeginDepth(readProjection, readView);
        foreach (var group in groups.Groups)
        {
            if (!group.CastsShadows) continue;
            var pose = group.Parent.localToWorldMatrix;
            var sphere = Frustum.Sphere(group.Min, group.Max, pose);
            if (!reach.Intersects(sphere)) continue;
            Draw(group.Mesh, Matrix4x4.Transpose(pose));
            AddPatch(sphere, viewProjection, readProjection.M11);
        }
        foreach (var r in world.Renderers)
        {
            if (statics.Holds(r) || groups.Holds(r) || !r.castShadows || !r.isActiveAndEnabled || r.Mesh is not { } mesh || r.sharedMaterial is { isTransparent: true }) continue;
            var pose = r.transform.localToWorldMatrix;
            var sphere = Frustum.Sphere(mesh.boundsMin, mesh.boundsMax, pose);
            if (!reach.Intersects(sphere)) continue;
            Draw(gpu.Mesh(mesh), Matrix4x4.Transpose(pose));
            AddPatch(sphere, viewProjection, readProjection.M11);
        }
        EndDepth();
        EndTextureMode();
    }

    /// <summary>
    /// The map's texels a caster's sphere covers (the sun's view is orthographic: a disc of its radius), two texels
    /// over; <paramref name="scale"/> is the projection's, clip units a metre.
    /// </summary>
    private void AddPatch((Vector3 centre, float radius) sphere, Matrix4x4 viewProjection, float scale)
    {
        var clip = Vector3.Transform(sphere.centre, viewProjection);
        float half = Size / 2f;
        float radius = sphere.radius * scale * half + 2f;
        int x0 = Math.Max(0, (int)MathF.Floor((clip.X + 1f) * half - radius)), x1 = Math.Min(Size, (int)MathF.Ceiling((clip.X + 1f) * half + radius));
        int y0 = Math.Max(0, (int)MathF.Floor((clip.Y + 1f) * half - radius)), y1 = Math.Min(Size, (int)MathF.Ceiling((clip.Y + 1f) * half + radius));
        if (x1 > x0 && y1 > y0) patches.Add(new Patch(x0, y0, x1 - x0, y1 - y0));
    }

    /// <summary>Whether the square has moved or grown so far, or the sun turned so far, that the old one would leave shadows out.</summary>
    private static bool FarApart(Square a, Square b) =>
        Vector3.DistanceSquared(a.Focus, b.Focus) > a.Side * a.Side / 16f || MathF.Abs(a.Side - b.Side) > a.Side / 8f || Vector3.Dot(a.Dir, b.Dir) < 0.996f;

    /// <summary>Starts filling <paramref name="map"/> for a square.</summary>
    private void Begin(SceneryMap map, Square key, Matrix4x4 view, Matrix4x4 projection)
    {
        map.Key = key;
        map.View = view;
        map.Projection = projection;
        map.NextChunk = 0;
        BeginTextureMode(Target(map.Target));
        ClearBackground(RColor.White);
        EndTextureMode();
    }

    /// <summary>Draws the map's next chunks, about <paramref name="budget"/> triangles of them; true when it is complete.</summary>
    private bool DrawScenery(SceneryMap map, StaticBatches statics, int budget)
    {
        var reach = new Frustum(map.View * map.Projection);
        int drawn = 0;
        BeginTextureMode(Target(map.Target));
        BeginDepth(map.Projection, map.View);
        var chunks = statics.ShadowCasters;
        for (; map.NextChunk < chunks.Count && drawn < budget; map.NextChunk++)
        {
            var chunk = chunks[map.NextChunk];
            if (!reach.Intersects(chunk.Min, chunk.Max)) continue;
            Draw(chunk.Mesh, Matrix4x4.Identity);
            drawn += chunk.Mesh.TriangleCount;
        }
        EndDepth();
        EndTextureMode();
        return map.NextChunk >= chunks.Count;
    }

    private void Draw(RMesh mesh, Matrix4x4 transform)
    {
        DrawMesh(mesh, depthMaterial, transform);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>The centre (in the sun's space) and side, in whole 4 m steps, of the square round the view up to <paramref name="distance"/>.</summary>
    private static (Vector3 centre, float side) ViewSquare(Camera camera, Matrix4x4 toSun, float distance) =>
        ViewSquare(camera.transform.localToWorldMatrix, camera.fieldOfView, camera.aspect, camera.nearClipPlane, Math.Min(distance, camera.farClipPlane), toSun);

    /// <summary>The same for a view given by its pose, field of view (degrees), aspect and depth range.</summary>
    public static (Vector3 centre, float side) ViewSquare(Matrix4x4 toWorld, float fieldOfView, float aspect, float near, float far, Matrix4x4 toSun)
    {
        float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? near : far;
            var local = new Vector3(((i & 1) == 0 ? -1f : 1f) * tan * aspect * d, ((i & 2) == 0 ? -1f : 1f) * tan * d, d);
            var p = Vector3.Transform(Vector3.Transform(local, toWorld), toSun);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        // A sixteenth over, so the centre's rounding never leaves part of the view outside.
        float side = MathF.Ceiling(MathF.Max(size.X, size.Y) * (17f / 16f) / 4f) * 4f;
        return ((min + max) * 0.5f, side);
    }

    /// <summary>Draws what follows as depth from the sun's view, back faces only.</summary>
    public static void BeginDepth(Matrix4x4 projection, Matrix4x4 view)
    {
        BeginMode3D(new Camera3D());
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Back faces into the depth map: the lit faces then sit in front of the stored depth, with no acne.
        Rlgl.SetCullFace(0);
    }

    public static void EndDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
    }

    /// <summary>A square orthographic view from 1 m to <paramref name="far"/> in front of the sun's eye.</summary>
    private static Matrix4x4 Orthographic(float side, float far) => new(
        2f / side, 0, 0, 0,
        0, 2f / side, 0, 0,
        0, 0, 2f / (far - 1f), 0,
        0, 0, -(far + 1f) / (far - 1f), 1);

    private void EnsureMaps(int size)
    {
        if (Size == size) return;
        Release();
        read = DepthTarget(size);
        shown = new SceneryMap { Target = DepthTarget(size) };
        next = new SceneryMap { Target = DepthTarget(size) };
        GlExtras.MakeShadowSampler(read.depth);
        Size = size;
    }

    /// <summary>The texture unit the lit programs read the map from.</summary>
    private const int ShadowSlot = 10;

    /// <summary>
    /// The uniforms a lit program with shadows reads: the map's view, its texel (in map units for the filter
    /// taps, wider when <paramref name="soft"/>) and the offset off the surface, a texel and a half in metres.
    /// The benchmark's bare drawing sets them the same way, so the two never drift.
    /// </summary>
    public static void SetUniforms(LitShader p, Matrix4x4 viewProjection, int size, float metresPerTexel, bool soft)
    {
        p.Set("lightVP", Matrix4x4.Transpose(viewProjection));
        p.Set("shadowTexel", (soft ? 1.25f : 1f) / Math.Max(size, 1));
        p.Set("shadowNormalOffset", metresPerTexel * 1.5f);
        p.SetSampler("shadowMap", ShadowSlot);
    }

    /// <summary>Puts the map's depth texture on the lit programs' shadow unit for the draws that follow.</summary>
    public static void BindTexture(uint depth)
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(depth);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Lets go of the shadow unit after drawing.</summary>
    public static void UnbindTexture()
    {
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>A framebuffer with only a depth texture of <paramref name="size"/>²; unloading the framebuffer frees both.</summary>
    public static (uint fbo, uint depth) DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return (fbo, depth);
    }

    private RenderTexture2D Target((uint fbo, uint depth) target) => AsRenderTexture(target, Size);

    /// <summary>A depth target as raylib's texture mode takes it.</summary>
    public static RenderTexture2D AsRenderTexture((uint fbo, uint depth) target, int size) =>
        new() { Id = target.fbo, Texture = new Texture2D { Width = size, Height = size }, Depth = new Texture2D { Id = target.depth, Width = size, Height = size } };

    private void Release()
    {
        foreach (var fbo in new[] { read.fbo, shown.Target.fbo, next.Target.fbo })
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        read = default;
        shown = new SceneryMap();
        next = new SceneryMap();
        (copied, copiedKey, nextComplete) = (null, null, false);
        patches.Clear();
        Size = 0;
    }

    public void Dispose() => Release();
}
