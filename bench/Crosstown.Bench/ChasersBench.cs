using System.Diagnostics;
using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Engine.Storage;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Actors;
using Crosstown.Game.Environments;
using Crosstown.Game.Props;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Bench;

/// <summary>
/// Eight hunting cars in the old town, driven by the car AI after a running target that jogs up and down the route,
/// with their exhaust, tyre smoke and sparks on, against the same eight cars on the same wheels driven by fixed
/// inputs with no AI and no particles: the AI's and the particles' own cost. Both run in one process, alternating
/// slices of 100 steps; at least 600 warm-up steps, more until the compiler is quiet, two methods at most compiled in the
/// last 3000 (see <see cref="JitWarmUp"/>), then 3000 timed steps each; one step is a frame of one physics step.
/// </summary>
public static class ChasersBench
{
    private const float StepSeconds = 0.02f;
    private const int Cars = 8, WarmUpSteps = 600, MaxWarmUpSteps = 60000, QuietSteps = 3000, QuietMethods = 2, TimedSteps = 3000, Slice = 100;

    public static int Run(string[] args)
    {
        using var hunting = new Side(withAi: true);
        using var plain = new Side(withAi: false);
        int warm = JitWarmUp.Run(() => { hunting.Step(); plain.Step(); }, WarmUpSteps, MaxWarmUpSteps, Slice, QuietSteps, QuietMethods);
        var run = AlternatingSlices.Run(0, TimedSteps, Slice, hunting.Step, plain.Step);
        Console.WriteLine(warm < MaxWarmUpSteps
            ? $"warm-up: {warm} steps each, until the compiler was quiet ({QuietMethods} methods at most in the last {QuietSteps})"
            : $"warm-up: {warm} steps each, and the compiler was still busy");
        Console.WriteLine($"hunting cars: {hunting.Chasing} of {Cars} driving straight at the target, {hunting.Particles} particles alive");
        run.Report("chasers", "AI and particles", "bare cars");
        return 0;
    }

    private sealed class Side : IDisposable
    {
        private readonly string dataDir = Path.Combine(Path.GetTempPath(), "crosstown-chasers-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..6]);
        private readonly GameHost host;
        private readonly List<GameObject> cars = new();

        public Side(bool withAi)
        {
            var context = new EngineContext(new SaveStore(dataDir));
            context.Log.Echo = false;
            context.Scenes.Add("Chase", scene => Build(scene, withAi));
            host = new GameHost(context, new HeadlessBackend { FrameSeconds = StepSeconds });
            host.LoadScene("Chase");
            host.RunFrame(StepSeconds);
            foreach (var car in cars) car.GetComponent<Rigidbody>()!.isKinematic = false;
        }

        private void Build(Scene scene, bool withAi)
        {
            CityBuilder.Build(scene, "Old Town", CityStyle.OldTown);
            var runner = new GameObject("Target", scene) { tag = "Player" };
            runner.transform.position = new Vector3(60f, 0.9f, RouteZ);
            // No collider: a real run ends at the first hit, so the bench's target is never hit at all.
            runner.AddComponent<Rigidbody>().isKinematic = true;
            runner.AddComponent<Target>();
            for (int i = 0; i < Cars; i++)
            {
                // Along both lanes of the main road, every 35 m.
                var start = new Vector3(-40f + i * 35f, 0f, i % 2 == 0 ? CityRoads.EastLaneZ : CityRoads.WestLaneZ);
                var car = EnemyBuilder.Build(scene, "Hunting Car " + (i + 1), start, 15f);
                if (withAi) CarEffects.Fit(car, EnemyBuilder.Length);
                else
                {
                    car.GetComponent<CarDriver>()!.enabled = false;
                    car.GetComponent<HuntingCar>()!.enabled = false;
                    car.AddComponent<FixedInputs>().steer = i % 3 * 0.15f - 0.15f;
                }
                cars.Add(car);
            }
        }

        public void Step() => host.RunFrame(StepSeconds);

        public int Chasing => cars.Count(c => c.GetComponent<CarDriver>() is { enabled: true, chasingDirectly: true });
        public int Particles => cars.Sum(c => c.GetComponentsInChildren<ParticleSystem>().Sum(p => p.particleCount));

        public void Dispose()
        {
            host.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Jogs up and down the route and weaves across it, as a running man dodging about does.</summary>
    private sealed class Target : Behaviour
    {
        private float t;

        public override void FixedUpdate()
        {
            t += Time.fixedDeltaTime;
            float along = 60f + 50f * MathF.Sin(t * 0.12f);
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(along, 0.9f, RouteZ + 1.5f * MathF.Sin(t * 0.9f)));
        }
    }

    /// <summary>The bare side's driver: a steady throttle and a slight steer, through the same seat.</summary>
    private sealed class FixedInputs : Behaviour
    {
        public float steer;
        public override void FixedUpdate() => GetComponent<ChaseVehicle>()!.SetInputs(steer, 0.6f, 0f, 0f);
    }
}
