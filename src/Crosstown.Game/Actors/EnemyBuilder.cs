using System.Numerics;
using Crosstown.Engine.AI;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Assets;
using Crosstown.Game.Environments;
using Crosstown.Game.Props;

namespace Crosstown.Game.Actors;

/// <summary>
/// A hunting car tagged "Enemy": a chase car on four ray-cast wheels with a continuously variable box, driven by
/// the car AI along the city's roads at the running man. Its body stays kinematic until the run releases it.
/// </summary>
public static class EnemyBuilder
{
    /// <summary>
    /// Also sets the spring, damper and suspension force limits below, so a change here retunes the
    /// suspension with it.
    /// </summary>
    public const float Mass = 1300f;
    public const float Length = 4.2f;
    /// <summary>
    /// The radius serves both the physical wheel and its drawn box, which keeps the two the same
    /// size.
    /// </summary>
    private const float WheelRadius = 0.36f, Travel = 0.25f;

    /// <param name="topSpeed">the car's top speed, metres per second (the levels climb)</param>
    public static GameObject Build(Scene scene, string name, Vector3 foot, float topSpeed, float closeIn = 6.3f)
    {
        var car = new GameObject(name, scene) { tag = "Enemy" };
        car.transform.position = foot + new Vector3(0f, 0.05f, 0f);
        var box = car.AddComponent<BoxCollider>();
        // Up to its roof: a jump does not clear it.
        box.size = new Vector3(2f, 1.55f, Length);
        box.center = new Vector3(0f, 1.15f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.isKinematic = true;

        var vehicle = car.AddComponent<WheeledVehicle>();
        vehicle.centerOfMass = new Vector3(0f, 0.45f, 0.1f);
        vehicle.antiRoll = 9000f;
        vehicle.topSpeed = topSpeed;
        vehicle.reverseSpeed = 6f;
        vehicle.maxBrakeTorque = 2600f;
        vehicle.handbrakeTorque = 3000f;
        vehicle.maxSteerAngle = 38f;
        vehicle.highSpeedSteerAngle = 14f;
        vehicle.highSpeed = 22f;
        vehicle.steerSpeed = 200f;
        foreach (var (wheelName, x, z) in new[] { ("FL", -0.85f, 1.35f), ("FR", 0.85f, 1.35f), ("RL", -0.85f, -1.35f), ("RR", 0.85f, -1.35f) })
        {
            var wheel = vehicle.AddWheel(wheelName, new Vector3(x, 0.6f, z), steers: z > 0f, driven: true, handbrake: z < 0f);
            wheel.radius = WheelRadius;
            wheel.mass = 20f;
            wheel.suspensionDistance = Travel;
            wheel.spring = Mass / 4f * 9.81f / (Travel * 0.45f);
            float critical = 2f * MathF.Sqrt(wheel.spring * Mass / 4f);
            wheel.bumpDamper = 0.3f * critical;
            wheel.reboundDamper = 0.4f * critical;
            wheel.maxSuspensionForce = Mass * 9.81f * 2f;
        }

        var transmission = car.AddComponent<Transmission>();
        transmission.kind = TransmissionKind.ContinuouslyVariable;
        transmission.engineTorque = 320f;
        car.AddComponent<ChaseVehicle>();
        car.AddComponent<DrivingAssist>();
        car.AddComponent<FlipControl>();
        car.AddComponent<StuntDetector>();
        car.AddComponent<VehicleMenuModified>().newVehicle = car;
        var driver = car.AddComponent<CarDriver>();
        driver.cruiseSpeed = topSpeed;
        driver.obstacleLayers = LayerMask.AllLayers & ~(1 << Runner.RunnerObstacles.HoardingLayer);
        // Near him a little slower than a running man: he outruns it, and a late step aside lets it rush past.
        driver.closeInSpeed = closeIn;

        Model(car.transform);
        var engine = car.AddComponent<AudioSource>();
        engine.clip = GameSounds.Get("EngineLoop");
        engine.loop = true;
        engine.volume = 0f;
        Positional(engine);
        var horn = new GameObject("Horn", scene);
        horn.transform.SetParent(car.transform, false);
        var hornSource = horn.AddComponent<AudioSource>();
        hornSource.clip = GameSounds.Get("Horn");
        hornSource.playOnAwake = false;
        Positional(hornSource);
        var hunter = car.AddComponent<HuntingCar>();
        // A hit knocks the running man down through his ragdoll.
        car.AddComponent<HitDamage>();
        hunter.engineSound = engine;
        hunter.horn = hornSource;
        return car;
    }

    /// <summary>Heard from where the car is: loud close by, fading out over a block or two.</summary>
    private static void Positional(AudioSource source)
    {
        source.spatialBlend = 1f;
        source.minDistance = 5f;
        source.maxDistance = 80f;
        source.rolloffMode = AudioRolloffMode.Linear;
    }

    private static void Model(Transform t)
    {
        var paint = Color.Hex("#212121");
        GreyBox.Box(t, "Body", new(0f, 0.8f, 0f), new(2f, 0.8f, Length), paint, solid: false, isStatic: false);
        GreyBox.Box(t, "Cabin", new(0f, 1.5f, -0.3f), new(1.7f, 0.6f, 2.2f), Color.Hex("#37474F"), solid: false, isStatic: false);
        GreyBox.Box(t, "Siren Red", new(-0.35f, 1.88f, -0.3f), new(0.5f, 0.16f, 0.3f), Color.Hex("#FF1744"),
            solid: false, isStatic: false, glow: Color.Hex("#FF1744"));
        GreyBox.Box(t, "Siren Blue", new(0.35f, 1.88f, -0.3f), new(0.5f, 0.16f, 0.3f), Color.Hex("#2979FF"),
            solid: false, isStatic: false, glow: Color.Hex("#2979FF"));
        GreyBox.Box(t, "Ram Bar", new(0f, 0.7f, Length * 0.5f + 0.1f), new(2.1f, 0.3f, 0.2f), Color.Hex("#B0BEC5"), solid: false, isStatic: false);
        GreyBox.Box(t, "Head Lamps", new(0f, 0.95f, Length * 0.5f + 0.01f), new(1.6f, 0.14f, 0.05f), Color.Hex("#FFF59D"),
            solid: false, isStatic: false, glow: Color.Hex("#FFF59D") * 0.9f);
        foreach (var wheelName in new[] { "FL", "FR", "RL", "RR" })
            GreyBox.Box(t, "Wheel " + wheelName, Vector3.Zero, new(0.3f, WheelRadius * 2f, WheelRadius * 2f), Color.Hex("#111111"),
                solid: false, isStatic: false);
    }
}
