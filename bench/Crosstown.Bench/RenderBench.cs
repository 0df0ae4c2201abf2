using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Crosstown.Bench;

/// <summary>
/// Frame time of a level-sized town (thousands of static boxes in 20 colours, a shadowing sun at quality 2,
/// 30 moving cars, a 20-widget HUD) drawn by the engine, against the same boxes pre-merged and drawn by bare
/// raylib calls with the same shader. Both draw the same stretch, a sixtieth of a second a frame, in rounds of one run
/// each, side by side. Prints "render: ratio R fps F" (the median of the rounds' engine-to-bare frame time ratios, and
/// the engine's frames per second). Options: --frames N, --rounds N (default 3), --quality Q, --screenshot FILE, --engine-only.
/// </summary>
public static class RenderBench
{
    private const int Cars = 30;
    internal const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        if (!WindowBackend.Available)
        {
            Console.Error.WriteLine("render: no display (run under xvfb-run -a)");
            return 1;
        }
        int frames = IntArg(args, "--frames", 600);
        int quality = IntArg(args, "--quality", 2);
        string? shot = StringArg(args, "--screenshot");
        var boxes = BenchTown.Boxes();
        var scenery = BenchTown.Scenery(boxes);
        int rounds = IntArg(args, "--rounds", 3);

        var folder = Path.Combine(Path.GetTempPath(), "crosstown-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var context = new EngineContext(new SaveStore(folder));
        context.Log.Echo = false;
        context.Scenes.Add("Town", scene =>
        {
            BenchTown.Build(scene, scenery, Cars);
            var camera = new GameObject("Main Camera", scene) { tag = Crosstown.Engine.Rendering.Camera.MainCameraTag };
            camera.AddComponent<Crosstown.Engine.Rendering.Camera>().fieldOfView = 55f;
            camera.AddComponent<GlideCamera>();
            BenchTown.BuildHud(scene);
        });
        QualityState.Of(context).SetLevel(quality);
        // One window for both: the bare drawing runs in the engine's window between the engine's rounds.
        using var backend = new WindowBackend(new WindowSettings(1280, 720, TargetFps: 0));
        using var host = new GameHost(context, backend);
        using var bare = args.Contains("--engine-only") ? null : new BareTown(scenery, Cars);

        var pairs = new PairedRounds();
        double engineOnly = double.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            double bareFirst = bare != null && !PairedRounds.FirstSideFirst(round) ? bare.Run(frames) / frames : 0;
            host.LoadScene("Town");
            for (int i = 0; i < 30; i++) host.RunFrame(FrameSeconds);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.RunFrame(FrameSeconds);
            double engine = watch.Elapsed.TotalSeconds / frames;
            engineOnly = Math.Min(engineOnly, engine);
            Console.WriteLine($"engine: {frames} frames, {boxes.Count} boxes in {BenchTown.Palette.Length} colours ({backend.MergedRenderers} renderers merged), {Cars} cars, {backend.LastDrawCalls} 3D draw calls, {engine * 1000:F2} ms/frame");
            if (round == 0 && shot != null) Console.WriteLine(backend.SaveScreenshot(shot) ? $"screenshot: {shot}" : "screenshot failed");
            if (bare == null) continue;
            double plain = PairedRounds.FirstSideFirst(round) ? bare.Run(frames) / frames : bareFirst;
            pairs.Add(engine, plain);
            Console.WriteLine($"bare raylib: {plain * 1000:F2} ms/frame");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
        string ratio = bare == null ? "-" : pairs.Ratio.ToString("F2", CultureInfo.InvariantCulture);
        double frame = bare == null ? engineOnly : pairs.First;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: ratio {ratio} fps {1.0 / frame:F1}"));
        return 0;
    }

