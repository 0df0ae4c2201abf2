using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;

namespace Crosstown.Game.Actors;

/// <summary>
/// The stand-in bus of the versus mode: a box body driven by the play screen's pads and keys, with a headlight
/// and a "GameOver" sensor. The real buses replace this builder.
/// </summary>
public static class BusBuilder
{
    public static GameObject Build(Scene scene, Vector3 foot, float direction)
    {
        var bus = new GameObject("Bus", scene);
        bus.transform.position = foot + new Vector3(0f, 1.7f, 0f);
        bus.transform.rotation = PlaceholderRunner.Facing(new Vector3(direction, 0f, 0f));
        var box = bus.AddComponent<BoxCollider>();
        box.size = new Vector3(2.6f, 2.9f, 10f);
        var body = bus.AddComponent<Rigidbody>();
        body.mass = 6000f;
        body.neverSleep = true;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        var t = bus.transform;
        var yellow = Color.Hex("#FFC107");
        Shapes.Box(t, "Body", new(0f, 0.1f, 0f), new(2.6f, 2.7f, 10f), yellow, solid: false, isStatic: false);
        Shapes.Box(t, "Roof", new(0f, 1.5f, 0f), new(2.5f, 0.15f, 9.8f), Color.Hex("#FFFFFF"), solid: false, isStatic: false);
        foreach (var side in new[] { -1f, 1f })
            Shapes.Box(t, "Windows", new(side * 1.31f, 0.6f, 0.3f), new(0.05f, 0.9f, 8.4f), Color.Hex("#263238"), solid: false, isStatic: false);
        Shapes.Box(t, "Windscreen", new(0f, 0.5f, 5.01f), new(2.3f, 1.3f, 0.05f), Color.Hex("#263238"), solid: false, isStatic: false);
        Shapes.Box(t, "Stripe", new(0f, -0.5f, 0f), new(2.62f, 0.25f, 10.02f), Color.Hex("#D32F2F"), solid: false, isStatic: false);
        foreach (var (x, z) in new[] { (-1.2f, 3.3f), (1.2f, 3.3f), (-1.2f, -3.3f), (1.2f, -3.3f) })
            Shapes.Box(t, "Wheel", new(x, -1.15f, z), new(0.4f, 1.1f, 1.1f), Color.Hex("#111111"), solid: false, isStatic: false);

        var headLight = new GameObject("HeadLight", scene);
        headLight.transform.SetParent(t, false);
        headLight.transform.localPosition = new Vector3(0f, -0.6f, 5.1f);
        var lamp = headLight.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 28f;
        lamp.intensity = 2.2f;
        lamp.color = Color.Hex("#FFF3C4");
        foreach (var side in new[] { -0.9f, 0.9f })
            Shapes.Box(headLight.transform, "Lamp", new(side, 0f, 0f), new(0.5f, 0.3f, 0.1f), Color.Hex("#FFF9E0"), solid: false, isStatic: false, glow: Color.Hex("#FFF3C4"));
        headLight.SetActive(false);

        var sensor = new GameObject("GameOver Sensor", scene) { tag = "GameOver" };
        sensor.transform.SetParent(t, false);
        var sensing = sensor.AddComponent<BoxCollider>();
        sensing.size = new Vector3(2f, 1f, 8f);
        sensing.isTrigger = true;

        bus.AddComponent<PlaceholderBus>();
        return bus;
    }
}
