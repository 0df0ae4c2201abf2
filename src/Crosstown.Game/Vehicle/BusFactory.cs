using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Assets;
using Crosstown.Game.Buses;
using Crosstown.Game.Environments;
using Crosstown.Game.Levels;
using Crosstown.Game.State;

namespace Crosstown.Game.Vehicle;

/// <summary>
/// Builds a drivable bus: the showroom's model on a sprung, four-wheeled body with the lamps, sounds, nitro and guards
/// the level uses. The bus's origin is on the ground under its middle; it faces +Z before it is turned.
/// </summary>
public static class BusFactory
{
    /// <summary>The height of the skirt's lowest part that the body's collider leaves out, metres.</summary>
    public const float SkirtGap = 0.25f;

    private static readonly Color Beam = Color.Hex("#FFF3C4");
    private static readonly Color Amber = Color.Hex("#FFA623");
    private static readonly Color Red = Color.Hex("#FF2A1E");

    public static GameObject Build(Scene scene, int number, Vector3 foot, float heading)
    {
        var look = BusModels.LookOf(number);
        var tuning = BusTuning.Of(number);
        float halfL = look.Length / 2f, halfW = look.Width / 2f;
        float bodyHeight = look.DeckHeight * look.Decks;
        var bus = new GameObject("Bus " + number, scene);
        bus.transform.SetPositionAndRotation(foot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        var t = bus.transform;
        var model = BusModels.Build(number, scene, "Model");
        model.transform.SetParent(t, false);

        // The body's collider stops short of the skirt: a bus dipping on its springs does not scrape the road.
        var box = bus.AddComponent<BoxCollider>();
        box.size = new Vector3(look.Width, bodyHeight - SkirtGap, look.Length);
        box.center = new Vector3(0f, BusModels.GroundClearance + (bodyHeight + SkirtGap) / 2f, 0f);
        var body = bus.AddComponent<Rigidbody>();
        body.mass = tuning.Mass;
        body.angularDrag = 0.5f;

        var vehicle = bus.AddComponent<WheeledVehicle>();
        Drive(vehicle, tuning);
        vehicle.speedKey = Telemetry.BusSpeedKey.Name;
        // In axle order, left then right: the anti-roll bars pair the wheels so.
        var spinners = new Dictionary<string, GameObject>();
        foreach (var (name, mount) in WheelMounts(look, tuning))
        {
            var wheel = vehicle.AddWheel(name, mount, steers: mount.Z > 0f, driven: mount.Z < 0f, handbrake: mount.Z < 0f);
            spinners[name] = Wheel(vehicle, model.transform, Hang(wheel, tuning));
        }
        // The rear wheels roll with their physics wheels and each front wheel with the rear one on its side (the copy is
        // WheelRotation on the first bus's model, RotateWheel on the others').
        foreach (var side in new[] { "L", "R" })
        {
            var rear = spinners["R" + side];
            rear.AddComponent<BackWheelsRotation>().wheel = vehicle.wheels.Find(w => w.name == "R" + side);
            var front = spinners["F" + side];
            (number == 1 ? front.AddComponent<WheelRotation>() : front.AddComponent<RotateWheel>()).wheel = rear.transform;
        }

        var view = bus.AddComponent<VehicleView>();
        view.lookAtPoint = Point(t, "Look At", new Vector3(0f, 1.5f, 0f));
        view.driverViewPoint = Point(t, "Driver View", new Vector3(-halfW + 0.7f, BusModels.GroundClearance + look.DeckHeight * 0.8f, halfL - 1.2f));
        view.viewDistance = HudLayout.BusCamera.Distance;
        view.viewHeight = HudLayout.BusCamera.Height + (look.Decks - 1) * 1.5f;
        view.viewDamping = 3f;
        view.viewMinDistance = look.Length * 0.8f;
        view.viewMinHeight = 8f;

        bus.AddComponent<DontPassThrough>();
        bus.AddComponent<VehicleNitro>();

        float noseZ = halfL + (look.SlopedFront ? 0.42f : 0.03f);
        float lampY = BusModels.GroundClearance + 0.55f;
        var headlight = Group(t, "Headlight");
        foreach (var side in new[] { -1f, 1f })
        {
            Glow(headlight, "Beam Lamp", new Vector3(side * (halfW - 0.35f), lampY, noseZ + 0.02f), new Vector3(0.42f, 0.24f, 0.04f), Beam);
            var spot = new GameObject("Head Beam", scene);
            spot.transform.SetParent(headlight, false);
            spot.transform.localPosition = new Vector3(side * (halfW - 0.35f), lampY + 0.1f, noseZ + 0.1f);
            spot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f);
            var light = spot.AddComponent<Light>();
            light.type = LightType.Spot;
            light.color = Beam;
            light.intensity = 2.2f;
            light.range = 38f;
            light.spotAngle = 55f;
        }

        Indicators(t, "Left-Ind", -1f, halfW, halfL, noseZ, lampY);
        Indicators(t, "right-ind", 1f, halfW, halfL, noseZ, lampY);

        var lamps = bus.AddComponent<LightsHandler>();
        lamps.leftLight = Glow(t, "Brake Lamp L", new Vector3(-halfW + 0.3f, BusModels.GroundClearance + 0.7f, -halfL - 0.07f),
            new Vector3(0.32f, 0.32f, 0.04f), Red);
        lamps.rightLight = Glow(t, "Brake Lamp R", new Vector3(halfW - 0.3f, BusModels.GroundClearance + 0.7f, -halfL - 0.07f),
            new Vector3(0.32f, 0.32f, 0.04f), Red);
        lamps.leftLight.SetActive(false);
        lamps.rightLight.SetActive(false);
        var feed = bus.AddComponent<BrakeLampFeed>();
        feed.vehicle = vehicle;
        feed.lamps = lamps;

        var sound = bus.AddComponent<BusEngineSound>();
        sound.vehicle = vehicle;
        sound.engine = Source(t, "Engine Sound", "EngineLoop", loop: true, playing: true);
        var skid = bus.AddComponent<BusSkid>();
        skid.vehicle = vehicle;
        skid.squeal = Source(t, "Tyre Squeal", "TyreSqueal", loop: true, playing: true);
        skid.squeal.volume = 0f;
        skid.smoke = new ParticleSystem?[vehicle.wheels.Count];
        for (int i = 0; i < vehicle.wheels.Count; i++)
            if (vehicle.wheels[i].handbrake)
                skid.smoke[i] = ParticleEffects.TyreSmoke(t, vehicle.wheels[i].mountPoint with { Y = 0.15f });
        var hiss = bus.AddComponent<BrakeHiss>();
        hiss.vehicle = vehicle;
        hiss.hiss = Cue(t, "Brake Hiss", "BrakeHiss");
        var impacts = bus.AddComponent<BusImpacts>();
        impacts.thump = Cue(t, "Crash Sound", "Crash");
        impacts.sparks = ParticleEffects.Sparks(t, Vector3.Zero);
        // Bigger sparks and darker dust than a person's landing: they must read from the follow camera, on any pavement.
        impacts.sparks.startSize = 0.3f;
        impacts.dust = ParticleEffects.LandingDust(t, Vector3.Zero);
        impacts.dust.startColor = Color.Hex("#6F6A64").WithAlpha(0.8f);
        impacts.dust.endColor = Color.Hex("#9E9890").WithAlpha(0f);
        impacts.dust.endSize = 1.6f;
        Source(t, "Horn", "Horn", loop: true, playing: false);
        Source(t, "Indicator Sound", "IndicatorLoop", loop: true, playing: false);

        var sensor = new GameObject("GameOver Sensor", scene) { tag = "GameOver" };
        sensor.transform.SetParent(t, false);
        sensor.transform.localPosition = new Vector3(0f, BusModels.GroundClearance + 0.6f, 0f);
        var sensing = sensor.AddComponent<BoxCollider>();
        sensing.size = new Vector3(look.Width - 0.5f, 1f, look.Length - 2f);
        sensing.isTrigger = true;
        return bus;
    }

