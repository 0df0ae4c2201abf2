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
/// scenery changes; the objects that move are drawn each frame into a second map over the same square, and the lit
/// programs read both (a second lookup on the rasteriser's threads costs less than copying the scenery's depths on
/// the drawing thread), the second only for surfaces where a moving object's shadow can fall this frame. A square that moves on a little is drawn into a spare map a few thousand triangles a frame
/// while the old one is still shown, so a turning sun or a driving camera never costs a whole redraw in one frame.
/// </summary>
internal sealed class SunShadows : IDisposable
{
    private readonly GpuCache gpu;
    private readonly RMaterial depthMaterial;
    private (uint fbo, uint depth) moving;
    // The scenery's map the lit pass reads, and the spare one the next square is drawn into.
    private SceneryMap shown = new(), next = new();

    // Triangles of scenery drawn into the spare map per frame.
    private const int TrianglesPerFrame = 8000;
    // The sun turns this far (cosine of a quarter degree) before its shadows are drawn again.
    private const float SunTurn = 0.99999048f;

    private readonly record struct Square(Vector3 Focus, Vector3 Dir, float Side, int Size, int Builds);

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

    /// <summary>The scenery's depth texture the lit pass reads.</summary>
    public uint SceneryDepth => shown.Target.depth;
    /// <summary>The moving objects' depth texture the lit pass reads.</summary>
    public uint MovingDepth => moving.depth;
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
            if (DrawScenery(next, statics, TrianglesPerFrame))
            {
                (shown, next) = (next, shown);
                next.Key = null;
            }
        }

        // The moving objects over the square the lit pass reads.
        var viewProjection = shown.View * shown.Projection;
        var reach = new Frustum(viewProjection);
        BeginTextureMode(Target(moving));
        ClearBackground(RColor.White);
        BeginDepth(shown.Projection, shown.View);
        movingShade.Clear();
        foreach (var group in groups.Groups)
        {
            if (!group.CastsShadows) continue;
            var pose = group.Parent.localToWorldMatrix;
            var sphere = Frustum.Sphere(group.Min, group.Max, pose);
            if (!reach.Intersects(sphere)) continue;
            Draw(group.Mesh, Matrix4x4.Transpose(pose));
            AddShade(sphere, dir, statics.Bottom);
        }
        foreach (var r in world.Renderers)
        {
            if (statics.Holds(r) || groups.Holds(r) || !r.castShadows || !r.isActiveAndEnabled || r.Mesh is not { } mesh || r.sharedMaterial is { isTransparent: true }) continue;
            var pose = r.transform.localToWorldMatrix;
            var sphere = Frustum.Sphere(mesh.boundsMin, mesh.boundsMax, pose);
            if (!reach.Intersects(sphere)) continue;
            Draw(gpu.Mesh(mesh), Matrix4x4.Transpose(pose));
            AddShade(sphere, dir, statics.Bottom);
        }
        EndDepth();
        EndTextureMode();
        ViewProjection = viewProjection;
        Texel = shown.Key!.Value.Side / Size;
    }

    // The boxes the moving objects' shadows can fall in this frame: each caster's box swept along the sun down to
    // the lowest scenery.
    private readonly List<(Vector3 min, Vector3 max)> movingShade = new();

    private void AddShade((Vector3 centre, float radius) caster, Vector3 sunDir, float bottom)
    {
        var (centre, radius) = caster;
        var low = centre - new Vector3(radius);
        var high = centre + new Vector3(radius);
        float length = Math.Max(high.Y - bottom, 0f) / Math.Max(-sunDir.Y, 0.15f);
        var far = sunDir * Math.Min(length, MaxShadowLength);
        movingShade.Add((Vector3.Min(low, low + far), Vector3.Max(high, high + far)));
    }

    // Longer shadows than this (a sun at the horizon) are cut short; the map's square is not much wider anyway.
    private const float MaxShadowLength = 60f;

    /// <summary>Whether a moving object's shadow can fall on the box from <paramref name="min"/> to <paramref name="max"/> this frame.</summary>
    public bool MovingShadowsReach(Vector3 min, Vector3 max)
    {
        foreach (var (low, high) in movingShade)
            if (low.X <= max.X && high.X >= min.X && low.Y <= max.Y && high.Y >= min.Y && low.Z <= max.Z && high.Z >= min.Z) return true;
        return false;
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
        moving = DepthTarget(size);
        shown = new SceneryMap { Target = DepthTarget(size) };
        next = new SceneryMap { Target = DepthTarget(size) };
        GlExtras.MakeShadowSampler(moving.depth);
        GlExtras.MakeShadowSampler(shown.Target.depth);
        GlExtras.MakeShadowSampler(next.Target.depth);
        Size = size;
    }

    /// <summary>The texture units the lit programs read the scenery's and the moving objects' maps from.</summary>
    private const int ScenerySlot = 10, MovingSlot = 11;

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
        p.SetSampler("shadowMap", ScenerySlot);
        p.SetSampler("movingMap", MovingSlot);
    }

    /// <summary>Puts the two maps' depth textures on the lit programs' shadow units for the draws that follow.</summary>
    public static void BindTextures(uint sceneryDepth, uint movingDepth)
    {
        Rlgl.ActiveTextureSlot(ScenerySlot);
        Rlgl.EnableTexture(sceneryDepth);
        Rlgl.ActiveTextureSlot(MovingSlot);
        Rlgl.EnableTexture(movingDepth);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Lets go of the shadow units after drawing.</summary>
    public static void UnbindTextures()
    {
        Rlgl.ActiveTextureSlot(MovingSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(ScenerySlot);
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
        foreach (var fbo in new[] { moving.fbo, shown.Target.fbo, next.Target.fbo })
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        moving = default;
        shown = new SceneryMap();
        next = new SceneryMap();
        Size = 0;
    }

    public void Dispose() => Release();
}
