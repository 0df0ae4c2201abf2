using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Environments;
using Crosstown.Game.Assets;
using Crosstown.Game.State;
using Crosstown.Game.Vehicle;

namespace Crosstown.Game.Menus;

/// <summary>
/// The lit 3D set behind the menus: a junction of the old town (the city every first level is played in), with a
/// paved roundabout island for a podium, the camera that looks at it and the menu music. The island's top turns
/// slowly; whatever is put on <see cref="Build"/>'s turntable turns with it. Each screen gives the camera its own
/// moves (viewpoints to glide to) on top.
/// </summary>
public static class MenuStage
{
    /// <summary>The roundabout stands where the first cross street meets the main road.</summary>
    public static readonly Vector3 Island = new(45f, 0f, CityPlan.RoadZ);

    /// <summary>Where the camera looks: over the bus's middle, so the bus stands low in the frame, under the screen's title.</summary>
    public static readonly Vector3 LookPoint = Island + new Vector3(0f, 3.4f, 0f);

    /// <summary>The camera's home: in the main road east of the island, looking west along the street at the bus.</summary>
    public static readonly Vector3 Home = Island + new Vector3(17.7f, 6.3f, 4.6f);

    /// <summary>The camera's view at rest, degrees: the main menu's mount camera rests at it, so every menu screen does.</summary>
    public const float FieldOfView = cameraMenu.RestingView;

    /// <summary>Builds the set and its music; returns the turning podium top to stand models on, and the camera.</summary>
    public static Transform Build(Scene scene, out Camera camera)
    {
        // Every menu screen plays the menu music, silent when the player switched the music off.
        var music = new GameObject("MMSound", scene).AddComponent<AudioSource>();
        music.clip = GameSounds.Get("MenuMusic");
        music.loop = true;
        if (GameSettings.MusicChoice == Music.Off) music.volume = 0f;

        var style = CityStyle.OldTown;
        CityBuilder.Build(scene, "Menu Street", style);

        var cameraObject = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        cameraObject.transform.position = Home;
        cameraObject.transform.LookAt(LookPoint);
        camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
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

    /// <summary>A point of view for the camera to glide to: a node at <paramref name="at"/> looking at <paramref name="lookAt"/>.</summary>
    public static Transform Viewpoint(Scene scene, string name, Vector3 at, Vector3 lookAt)
    {
        var node = new GameObject(name, scene).transform;
        node.position = at;
        node.LookAt(lookAt);
        return node;
    }
}

/// <summary>Turns its object slowly about the vertical, in real time so it turns whatever the time scale.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 14f;

    public override void Update() =>
        transform.Rotate(new Vector3(0f, degreesPerSecond * Time.unscaledDeltaTime, 0f));
}
