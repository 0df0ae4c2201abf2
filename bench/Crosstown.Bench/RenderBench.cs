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
/// raylib calls with the same shader. Prints "render: ratio R fps F" (engine frame time over bare frame time,
/// and the engine's frames per second). Options: --frames N, --quality Q, --screenshot FILE, --engine-only.
/// </summary>
public static class RenderBench
{
    private const int Cars = 30;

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
        int rounds = IntArg(args, "--rounds", 2);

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

        // The machine may be busy with other work: alternate the two runs and keep each one's best round.
        double engineFrame = double.MaxValue, bareFrame = double.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            host.LoadScene("Town");
            host.Run(30);
            var watch = Stopwatch.StartNew();
            host.Run(frames);
            double engine = watch.Elapsed.TotalSeconds / frames;
            engineFrame = Math.Min(engineFrame, engine);
            Console.WriteLine($"engine: {frames} frames, {boxes.Count} boxes in {BenchTown.Palette.Length} colours ({backend.MergedRenderers} renderers merged), {Cars} cars, {backend.LastDrawCalls} 3D draw calls, {engine * 1000:F2} ms/frame");
            if (round == 0 && shot != null) Console.WriteLine(backend.SaveScreenshot(shot) ? $"screenshot: {shot}" : "screenshot failed");
            if (bare == null) continue;
            double plain = bare.Run(frames) / frames;
            bareFrame = Math.Min(bareFrame, plain);
            Console.WriteLine($"bare raylib: {plain * 1000:F2} ms/frame");
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
        string ratio = bareFrame == double.MaxValue ? "-" : (engineFrame / bareFrame).ToString("F2", CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render: ratio {ratio} fps {1.0 / engineFrame:F1}"));
        return 0;
    }

    internal static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>
/// The same town as a few pre-merged meshes (no culling, no sorting), the cars and a HUD of rectangles and text,
/// drawn with plain raylib calls and the engine's shader in the window that is already open.
/// </summary>
internal sealed class BareTown : IDisposable
{
    // The engine's shadow map at quality 2: 1024² over a 96 m square.
    private const int ShadowSize = 1024;
    private const float ShadowExtent = 48f;

    private readonly Shader lit, depth;
    private readonly Material material, depthMaterial;
    private readonly List<Raylib_cs.Mesh> chunks;
    private readonly Raylib_cs.Mesh carMesh;
    private readonly Font font;
    private readonly uint fbo, depthTex;
    private readonly RenderTexture2D shadowTarget;
    private readonly ShadowMap shadowMap;
    private readonly Vector3 sunDir;
    private readonly int cars;