    internal static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    internal static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>
/// The same town drawn by hand with plain raylib calls, as well as the engine's own renderer does it, so the ratio
/// shows what the engine's layers cost: the scenery pre-merged into colour-per-vertex meshes, culled to the view
/// and drawn nearest first, the triangles facing away from the sun without a shadow lookup, the rasteriser handed the
/// scenery before the rest is sent; the same shadow map (the
/// square round the view, the scenery's depths cached until the square moves and copied into the map that is read,
/// the cars drawn over them each frame and their patches copied back the next) read with the same one-tap program;
/// the sky after the opaque scenery; and the same 20 widgets (shadowed rounded panels, icon quads, outlined labels).
/// </summary>
internal sealed class BareTown : IDisposable
{
    private const int ShadowSize = 1024;
    private readonly LitShader lit;
    private readonly Sky sky = new();
    private readonly Shader depth;
    private Material material, depthMaterial;
    // Each chunk's triangles that face the sun come first, the rest are drawn without a shadow lookup.
    private readonly List<(Raylib_cs.Mesh mesh, Vector3 min, Vector3 max, int sunward)> chunks;
    private readonly LitShader unshadowed;
    // A car's body and cabin in one mesh.
    private readonly Raylib_cs.Mesh car;
    private readonly Font font;
    private readonly RenderTexture2D icon;
    // The scenery's depths, and the map that is read: those with the cars over them.
    private readonly (uint fbo, uint depth) scenery, read;
    private (Vector3, float)? sceneryKey, copiedKey;
    // The map's texels the cars were drawn over last frame.
    private readonly List<(int x0, int y0, int x1, int y1)> patches = new();
    private readonly Vector3 sunDir;
    private readonly int cars;
    private readonly Matrix4x4[] carPoses;

