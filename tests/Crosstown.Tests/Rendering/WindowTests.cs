using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Engine.UI;
using Crosstown.Raylib;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

/// <summary>A test that needs a real window; skipped where no display answers (run under xvfb-run -a).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowBackend.Available) Skip = "No display: run the tests under xvfb-run -a to include the window tests.";
    }
}

/// <summary>A window running one scene; frames are drawn for real and read back.</summary>
internal sealed class WindowGame : IDisposable
{
    private readonly string folder = TestGame.NewDataDir();

    public EngineContext Context { get; }
    public WindowBackend Backend { get; }
    public GameHost Host { get; }

    public WindowGame(Action<Scene> build, int width = 640, int height = 360)
    {
        Context = new EngineContext(new SaveStore(folder));
        Context.Log.Echo = false;
        Context.Scenes.Add("Test", build);
        Backend = new WindowBackend(new WindowSettings(width, height, Title: "Crosstown test"));
        Host = new GameHost(Context, Backend);
        Host.LoadScene("Test");
    }

    public (int width, int height, byte[] rgba) Frames(int count)
    {
        Host.Run(count);
        return Backend.CaptureLastFrame();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

public class WindowTests
{
    private static (byte r, byte g, byte b) Pixel((int width, int height, byte[] rgba) shot, float x, float y)
    {
        int i = ((int)y * shot.width + (int)x) * 4;
        return (shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]);
    }

    [WindowFact]
    public void LitSceneHasSkyAboveGroundBelowAndTheRedBoxWhereTheCameraProjectsIt()
    {
        Camera camera = null!;
        using var game = new WindowGame(scene =>
        {
            var look = scene.GetSystem<SceneLook>();
            look.fogDensity = 0.002f;
            Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(30f, 1f, 30f), color: Color.Hex("#5FA04E"), isStatic: true);
            Primitives.Create(PrimitiveType.Cube, "Red Box", scene, position: new Vector3(2f, 1f, 4f), scale: new Vector3(2f, 2f, 2f), color: Color.Hex("#D62828"));
            var sun = new GameObject("Sun", scene);
            sun.transform.rotation = MathUtil.Euler(50f, 30f, 0f);
            sun.AddComponent<Light>();
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.transform.position = new Vector3(0f, 3f, -8f);
            eye.transform.LookAt(new Vector3(0f, 1f, 4f));
            camera = eye.AddComponent<Camera>();
        });
        var shot = game.Frames(3);
        Assert.Equal((640, 360), (shot.width, shot.height));
        float toDevice = 640f / ScreenState.Of(game.Context).Size.X;

        var sky = Pixel(shot, 320, 4);
        Assert.True(sky.b > 180 && sky.b > sky.r + 40, $"sky at the top is {sky}");
        var ground = Pixel(shot, 60, 340);
        Assert.True(ground.g > ground.r + 20 && ground.g > ground.b + 20, $"ground at the bottom is {ground}");

        var box = camera.WorldToScreenPoint(new Vector3(2f, 1f, 4f));
        var red = Pixel(shot, box.X * toDevice, box.Y * toDevice);
        Assert.True(red.r > 120 && red.g < 80 && red.b < 80, $"box centre at {box.X * toDevice:F0},{box.Y * toDevice:F0} is {red}");
        // Mirrored across the middle there is no box: a left-right flip of the world would put it there.
        var mirror = Pixel(shot, 640 - box.X * toDevice, box.Y * toDevice);
        Assert.False(mirror.r > 120 && mirror.g < 80, $"mirror point is red too: {mirror}");
    }

    [WindowFact]
    public void UiShowsAButtonsText()
    {
        Button play = null!, blank = null!;
        using var game = new WindowGame(scene =>
        {
            var canvas = Ui.Canvas(scene, "Menu");
            play = Ui.TextButton(canvas.transform, "Play", "PLAY", 0.5f, 0.5f, new Vector2(-300f, 0f), new Vector2(480f, 160f));
            blank = Ui.TextButton(canvas.transform, "Blank", "", 0.5f, 0.5f, new Vector2(300f, 0f), new Vector2(480f, 160f));
        }, 1280, 720);
        var shot = game.Frames(3);
        if (Environment.GetEnvironmentVariable("CROSSTOWN_SHOTS") is { Length: > 0 } shots) game.Backend.SaveScreenshot(Path.Combine(shots, "ui-button.png"));
        float k = shot.width / ScreenState.Of(game.Context).Size.X;

        int Dark(Button b)
        {
            var r = b.GetComponent<RectTransform>()!.worldRect;
            int count = 0;
            for (int y = (int)(r.y * k); y < (int)(r.yMax * k); y++)
                for (int x = (int)(r.x * k); x < (int)(r.xMax * k); x++)
                {
                    var (pr, pg, pb) = Pixel(shot, x, y);
                    if (pr + pg + pb < 200) count++;
                }
            return count;
        }
        var face = Pixel(shot, (blank.GetComponent<RectTransform>()!.worldRect.center.X) * k, blank.GetComponent<RectTransform>()!.worldRect.center.Y * k);
        Assert.True(face.r > 200 && face.g > 140 && face.b < 100, $"button face is {face}");
        Assert.True(Dark(play) > 300, $"only {Dark(play)} dark text pixels on PLAY");
        Assert.True(Dark(blank) < 20, $"{Dark(blank)} dark pixels on the blank button");
    }

    [WindowFact]
    public void ScreenshotIsWrittenAsPng()
    {
        using var game = new WindowGame(scene => Ui.Label(Ui.Canvas(scene, "C").transform, "Hello", "Hello", 0.5f, 0.5f, Vector2.Zero, new Vector2(600, 200)));
        game.Frames(2);
        var path = Path.Combine(TestGame.NewDataDir(), "shots", "frame.png");
        Assert.True(game.Backend.SaveScreenshot(path));
        var header = File.ReadAllBytes(path).Take(8).ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, header);
    }
}