    public BareTown(List<Part> scenery, int cars)
    {
        this.cars = cars;
        lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        material = LoadMaterialDefault();
        material.Shader = lit;
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        var cube = Primitives.MeshOf(PrimitiveType.Cube);
        chunks = Merge(scenery);
        carMesh = GpuCache.Upload(cube.vertices, cube.normals, cube.uv, cube.triangles, null);
        font = LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null, 0);
        (fbo, depthTex) = ShadowMap.DepthTarget(ShadowSize);
        shadowTarget = ShadowMap.AsRenderTexture(fbo, depthTex, ShadowSize);
        shadowMap = new ShadowMap(lit);
        sunDir = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(48f, -35f, 0f)));
        SetShaderValue(lit, Loc("sunDir"), sunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, Loc("sunColor"), new Vector3(0.95f, 0.9f, 0.85f), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, Loc("skyAmbient"), new Vector3(0.5f, 0.53f, 0.6f), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, Loc("groundAmbient"), new Vector3(0.3f, 0.32f, 0.3f), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, Loc("fogColor"), new Vector3(0.8f, 0.9f, 0.96f), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, Loc("fogDensity"), 0.006f, ShaderUniformDataType.Float);
        SetShaderValue(lit, Loc("uvScale"), Vector2.One, ShaderUniformDataType.Vec2);
    }

    private int Loc(string name) => GetShaderLocation(lit, name);

    /// <summary>Draws <paramref name="frames"/> timed frames (after 30 untimed ones); returns the seconds they took.</summary>
    public unsafe double Run(int frames)
    {
        var watch = new Stopwatch();
        for (int frame = -30; frame < frames; frame++)
        {
            if (frame == 0) watch.Start();
            float t = frame / 60f * 0.08f;
            var target = new Vector3(MathF.Sin(t) * 30f, 2f, MathF.Cos(t * 0.7f) * 30f);
            var eye = target + new Vector3(MathF.Cos(t) * 28f, 16f, -MathF.Sin(t) * 28f - 10f);
            var pose = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(target - eye, Vector3.UnitY)) * Matrix4x4.CreateTranslation(eye);
            Matrix4x4.Invert(pose, out var view);
            var projection = Crosstown.Engine.Rendering.Camera.Perspective(55f, 1280f / 720f, 0.3f, 1000f);
            var lightPose = Matrix4x4.CreateFromQuaternion(MathUtil.LookRotation(sunDir, Vector3.UnitY)) * Matrix4x4.CreateTranslation(target - sunDir * 200f);
            Matrix4x4.Invert(lightPose, out var lightView);
            var lightProjection = new Matrix4x4(1f / ShadowExtent, 0, 0, 0, 0, 1f / ShadowExtent, 0, 0, 0, 0, 2f / 399f, 0, 0, 0, -401f / 399f, 1);
            var carPoses = Enumerable.Range(0, cars).Select(i => Matrix4x4.CreateScale(1.9f, 0.9f, 4.2f) * Matrix4x4.CreateTranslation(-100f + i * 7f, 0.7f, (frame * 0.15f + i * 23f) % 200f - 100f)).ToArray();

            BeginTextureMode(shadowTarget);
            ClearBackground(RColor.White);
            BeginMode3D(new Camera3D());
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
            foreach (var c in chunks) DrawMesh(c, depthMaterial, Matrix4x4.Identity);
            foreach (var m in carPoses) DrawMesh(carMesh, depthMaterial, Matrix4x4.Transpose(m));
            EndMode3D();
            EndTextureMode();

            BeginDrawing();
            ClearBackground(new RColor(20, 24, 30, 255));
            DrawRectangleGradientV(0, 0, 1280, 300, new RColor(91, 155, 224, 255), new RColor(207, 230, 245, 255));
            DrawRectangle(0, 300, 1280, 420, new RColor(138, 154, 123, 255));
            SetShaderValue(lit, Loc("viewPos"), eye, ShaderUniformDataType.Vec3);
            SetShaderValueMatrix(lit, Loc("lightVP"), Matrix4x4.Transpose(lightView * lightProjection));
            shadowMap.Bind(depthTex, ShadowSize, ShadowExtent, soft: false);
            BeginMode3D(new Camera3D());
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            material.Maps[0].Color = RColor.White;
            foreach (var c in chunks) DrawMesh(c, material, Matrix4x4.Identity);
            material.Maps[0].Color = new RColor(200, 80, 60, 255);
            foreach (var m in carPoses) DrawMesh(carMesh, material, Matrix4x4.Transpose(m));
            EndMode3D();
            ShadowMap.Unbind();
            for (int w = 0; w < 20; w++)
            {
                var r = new Rectangle(20 + w % 10 * 125, w < 10 ? 20 : 600, 110, 90);
                DrawRectangleRounded(r, 0.3f, 8, new RColor(30, 42, 58, 230));
                DrawTextEx(font, "W" + w, new Vector2(r.X + 20, r.Y + 25), 36, 0, RColor.White);
            }
            EndDrawing();
        }
        return watch.Elapsed.TotalSeconds;
    }

    public void Dispose()
    {
        foreach (var c in chunks) UnloadMesh(c);
        UnloadMesh(carMesh);
        UnloadFont(font);
        Rlgl.UnloadFramebuffer(fbo);
        UnloadShader(lit);
        UnloadShader(depth);
    }

    /// <summary>The scenery merged into meshes of up to 16 000 vertices, colours in the vertices.</summary>
    private static List<Raylib_cs.Mesh> Merge(List<Part> scenery)
    {
        var chunks = new List<Raylib_cs.Mesh>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<byte>();
        var indices = new List<int>();
        void Flush()
        {
            if (positions.Count == 0) return;
            chunks.Add(GpuCache.Upload(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray()));
            positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear(); indices.Clear();
        }
        foreach (var part in scenery)
        {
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
