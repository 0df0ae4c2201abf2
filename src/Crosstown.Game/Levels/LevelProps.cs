using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Game.Environments;
using Crosstown.Game.Props;
using Crosstown.Game.Run;
using Crosstown.Game.Vehicle;
using Crosstown.Game.State;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Levels;

/// <summary>
/// The props a level adds along its stretch of the city: road-works barriers in the rails' gaps that vehicles
/// knock flying, leaning lamps the running man can bring down as a decoy, an effect zone, the cars' reset pads
/// and the smoke, sparks and dust of the cars and the runner. Cars are found by their tag "Enemy".
/// </summary>
public static class LevelProps
{
    private static readonly Color Red = Color.Hex("#D32F2F");
    private static readonly Color Gold = Color.Hex("#FFD23F");

    public static void Build(Scene scene, LevelData level, PlayMode mode, GameObject player, GameObject? bus)
    {
        var cars = scene.FindAllWithTag("Enemy");
        foreach (var car in cars) Vehicle(car, length: 4.2f);
        if (bus != null)
        {
            Vehicle(bus, length: BusLength);
            NitroFlames(bus);
        }
        player.AddComponent<LandingDust>().dust = ParticleEffects.LandingDust(player.transform, new Vector3(0f, -0.9f, 0f));
        Barriers(scene, level);
        if (mode != PlayMode.Runner || cars.Length == 0) return;
        Lamps(scene, level);
        EffectZone(scene, level, player, cars);
        ResetPads(scene, level);
    }

    /// <summary>About a bus's length, metres: where its nose and tail are for the breaker and the flames.</summary>
    private const float BusLength = 11f;

    /// <summary>Two flames under the bus's tail that burn while its nitro is on.</summary>
    private static void NitroFlames(GameObject bus)
    {
        var nitro = bus.GetComponent<VehicleNitro>();
        if (nitro == null) return;
        var flames = bus.AddComponent<NitroFlames>();
        flames.nitro = nitro;
        flames.flames = [ParticleEffects.NitroFlame(bus.transform, new Vector3(-0.6f, 0.5f, -BusLength * 0.5f)),
            ParticleEffects.NitroFlame(bus.transform, new Vector3(0.6f, 0.5f, -BusLength * 0.5f))];
    }

    private static (float from, float to) Stretch(LevelData level) =>
        (MathF.Min(level.StartX, level.FinishX) - 10f, MathF.Max(level.StartX, level.FinishX) + 10f);

    /// <summary>A breaker across the vehicle's nose and its smoke and sparks.</summary>
    private static void Vehicle(GameObject vehicle, float length)
    {
        var breaker = new GameObject("Breaker", vehicle.scene);
        breaker.transform.SetParent(vehicle.transform, false);
        // Reaching ahead of the bodywork, so a barrier is handed to physics before the bumper meets it.
        breaker.transform.localPosition = new Vector3(0f, 0f, length * 0.5f + 1.2f);
        var zone = breaker.AddComponent<BoxCollider>();
        zone.size = new Vector3(2.8f, 1.6f, 2.6f);
        zone.isTrigger = true;
        breaker.AddComponent<BreakBarriersScript>();
        CarEffects.Fit(vehicle, length);
    }

