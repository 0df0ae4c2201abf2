using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Crosstown.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Material = Crosstown.Engine.Rendering.Material;
using Texture2D = Raylib_cs.Texture2D;
using Camera = Crosstown.Engine.Rendering.Camera;

namespace Crosstown.Raylib;

/// <summary>
/// Draws the 3D scene: sky, the sun's shadow map (quality 2 and up), merged static geometry and the rest one by one
/// with the lit shader (sun, hemisphere ambient, point lights, emission, fog), then the 3D texts.
/// The engine's world is left-handed (Y up, Z forward); its matrices go to raylib transposed.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuCache gpu;
    private readonly StaticBatches statics = new();
    private readonly RigidGroups groups = new();
    private readonly ParticleRenderer particles = new();
    private readonly Sky sky = new();
    // Lit programs by shadow filter (none, one tap, nine taps), kind of surface (plain, textured, or merged with
    // light and glow of its own in the vertices), and the point lights their loop adds; each made when first drawn with.
    private static readonly int[] ShadowTaps = [0, 1, 9];
    private static readonly int[] LightLoops = [0, 2, 4, Shaders.MaxPointLights];
    private enum Surface { Plain, Textured, Baked }
    private readonly LitShader?[] programs = new LitShader?[ShadowTaps.Length * 3 * LightLoops.Length];
    private int shadowMode;
    private LitShader lit = null!;
    private readonly Shader depth;
    private RMaterial litMaterial;
    private RMaterial depthMaterial;
    private readonly SunShadows shadows;

    /// <summary>Draw calls of the last frame (3D only), for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame's 3D draws (shadow map included).</summary>
    public int Triangles { get; private set; }

    /// <summary>The last frame's draws that looked up the sun's shadows.</summary>
    public int ShadowedDraws { get; private set; }

    public SceneRenderer(GpuCache gpu)
    {
        this.gpu = gpu;
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        litMaterial = LoadMaterialDefault();
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadows = new SunShadows(gpu, depthMaterial);
    }

    private static Vector3 Rgb(EColor c, float k = 1f) => new(c.r * k, c.g * k, c.b * k);

    private Camera? shadowCamera;
    // Whether this frame's lit programs look the sun's shadows up, and the scene the last frame drew.
    private bool lookUpShadows;
    private Scene? sceneSeen;

    /// <summary>
    /// Renders the sun's shadow map for the first camera. Call it before the frame's target is bound: it draws
    /// into its own framebuffer, and raylib's texture targets do not nest.
    /// </summary>
    public void PrepareShadows(EngineContext context)
    {
        DrawCalls = 0;
        Triangles = 0;
        ShadowedDraws = 0;
        shadowCamera = null;
        var world = RenderRegistry.Of(context);
        var quality = QualityState.Of(context);
        gpu.BeginFrame();
        statics.Update(world, quality.PointLights);
        groups.Update(world, statics, context.Scenes.Active);
        var cameras = ActiveCameras(world);
        var camera = cameras.Count > 0 ? cameras[0] : null;
        var sun = Sun(world);
        if (camera == null || sun == null || !quality.Shadows || sun.shadows == LightShadows.None) return;
        statics.FaceSun(Vector3.Normalize(sun.transform.forward));
        shadows.Render(world, statics, groups, camera, sun, quality);
        DrawCalls += shadows.DrawCalls;
        Triangles += shadows.Triangles;
        shadowCamera = camera;
        // A sun set for the night adds nothing, so its shadows would darken nothing and no pixel looks them up. The
        // map is kept up to date all the same, and a scene's first frame looks them up anyway, so the programs that
        // do are compiled while the scene loads: at dawn the shadows are there at once, without a stall.
        lookUpShadows = Shines(sun) || context.Scenes.Active != sceneSeen;
        sceneSeen = context.Scenes.Active;
    }

    private static Light? Sun(RenderRegistry world)
    {
        foreach (var l in world.Lights)
            if (l.type == LightType.Directional && l.isActiveAndEnabled) return l;
        return null;
    }

    private static bool Shines(Light sun) => sun.intensity > 0f && Math.Max(sun.color.r, Math.Max(sun.color.g, sun.color.b)) > 0f;

    private readonly List<Camera> cameras = new();

    /// <summary>The enabled cameras in drawing order (lowest depth first); the list is reused.</summary>
    private List<Camera> ActiveCameras(RenderRegistry world)
    {
        cameras.Clear();
        if (world.ViewOverride is { } view)
        {
            cameras.Add(view);
            return cameras;
        }
        foreach (var c in world.Cameras) if (c.isActiveAndEnabled) cameras.Add(c);
        // Stable for equal depths, as the order they were made in.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        return cameras;
    }

    /// <summary>Draws every camera's view into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Render(EngineContext context, int width, int height, Action<EngineContext>? overlay3D)
    {
        var world = RenderRegistry.Of(context);
        var look = context.Scenes.Active.GetSystem<SceneLook>();
        var quality = QualityState.Of(context);
        var cameras = ActiveCameras(world);
        if (cameras.Count == 0)
        {
            DrawSky(look, 0, 0, width, height, height * 0.62f);
            return;
        }
        var sun = Sun(world);
        foreach (var camera in cameras)
        {
            var (min, size) = camera.PixelViewport;
            float k = width / ScreenState.Of(context).Size.X;
            int vx = (int)(min.X * k), vy = (int)(min.Y * k), vw = Math.Max(1, (int)(size.X * k)), vh = Math.Max(1, (int)(size.Y * k));
            if (camera != cameras[0]) ClearDepth(vx, height - vy - vh, vw, vh);
            if (camera.clearFlags == CameraClearFlags.SolidColor) DrawRectangle(vx, vy, vw, vh, ToRay(camera.backgroundColor));
            Rlgl.DrawRenderBatchActive();
            pass.Begin(world, look, camera, sun, camera == shadowCamera && lookUpShadows, quality, (vx, height - vy - vh, vw, vh), width, height);
            DrawPass(context, overlay3D);
        }
    }

    /// <summary>A later camera starts from a clear depth buffer inside its viewport, so it draws over the earlier ones.</summary>
    private static void ClearDepth(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    private static float HorizonY(Camera camera, int vy, int vh)
    {
        var f = camera.transform.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f) return f.Y < 0 ? vy - 1 : vy + vh + 1;
        var p = camera.WorldToViewportPoint(camera.transform.position + Vector3.Normalize(flat) * camera.farClipPlane * 0.5f);
        return vy + p.Y * vh;
    }

    private void DrawSky(SceneLook look, int x, int y, int w, int h, float horizon) =>
        sky.Draw(x, y, w, h, horizon, ToRay(look.skyTopColor), ToRay(look.skyHorizonColor), ToRay(look.groundColor));

    // ---- the lit pass ----

    private readonly ScenePass pass = new();

    private void DrawPass(EngineContext context, Action<EngineContext>? overlay3D)
    {
        ForgetSurface();
        shadowMode = !pass.Shadowed ? 0 : pass.Quality.SoftShadows ? 2 : 1;
        CollectPointLights(pass.World, pass.Eye, pass.Quality.PointLights);
        Use(Program(Surface.Plain, 0));
        if (pass.Shadowed) SunShadows.BindTexture(shadows.Depth);
        pass.Enter3D();
        // What is opaque covers what is behind it: nothing to blend, and a blend reads every pixel back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawScenery();
        // The scenery is most of the frame's pixels: the rasteriser's threads start on it while the rest is sent.
        GlExtras.Flush();
        DrawGroups();
        SortObjects();
        foreach (var (_, r) in opaque) DrawRenderer(r.Mesh!, r.sharedMaterial ?? DefaultMaterial, r.transform.localToWorldMatrix);
        Rlgl.EnableColorBlend();
        // The sky after the opaque scene and before what shows through: only the pixels left empty are filled.
        if (pass.Camera.clearFlags == CameraClearFlags.Skybox) DrawSkyBehind();
        foreach (var (_, r) in transparent) DrawRenderer(r.Mesh!, r.sharedMaterial!, r.transform.localToWorldMatrix);
        DrawCalls += particles.Draw(context, pass.Camera);
        overlay3D?.Invoke(context);
        pass.Leave3D();
        if (pass.Shadowed) SunShadows.UnbindTexture();
    }

    /// <summary>
    /// The merged scenery in view (white material, colours in the vertices), nearest first, so hidden surfaces fail the
    /// depth test before they are shaded, and the pieces wider than a cell (the ground and what is laid on it) after
    /// the rest, the highest first, so the ground is not shaded under a road; with shadows, each chunk's triangles
    /// that face away from the sun are drawn after the others by a program that does not look the shadows up.
    /// </summary>
    private void DrawScenery()
    {
        var eye = pass.Eye;
        visibleChunks.Clear();
        foreach (var chunk in statics.Chunks)
            if (pass.Frustum.Intersects(chunk.Min, chunk.Max))
                visibleChunks.Add((Vector3.DistanceSquared(eye, Vector3.Clamp(eye, chunk.Min, chunk.Max)), chunk));
        visibleChunks.Sort(NearestFirstLayersDown);
        foreach (var (_, chunk) in visibleChunks)
        {
            // The static lamps' light and the glow are in the vertices: only the moving lights are added per pixel.
            int lights = LightsReach(chunk.Min, chunk.Max) & ~staticLights, all = chunk.Mesh.TriangleCount * 3;
            int sunward = shadowMode != 0 ? chunk.Sunward : all;
            if (sunward > 0)
            {
                SetSurface(EColor.white, null, Vector2.Zero, Vector2.One, EColor.black, lights, chunk.Baked);
                MeshRange.Draw(chunk.Mesh, litMaterial, Matrix4x4.Identity, 0, sunward);
                Count(chunk.Mesh);
            }
            if (sunward < all)
            {
                SetSurface(EColor.white, null, Vector2.Zero, Vector2.One, EColor.black, lights, chunk.Baked, shadowed: false);
                MeshRange.Draw(chunk.Mesh, litMaterial, Matrix4x4.Identity, sunward, all - sunward);
                if (sunward == 0) Count(chunk.Mesh);
            }
        }
    }

    /// <summary>Objects of many parts in view, a group at a time, their colours and glow in the vertices.</summary>
    private void DrawGroups()
    {
        foreach (var group in groups.Groups)
        {
            var pose = group.Parent.localToWorldMatrix;
            var sphere = Frustum.Sphere(group.Min, group.Max, pose);
            if (!pass.Frustum.Intersects(sphere)) continue;
            SetSurface(EColor.white, null, Vector2.Zero, Vector2.One, EColor.black, LightsReach(sphere), baked: true);
            DrawMesh(group.Mesh, litMaterial, Matrix4x4.Transpose(pose));
            Count(group.Mesh);
        }
    }

    /// <summary>The rest of the objects in view: the opaque nearest first too, what shows through farthest first, over them.</summary>
    private void SortObjects()
    {
        var eye = pass.Eye;
        opaque.Clear();
        transparent.Clear();
        foreach (var r in pass.World.Renderers)
        {
            if (statics.Holds(r) || groups.Holds(r) || !r.isActiveAndEnabled || r.Mesh is not { } mesh) continue;
            var pose = r.transform.localToWorldMatrix;
            if (!pass.Frustum.Intersects(mesh.boundsMin, mesh.boundsMax, pose)) continue;
            var material = r.sharedMaterial ?? DefaultMaterial;
            (material.isTransparent ? transparent : opaque).Add((Vector3.DistanceSquared(pose.Translation, eye), r));
        }
        opaque.Sort(NearestFirst);
        transparent.Sort(FarthestFirst);
    }

    /// <summary>The sky's bands in 2D inside the pass's viewport, behind everything drawn so far.</summary>
    private void DrawSkyBehind()
    {
        pass.Leave3D();
        var (x, top, w, h) = pass.ScreenArea;
        DrawSky(pass.Look, x, top, w, h, HorizonY(pass.Camera, top, h));
        pass.Enter3D();
    }

    private readonly List<(float distance, StaticBatches.Chunk chunk)> visibleChunks = new();
    private static readonly Comparison<(float distance, StaticBatches.Chunk chunk)> NearestFirstLayersDown = (a, b) =>
        a.chunk.Large != b.chunk.Large ? a.chunk.Large.CompareTo(b.chunk.Large)
        : a.chunk.Large && a.chunk.Max.Y != b.chunk.Max.Y ? b.chunk.Max.Y.CompareTo(a.chunk.Max.Y)
        : a.distance.CompareTo(b.distance);
    private readonly List<(float distance, MeshRenderer renderer)> opaque = new(), transparent = new();
    private static readonly Comparison<(float distance, MeshRenderer renderer)> NearestFirst = (a, b) => a.distance.CompareTo(b.distance);
    private static readonly Comparison<(float distance, MeshRenderer renderer)> FarthestFirst = (a, b) => b.distance.CompareTo(a.distance);

    /// <summary>
    /// The pass's program for a kind of surface lit by <paramref name="pointLights"/> point lights or more, looking the
    /// sun's shadows up where the pass does and <paramref name="shadowed"/>.
    /// </summary>
    private LitShader Program(Surface surface, int pointLights, bool shadowed = true)
    {
        int loop = 0;
        while (LightLoops[loop] < pointLights) loop++;
        int taps = shadowed ? shadowMode : 0;
        int i = (taps * 3 + (int)surface) * LightLoops.Length + loop;
        var p = programs[i] ??= new LitShader(new LitParts(ShadowTaps[taps], surface == Surface.Textured, LightLoops[loop], surface == Surface.Baked));
        if (p.FrameSet != pass.Number)
        {
            SetFrame(p);
            p.FrameSet = pass.Number;
        }
        return p;
    }

    /// <summary>The uniforms the pass's camera, sun, sky and lights give a lit program.</summary>
    private void SetFrame(LitShader p)
    {
        var (look, sun) = (pass.Look, pass.Sun);
        var sunDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        p.Set("sunDir", sunDir);
        p.Set("sunColor", sun != null ? Rgb(sun.color, sun.intensity) : Vector3.Zero);
        var ambient = look.ambientLight;
        p.Set("skyAmbient", Rgb(EColor.Lerp(ambient, look.skyTopColor * ambient, 0.35f), 1.1f));
        p.Set("groundAmbient", Rgb(EColor.Lerp(ambient, look.groundColor * ambient, 0.5f), 0.75f));
        p.Set("viewPos", pass.Eye);
        p.Set("fogColor", Rgb(look.fogColor));
        p.Set("fogDensity", look.fog ? look.fogDensity : 0f);
        if (p.LooksUpShadows) SunShadows.SetUniforms(p, shadows.ViewProjection, shadows.Size, shadows.Texel, pass.Quality.SoftShadows);
        p.PointLights = -1;
    }

    private readonly Vector4[] chosenPositions = new Vector4[Shaders.MaxPointLights];
    private readonly Vector4[] chosenColours = new Vector4[Shaders.MaxPointLights];
    private readonly Vector4[] chosenDirections = new Vector4[Shaders.MaxPointLights];

    /// <summary>Gives a point-light program the lights of <paramref name="reaching"/> (a bit per near light) only; the loop's other turns get no light.</summary>
    private void SetPointLights(LitShader p, int reaching)
    {
        if (p.PointLights == reaching) return;
        p.PointLights = reaching;
        int count = 0;
        for (int i = 0; i < pointCount; i++)
        {
            if ((reaching & (1 << i)) == 0) continue;
            Choose(count++, pointLights[i]);
        }
        for (; count < Shaders.MaxPointLights; count++) Choose(count, PackedLight.None);
        fixed (Vector4* pos = chosenPositions, col = chosenColours, dir = chosenDirections)
        {
            p.Set("pointPos", pos, p.LightLoop);
            p.Set("pointColor", col, p.LightLoop);
            p.Set("pointDir", dir, p.LightLoop);
        }
    }

    private void Choose(int slot, in PackedLight light) =>
        (chosenPositions[slot], chosenColours[slot], chosenDirections[slot]) = (light.Position, light.Colour, light.Direction);

    /// <summary>Switches the draws that follow to program <paramref name="p"/>.</summary>
    private void Use(LitShader p)
    {
        if (p == lit) return;
        lit = p;
        litMaterial.Shader = p.Shader;
        // The surface uniforms belong to the program: the new one needs them all.
        ForgetSurface();
    }

    private void Count(RMesh mesh)
    {
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        if (lit.LooksUpShadows) ShadowedDraws++;
    }

    private static readonly Material DefaultMaterial = new(EColor.white, "Default");

    private void DrawRenderer(Crosstown.Engine.Rendering.Mesh mesh, Material material, Matrix4x4 pose)
    {
        var sphere = Frustum.Sphere(mesh.boundsMin, mesh.boundsMax, pose);
        SetSurface(material.color, material.mainTexture, material.mainTextureOffset, material.mainTextureScale, material.emissionColor,
            LightsReach(sphere));
        var drawn = gpu.Mesh(mesh);
        DrawMesh(drawn, litMaterial, Matrix4x4.Transpose(pose));
        Count(drawn);
    }

    private Crosstown.Engine.Rendering.Texture2D? lastTexture;
    private EColor lastColor, lastEmission;
    private Vector2 lastOffset = new(float.NaN), lastScale;

    private void SetSurface(EColor color, Crosstown.Engine.Rendering.Texture2D? texture, Vector2 offset, Vector2 scale, EColor emission, int pointLights,
        bool baked = false, bool shadowed = true)
    {
        var surface = texture != null ? Surface.Textured : baked ? Surface.Baked : Surface.Plain;
        Use(Program(surface, System.Numerics.BitOperations.PopCount((uint)pointLights), shadowed));
        if (pointLights != 0) SetPointLights(lit, pointLights);
        if (color != lastColor) litMaterial.Maps[0].Color = ToRay(color);
        if (texture != lastTexture || texture != null)
            litMaterial.Maps[0].Texture = texture != null ? gpu.Texture(texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (offset != lastOffset) lit.Set("uvOffset", offset);
        if (scale != lastScale) lit.Set("uvScale", scale);
        if (emission != lastEmission) lit.Set("emission", Rgb(emission));
        (lastColor, lastTexture, lastOffset, lastScale, lastEmission) = (color, texture, offset, scale, emission);
    }

    private readonly List<Light> nearLights = new();
    private readonly PackedLight[] pointLights = new PackedLight[Shaders.MaxPointLights];
    private int pointCount;
    // The chosen lights that are static lamps (a bit each), whose light the merged scenery already holds.
    private int staticLights;

    /// <summary>
    /// The point and spot lights for the frame's objects, as many as the shader takes: the moving ones first (few,
    /// and nothing else lights what they shine on), then the static lamps nearest the eye.
    /// </summary>
    private void CollectPointLights(RenderRegistry world, Vector3 eye, bool enabled)
    {
        nearLights.Clear();
        if (enabled)
            foreach (var l in world.Lights)
                if (l.type != LightType.Directional && l.isActiveAndEnabled && l.intensity > 0f) nearLights.Add(l);
        // Few lights: an insertion sort allocates nothing.
        for (int i = 1; i < nearLights.Count; i++)
        {
            var light = nearLights[i];
            int j = i - 1;
            while (j >= 0 && Before(light, nearLights[j], eye)) { nearLights[j + 1] = nearLights[j]; j--; }
            nearLights[j + 1] = light;
        }
        pointCount = Math.Min(nearLights.Count, Shaders.MaxPointLights);
        staticLights = 0;
        for (int i = 0; i < pointCount; i++)
        {
            pointLights[i] = PackedLight.Of(nearLights[i]);
            if (nearLights[i].isStatic) staticLights |= 1 << i;
        }
    }

    private static bool Before(Light a, Light b, Vector3 eye) =>
        a.isStatic != b.isStatic ? !a.isStatic : Vector3.DistanceSquared(a.transform.position, eye) < Vector3.DistanceSquared(b.transform.position, eye);

    /// <summary>The near point and spot lights (a bit each) whose range reaches the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private int LightsReach(Vector3 min, Vector3 max)
    {
        int reaching = 0;
        for (int i = 0; i < pointCount; i++)
            if (pointLights[i].Reaches(min, max)) reaching |= 1 << i;
        return reaching;
    }

    /// <summary>The same for a sphere (round a moving mesh's bounds).</summary>
    private int LightsReach((Vector3 centre, float radius) sphere)
    {
        int reaching = 0;
        for (int i = 0; i < pointCount; i++)
            if (pointLights[i].Reaches(sphere.centre, sphere.radius)) reaching |= 1 << i;
        return reaching;
    }

    /// <summary>Resets the cached surface state (the material's map may have been changed elsewhere).</summary>
    public void ForgetSurface()
    {
        lastColor = new EColor(-1, -1, -1, -1);
        lastOffset = new Vector2(float.NaN);
        lastScale = new Vector2(float.NaN);
        lastEmission = new EColor(-1, -1, -1, -1);
        lastTexture = null;
    }

    public static RColor ToRay(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public int MergedRenderers => statics.MergedCount;

    public void Dispose()
    {
        statics.Dispose();
        groups.Dispose();
        particles.Dispose();
        sky.Dispose();
        shadows.Dispose();
        foreach (var p in programs) p?.Dispose();
        UnloadShader(depth);
    }
}

/// <summary>The six planes of a view, for throwing away what cannot be seen; held inline, so making one is free.</summary>
internal readonly struct Frustum
{
    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes { private Vector4 first; }

    private readonly Planes planes;

    public Frustum(Matrix4x4 m)
    {
        // Rows of the clip matrix for row vectors: clip = v * M, so the planes combine M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    public bool Intersects(Vector3 min, Vector3 max)
    {
        foreach (var p in planes)
        {
            var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
            if (p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0f) return false;
        }
        return true;
    }

    /// <summary>A mesh's local bounds under a pose: tested as a sphere around the transformed box.</summary>
    public bool Intersects(Vector3 min, Vector3 max, Matrix4x4 pose) => Intersects(Sphere(min, max, pose));

    /// <summary>A sphere, as <see cref="Sphere"/> makes it.</summary>
    public bool Intersects((Vector3 centre, float radius) sphere)
    {
        var (centre, radius) = sphere;
        foreach (var p in planes)
        {
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if ((p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W) / len < -radius) return false;
        }
        return true;
    }

    /// <summary>A sphere round a mesh's local bounds under a pose.</summary>
    public static (Vector3 centre, float radius) Sphere(Vector3 min, Vector3 max, Matrix4x4 pose)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, pose);
        float scale = MathF.Max(new Vector3(pose.M11, pose.M12, pose.M13).Length(), MathF.Max(new Vector3(pose.M21, pose.M22, pose.M23).Length(), new Vector3(pose.M31, pose.M32, pose.M33).Length()));
        return (centre, ((max - min) * 0.5f).Length() * scale);
    }
}