    /// <summary>How far a wheel travels: its sag under the bus's weight and as much again and a little more above it.</summary>
    public static float TravelOf(BusTuning tuning) => tuning.Sag * 2.2f;

    /// <summary>The bus's engine, brakes, steering and sway, from its tuning.</summary>
    public static void Drive(WheeledVehicle vehicle, BusTuning tuning)
    {
        vehicle.centerOfMass = new Vector3(0f, tuning.CentreOfMassHeight, 0f);
        vehicle.maxMotorTorque = tuning.MotorTorque;
        vehicle.topSpeed = tuning.TopSpeed;
        vehicle.reverseSpeed = 5f;
        vehicle.maxBrakeTorque = tuning.BrakeTorque;
        vehicle.tractionAids = true;
        vehicle.lockedTyresSlide = true;
        // The handbrake holds the rear wheels harder than any load lets the road turn them: they lock and slide.
        vehicle.handbrakeTorque = tuning.Mass * 9.81f * BusModels.WheelRadius;
        vehicle.antiRoll = tuning.AntiRoll;
        vehicle.maxSteerAngle = tuning.SteerLock;
        vehicle.highSpeedSteerAngle = tuning.HighSpeedSteerLock;
        vehicle.highSpeed = 20f;
        vehicle.pitchLever = tuning.PitchLever;
        vehicle.rollLever = tuning.RollLever;
    }

