/*
 * Adds the moving parts to a city that is already built, chosen by its kind: a day cycle with lamp
 * lights, a railway with turntable and conveyor, or harbour water. Add picks the helpers, and each
 * one hangs its objects under the city's root and wires components together by setting their
 * fields. It has to run after CityBuilder.Build, because the day cycle reads the street plan from
 * the CityMap on the root, and after the scene has its "Sun". On the railway, one OpenBarrier
 * links the two gates, the train's sound and the train's run. Positions are local to the root and
 * in metres.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Rendering.Particles;
using Crosstown.Game.Assets;
using Crosstown.Game.Props;
using static Crosstown.Game.Environments.CityPlan;

namespace Crosstown.Game.Environments;

/// <summary>
/// What makes a level's city live beyond its streets: a moving sun with street lamps for the night (industrial
/// park and suburb), the freight line with its level crossing and a turntable and a conveyor (industrial park),
/// and the harbour's water (docks).
/// </summary>
public static class CityAmbience
{
    /// <summary>The freight line runs along the city's north edge, behind the buildings and clear of the roundabout.</summary>
    public const float TrackZ = 66f;
    /// <summary>The cross street where the line crosses, with its two gates.</summary>
    public const float CrossingX = 45f;

    public static GameObject Add(GameObject city, CityStyle style)
    {
        var root = city.transform;
        // Kinds without a case here, such as OldTown and Construction, come back unchanged.
        switch (style.Kind)
        {
            case CityKind.Industrial:
                DayAndNight(root, startTime: 0.2f, secondsInFullDay: 200f);
                FreightLine(root);
                Turntable(root, new Vector3(75f, 0f, -8.5f));
                Conveyor(root, new Vector3(145f, 0f, -9f), 30f);
                break;
            case CityKind.Suburb:
                DayAndNight(root, startTime: 0.66f, secondsInFullDay: 240f);
                break;
            case CityKind.Docks:
                Harbour(root);
                break;
        }
        return city;
    }

    /// <summary>The level's sun set on a day cycle, and a lamp light at every street lamp along the route.</summary>
    public static DayNightController? DayAndNight(Transform root, float startTime, float secondsInFullDay)
    {
        // The sun is looked up by object name in the whole scene, so it must exist by now under
        // exactly that name. Without it the method logs a warning and returns null before creating
        // anything, which leaves the city without lamp lights too.
        var sun = root.gameObject.scene.Find("Sun")?.GetComponent<Light>();
        if (sun == null)
        {
            Debug.LogWarning($"{root.gameObject.name}: no sun for the day cycle");
            return null;
        }
        var clock = new GameObject("Day Night", root.gameObject.scene);
        clock.transform.SetParent(root, false);
        var day = clock.AddComponent<DayNightController>();
        day.sun = sun;
        day.currentTimeOfDay = startTime;
        day.secondsInFullDay = secondsInFullDay;
        var lamps = new List<Light>();
        // A root without a CityMap falls back to the old town's plan, so the lamp lights then
        // follow that plan's lamp positions, not those of the city at hand.
        var plan = root.GetComponent<CityMap>()?.plan ?? CityPlan.For(CityKind.OldTown);
        foreach (var head in CityProps.LampHeads(plan))
        {
            var glow = new GameObject("Lamp Light", root.gameObject.scene);
            glow.transform.SetParent(root, false);
            glow.transform.localPosition = head - new Vector3(0f, 0.4f, 0f);
            var light = glow.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = Color.Hex("#FFD27F");
            // Lamps start dark. They are collected in the list so that NightLights, set up below,
            // gets them all together with the clock.
            light.intensity = 0f;
            light.range = 14f;
            light.isStatic = true;
            lamps.Add(light);
        }
        var night = clock.AddComponent<NightLights>();
        night.day = day;
        night.lamps = lamps.ToArray();
        return day;
    }

    /// <summary>Boom gates: up, down in 0.6 s, held for the train, up again by 5.5 s.</summary>
    public static readonly AnimatorController Gate = new("CrossingGate", (animator, time) =>
    {
        const float up = 85f;
        // Four phases of the clip, in seconds: lowering, down, rising, up. At 0.3 the angle is 85
        // * (1 - 0.5) = 42.5 degrees, from 0.6 to 4.5 it is 0, at 5.0 it is 42.5 again, and from
        // 5.5 on it stays at 85. The rising phase lasts exactly one second, so time - 4.5 needs no
        // division.
        float angle = time < 0.6f ? up * (1f - time / 0.6f) : time < 4.5f ? 0f : time < 5.5f ? up * (time - 4.5f) : up;
        // The arm points towards -x from its pivot, so a negative turn about z lifts it; a
        // positive one would swing it into the ground.
        animator.transform.localRotation = MathUtil.Euler(0f, 0f, -angle);
    });

    /// <summary>Rails along the north side, two boom gates across the cross street, and a freight train that passes now and then.</summary>
    private static void FreightLine(Transform root)
    {
        var steel = Color.Hex("#6D6D6D");
        var sleeper = Color.Hex("#5D4037");
        foreach (var side in new[] { -0.72f, 0.72f })
            GreyBox.Box(root, "Rail", new((MinX + MaxX) * 0.5f, 0.12f, TrackZ + side), new(MaxX - MinX, 0.12f, 0.1f), steel, solid: false);
        for (float x = MinX + 1f; x < MaxX; x += 2.5f)
            GreyBox.Box(root, "Sleeper", new(x, 0.04f, TrackZ), new(0.4f, 0.08f, 2.2f), sleeper, solid: false);

        // The line leaves the city through a tunnel in the buildings at each end (the train passes through the city's
        // solid edge, as a moved body passes through scenery; the bus does not).
        foreach (var (x, inward) in new[] { (MinX, 1f), (MaxX, -1f) })
        {
            // The inward sign shifts each portal to the city side of its edge. The dark mouth
            // reaches 0.13 m in and the arch and walls 0.275 m, so the frame stands proud of the
            // opening. The walls begin at 2.2 m either side, just where the 4.4 m mouth ends.
            GreyBox.Box(root, "Tunnel Mouth", new(x + inward * 0.08f, 2.4f, TrackZ), new(0.1f, 4.8f, 4.4f), Color.Hex("#15171A"), solid: false);
            GreyBox.Box(root, "Tunnel Arch", new(x + inward * 0.15f, 5.1f, TrackZ), new(0.25f, 0.6f, 5.6f), Color.Hex("#8D8A82"), solid: false);
            foreach (var side in new[] { -2.5f, 2.5f })
                GreyBox.Box(root, "Tunnel Wall", new(x + inward * 0.15f, 2.4f, TrackZ + side), new(0.25f, 4.8f, 0.6f), Color.Hex("#8D8A82"), solid: false);
        }

        var crossing = new GameObject("Level Crossing", root.gameObject.scene);
        crossing.transform.SetParent(root, false);
        // The barrier comes first because everything else refers to it: the gates and the train's
        // sound are stored in it, and the train's run receives it as its crossing.
        var barrier = crossing.AddComponent<OpenBarrier>();
        // Both gates pivot 0.5 m beyond the street's +x side and 2.6 m from the track's centre.
        // The train is 1.4 m wide to each side, so it clears the lowered arms by more than a
        // metre.
        barrier.phatak1 = BoomGate(root, "Gate South", new Vector3(CrossingX + CrossStreetHalfWidth + 0.5f, 1f, TrackZ - 2.6f));
        barrier.phatak2 = BoomGate(root, "Gate North", new Vector3(CrossingX + CrossStreetHalfWidth + 0.5f, 1f, TrackZ + 2.6f));
        foreach (var z in new[] { TrackZ - 3.4f, TrackZ + 3.4f })
        {
            GreyBox.Post(root, "Crossing Sign Post", new(CrossingX - CrossStreetHalfWidth - 0.6f, 0f, z), 0.06f, 2.6f, Color.Hex("#9E9E9E"));
            GreyBox.Box(root, "Crossing Sign", new(CrossingX - CrossStreetHalfWidth - 0.6f, 2.8f, z), new(0.1f, 0.35f, 1.6f), Color.Hex("#D50000"),
                solid: false, rotation: MathUtil.Euler(40f, 0f, 0f));
        }

        var train = new GameObject("Freight Train", root.gameObject.scene);
        train.transform.SetParent(root, false);
        var wagons = new[] { Color.Hex("#F9A825"), Color.Hex("#5D4037"), Color.Hex("#1565C0"), Color.Hex("#5D4037") };
        const float wagon = 12f;
        // The locomotive sits at the train's own origin and the wagons trail towards -x, each 12.8
        // m behind the last, which suits a run from the low x end to the high one.
        for (int i = 0; i < wagons.Length; i++)
            GreyBox.Box(train.transform, i == 0 ? "Locomotive" : "Wagon", new(-i * (wagon + 0.8f), 1.9f, 0f), new(wagon, i == 0 ? 3.2f : 2.8f, 2.8f),
                wagons[i], solid: false, isStatic: false);
        float length = wagons.Length * (wagon + 0.8f);
        var box = train.AddComponent<BoxCollider>();
        box.size = new Vector3(length, 3f, 2.8f);
        // Puts the collider's front flush with the locomotive's nose. With four vehicles the
        // length is 51.2, so the centre is 6 - 25.6 = -19.6 and the box runs from +6 back to
        // -45.2, 0.8 m past the last wagon. A changed wagon count or length carries through.
        box.center = new Vector3(wagon * 0.5f - length * 0.5f, 1.9f, 0f);
        var body = train.AddComponent<Rigidbody>();
        // Kinematic, so collisions and gravity do not move the train; its position is set by code.
        body.isKinematic = true;
        body.mass = 40000f;
        var sound = train.AddComponent<AudioSource>();
        sound.clip = GameSounds.Get("Train");
        sound.loop = true;
        // Disabled so that the loop does not sound from the moment the level loads; the barrier
        // holds the reference.
        sound.enabled = false;
        barrier.trainSound = sound;
        var run = train.AddComponent<TrainRun>();
        run.crossing = barrier;
        run.crossingX = CrossingX;
        run.trackZ = TrackZ;
        // The margin has to exceed the train's length behind its origin. With the origin at toX
        // the tail is at MaxX + 60 - 45.2, still 14.8 m outside the city, so the train is out of
        // the city at both ends. A longer train needs a larger margin.
        run.fromX = MinX - 60f;
        run.toX = MaxX + 60f;
    }

    private static Animator BoomGate(Transform root, string name, Vector3 pivot)
    {
        var gate = new GameObject(name, root.gameObject.scene);
        gate.transform.SetParent(root, false);
        // The gate's origin is the hinge: the clip only sets the local rotation, so the arm swings
        // about this point.
        gate.transform.localPosition = pivot;
        // The post hangs on the root, not on the gate, or it would tip over with the arm.
        GreyBox.Post(root, name + " Post", pivot with { Y = 0f }, 0.15f, 1.2f, Color.Hex("#424242"));
        // The arm reaches across the street (towards -x) and stands up while the line is clear.
        for (int i = 0; i < 6; i++)
            GreyBox.Box(gate.transform, "Gate Arm", new(-1f - i * 2f, 0f, 0f), new(2f, 0.18f, 0.12f), i % 2 == 0 ? Color.white : Color.Hex("#D50000"),
                solid: false, isStatic: false);
        // Same pose as the clip at time 0, so the arm does not jump when the animator starts. Keep
        // it in step with the angle in Gate.
        gate.transform.localRotation = MathUtil.Euler(0f, 0f, -85f);
        var animator = gate.AddComponent<Animator>();
        animator.runtimeAnimatorController = Gate;
        // Disabled so that the gate does not run through its clip on load; the caller stores the
        // animator in the barrier.
        animator.enabled = false;
        return animator;
    }

    /// <summary>A railway turntable in the yard: it turns 60° with a spring each time the running man or a car rolls onto it.</summary>
    private static void Turntable(Transform root, Vector3 at)
    {
        var table = new GameObject("Turntable", root.gameObject.scene);
        table.transform.SetParent(root, false);
        table.transform.localPosition = at;
        GreyBox.Post(table.transform, "Turntable Deck", Vector3.Zero, 4f, 0.12f, Color.Hex("#8D6E63"));
        foreach (var side in new[] { -0.72f, 0.72f })
            GreyBox.Box(table.transform, "Turntable Rail", new(0f, 0.16f, side), new(8f, 0.1f, 0.1f), Color.Hex("#6D6D6D"), solid: false, isStatic: false);
        // The deck turns with the table, so it must not count as static; the rails get the same
        // through their isStatic argument.
        table.transform.Find("Turntable Deck")!.GetComponent<MeshRenderer>()!.isStatic = false;
        var patch = table.AddComponent<PatchControllerScript>();
        patch.enabled = false; // only the calls turn it
        // The zone is a sibling of the table, so it keeps still while the deck turns. Its box
        // reaches from the ground to 2 m up.
        var zone = new GameObject("Turntable Zone", root.gameObject.scene);
        zone.transform.SetParent(root, false);
        zone.transform.localPosition = at + new Vector3(0f, 1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(7f, 2f, 7f);
        box.isTrigger = true;
        var call = zone.AddComponent<ZoneCall>();
        call.target = table;
        // The method is passed by name; nameof keeps the string right if the method is renamed.
        call.message = nameof(PatchControllerScript.RotateAntiClockWise);
    }

    private static readonly Texture2D BeltStripes = Texture2D.Paint(16, 16, (u, _) => u < 0.5f ? Color.Hex("#37474F") : Color.Hex("#263238"), "Belt");

    /// <summary>A conveyor belt on legs, its surface running along x.</summary>
    private static void Conveyor(Transform root, Vector3 at, float length)
    {
        var belt = GreyBox.Box(root, "Conveyor Belt", at + new Vector3(0f, 1.1f, 0f), new(length, 0.2f, 1.6f), Color.white, isStatic: false);
        var renderer = belt.GetComponent<MeshRenderer>()!;
        renderer.material.mainTexture = BeltStripes;
        // One dark and light pair covers 2 m of belt whatever its length: a 30 m belt gets 15
        // repeats.
        renderer.material.mainTextureScale = new Vector2(length / 2f, 1f);
        belt.AddComponent<TextureScroll>().speed = new Vector2(-0.8f, 0f);
        // Leg pairs stand every 4 m, starting 1 m in from the end: for 30 m that is x = -14, -10
        // and so on to 14. They are 1 m tall and meet the belt's underside.
        for (float x = -length * 0.5f + 1f; x < length * 0.5f; x += 4f)
            foreach (var z in new[] { -0.7f, 0.7f })
                GreyBox.Box(root, "Conveyor Leg", at + new Vector3(x, 0.5f, z), new(0.2f, 1f, 0.2f), Color.Hex("#FFB300"), solid: false);
    }

    /// <summary>
    /// Two whole waves fit across u, and the sideways wobble returns to zero at v = 1, so the tile
    /// repeats without a seam in both directions. Keep the factors whole when changing them.
    /// </summary>
    private static readonly Texture2D Ripples = Texture2D.Paint(32, 32, (u, v) =>
        Color.Lerp(Color.Hex("#2D6E9E"), Color.Hex("#4F93C4"), 0.5f + 0.5f * MathF.Sin((u * 2f + MathF.Sin(v * MathF.Tau) * 0.15f) * MathF.Tau)), "Ripples");

    /// <summary>
    /// Six whole waves make it seamless along u only; the v term slants the bands and does not
    /// wrap, which is why Harbour repeats it along the quay but not across.
    /// </summary>
    private static readonly Texture2D Foam = Texture2D.Paint(32, 8, (u, v) =>
        Color.Lerp(Color.Hex("#E3F2FD"), Color.Hex("#90CAF9"), 0.5f + 0.5f * MathF.Sin(u * 6f * MathF.Tau + v * 3f)), "Foam");

    /// <summary>The harbour's moving water, the foam along the quay, and splashes where anything falls in.</summary>
    private static void Harbour(Transform root)
    {
        const float quay = CityRoads.QuayEdgeZ;
        float width = MaxX - MinX, midX = (MinX + MaxX) * 0.5f, midZ = (MinZ + quay) * 0.5f;
        // The top lies at -0.77, just above the flat harbour slab from CityBuilder, whose top is
        // at -0.8; any lower and the slab would hide the moving water. The foam below rests on
        // this surface.
        var water = GreyBox.Box(root, "Harbour Water", new(midX, -0.78f, midZ), new(width, 0.02f, quay - MinZ), Color.white, solid: false, isStatic: false);
        var material = water.GetComponent<MeshRenderer>()!.material;
        material.mainTexture = Ripples;
        material.mainTextureScale = new Vector2(width / 12f, (quay - MinZ) / 12f);
        water.AddComponent<TextureScroll>().speed = new Vector2(0.03f, 0.06f);
        water.GetComponent<MeshRenderer>()!.castShadows = false;

        var foam = GreyBox.Box(root, "Quay Foam", new(midX, -0.76f, quay - 0.5f), new(width, 0.02f, 0.8f), Color.white, solid: false, isStatic: false);
        foam.GetComponent<MeshRenderer>()!.material.mainTexture = Foam;
        foam.GetComponent<MeshRenderer>()!.material.mainTextureScale = new Vector2(width / 4f, 1f);
        foam.AddComponent<offsetscript>();

        var surface = new GameObject("Harbour Surface", root.gameObject.scene);
        surface.transform.SetParent(root, false);
        // The trigger spans -1.2 to -0.6, on both sides of the water's surface, so a falling
        // object enters it as it reaches the water and sinks on through.
        surface.transform.localPosition = new Vector3(midX, -0.9f, midZ);
        var box = surface.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 0.6f, quay - MinZ);
        box.isTrigger = true;
        surface.AddComponent<SplashZone>().splash = ParticleEffects.Splash(surface.transform, Vector3.Zero);
    }
}
