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
    private readonly ParticleRenderer particles = new();
    private readonly Shader lit;
    private readonly ShadowMap shadowMap;
    private readonly Shader depth;
    private readonly Shader depthCopy;
    private RMaterial litMaterial;
    private RMaterial depthMaterial;
    private uint shadowFbo;
    private uint shadowDepth;
    private int shadowSize;
    private readonly Dictionary<string, int> locations = new();

    /// <summary>Draw calls of the last frame (3D only), for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer(GpuCache gpu)
    {
        this.gpu = gpu;
        lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthCopy = LoadShaderFromMemory(null, Shaders.DepthCopyFragment);
        litMaterial = LoadMaterialDefault();
        litMaterial.Shader = lit;
        shadowMap = new ShadowMap(lit);
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    private int Loc(string name)
    {
        if (!locations.TryGetValue(name, out int loc)) locations[name] = loc = GetShaderLocation(lit, name);
        return loc;
    }

    private void Set(string name, Vector3 v) => SetShaderValue(lit, Loc(name), v, ShaderUniformDataType.Vec3);
    private void Set(string name, Vector2 v) => SetShaderValue(lit, Loc(name), v, ShaderUniformDataType.Vec2);
    private void Set(string name, float v) => SetShaderValue(lit, Loc(name), v, ShaderUniformDataType.Float);
    private void Set(string name, int v) => SetShaderValue(lit, Loc(name), v, ShaderUniformDataType.Int);
    private static Vector3 Rgb(EColor c, float k = 1f) => new(c.r * k, c.g * k, c.b * k);

    private Camera? shadowCamera;
    private float shadowExtent = 48f;
    private Matrix4x4 lightVP = Matrix4x4.Identity;

    /// <summary>
    /// Renders the sun's shadow map for the first camera. Call it before the frame's target is bound: it draws
    /// into its own framebuffer, and raylib's texture targets do not nest.
    /// </summary>
    public void PrepareShadows(EngineContext context)
    {
        DrawCalls = 0;
        shadowCamera = null;
        var world = RenderRegistry.Of(context);
        var quality = QualityState.Of(context);
        gpu.BeginFrame();
        statics.Update(world);
        var camera = world.Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).FirstOrDefault();
        var sun = Sun(world);
        if (camera == null || sun == null || !quality.Shadows || sun.shadows == LightShadows.None) return;
        lightVP = ShadowPass(world, camera, sun, quality);
        shadowCamera = camera;
    }

    private static Light? Sun(RenderRegistry world) => world.Lights.FirstOrDefault(l => l.type == LightType.Directional && l.isActiveAndEnabled);

    /// <summary>Draws every camera's view into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Render(EngineContext context, int width, int height, Action<EngineContext>? overlay3D)
    {
        var world = RenderRegistry.Of(context);
        var look = context.Scenes.Active.GetSystem<SceneLook>();
        var quality = QualityState.Of(context);
        var cameras = world.Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ToList();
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
            if (camera.clearFlags == CameraClearFlags.Skybox) DrawSky(look, vx, vy, vw, vh, HorizonY(camera, vy, vh));
            else if (camera.clearFlags == CameraClearFlags.SolidColor) DrawRectangle(vx, vy, vw, vh, ToRay(camera.backgroundColor));
            Rlgl.DrawRenderBatchActive();
            MainPass(world, look, camera, sun, camera == shadowCamera, lightVP, quality, new(vx, height - vy - vh, vw, vh), width, height, overlay3D, context);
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

    private static void DrawSky(SceneLook look, int x, int y, int w, int h, float horizon)
    {
        int hy = (int)Math.Clamp(horizon, y, y + h);
        if (hy > y) DrawRectangleGradientV(x, y, w, hy - y, ToRay(look.skyTopColor), ToRay(look.skyHorizonColor));
        if (hy < y + h)
        {
            int band = Math.Min(y + h - hy, Math.Max(2, h / 12));
            DrawRectangleGradientV(x, hy, w, band, ToRay(look.skyHorizonColor), ToRay(look.groundColor));
            DrawRectangle(x, hy + band, w, y + h - hy - band, ToRay(look.groundColor));
        }
    }

    // ---- shadows ----

    private uint staticFbo;
    private uint staticDepth;
    private (Vector3 focus, Vector3 dir, int size, int builds)? staticKey;

    private void EnsureShadowMap(int size)
    {
        if (shadowSize == size) return;
        ReleaseShadowMaps();
        (shadowFbo, shadowDepth) = ShadowMap.DepthTarget(size);
        (staticFbo, staticDepth) = ShadowMap.DepthTarget(size);
        shadowSize = size;
        staticKey = null;
    }

    private void ReleaseShadowMaps()
    {
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        if (staticFbo != 0) Rlgl.UnloadFramebuffer(staticFbo);
        shadowFbo = staticFbo = 0;
        shadowSize = 0;
    }

    private RenderTexture2D DepthOnly(uint fbo, uint depthTexture) => ShadowMap.AsRenderTexture(fbo, depthTexture, shadowSize);

    /// <summary>
    /// The sun's depth map around what the camera looks at. The covered square moves in steps of an eighth of its
    /// width; the scenery's depths are drawn only when it moves on, the sun turns or the scenery changes, and each
    /// frame starts from a copy of them and adds the objects that move.
    /// </summary>
    private Matrix4x4 ShadowPass(RenderRegistry world, Camera camera, Light sun, QualityState quality)
    {
        EnsureShadowMap(quality.ShadowMapSize);
        float extent = shadowExtent = quality.Level >= 4 ? 40f : 48f;
        var dir = Vector3.Normalize(sun.transform.forward);
        var focus = camera.transform.position + camera.transform.forward * (extent * 0.6f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var pose = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(dir, up));
        // Whole steps in light space (a whole number of texels too), so shadow edges neither crawl nor swim.
        Matrix4x4.Invert(pose, out var rotInverse);
        var local = Vector3.Transform(focus, rotInverse);
        float step = extent / 4f;
        local = new Vector3(MathF.Round(local.X / step) * step, MathF.Round(local.Y / step) * step, MathF.Round(local.Z / step) * step);
        focus = Vector3.Transform(local, pose);
        var eye = focus - dir * 200f;
        Matrix4x4.Invert(pose * Matrix4x4.CreateTranslation(eye), out var view);
        var projection = Orthographic(2f * extent, 2f * extent, 1f, 400f);
        var viewProjection = view * projection;
        var reach = new Frustum(viewProjection);

        var key = (focus, dir, shadowSize, statics.BuildCount);
        if (staticKey != key)
        {
            BeginTextureMode(DepthOnly(staticFbo, staticDepth));
            ClearBackground(RColor.White);
            DrawDepth(projection, view, () =>
            {
                foreach (var chunk in statics.Chunks)
                    if (chunk.CastsShadows && reach.Intersects(chunk.Min, chunk.Max)) { DrawMesh(chunk.Mesh, depthMaterial, Matrix4x4.Identity); DrawCalls++; }
            });
            EndTextureMode();
            staticKey = key;
        }

        BeginTextureMode(DepthOnly(shadowFbo, shadowDepth));
        ClearBackground(RColor.White);
        Rlgl.EnableDepthTest();
        BeginShaderMode(depthCopy);
        var source = new Texture2D { Id = staticDepth, Width = shadowSize, Height = shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        DrawTexturePro(source, new Rectangle(0, 0, shadowSize, -shadowSize), new Rectangle(0, 0, shadowSize, shadowSize), Vector2.Zero, 0f, RColor.White);
        EndShaderMode();
        DrawDepth(projection, view, () =>
        {
            foreach (var r in world.Renderers)
            {
                if (statics.Holds(r) || !r.castShadows || !r.isActiveAndEnabled || r.Mesh is not { } mesh || r.sharedMaterial is { isTransparent: true }) continue;
                if (!reach.Intersects(mesh.boundsMin, mesh.boundsMax, r.transform.localToWorldMatrix)) continue;
                DrawMesh(gpu.Mesh(mesh), depthMaterial, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
                DrawCalls++;
            }
        });
        EndTextureMode();
        return viewProjection;
    }

    private static void DrawDepth(Matrix4x4 projection, Matrix4x4 view, Action draw)
    {
        BeginMode3D(new Camera3D());
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Back faces into the depth map: the lit faces then sit in front of the stored depth, with no acne.
        Rlgl.SetCullFace(0);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
    }

    private static Matrix4x4 Orthographic(float w, float h, float near, float far) => new(
        2f / w, 0, 0, 0,
        0, 2f / h, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    // ---- the lit pass ----

    private void MainPass(RenderRegistry world, SceneLook look, Camera camera, Light? sun, bool shadows, Matrix4x4 lightVP, QualityState quality,
        (int x, int y, int w, int h) viewport, int width, int height, Action<EngineContext>? overlay3D, EngineContext context)
    {
        ForgetSurface();
        var view = camera.worldToCameraMatrix;
        var projection = Camera.Perspective(camera.fieldOfView, viewport.w / (float)viewport.h, camera.nearClipPlane, camera.farClipPlane);
        var frustum = new Frustum(view * projection);

        var sunDir = sun != null ? Vector3.Normalize(sun.transform.forward) : Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
        Set("sunDir", sunDir);
        Set("sunColor", sun != null ? Rgb(sun.color, sun.intensity) : Vector3.Zero);
        var ambient = look.ambientLight;
        Set("skyAmbient", Rgb(EColor.Lerp(ambient, look.skyTopColor * ambient, 0.35f), 1.1f));
        Set("groundAmbient", Rgb(EColor.Lerp(ambient, look.groundColor * ambient, 0.5f), 0.75f));
        Set("viewPos", camera.transform.position);
        Set("fogColor", Rgb(look.fogColor));
        Set("fogDensity", look.fog ? look.fogDensity : 0f);
        SetShaderValueMatrix(lit, Loc("lightVP"), Matrix4x4.Transpose(lightVP));
        SetPointLights(world, camera.transform.position, quality.PointLights);
        // Shadow edges are filtered: four taps at quality 2, nine wider ones from quality 3.
        if (shadows) shadowMap.Bind(shadowDepth, shadowSize, shadowExtent, quality.SoftShadows);
        else shadowMap.Off();

        bool partial = viewport.x != 0 || viewport.y != 0 || viewport.w != width || viewport.h != height;
        if (partial) Rlgl.Viewport(viewport.x, viewport.y, viewport.w, viewport.h);
        BeginMode3D(new Camera3D());
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        // Merged scenery: white material, colours in the vertices.
        SetSurface(EColor.white, null, Vector2.Zero, Vector2.One, EColor.black);
        // Nearest first, so hidden surfaces fail the depth test before they are shaded.
        var eye = camera.transform.position;
        visibleChunks.Clear();
        foreach (var chunk in statics.Chunks)
            if (frustum.Intersects(chunk.Min, chunk.Max)) visibleChunks.Add((Vector3.DistanceSquared(eye, Vector3.Clamp(eye, chunk.Min, chunk.Max)), chunk));
        visibleChunks.Sort((a, b) => (a.chunk.Large, a.distance).CompareTo((b.chunk.Large, b.distance)));
        foreach (var (_, chunk) in visibleChunks)
        {
            DrawMesh(chunk.Mesh, litMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
        var transparent = new List<(MeshRenderer r, float d)>();
        foreach (var r in world.Renderers)
        {
            if (statics.Holds(r) || !r.isActiveAndEnabled || r.Mesh is not { } mesh) continue;
            var pose = r.transform.localToWorldMatrix;
            if (!frustum.Intersects(mesh.boundsMin, mesh.boundsMax, pose)) continue;
            var material = r.sharedMaterial ?? DefaultMaterial;
            if (material.isTransparent)
            {
                transparent.Add((r, Vector3.DistanceSquared(pose.Translation, camera.transform.position)));
                continue;
            }
            DrawRenderer(mesh, material, pose);
        }
        foreach (var (r, _) in transparent.OrderByDescending(t => t.d)) DrawRenderer(r.Mesh!, r.sharedMaterial!, r.transform.localToWorldMatrix);
        DrawCalls += particles.Draw(context, camera);
        overlay3D?.Invoke(context);
        EndMode3D();
        if (partial) Rlgl.Viewport(0, 0, width, height);
        if (shadows) ShadowMap.Unbind();
    }

    private readonly List<(float distance, StaticBatches.Chunk chunk)> visibleChunks = new();

    private static readonly Material DefaultMaterial = new(EColor.white, "Default");

    private void DrawRenderer(Crosstown.Engine.Rendering.Mesh mesh, Material material, Matrix4x4 pose)
    {
        SetSurface(material.color, material.mainTexture, material.mainTextureOffset, material.mainTextureScale, material.emissionColor);
        DrawMesh(gpu.Mesh(mesh), litMaterial, Matrix4x4.Transpose(pose));
        DrawCalls++;
    }

    private Crosstown.Engine.Rendering.Texture2D? lastTexture;
    private EColor lastColor, lastEmission;
    private Vector2 lastOffset = new(float.NaN), lastScale;
    private int lastTextured = -1;

    private void SetSurface(EColor color, Crosstown.Engine.Rendering.Texture2D? texture, Vector2 offset, Vector2 scale, EColor emission)
    {
        if (color != lastColor) litMaterial.Maps[0].Color = ToRay(color);
        if (texture != lastTexture || texture != null)
            litMaterial.Maps[0].Texture = texture != null ? gpu.Texture(texture) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Untextured surfaces skip the texture lookup in the shader.
        int textured = texture != null ? 1 : 0;
        if (textured != lastTextured) Set("textured", textured);
        lastTextured = textured;
        if (offset != lastOffset) Set("uvOffset", offset);
        if (scale != lastScale) Set("uvScale", scale);
        if (emission != lastEmission) Set("emission", Rgb(emission));
        (lastColor, lastTexture, lastOffset, lastScale, lastEmission) = (color, texture, offset, scale, emission);
    }

    private void SetPointLights(RenderRegistry world, Vector3 eye, bool enabled)
    {
        var points = world.Lights.Where(l => enabled && l.type == LightType.Point && l.isActiveAndEnabled && l.intensity > 0f)
            .OrderBy(l => Vector3.DistanceSquared(l.transform.position, eye)).Take(Shaders.MaxPointLights).ToList();
        var pos = stackalloc Vector4[Shaders.MaxPointLights];
        var col = stackalloc Vector4[Shaders.MaxPointLights];
        for (int i = 0; i < points.Count; i++)
        {
            pos[i] = new Vector4(points[i].transform.position, Math.Max(points[i].range, 0.1f));
            col[i] = new Vector4(Rgb(points[i].color, points[i].intensity), 1f);
        }
        Set("pointCount", points.Count);
        SetShaderValueV(lit, Loc("pointPos"), pos, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        SetShaderValueV(lit, Loc("pointColor"), col, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
    }

    /// <summary>Resets the cached surface state (the material's map may have been changed elsewhere).</summary>
    public void ForgetSurface()
    {
        lastColor = new EColor(-1, -1, -1, -1);
        lastOffset = new Vector2(float.NaN);
        lastScale = new Vector2(float.NaN);
        lastEmission = new EColor(-1, -1, -1, -1);
        lastTexture = null;
        lastTextured = -1;
    }

    public static RColor ToRay(EColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public int MergedRenderers => statics.MergedCount;

    public void Dispose()
    {
        statics.Dispose();
        particles.Dispose();
        ReleaseShadowMaps();
        UnloadShader(depthCopy);
        UnloadShader(lit);
        UnloadShader(depth);
    }
}

/// <summary>The six planes of a view, for throwing away what cannot be seen.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] planes;

    public Frustum(Matrix4x4 m)
    {
        // Rows of the clip matrix for row vectors: clip = v * M, so the planes combine M's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes = [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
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
    public bool Intersects(Vector3 min, Vector3 max, Matrix4x4 pose)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, pose);
        var half = (max - min) * 0.5f;
        float scale = MathF.Max(new Vector3(pose.M11, pose.M12, pose.M13).Length(), MathF.Max(new Vector3(pose.M21, pose.M22, pose.M23).Length(), new Vector3(pose.M31, pose.M32, pose.M33).Length()));
        float radius = half.Length() * scale;
        foreach (var p in planes)
        {
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if ((p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W) / len < -radius) return false;
        }
        return true;
    }
}
