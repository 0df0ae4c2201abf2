using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;
using Crosstown.Game.Assets;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>
/// The lit 3D set behind the menus: a junction of the old town (the city every first level is played in), with a
/// paved roundabout island for a podium, the camera that looks at it and the menu music. The island's top turns
/// slowly; whatever is put on <see cref="Build"/>'s turntable turns with it.
/// </summary>
public static class MenuStage
{
    /// <summary>The roundabout stands where the first cross street meets the main road.</summary>
    public static readonly Vector3 Island = new(CityPlan.CrossStreets[0], 0f, CityPlan.RoadZ);

    /// <summary>The camera stands in the main road east of the island, looking west along the street at the bus.</summary>
    private static readonly Vector3 CameraOffset = new(23f, 7.2f, 6f);

    /// <summary>Builds the set and its music and returns the turning podium top to stand models on.</summary>
    public static Transform Build(Scene scene)
    {
        // Every menu screen plays the menu music, silent when the player switched the music off.
        var music = new GameObject("MMSound", scene).AddComponent<AudioSource>();
        music.clip = GameSounds.Get("MenuMusic");
        music.loop = true;
        if (GameSettings.MusicChoice == Music.Off) music.volume = 0f;

        var style = CityStyle.OldTown;
        CityBuilder.Build(scene, "Menu Street", style);

        var cameraObject = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        cameraObject.transform.position = Island + CameraOffset;
        cameraObject.transform.LookAt(Island + new Vector3(0f, 3.4f, 0f)); // the bus low in the frame, under the screen's title
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 48f;
        camera.farClipPlane = 400f;

        var sun = new GameObject("Sun", scene);
        sun.transform.rotation = MathUtil.Euler(50f, 25f, 0f); // from behind the camera's right shoulder
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        light.color = Color.Hex("#FFF4E0");

        // The island: a kerb ring, a paved top in the city's colours, and a darker turning disc the bus stands on.
        Primitives.Create(PrimitiveType.Cylinder, "PodiumBase", scene, position: Island + new Vector3(0f, 0.1f, 0f),
            scale: new Vector3(15f, 0.1f, 15f), color: style.Kerb, isStatic: true);
        Primitives.Create(PrimitiveType.Cylinder, "Podium", scene, position: Island + new Vector3(0f, 0.22f, 0f),
            scale: new Vector3(13.6f, 0.04f, 13.6f), color: style.Pavement, isStatic: true);
        var turntable = new GameObject("Turntable", scene);
        turntable.transform.position = Island + new Vector3(0f, 0.27f, 0f);
        turntable.AddComponent<Turntable>();
        var disc = Primitives.Create(PrimitiveType.Cylinder, "Turning Disc", scene, scale: new Vector3(12.4f, 0.03f, 12.4f), color: Color.Hex("#5B5F66"));
        disc.transform.SetParent(turntable.transform, false);
        disc.transform.localPosition = new Vector3(0f, -0.02f, 0f);
        return turntable.transform;
    }
}

/// <summary>Turns its object slowly about the vertical, in real time so it turns whatever the time scale.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 14f;

    public override void Update() =>
        transform.Rotate(new Vector3(0f, degreesPerSecond * Time.unscaledDeltaTime, 0f));
}