    public BareTown(List<Part> parts, int cars)
    {
        this.cars = cars;
        carPoses = new Matrix4x4[cars];
        lit = new LitShader(new LitParts(1, false, 0, false));
        unshadowed = new LitShader(new LitParts(0, false, 0, false));
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        material = LoadMaterialDefault();
        material.Shader = lit.Shader;
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        var box = Primitives.MeshOf(PrimitiveType.Cube);
        sunDir = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(48f, -35f, 0f)));
        chunks = Merge(parts, sunDir);
        car = CarMesh(box);
        font = LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null, 0);
        icon = LoadRenderTexture(256, 256);
        BeginTextureMode(icon);
        ClearBackground(new RColor(0, 0, 0, 0));
        DrawCircle(128, 128, 110, RColor.White);
        EndTextureMode();
        scenery = SunShadows.DepthTarget(ShadowSize);
        read = SunShadows.DepthTarget(ShadowSize);
        GlExtras.MakeShadowSampler(read.depth);
        foreach (var p in new[] { lit, unshadowed })
        {
            p.Set("sunDir", sunDir);
            p.Set("sunColor", new Vector3(0.95f, 0.9f, 0.85f));
            p.Set("skyAmbient", new Vector3(0.5f, 0.53f, 0.6f));
            p.Set("groundAmbient", new Vector3(0.3f, 0.32f, 0.3f));
            p.Set("fogColor", new Vector3(0.8f, 0.9f, 0.96f));
            p.Set("fogDensity", 0.006f);
            p.Set("uvScale", Vector2.One);
        }
    }

    private static RenderTexture2D Target((uint fbo, uint depth) t) => SunShadows.AsRenderTexture(t, ShadowSize);

    /// <summary>Draws <paramref name="frames"/> timed frames (after 30 untimed ones); returns the seconds they took.</summary>
    public unsafe double Run(int frames)
    {
        var watch = new Stopwatch();
        var visible = new List<(float d, int i)>();
        for (int frame = -30; frame < frames; frame++)
        {
            if (frame == 0) watch.Start();
            float t = frame / 60f * 0.08f;
            var target = new Vector3(MathF.Sin(t) * 30f, 2f, MathF.Cos(t * 0.7f) * 30f);
            var eye = target + new Vector3(MathF.Cos(t) * 28f, 16f, -MathF.Sin(t) * 28f - 10f);
            var cameraPose = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(target - eye, Vector3.UnitY)) * Matrix4x4.CreateTranslation(eye);
            Matrix4x4.Invert(cameraPose, out var view);
            var projection = Crosstown.Engine.Rendering.Camera.Perspective(55f, 1280f / 720f, 0.3f, 1000f);
            var frustum = new Frustum(view * projection);
            float time = (frame + 30) / 60f;
            for (int i = 0; i < cars; i++) carPoses[i] = CarPose(i, time);

            // The sun's square round the view, the scenery's depths redrawn only when it moves on.
            var sunPose = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(sunDir, Vector3.UnitY));
            Matrix4x4.Invert(sunPose, out var toSun);
            var (centre, side) = SunShadows.ViewSquare(cameraPose, 55f, 1280f / 720f, 0.3f, 55f, toSun);
            float step = side / 16f;
            centre = new Vector3(MathF.Round(centre.X / step) * step, MathF.Round(centre.Y / step) * step, MathF.Round(centre.Z / step) * step);
            var focus = Vector3.Transform(centre, sunPose);
            Matrix4x4.Invert(sunPose * Matrix4x4.CreateTranslation(focus - sunDir * 200f), out var lightView);
            var lightProjection = new Matrix4x4(2f / side, 0, 0, 0, 0, 2f / side, 0, 0, 0, 0, 2f / 399f, 0, 0, 0, -401f / 399f, 1);
            var reach = new Frustum(lightView * lightProjection);
            if (sceneryKey != (focus, side))
            {
                BeginTextureMode(Target(scenery));
                ClearBackground(RColor.White);
                SunShadows.BeginDepth(lightProjection, lightView);
                foreach (var c in chunks) if (reach.Intersects(c.min, c.max)) DrawMesh(c.mesh, depthMaterial, Matrix4x4.Identity);
                SunShadows.EndDepth();
                EndTextureMode();
                sceneryKey = (focus, side);
            }
            var all = (0, 0, ShadowSize, ShadowSize);
            if (copiedKey != sceneryKey) GlExtras.Blit(scenery.fbo, read.fbo, all, all, depth: true, smooth: false);
            else foreach (var patch in patches) GlExtras.Blit(scenery.fbo, read.fbo, patch, patch, depth: true, smooth: false);
            copiedKey = sceneryKey;
            patches.Clear();
            BeginTextureMode(Target(read));
            SunShadows.BeginDepth(lightProjection, lightView);
            foreach (var m in carPoses)
            {
                if (!reach.Intersects(CarMin, CarMax, m)) continue;
                DrawMesh(car, depthMaterial, Matrix4x4.Transpose(m));
                // A car's footprint in the map, a sphere of 3 m round it, two texels over.
                var clip = Vector3.Transform(m.Translation, lightView * lightProjection);
                float half = ShadowSize / 2f, r = 3f * lightProjection.M11 * half + 2f;
                patches.Add((Math.Max(0, (int)((clip.X + 1f) * half - r)), Math.Max(0, (int)((clip.Y + 1f) * half - r)),
                    Math.Min(ShadowSize, (int)((clip.X + 1f) * half + r) + 1), Math.Min(ShadowSize, (int)((clip.Y + 1f) * half + r) + 1)));
            }
            SunShadows.EndDepth();
            EndTextureMode();

            BeginDrawing();
            ClearBackground(new RColor(20, 24, 30, 255));
            lit.Set("viewPos", eye);
            unshadowed.Set("viewPos", eye);
            SunShadows.SetUniforms(lit, lightView * lightProjection, ShadowSize, side / ShadowSize, soft: false);
            SunShadows.BindTexture(read.depth);
            BeginMode3D(new Camera3D());
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            visible.Clear();
            for (int i = 0; i < chunks.Count; i++)
                if (frustum.Intersects(chunks[i].min, chunks[i].max)) visible.Add((Vector3.DistanceSquared(eye, Vector3.Clamp(eye, chunks[i].min, chunks[i].max)), i));
            visible.Sort();
            material.Maps[0].Color = RColor.White;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            foreach (var (_, i) in visible)
            {
                var c = chunks[i];
                material.Shader = lit.Shader;
                MeshRange.Draw(c.mesh, material, Matrix4x4.Identity, 0, c.sunward);
                material.Shader = unshadowed.Shader;
                MeshRange.Draw(c.mesh, material, Matrix4x4.Identity, c.sunward, c.mesh.TriangleCount * 3 - c.sunward);
            }
            material.Shader = lit.Shader;
            GlExtras.Flush();
            foreach (var m in carPoses) if (frustum.Intersects(CarMin, CarMax, m)) DrawMesh(car, material, Matrix4x4.Transpose(m));
            Rlgl.EnableColorBlend();
            EndMode3D();
            SunShadows.UnbindTexture();
            sky.Draw(0, 0, 1280, 720, 300, new RColor(91, 155, 224, 255), new RColor(207, 230, 245, 255), new RColor(138, 154, 123, 255));
            DrawHud();
            EndDrawing();
        }
        return watch.Elapsed.TotalSeconds;
    }

    private static readonly Vector3 CarMin = new(-0.95f, 0.25f, -2.1f), CarMax = new(0.95f, 1.8f, 2.1f);

    /// <summary>The engine's car (body and cabin, the engine's colours in the vertices) as one mesh, as a hand-written renderer would keep it.</summary>
    private static Raylib_cs.Mesh CarMesh(Crosstown.Engine.Rendering.Mesh box)
    {
        (Matrix4x4 pose, RColor colour)[] parts =
        [
            (Matrix4x4.CreateScale(1.9f, 0.9f, 4.2f) * Matrix4x4.CreateTranslation(0, 0.7f, 0), new RColor(200, 80, 60, 255)),
            (Matrix4x4.CreateScale(1.7f, 0.7f, 2.2f) * Matrix4x4.CreateTranslation(0, 1.45f, -0.3f), new RColor(0xDD, 0xE7, 0xEE, 255)),
        ];
        int n = box.vertexCount;
        var positions = new Vector3[n * 2];
        var normals = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        var colours = new byte[n * 2 * 4];
        var indices = new int[box.triangles.Length * 2];
        for (int p = 0; p < 2; p++)
        {
            for (int i = 0; i < n; i++)
            {
                positions[p * n + i] = Vector3.Transform(box.vertices[i], parts[p].pose);
                normals[p * n + i] = box.normals[i];
                uvs[p * n + i] = box.uv[i];
                var c = parts[p].colour;
                (colours[(p * n + i) * 4], colours[(p * n + i) * 4 + 1], colours[(p * n + i) * 4 + 2], colours[(p * n + i) * 4 + 3]) = (c.R, c.G, c.B, c.A);
            }
            for (int i = 0; i < box.triangles.Length; i++) indices[p * box.triangles.Length + i] = box.triangles[i] + p * n;
        }
        return GpuCache.Upload(positions, normals, uvs, indices, colours);
    }

    /// <summary>Where the engine's <see cref="DriveAround"/> puts car <paramref name="i"/> at <paramref name="time"/>.</summary>
    private static Matrix4x4 CarPose(int i, float time)
    {
        float half = BenchTown.Blocks * BenchTown.Block / 2f, length = BenchTown.Blocks * BenchTown.Block;
        int lane = i % (BenchTown.Blocks + 1);
        float s = (i * 23f + time * (9f + i % 5)) % (2f * length);
        float c = -half + lane * BenchTown.Block;
        bool alongZ = lane % 2 == 0;
        float along = s < length ? -half + s : half - (s - length);
        float sideOffset = s < length ? 2f : -2f;
        var position = alongZ ? new Vector3(c + sideOffset, 0f, along) : new Vector3(along, 0f, c + sideOffset);
        float heading = alongZ ? (s < length ? 0f : 180f) : (s < length ? 90f : 270f);
        return Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, heading, 0f)) * Matrix4x4.CreateTranslation(position);
    }

    // The HUD of BenchTown.BuildHud at 1280×720: (x, y, w, h, rounded panel, icon, label, outlined).
    private static readonly (float x, float y, float w, float h, bool panel, bool icon, string? label, bool outline)[] Hud =
    [
        (280, 13, 507, 67, true, false, null, false), (20, 16, 53, 53, false, true, null, false),
        (80, 20, 173, 47, false, false, " 12500", true), (453, 21, 200, 51, false, false, "2 : 05", false),
        (767, 24, 200, 43, false, false, "LEVEL 3", false), (1187, 16, 73, 73, true, true, null, false),
        (1100, 16, 73, 73, true, true, null, false), (973, 460, 87, 87, true, true, null, false),
        (953, 553, 107, 107, true, true, null, false), (1127, 487, 127, 173, true, true, null, false),
        (807, 553, 120, 107, true, true, null, false), (27, 527, 133, 133, true, true, null, false),
        (180, 527, 133, 133, true, true, null, false), (20, 307, 67, 67, true, true, null, false),
        (100, 307, 67, 67, true, true, null, false), (913, 503, 147, 17, true, false, null, false),
        (913, 503, 95, 17, true, false, null, false), (520, 633, 240, 60, false, false, "48 km/h", true),
        (280, 20, 47, 47, false, true, null, false), (333, 23, 107, 43, false, false, "3 / 8", false),
    ];

    private void DrawHud()
    {
        var panel = new RColor(30, 42, 58, 235);
        var shadow = new RColor(0, 0, 0, 76);
        foreach (var w in Hud)
        {
            var r = new Rectangle(w.x, w.y, w.w, w.h);
            if (w.panel)
            {
                DrawRectangleRounded(new Rectangle(w.x - 1, w.y + 3, w.w + 2, w.h + 2), 0.5f, 8, shadow);
                DrawRectangleRounded(r, 0.5f, 8, panel);
            }
            if (w.icon)
            {
                var inner = new Rectangle(w.x + w.w * 0.19f, w.y + w.h * 0.19f, w.w * 0.62f, w.h * 0.62f);
                DrawTexturePro(icon.Texture, new Rectangle(0, 256, 256, -256), inner, Vector2.Zero, 0f, RColor.White);
            }
            if (w.label is { } text)
            {
                var at = new Vector2(w.x + 10, w.y + 8);
                if (w.outline)
                    for (int d = 0; d < 4; d++)
                        DrawTextEx(font, text, at + new Vector2(d % 2 == 0 ? -1.5f : 1.5f, d < 2 ? -1.5f : 1.5f), 36, 0, new RColor(0, 0, 0, 180));
                DrawTextEx(font, text, at, 36, 0, RColor.White);
            }
        }
    }

    public void Dispose()
    {
        foreach (var c in chunks) UnloadMesh(c.mesh);
        UnloadMesh(car);
        sky.Dispose();
        UnloadFont(font);
        UnloadRenderTexture(icon);
        Rlgl.UnloadFramebuffer(scenery.fbo);
        Rlgl.UnloadFramebuffer(read.fbo);
        lit.Dispose();
        unshadowed.Dispose();
        UnloadShader(depth);
    }

    /// <summary>
    /// The scenery merged into meshes of up to 16 000 vertices, colours in the vertices, with their bounds, and the
    /// triangles the sun shines on first (with their indices' count).
    /// </summary>
    private static List<(Raylib_cs.Mesh, Vector3, Vector3, int)> Merge(List<Part> scenery, Vector3 sunDir)
    {
        var chunks = new List<(Raylib_cs.Mesh, Vector3, Vector3, int)>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<byte>();
        var indices = new List<int>();
        void Flush()
        {
            if (positions.Count == 0) return;
            var min = positions.Aggregate(Vector3.Min);
            var max = positions.Aggregate(Vector3.Max);
            var triangles = indices.Chunk(3).ToList();
            var sunward = triangles.Where(t => t.Any(v => Vector3.Dot(normals[v], -sunDir) > 0f)).SelectMany(t => t).ToArray();
            var away = triangles.Where(t => t.All(v => Vector3.Dot(normals[v], -sunDir) <= 0f)).SelectMany(t => t);
            var sorted = sunward.Concat(away).ToArray();
            chunks.Add((GpuCache.Upload(positions.ToArray(), normals.ToArray(), uvs.ToArray(), sorted, colors.ToArray()), min, max, sunward.Length));
            positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
        }
        // One chunk per 36 m cell of the ground, as the engine batches it, and pieces wider than a cell last,
        // so culling drops what is out of view or out of the sun's reach.
        const float Cell = 36f;
        bool Large(Part p) => MathF.Max(p.Scale.X, p.Scale.Z) > Cell;
        (int, int) CellOf(Part p) => Large(p) ? (int.MaxValue, int.MaxValue) : ((int)MathF.Floor(p.Position.X / Cell), (int)MathF.Floor(p.Position.Z / Cell));
        (int, int)? cell = null;
        foreach (var part in scenery.OrderBy(CellOf))
        {
            if (cell != null && CellOf(part) != cell) Flush();
            cell = CellOf(part);
            var mesh = Primitives.MeshOf(part.Type);
            if (positions.Count + mesh.vertexCount > 16_000) Flush();
            int start = positions.Count;
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                positions.Add(mesh.vertices[i] * part.Scale + part.Position);
                normals.Add(Vector3.Normalize(mesh.normals[i] / part.Scale));
                uvs.Add(mesh.uv[i]);
                colors.AddRange([(byte)(part.Color.r * 255), (byte)(part.Color.g * 255), (byte)(part.Color.b * 255), 255]);
            }
            indices.AddRange(mesh.triangles.Select(t => t + start));
        }
        Flush();
        return chunks;
    }
}