    /// <summary>
    /// Where the four wheels hang, front left, front right, rear left, rear right (the front ones at +z): each so that
    /// the bus's origin sits on the ground when its spring has sunk by its sag.
    /// </summary>
    public static (string name, Vector3 mount)[] WheelMounts(BusLook look, BusTuning tuning)
    {
        float x = look.Width / 2f - 0.2f, front = look.Length / 2f - 2.2f, rear = -look.Length / 2f + 2.4f;
        float y = BusModels.WheelRadius + TravelOf(tuning) - tuning.Sag;
        return [("FL", new(-x, y, front)), ("FR", new(x, y, front)), ("RL", new(-x, y, rear)), ("RR", new(x, y, rear))];
    }

    /// <summary>A wheel's tyre, spring and dampers for the bus's weight and grip; returns the wheel.</summary>
    public static VehicleWheel Hang(VehicleWheel wheel, BusTuning tuning)
    {
        wheel.radius = BusModels.WheelRadius;
        wheel.mass = 90f;
        wheel.suspensionDistance = TravelOf(tuning);
        float share = tuning.Mass / 4f;
        wheel.spring = share * 9.81f / tuning.Sag;
        float critical = 2f * MathF.Sqrt(wheel.spring * share);
        wheel.bumpDamper = 0.6f * critical;
        wheel.reboundDamper = 0.8f * critical;
        wheel.maxSuspensionForce = share * 9.81f * 5f;
        wheel.forwardFriction.stiffness = tuning.Grip;
        wheel.sidewaysFriction.stiffness = tuning.Grip;
        return wheel;
    }

    /// <summary>
    /// A physics wheel's drawn tyre, which steers and springs with it; returns the spinner the tyre sits on, which the
    /// caller rolls (about the axle, forward at -6 × rpm: it is turned half round).
    /// </summary>
    private static GameObject Wheel(WheeledVehicle vehicle, Transform model, VehicleWheel wheel)
    {
        string name = wheel.name;
        // The knuckle follows the spring and the steering; the spinner on it rolls.
        var knuckle = new GameObject("Wheel " + name, vehicle.gameObject.scene);
        knuckle.transform.SetParent(vehicle.transform, false);
        knuckle.AddComponent<WheelSuspension>().wheel = wheel;
        var spinner = new GameObject("Spinner " + name, vehicle.gameObject.scene);
        spinner.transform.SetParent(knuckle.transform, false);
        spinner.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var tyre = model.Find("Wheel" + name);
        if (tyre == null) return spinner;
        var turn = tyre.localRotation;
        tyre.SetParent(spinner.transform, false);
        tyre.localPosition = Vector3.Zero;
        tyre.localRotation = turn;
        return spinner;
    }

    /// <summary>An indicator's lamp group: front and rear amber glows that blink while the group is on.</summary>
    private static void Indicators(Transform bus, string name, float side, float halfW, float halfL, float noseZ, float lampY)
    {
        var group = Group(bus, name);
        // Three levels keep two switches apart: the buttons switch the outer group, while the
        // blinking component sits on the middle one and is handed the inner lamps. Turning those
        // lamps off therefore leaves the component's own object active.
        var blink = Group(group, name + " Blink");
        var lamps = Group(blink, name + " Lamps");
        Glow(lamps, "Front", new Vector3(side * (halfW - 0.1f), lampY, noseZ + 0.03f), new Vector3(0.14f, 0.2f, 0.04f), Amber);
        Glow(lamps, "Rear", new Vector3(side * (halfW - 0.3f), BusModels.GroundClearance + 1.05f, -halfL - 0.07f), new Vector3(0.32f, 0.18f, 0.04f), Amber);
        Glow(lamps, "Side", new Vector3(side * (halfW + 0.03f), lampY + 0.2f, noseZ - 1.6f), new Vector3(0.04f, 0.14f, 0.3f), Amber);
        blink.gameObject.AddComponent<LeftIndicator>().leftIndicator = lamps.gameObject;
    }

    private static Transform Group(Transform parent, string name)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    private static Transform Point(Transform parent, string name, Vector3 at)
    {
        var point = Group(parent, name);
        point.localPosition = at;
        return point;
    }

    private static GameObject Glow(Transform parent, string name, Vector3 at, Vector3 size, Color colour) =>
        GreyBox.Box(parent, name, at, size, colour, solid: false, isStatic: false, glow: colour);

    private static AudioSource Source(Transform parent, string name, string clip, bool loop, bool playing)
    {
        var source = Group(parent, name).gameObject.AddComponent<AudioSource>();
        source.clip = GameSounds.Get(clip);
        source.loop = loop;
        source.spatialBlend = 1f;
        source.minDistance = 8f;
        source.maxDistance = 120f;
        source.enabled = playing;
        return source;
    }

    /// <summary>A sound that waits, switched on, for its owner to play it.</summary>
    private static AudioSource Cue(Transform parent, string name, string clip)
    {
        var source = Source(parent, name, clip, loop: false, playing: false);
        source.playOnAwake = false;
        source.enabled = true;
        return source;
    }
}
