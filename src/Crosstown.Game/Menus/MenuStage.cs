using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Game.Assets;

namespace Crosstown.Game.Menus;

/// <summary>
/// The lit 3D set behind the menus: sky, a plaza with a town skyline, a round podium, the camera that looks
/// at it and the menu music. The podium turns slowly; whatever is put on <see cref="Turntable"/> turns with it.
/// </summary>
public static class MenuStage
{
    private static readonly Color[] BuildingColours =
    {
        Color.Hex("#E8D9C0"), Color.Hex("#C96F53"), Color.Hex("#8FA6B8"), Color.Hex("#F2C46D"),
        Color.Hex("#A8C69F"), Color.Hex("#D7A5A0"), Color.Hex("#B9B3C9"),
    };

    /// <summary>The camera stands in front of the podium, a little to the right, looking down at the bus's nose.</summary>
    private static readonly Vector3 CameraPosition = new(12.2f, 5.1f, 15.4f);

    /// <summary>Builds the set and its music and returns the turning podium top to stand models on.</summary>
    public static Transform Build(Scene scene)
    {
        // Every menu screen plays the menu music, silent when the player switched the music off.
        var music = new GameObject("MMSound", scene).AddComponent<AudioSource>();
        music.clip = GameSounds.Get("MenuMusic");
        music.loop = true;
        if (SavedState.GetInt("MusicControl", 1) == 2) music.volume = 0f;

        var cameraObject = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        cameraObject.transform.position = CameraPosition;
        cameraObject.transform.LookAt(new Vector3(0f, 1.7f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 48f;

        var sun = new GameObject("Sun", scene);
        sun.transform.rotation = MathUtil.Euler(50f, 205f, 0f); // from behind the camera's right shoulder
        sun.AddComponent<Light>().intensity = 1.1f;

        Primitives.Create(PrimitiveType.Plane, "Plaza", scene, position: Vector3.Zero, scale: new Vector3(12f, 1f, 12f),
            color: Color.Hex("#7D8794"), isStatic: true);
        Primitives.Create(PrimitiveType.Cylinder, "PodiumBase", scene, position: new Vector3(0f, 0.1f, 0f),
            scale: new Vector3(15f, 0.1f, 15f), color: Color.Hex("#3A4150"), isStatic: true);
        Primitives.Create(PrimitiveType.Cylinder, "Podium", scene, position: new Vector3(0f, 0.25f, 0f),
            scale: new Vector3(14f, 0.06f, 14f), color: Color.Hex("#9EA8B8"), isStatic: true); // mid grey, so a white coach still stands out
        var turntable = new GameObject("Turntable", scene);
        turntable.transform.position = new Vector3(0f, 0.31f, 0f);
        turntable.AddComponent<Turntable>();

        // An arc of low buildings far behind the podium, so the plaza reads as a town square.
        var random = new Random(7);
        float behind = MathF.Atan2(-CameraPosition.Z, -CameraPosition.X);
        for (int i = 0; i < 22; i++)
        {
            float angle = behind + MathF.PI * (-0.5f + i / 21f);
            float distance = 46f + (float)random.NextDouble() * 12f;
            float height = 5f + (float)random.NextDouble() * 13f;
            float width = 6f + (float)random.NextDouble() * 5f;
            var position = new Vector3(MathF.Cos(angle) * distance, height / 2f, MathF.Sin(angle) * distance);
            Primitives.Create(PrimitiveType.Cube, "Building", scene, position: position,
                scale: new Vector3(width, height, width), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle),
                color: BuildingColours[i % BuildingColours.Length], isStatic: true);
        }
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