    /// <summary>Three striped road-works barriers across the road side of every rail gap on the stretch, room to pass at their ends.</summary>
    private static void Barriers(Scene scene, LevelData level)
    {
        var (from, to) = Stretch(level);
        foreach (float middle in level.Streets.RailGaps)
        {
            if (middle < from || middle > to) continue;
            foreach (var dx in new[] { -2.6f, 0f, 2.6f })
            {
                var barrier = new GameObject("Road Works Barrier", scene) { tag = "breakable" };
                barrier.transform.position = new Vector3(middle + dx, 0.55f, RailZ + 1.6f);
                barrier.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.1f, 0.3f);
                var body = barrier.AddComponent<Rigidbody>();
                body.mass = 15f;
                body.isKinematic = true;
                for (int s = 0; s < 4; s++)
                    GreyBox.Box(barrier.transform, "Barrier Stripe", new(-0.9f + s * 0.6f, 0.15f, 0f), new(0.6f, 0.5f, 0.3f), s % 2 == 0 ? Red : Color.white,
                        solid: false, isStatic: false);
                GreyBox.Box(barrier.transform, "Barrier Leg", new(0f, -0.35f, 0f), new(2.2f, 0.4f, 0.5f), Color.Hex("#424242"), solid: false, isStatic: false);
            }
        }
    }

    /// <summary>
    /// Leaning lamps on the route's edge between the checkpoints: the running man's touch brings one down across
    /// the route, and the crash draws the first car to it.
    /// </summary>
    private static void Lamps(Scene scene, LevelData level)
    {
        for (int i = 1; i < level.Checkpoints.Length; i++)
        {
            float x = (level.Checkpoints[i - 1] + level.Checkpoints[i]) * 0.5f;
            if (level.Streets.OnCrossStreet(x, RouteHalfWidth, 3f) || level.Streets.IsRaised(x, 3f)) continue;
            var lamp = new GameObject("Leaning Lamp", scene);
            lamp.transform.position = new Vector3(x, 2.6f, RouteHalfWidth - 0.4f);
            // Leaning over the route: brought down, it lies across the way of the cars behind him.
            lamp.transform.rotation = MathUtil.Euler(-6f, 0f, 0f);
            lamp.AddComponent<BoxCollider>().size = new Vector3(0.3f, 5.2f, 0.3f);
            var body = lamp.AddComponent<Rigidbody>();
            body.mass = 40f;
            body.isKinematic = true;
            body.centerOfMass = new Vector3(0f, 1.5f, 0f);
            lamp.AddComponent<fallLampScript>();
            var crash = new GameObject("Lamp Crash", scene);
            crash.transform.position = new Vector3(x, 0f, RouteZ);
            lamp.AddComponent<ChangeCarTarget>().newTarget1 = crash.transform;
            GreyBox.Box(lamp.transform, "Lamp Pole", Vector3.Zero, new(0.2f, 5.2f, 0.2f), Color.Hex("#2C3E50"), solid: false, isStatic: false);
            GreyBox.Box(lamp.transform, "Lamp Head", new(0f, 2.6f, 0.4f), new(0.4f, 0.25f, 1f), Gold, solid: false, isStatic: false, glow: Gold * 0.8f);
        }
    }

    /// <summary>Four sparks that circle the running man while his effect is on.</summary>
    private static readonly AnimatorController Orbit = new("EffectOrbit", (animator, time) =>
    {
        var spark = animator.transform;
        int index = 0;
        while (index < spark.parent!.childCount && spark.parent.GetChild(index) != spark) index++;
        float phase = index * MathF.PI * 0.5f + time * 4f;
        animator.transform.localPosition = new Vector3(MathF.Cos(phase) * 0.8f, 0.2f * MathF.Sin(time * 6f), MathF.Sin(phase) * 0.8f);
    });

    /// <summary>
    /// A steam zone on the route past the first checkpoint: the running man passing through trails sparks, a car
    /// passing through sets the first three cars smoking (and a second pass undoes either).
    /// </summary>
    private static void EffectZone(Scene scene, LevelData level, GameObject player, GameObject[] cars)
    {
        // The runner's effect rig rides on him: first his trail, then the four circling sparks.
        var rig = new GameObject("Runner Effects", scene) { tag = "MainPlayer" };
        rig.transform.SetParent(player.transform, false);
        ParticleEffects.Stream(rig.transform, Vector3.Zero, Gold);
        var parts = new GameObject("Orbiting Sparks", scene);
        parts.transform.SetParent(rig.transform, false);
        for (int i = 0; i < 4; i++)
        {
            var spark = GreyBox.Box(parts.transform, "Spark " + i, Vector3.Zero, new(0.12f, 0.12f, 0.12f), Gold, solid: false, isStatic: false, glow: Gold);
            var animator = spark.AddComponent<Animator>();
            animator.runtimeAnimatorController = Orbit;
            animator.enabled = false;
        }
        int chasers = Math.Min(StreamParticleOnScript.Chasers, cars.Length);
        for (int i = 0; i < chasers; i++)
        {
            var trail = ParticleEffects.Stream(cars[i].transform, new Vector3(0f, 0.6f, -2.3f), Color.Hex("#FF5722"));
            trail.transform.SetAsFirstSibling();
        }

        float x = level.Checkpoints[0] + level.Direction * 8f;
        while (level.Streets.OnCrossStreet(x, RouteZ, 1f) || level.Streets.IsRaised(x, 2f)) x += level.Direction * 4f;
        var zone = LevelRuleBuilder.Trigger(scene, "Steam Zone", new Vector3(x, 1.5f, RouteZ), new Vector3(4f, 3f, RouteHalfWidth * 2f));
        zone.AddComponent<StreamParticleOnScript>().EnemyBikes = cars;
        foreach (var side in new[] { -1f, 1f })
        {
            var vent = GreyBox.Post(zone.transform, "Steam Vent", new(0f, -1.5f, side * (RouteHalfWidth + 0.3f)), 0.25f, 0.6f, Color.Hex("#78909C"));
            var steam = ParticleEffects.TyreSmoke(vent.transform, Vector3.Zero);
            steam.emitting = true;
            steam.emissionRate = 12f;
        }
    }

    /// <summary>
    /// Where the deep pad lies, far below the floors: under the fall guard's line for the running man and the bus, who fail
    /// the run before they reach it, and above its line for the cars, so a car that falls out of the world meets the pad first.
    /// </summary>
    public const float DeepPadY = -30f;

    /// <summary>
    /// The "BOTTOM" pads: one far below the city for a car that falls out of the world and, at the docks, one on the
    /// sea bed for a car that drives off the quay. Either puts the car back where the first car started.
    /// </summary>
    private static void ResetPads(Scene scene, LevelData level)
    {
        var resetPoint = new GameObject("Car Reset Point", scene);
        Pad(scene, new Vector3((MinX + MaxX) * 0.5f, DeepPadY, (MinZ + MaxZ) * 0.5f), new Vector3(MaxX - MinX + 200f, 1f, MaxZ - MinZ + 200f), resetPoint);
        if (LevelRules.EnvironmentFor(level.Number) == "Level2") // the docks
            Pad(scene, new Vector3((MinX + MaxX) * 0.5f, -2.9f, (MinZ + CityRoads.QuayEdgeZ) * 0.5f - 0.5f),
                new Vector3(MaxX - MinX, 0.2f, CityRoads.QuayEdgeZ - MinZ - 1f), resetPoint);
    }

    private static void Pad(Scene scene, Vector3 centre, Vector3 size, GameObject resetPoint)
    {
        var pad = new GameObject(RestEnemyCarPosition.PadName, scene);
        pad.transform.position = centre;
        pad.AddComponent<BoxCollider>().size = size;
        pad.AddComponent<RestEnemyCarPosition>().newPosition = resetPoint;
    }
}
