using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Engine.Storage;
using Crosstown.Raylib;
using Camera = Crosstown.Engine.Rendering.Camera;

namespace Crosstown.Bench;

/// <summary>
/// What the particles cost a frame: the render benchmark's town with its 30 cars, each smoking from its exhaust
/// and its tyres and throwing sparks twice a second, against the same town with the emitters switched off.
/// Both draw the same stretch, a sixtieth of a second a frame, in rounds of one run each, side by side. Prints
/// "particles: ratio R particles N" (the median of the rounds' with-to-without frame time ratios, and the live
/// particles). Their own draws are two, one per blend mode (a window test pins that). Options: --frames N, --rounds N (default 3).
/// </summary>
public static class ParticleBench
{
    private const int Cars = 30;

    public static int Run(string[] args)
    {
        if (!WindowBackend.Available)
        {
            Console.Error.WriteLine("particles: no display (run under xvfb-run -a)");
            return 1;
        }
        int frames = RenderBench.IntArg(args, "--frames", 600);
        int rounds = RenderBench.IntArg(args, "--rounds", 3);
        var scenery = BenchTown.Scenery(BenchTown.Boxes());
        var folder = Path.Combine(Path.GetTempPath(), "crosstown-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var context = new EngineContext(new SaveStore(folder));
        context.Log.Echo = false;
        context.Scenes.Add("Town", scene =>
        {
            BenchTown.Build(scene, scenery, Cars);
            for (int i = 0; i < Cars; i++)
            {
                var car = scene.Find("Car " + i)!.transform;
                ParticleEffects.Exhaust(car, new Vector3(0.5f, 0.4f, -2.1f));
                ParticleEffects.TyreSmoke(car, new Vector3(0f, 0.2f, -1.5f)).emitting = true;
                car.gameObject.AddComponent<SparkShower>().sparks = ParticleEffects.Sparks(car, new Vector3(0f, 0.5f, 2.1f));
            }
            var camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>().fieldOfView = 55f;
            camera.AddComponent<GlideCamera>();
            BenchTown.BuildHud(scene);
        });
        using var backend = new WindowBackend(new WindowSettings(1280, 720, TargetFps: 0));
        using var host = new GameHost(context, backend);

        var pairs = new PairedRounds();
        int live = 0;
        for (int round = 0; round < rounds; round++)
        {
            bool withFirst = PairedRounds.FirstSideFirst(round);
            double first = Play(withFirst), second = Play(!withFirst);
            pairs.Add(withFirst ? first : second, withFirst ? second : first);
        }

        double Play(bool on)
        {
            host.LoadScene("Town");
            if (!on)
                foreach (var system in context.Scenes.Active.FindObjectsOfType<ParticleSystem>()) system.gameObject.SetActive(false);
            for (int i = 0; i < 60; i++) host.RunFrame(RenderBench.FrameSeconds);
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) host.RunFrame(RenderBench.FrameSeconds);
            double frame = watch.Elapsed.TotalSeconds / frames;
            if (on) live = ParticleRegistry.Of(context).Systems.Sum(s => s.particleCount);
            Console.WriteLine($"{(on ? "with" : "without")} particles: {frame * 1000:F2} ms/frame, {backend.LastDrawCalls} 3D draw calls");
            return frame;
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"particles: ratio {pairs.Ratio:F2} particles {live}"));
        return 0;
    }
}

/// <summary>Throws a shower of sparks twice a second, as cars scraping past each other would.</summary>
internal sealed class SparkShower : Behaviour
{
    public ParticleSystem sparks = null!;
    private float wait;

    public override void Update()
    {
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        wait = 0.5f;
        sparks.Emit(12);
    }
}
