using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Vehicles;

public class BusWindowTests
{
    /// <summary>The mean brightness of a part of the frame (0..255), from its top-left corner as fractions of the frame.</summary>
    private static double Brightness((int width, int height, byte[] rgba) frame, float x0, float y0, float x1, float y1)
    {
        var (w, h, rgba) = frame;
        double sum = 0;
        int n = 0;
        for (int y = (int)(y0 * h); y < (int)(y1 * h); y++)
            for (int x = (int)(x0 * w); x < (int)(x1 * w); x++)
            {
                // Read-back frames are stored bottom row first.
                int i = ((h - 1 - y) * w + x) * 4;
                sum += (rgba[i] + rgba[i + 1] + rgba[i + 2]) / 3.0;
                n++;
            }
        return sum / n;
    }

    [WindowFact]
    public void At_night_the_headlights_light_the_road_ahead_of_the_bus()
    {
        GameObject bus = null!;
        using var game = new WindowGame(scene =>
        {
            RenderSettings.ambientLight = new Color(0.04f, 0.04f, 0.06f);
            RenderSettings.skyTopColor = RenderSettings.skyHorizonColor = new Color(0.02f, 0.02f, 0.05f);
            RenderSettings.groundColor = new Color(0.02f, 0.02f, 0.02f);
            RenderSettings.fog = false;
            var road = Primitives.Create(PrimitiveType.Cube, "Road", scene, position: new Vector3(0f, -0.5f, 40f), scale: new Vector3(30f, 1f, 120f),
                color: Color.Hex("#9A9A9A"), isStatic: true);
            road.AddComponent<BoxCollider>();
            bus = BusFactory.Build(scene, 1, new Vector3(0f, 0.1f, 0f), 0f);
            var camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            // High behind the bus, looking down the road in front of it.
            camera.transform.position = new Vector3(0f, 16f, -4f);
            camera.transform.LookAt(new Vector3(0f, 0f, 18f));
        }, 640, 360);
        var headlight = bus.transform.Find("Headlight")!.gameObject;
        headlight.SetActive(false);
        var dark = game.Frames(10);
        headlight.SetActive(true);
        var lit = game.Frames(10);
        // The road beyond the bus's nose, in the lower middle of the picture above the bus.
        double before = Brightness(dark, 0.4f, 0.25f, 0.6f, 0.4f), after = Brightness(lit, 0.4f, 0.25f, 0.6f, 0.4f);
        Assert.True(after > before + 15, $"road ahead {before:0.0} dark, {after:0.0} with the headlights on");
        // To the side of the beams the night stays dark.
        Assert.True(Brightness(lit, 0.0f, 0.25f, 0.1f, 0.4f) < after - 10);
    }
}
