using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Game.Buses;
using Crosstown.Game.Environments;

namespace Crosstown.Game.Actors;

/// <summary>
/// The stand-in bus of the versus mode: the chosen bus's model on a box body driven by the play screen's pads
/// and keys, with a headlight and a "GameOver" sensor. The real vehicle replaces this builder.
/// </summary>
public static class BusBuilder
{
    public static GameObject Build(Scene scene, Vector3 foot, float direction)
    {
        // The bus chosen in the showroom, as the showroom shows it.
        int number = SavedState.GetInt("SelectedBus", 1);
        var look = BusModels.LookOf(number);
        float height = BusModels.GroundClearance + look.DeckHeight * look.Decks;
        var bus = new GameObject("Bus", scene);
        bus.transform.position = foot + new Vector3(0f, height * 0.5f, 0f);
        bus.transform.rotation = Driving.Facing(new Vector3(direction, 0f, 0f));
        var box = bus.AddComponent<BoxCollider>();
        box.size = new Vector3(look.Width, height, look.Length);
        var body = bus.AddComponent<Rigidbody>();
        body.mass = 6000f;
        body.neverSleep = true;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        var t = bus.transform;
        var model = BusModels.Build(number, scene, "Model");
        model.transform.SetParent(t, false);
        model.transform.localPosition = new Vector3(0f, -height * 0.5f, 0f);

        var headLight = new GameObject("HeadLight", scene);
        headLight.transform.SetParent(t, false);
        headLight.transform.localPosition = new Vector3(0f, BusModels.GroundClearance + 0.6f - height * 0.5f, look.Length * 0.5f + 0.1f);
        var lamp = headLight.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 28f;
        lamp.intensity = 2.2f;
        lamp.color = Color.Hex("#FFF3C4");
        foreach (var side in new[] { -0.9f, 0.9f })
            GreyBox.Box(headLight.transform, "Lamp", new(side, 0f, 0f), new(0.5f, 0.3f, 0.1f), Color.Hex("#FFF9E0"), solid: false, isStatic: false, glow: Color.Hex("#FFF3C4"));
        headLight.SetActive(false);

        var sensor = new GameObject("GameOver Sensor", scene) { tag = "GameOver" };
        sensor.transform.SetParent(t, false);
        var sensing = sensor.AddComponent<BoxCollider>();
        sensing.size = new Vector3(look.Width - 0.5f, 1f, look.Length - 2f);
        sensing.isTrigger = true;

        bus.AddComponent<PlaceholderBus>();
        return bus;
    }
}
