/*
 * Renders small scenes in a real window and checks the pixels, the draw counters and the saved
 * pictures. Each test builds its scene in a callback, plays a few frames, then reads colours at
 * fixed pixels or, through At, where the camera projects a world point. Many tests take one
 * picture, change something and take another, so a colour is judged against a second place or
 * moment rather than an exact value. Frames must be played between a change and its check, since
 * the pictures and counters describe frames already drawn.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

/// <summary>Remembers the screen size a behaviour sees during Update.</summary>
internal sealed class ScreenProbe : Behaviour
{
    /// <summary>
    /// Overwritten on each Update, so after a run of frames it holds what the last of them saw.
    /// </summary>
    public Vector2 SeenInUpdate;
    public override void Update() => SeenInUpdate = Screen.referenceSize;
}

public class WindowTests
{
    private static (byte r, byte g, byte b) Pixel((int width, int height, byte[] rgba) shot, float x, float y)
    {
        // Rows run from the top, four bytes to a pixel: in a 640-wide picture (320, 4) starts at
        // byte (4 * 640 + 320) * 4 = 11520. Fractions are cut off. x must stay below the width,
        // since a larger one reads from the next row.
        int i = ((int)y * shot.width + (int)x) * 4;
        return (shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]);
    }

    /// <summary>
    /// The box stands right of the middle and the text left of it, with the camera at x = 0, so a
    /// picture flipped left to right puts both on the wrong side and fails.
    /// </summary>
    [WindowFact]
    public void Lit_scene_has_sky_above_ground_below_and_the_red_box_where_the_camera_projects_it()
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
            var timer = new GameObject("Timer", scene);
            timer.transform.position = new Vector3(-2.5f, 2.5f, 4f);
            var text = timer.AddComponent<TextMesh>();
            text.text = "0 : 12";
            text.color = Color.Hex("#FFE600");
            text.characterSize = 0.8f;
        });
        var shot = game.Frames(3);
        if (Environment.GetEnvironmentVariable("CROSSTOWN_SHOTS") is { Length: > 0 } shots) game.Backend.SaveScreenshot(Path.Combine(shots, "lit-scene.png"));
        Assert.Equal((640, 360), (shot.width, shot.height));
        // Projected points come in canvas units; this factor turns them into pixels of the
        // 640-wide picture.
        float toDevice = 640f / ScreenState.Of(game.Context).Size.X;

        var sky = Pixel(shot, 320, 4);
        Assert.True(sky.b > 180 && sky.b > sky.r + 40, $"sky at the top is {sky}");
        var ground = Pixel(shot, 60, 340);
        Assert.True(ground.g > ground.r + 20 && ground.g > ground.b + 20, $"ground at the bottom is {ground}");

        var box = camera.WorldToScreenPoint(new Vector3(2f, 1f, 4f));
        var red = Pixel(shot, box.X * toDevice, box.Y * toDevice);
        // Wide limits, because the sun and the ambient light change the shade of the box's face;
        // only a clear red has to remain.
        Assert.True(red.r > 120 && red.g < 80 && red.b < 80, $"box centre at {box.X * toDevice:F0},{box.Y * toDevice:F0} is {red}");
        // Mirrored across the middle there is no box: a left-right flip of the world would put it there.
        var mirror = Pixel(shot, 640 - box.X * toDevice, box.Y * toDevice);
        Assert.False(mirror.r > 120 && mirror.g < 80, $"mirror point is red too: {mirror}");

        // The 3D timer text stands where its object projects: yellow pixels around that point, none far from it.
        var label = camera.WorldToScreenPoint(new Vector3(-2.5f, 2.5f, 4f)) * toDevice;
        // Counts yellow pixels in a box of 120 by 50 around the point. Clamping keeps the reads
        // inside the 640×360 picture, so near an edge the border pixels are counted more than
        // once.
        int Yellow(float cx, float cy)
        {
            int count = 0;
            for (int y = (int)cy - 25; y < cy + 25; y++)
                for (int x = (int)cx - 60; x < cx + 60; x++)
                {
                    var (r, g, b) = Pixel(shot, Math.Clamp(x, 0, 639), Math.Clamp(y, 0, 359));
                    if (r > 200 && g > 190 && b < 90) count++;
                }
            return count;
        }
        Assert.True(Yellow(label.X, label.Y) > 40, $"no 3D text at {label.X:F0},{label.Y:F0}");
        // The mirrored area overlaps the red box, which does not count as yellow because its green
        // is far below 190.
        Assert.Equal(0, Yellow(640 - label.X, label.Y));
    }

    [WindowFact]
    public void Resized_window_keeps_anchored_widgets_at_the_edges_and_takes_clicks_through_the_window()
    {
        var recorder = new List<string>();
        Button corner = null!;
        ScreenProbe probe = null!;
        using var game = new WindowGame(scene =>
        {
            probe = new GameObject("Probe", scene).AddComponent<ScreenProbe>();
            var canvas = Ui.Canvas(scene, "HUD");
            corner = Ui.TextButton(canvas.transform, "Pause", "II", 1f, 1f, new Vector2(-20f, -20f), new Vector2(200f, 120f), color: UiTheme.Bad);
            corner.onClick.AddListener(() => recorder.Add("click"));
        }, 1280, 720);
        game.Frames(2);
        Raylib_cs.Raylib.SetWindowSize(960, 600);
        // Exactly one frame: the probe must already have the new size in it, and a second frame
        // would hide a size that arrives late.
        game.Frames(1);
        // The new size is the screen from the start of the first frame after the resize, Update included.
        Assert.Equal(new Vector2(1920f, 1200f), probe.SeenInUpdate);
        var shot = game.Frames(3);
        Assert.Equal((960, 600), (shot.width, shot.height));
        var screen = ScreenState.Of(game.Context);
        Assert.Equal(new Vector2(1920f, 1200f), screen.Size);
        // 200×120 at 20 px from the bottom right of a 1920×1200 canvas, drawn at half size.
        Assert.Equal(new Crosstown.Engine.UI.Rect(1700f, 1060f, 200f, 120f), corner.GetComponent<RectTransform>()!.worldRect);
        // At half size the 200×120 button covers x 850 to 950 and y 530 to 590. The point (860,
        // 580) is inside its lower left corner, away from the text in the middle.
        var face = Pixel(shot, 960 - 10 - 90, 600 - 10 - 10);
        Assert.True(face.r > 180 && face.g < 120, $"button corner is {face}");

        new UiAutomation(game.Host).Click("Pause");
        // The whole list is compared, so a click that is lost and a click that fires twice both
        // fail.
        Assert.Equal(["click"], recorder);
    }

    [WindowFact]
    public void Ui_shows_a_buttons_text()
    {
        Button play = null!, blank = null!;
        using var game = new WindowGame(scene =>
        {
            var canvas = Ui.Canvas(scene, "Menu");
            // The two buttons differ only in text and place. At 480 wide and 300 either side of
            // the middle, they leave a gap of 120 between them.
            play = Ui.TextButton(canvas.transform, "Play", "PLAY", 0.5f, 0.5f, new Vector2(-300f, 0f), new Vector2(480f, 160f));
            blank = Ui.TextButton(canvas.transform, "Blank", "", 0.5f, 0.5f, new Vector2(300f, 0f), new Vector2(480f, 160f));
        }, 1280, 720);
        var shot = game.Frames(3);
        if (Environment.GetEnvironmentVariable("CROSSTOWN_SHOTS") is { Length: > 0 } shots) game.Backend.SaveScreenshot(Path.Combine(shots, "ui-button.png"));
        float k = shot.width / ScreenState.Of(game.Context).Size.X;

        // Counts the pixels inside the button's rectangle whose three channels add up to less than
        // 200. The blank button gives the baseline: its face and border alone must stay under 20,
        // so the dark pixels on the other one come from its letters.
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
        // Sampled on the blank button, where no letter can cover the centre.
        var face = Pixel(shot, (blank.GetComponent<RectTransform>()!.worldRect.center.X) * k, blank.GetComponent<RectTransform>()!.worldRect.center.Y * k);
        Assert.True(face.r > 200 && face.g > 140 && face.b < 100, $"button face is {face}");
        Assert.True(Dark(play) > 300, $"only {Dark(play)} dark text pixels on PLAY");
        Assert.True(Dark(blank) < 20, $"{Dark(blank)} dark pixels on the blank button");
    }

    [WindowTheory]
    [InlineData(2)]
    [InlineData(5)] // anti-aliased: drawn at twice the size and filtered down
    public void Screenshot_is_an_opaque_png_even_over_see_through_ui(int quality)
    {
        using var game = new WindowGame(scene =>
        {
            var canvas = Ui.Canvas(scene, "C");
            Ui.Scrim(canvas.transform);
            // Translucent layers are what could leave alpha below 255 in the drawn frame, and a
            // saved picture would then be see-through in those places.
            Ui.Panel(canvas.transform, "Glass", 0.5f, 0.5f, Vector2.Zero, new Vector2(800, 400), new Color(1f, 1f, 1f, 0.3f));
            Ui.Label(canvas.transform, "Hello", "Hello", 0.5f, 0.5f, Vector2.Zero, new Vector2(600, 200));
        });
        QualityState.Of(game.Context).SetLevel(quality);
        game.Frames(2);
        // The test does not create the shots folder, so the save is given a path whose last folder
        // it may have to make.
        var path = Path.Combine(TestGame.NewDataDir(), "shots", "frame.png");
        Assert.True(game.Backend.SaveScreenshot(path));
        var picture = PngImage.Load(path);
        // The size must be the window's at both quality levels, also where the frame is drawn
        // larger first.
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        Assert.Equal(255, picture.MinAlpha());
        Assert.True(picture.DistinctColours() > 10, "the picture shows the scene, not a blank");
    }

    /// <summary>A lit ground, a tall static pillar and a camera looking down at both.</summary>
    private static void PillarScene(Scene scene)
    {
        // Fog would tint the ground by its distance, and the tests compare ground colours at
        // different places.
        scene.GetSystem<SceneLook>().fog = false;
        Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(10f, 1f, 10f), color: Color.Hex("#D8D8D8"), isStatic: true);
        // Centred at y = 3 and 6 high, so it stands on the ground with its top face at y = 6 and
        // its sides 0.75 from the axis.
        Primitives.Create(PrimitiveType.Cube, "Pillar", scene, position: new Vector3(0f, 3f, 0f), scale: new Vector3(1.5f, 6f, 1.5f), color: Color.Hex("#D62828"), isStatic: true);
        var sun = new GameObject("Sun", scene);
        // At 45 degrees the shadow is as long as the pillar is high: it covers x from -0.75 to
        // 0.75 and reaches z = 0.75 + 6 = 6.75.
        sun.transform.rotation = MathUtil.Euler(45f, 0f, 0f); // shining forward and down: the shadow falls toward +Z
        sun.AddComponent<Light>();
        var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        // The camera stands on the shadow's side and looks back at the pillar, so the pillar does
        // not hide its own shadow.
        eye.transform.position = new Vector3(0f, 16f, 11f);
        eye.transform.LookAt(new Vector3(0f, 0f, 1.5f));
        eye.AddComponent<Camera>();
    }

    private static (byte r, byte g, byte b) At(WindowGame game, (int width, int height, byte[] rgba) shot, Vector3 world)
    {
        // Projects with the main camera as it is now, so the shot must have been taken from the
        // same camera position. Nothing checks what stands in front: the pixel shows whatever is
        // drawn nearest along that line.
        var p = Camera.main!.WorldToScreenPoint(world) * (shot.width / ScreenState.Of(game.Context).Size.X);
        return Pixel(shot, p.X, p.Y);
    }

    [WindowFact]
    public void Sun_shadows_show_from_quality_two_only()
    {
        using var game = new WindowGame(PillarScene);
        var behind = new Vector3(0f, 0f, 3.5f);   // in the pillar's shadow
        var open = new Vector3(-3.5f, 0f, 3.5f);  // in the sun
        // Both pictures come from one window, so the quality level is the only thing that differs
        // between them.
        QualityState.Of(game.Context).SetLevel(0);
        var flat = game.Frames(2);
        QualityState.Of(game.Context).SetLevel(2);
        var shaded = game.Frames(2);

        int Sum((byte r, byte g, byte b) c) => c.r + c.g + c.b;
        // Sums of three channels: 30 allows about 10 per channel between two evenly lit places,
        // while the shadow below has to take away at least 30 per channel.
        Assert.True(Math.Abs(Sum(At(game, flat, behind)) - Sum(At(game, flat, open))) < 30, "without shadows the ground is evenly lit");
        Assert.True(Sum(At(game, shaded, behind)) < Sum(At(game, shaded, open)) - 90, $"no shadow behind the pillar: {At(game, shaded, behind)} vs {At(game, shaded, open)}");
    }

    [WindowFact]
    public void A_sun_set_for_the_night_is_not_looked_up_and_its_shadows_are_ready_at_dawn()
    {
        using var game = new WindowGame(scene =>
        {
            PillarScene(scene);
            // Put out inside the callback, so the scene is already dark when it is first drawn.
            scene.Find("Sun")!.GetComponent<Light>()!.intensity = 0f;
        });
        QualityState.Of(game.Context).SetLevel(2);
        var behind = new Vector3(0f, 0f, 3.5f);
        var open = new Vector3(-3.5f, 0f, 3.5f);
        int Sum((byte r, byte g, byte b) c) => c.r + c.g + c.b;
        // The scene is drawn once while it loads, and that drawing looks them up all the same: the programs that do
        // are compiled then, not at dawn.
        Assert.True(game.Backend.LastShadowedDraws > 0, "the load at night did not look up the shadows");

        // Night: the sun turns while it is down (as a day cycle turns it), and nothing looks its shadows up.
        var sun = game.Host.Scene.Find("Sun")!;
        // The turn happens while the intensity is 0, so a map left as it was before dusk would
        // show at dawn as a shadow in the old direction.
        sun.transform.rotation = MathUtil.Euler(45f, 40f, 0f);
        game.Play(3);
        // Draw calls of an ordinary night frame. The dawn frame must match it, as redrawing the
        // whole shadow map in that frame would add to the count.
        int steady = game.Backend.LastDrawCalls;
        Assert.Equal(0, game.Backend.LastShadowedDraws);
        var night = game.Backend.CaptureLastFrame();
        Assert.True(Math.Abs(Sum(At(game, night, behind)) - Sum(At(game, night, open))) < 30, $"a shadow without a sun: {At(game, night, behind)} vs {At(game, night, open)}");

        // Dawn: the first frame already has the shadow where the turned sun throws it, from a map kept up to date
        // at night (no frame that draws the whole map).
        sun.GetComponent<Light>()!.intensity = 1f;
        // A single frame, so a shadow that needs one more frame to appear fails here.
        game.Play(1);
        Assert.Equal(steady, game.Backend.LastDrawCalls);
        Assert.True(game.Backend.LastShadowedDraws > 0, "the scenery does not look up the shadows by day");
        var dawn = game.Backend.CaptureLastFrame();
        // The sun is turned 40 degrees, so a point 3.5 out along its direction is at x = 3.5 * sin
        // 40 = 2.25 and z = 3.5 * cos 40 = 2.68.
        var shade = new Vector3(2.3f, 0f, 2.7f);   // behind the pillar along the turned sun
        Assert.True(Sum(At(game, dawn, shade)) < Sum(At(game, dawn, open)) - 90, $"no shadow at dawn: {At(game, dawn, shade)} vs {At(game, dawn, open)}");
        // The old shadow point now lies 3.5 * sin 40 = 2.25 from the shadow's middle line, well
        // beyond the pillar's half diagonal of 1.06, so it must be as bright as open ground.
        Assert.True(Sum(At(game, dawn, behind)) > Sum(At(game, dawn, open)) - 30, $"the shadow is not where the sun now throws it: {At(game, dawn, behind)}");
    }

    [WindowFact]
    public void Moved_static_object_is_drawn_at_its_new_place()
    {
        using var game = new WindowGame(PillarScene);
        var before = game.Frames(2);
        // Ground and pillar are both static, so both are merged before anything moves.
        Assert.Equal(2, game.Backend.MergedRenderers);
        var top = new Vector3(0f, 6f, 0f);
        Assert.True(At(game, before, top).r > 150, $"pillar top is {At(game, before, top)}");

        game.Host.Scene.Find("Pillar")!.transform.position = new Vector3(-3f, 3f, 0f);
        var after = game.Frames(2);
        var red = At(game, after, new Vector3(-3f, 6f, 0f));
        Assert.True(red.r > 150 && red.g < 80, $"moved pillar top is {red}");
        var old = At(game, after, top);
        // Red alone does not tell the pillar from the pale ground, which can also exceed 150; low
        // green is what marks the pillar.
        Assert.False(old.r > 150 && old.g < 80, $"the pillar is still drawn where it was: {old}");
        // Scenery that moves is drawn on its own from then on; the ground stays merged.
        Assert.Equal(1, game.Backend.MergedRenderers);
        // Its shadow moved with it: behind the new place, not behind the old one.
        int Sum((byte r, byte g, byte b) c) => c.r + c.g + c.b;
        // No quality level is set in this test, so it relies on the starting level drawing
        // shadows. It compares the same distance behind the new place and behind the old one,
        // which catches a shadow left behind as well as a missing one.
        Assert.True(Sum(At(game, after, new Vector3(-3f, 0f, 3.5f))) < Sum(At(game, after, new Vector3(0f, 0f, 3.5f))) - 90, "the moved pillar casts no shadow");
    }

    [WindowFact]
    public void Scenery_shadows_follow_a_sun_that_turns_a_little_each_frame()
    {
        using var game = new WindowGame(PillarScene);
        QualityState.Of(game.Context).SetLevel(2);
        // The shadow's side is at x = 0.75, so this point starts 0.2 outside it. After 4.5 degrees
        // the shadow's middle at z = 5 has moved by 5 * tan 4.5 = 0.39, which brings its side to
        // about 1.14, past the point.
        var edge = new Vector3(0.95f, 0f, 5f);   // just beside the shadow while the sun shines along +Z
        var open = new Vector3(-3.5f, 0f, 3.5f);
        int Sum((byte r, byte g, byte b) c) => c.r + c.g + c.b;
        var before = game.Frames(2);
        Assert.True(Sum(At(game, before, edge)) > Sum(At(game, before, open)) - 30, $"the edge point starts in the sun: {At(game, before, edge)}");
        // Half a degree a frame, 4.5 degrees in all: each step is redrawn into the spare map while the old one shows,
        // and the shadow's far end swings toward +X, over the edge point.
        var sun = game.Host.Scene.Find("Sun")!.transform;
        for (int i = 1; i <= 9; i++)
        {
            sun.rotation = MathUtil.Euler(45f, i * 0.5f, 0f);
            game.Play(1);
        }
        // The extra frames, with the sun at rest, give the last step time to be redrawn and shown.
        var after = game.Frames(3);
        Assert.True(Sum(At(game, after, edge)) < Sum(At(game, after, open)) - 90, $"the shadow did not turn with the sun: {At(game, after, edge)} vs {At(game, after, open)}");
    }

    [WindowTheory]
    [InlineData("recolour")]
    [InlineData("hide")]
    public void A_changed_static_object_is_drawn_as_it_now_is(string change)
    {
        using var game = new WindowGame(PillarScene);
        game.Frames(2);
        var pillar = game.Host.Scene.Find("Pillar")!;
        // Only the component is touched and no redraw is asked for, so the renderer has to notice
        // by itself that its merged copy is out of date.
        if (change == "recolour") pillar.GetComponent<MeshRenderer>()!.material.color = Color.Hex("#2040E0");
        else pillar.SetActive(false);
        var after = game.Frames(2);
        var top = At(game, after, new Vector3(0f, 6f, 0f));
        // A hidden pillar leaves pale ground at this pixel, with high red but also high green, so
        // the check needs both conditions.
        if (change == "recolour") Assert.True(top.b > 150 && top.r < 80, $"recoloured pillar top is {top}");
        else Assert.False(top.r > 150 && top.g < 80, $"the hidden pillar is still drawn: {top}");
    }

    [WindowFact]
    public void Lamp_lights_the_ground_from_quality_one_and_glowing_materials_shine_in_the_dark()
    {
        using var game = new WindowGame(scene =>
        {
            var look = scene.GetSystem<SceneLook>();
            // The scene has no sun and very little ambient light, so brightness on the ground can
            // come only from the lamp.
            look.ambientLight = new Color(0.05f, 0.05f, 0.06f);
            look.fog = false;
            Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(10f, 1f, 10f), color: Color.Hex("#C8C8C8"), isStatic: true);
            // Black, so that what shows on the bulb is its emission and not light reflected from
            // its surface.
            var bulb = Primitives.Create(PrimitiveType.Sphere, "Bulb", scene, position: new Vector3(3f, 1f, 0f), scale: new Vector3(0.8f, 0.8f, 0.8f), color: Color.black);
            bulb.GetComponent<MeshRenderer>()!.material.emissionColor = Color.Hex("#FFD27F");
            var lamp = new GameObject("Lamp", scene) { transform = { position = new Vector3(-2f, 1.5f, 0f) } };
            var light = lamp.AddComponent<Light>();
            light.type = LightType.Point;
            light.range = 6f;
            light.intensity = 2f;
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.transform.position = new Vector3(0f, 10f, -6f);
            eye.transform.LookAt(Vector3.Zero);
            eye.AddComponent<Camera>();
        });
        int Sum((byte r, byte g, byte b) c) => c.r + c.g + c.b;
        var underLamp = new Vector3(-2f, 0f, 0f);
        QualityState.Of(game.Context).SetLevel(0);
        var unlit = game.Frames(2);
        QualityState.Of(game.Context).SetLevel(1);
        var lit = game.Frames(2);

        Assert.True(Sum(At(game, unlit, underLamp)) < 80, $"the ground is lit without lamps: {At(game, unlit, underLamp)}");
        Assert.True(Sum(At(game, lit, underLamp)) > 300, $"the lamp does not light the ground: {At(game, lit, underLamp)}");
        // Read from the picture at level 0, where the lamp lights nothing, which shows that the
        // glow does not depend on lamps.
        var glow = At(game, unlit, new Vector3(3f, 1f, 0f));
        Assert.True(glow.r > 200 && glow.g > 160, $"the glowing bulb is {glow}");
    }

    /// <summary>
    /// Returns a scene builder for a dark ground under one lamp. The flag changes only whether the
    /// lamp is static, so pictures from the two variants can be compared spot by spot.
    /// </summary>
    private static Action<Scene> StreetLampScene(bool isStatic) => scene =>
    {
        var look = scene.GetSystem<SceneLook>();
        look.ambientLight = new Color(0.05f, 0.05f, 0.06f);
        look.fog = false;
        Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(10f, 1f, 10f), color: Color.Hex("#C8C8C8"), isStatic: true);
        var lamp = new GameObject("Lamp", scene) { transform = { position = new Vector3(-4f, 4.5f, 0f) } };
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.range = 14f;
        light.intensity = 1.4f;
        light.color = Color.Hex("#FFD27F");
        light.isStatic = isStatic;
        var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 14f, -9f);
        eye.transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();
    };

    [WindowFact]
    public void A_static_lamp_lights_the_merged_ground_as_a_moving_lamp_does_and_follows_its_changes()
    {
        int Sum((byte r, byte g, byte b) c) => c.r + c.g + c.b;
        // The lamp hangs at (-4, 4.5, 0), so the spots are about 4.5, 5.4, 7.6, 10.3 and 16.6 away
        // from it. The last is beyond its range of 14 and must stay dark.
        Vector3[] spots = [new(-4f, 0f, 0f), new(-1f, 0f, 0f), new(2f, 0f, 1f), new(5f, 0f, -2f), new(12f, 0f, 0f)];
        int[] perPixel;
        // The first window is closed before the second opens; only the measured sums are carried
        // over.
        using (var game = new WindowGame(StreetLampScene(isStatic: false)))
        {
            var shot = game.Frames(2);
            perPixel = spots.Select(s => Sum(At(game, shot, s))).ToArray();
        }
        using (var game = new WindowGame(StreetLampScene(isStatic: true)))
        {
            var shot = game.Frames(2);
            for (int i = 0; i < spots.Length; i++)
            {
                int baked = Sum(At(game, shot, spots[i]));
                // The allowance grows with the brightness: a sum of 60 may differ by 12 + 5 = 17,
                // a sum of 300 by 12 + 25 = 37.
                Assert.True(Math.Abs(baked - perPixel[i]) <= 12 + perPixel[i] / 12, $"at {spots[i]} the baked lamp gives {baked}, per pixel {perPixel[i]}");
            }
            // Guards the comparison above, which two equally dark pictures would pass.
            Assert.True(perPixel[0] > 300 && perPixel[4] < 60, $"the lamp's pool runs {perPixel[0]} to {perPixel[4]}");

            var light = game.Host.Scene.Find("Lamp")!.GetComponent<Light>()!;
            light.intensity = 0f;
            var off = game.Frames(2);
            Assert.True(Sum(At(game, off, spots[0])) < 60, $"the switched-off lamp still lights the ground: {At(game, off, spots[0])}");

            light.intensity = 1.4f;
            light.transform.position = new Vector3(8f, 4.5f, 0f);
            var moved = game.Frames(2);
            Assert.True(Sum(At(game, moved, new Vector3(8f, 0f, 0f))) > 250, $"the moved lamp does not light its new place: {At(game, moved, new Vector3(8f, 0f, 0f))}");
            // From x = 8 the old spot is still 12.8 away, within the range of 14, so a little
            // light may reach it. That is why the limit is 100 here and 60 with the lamp off.
            Assert.True(Sum(At(game, moved, spots[0])) < 100, $"the moved lamp still lights its old place: {At(game, moved, spots[0])}");
        }
    }

    [WindowFact]
    public void An_object_of_many_parts_is_drawn_in_one_call_with_its_colours_and_glow_and_a_part_moved_on_its_own_is_drawn_where_it_is()
    {
        using var game = new WindowGame(scene =>
        {
            var look = scene.GetSystem<SceneLook>();
            look.ambientLight = new Color(0.6f, 0.6f, 0.6f);
            look.fog = false;
            Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(3f, 1f, 3f), color: Color.Hex("#404040"), isStatic: true);
            var cart = new GameObject("Cart", scene);
            foreach (var (name, x, colour) in new[] { ("Red", -3f, "#E02020"), ("Blue", 0f, "#2040E0"), ("Lamp", 3f, "#000000") })
            {
                var part = Primitives.Create(PrimitiveType.Cube, name, scene, position: new Vector3(x, 1f, 0f), scale: new Vector3(2f, 2f, 2f), color: Color.Hex(colour));
                // Keeps the world position on joining the cart. The cart is at the origin, so each
                // part's local position is the same as its world position.
                part.transform.SetParent(cart.transform, true);
            }
            cart.transform.Find("Lamp")!.GetComponent<MeshRenderer>()!.material.emissionColor = Color.Hex("#FFD000");
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.transform.position = new Vector3(0f, 9f, -10f);
            eye.transform.LookAt(new Vector3(0f, 1f, 0f));
            eye.AddComponent<Camera>();
        });
        game.Frames(2);
        // Counted early, while each of the three parts still takes a draw call of its own.
        int apart = game.Backend.LastDrawCalls;
        var shot = game.Frames(40);
        // After 40 more frames the three parts take one call instead of three, which saves two.
        Assert.Equal(apart - 2, game.Backend.LastDrawCalls);
        // Each part is centred at y = 1 and 2 high, so y = 2 is the middle of its top face, which
        // the camera sees from above.
        var red = At(game, shot, new Vector3(-3f, 2f, 0f));
        var blue = At(game, shot, new Vector3(0f, 2f, 0f));
        var lamp = At(game, shot, new Vector3(3f, 2f, 0f));
        Assert.True(red.r > 90 && red.g < 50 && red.b < 60, $"red part is {red}");
        Assert.True(blue.b > 90 && blue.r < 50, $"blue part is {blue}");
        Assert.True(lamp.r > 200 && lamp.g > 170 && lamp.b < 80, $"glowing part is {lamp}");

        var cart = game.Host.Scene.Find("Cart")!.transform;
        // Only the parent moves; the parts keep their places in the cart, so the joined object has
        // to follow as a whole.
        cart.position = new Vector3(0f, 0f, 4f);
        var moved = game.Frames(2);
        var movedRed = At(game, moved, new Vector3(-3f, 2f, 4f));
        Assert.True(movedRed.r > 90 && movedRed.g < 50, $"the moved cart's red part is {movedRed}");

        // Local z = -6 in a cart at z = 4 puts the part at world z = -2, so its top is looked for
        // at (0, 2, -2) and must be gone from (0, 2, 4).
        cart.Find("Blue")!.localPosition = new Vector3(0f, 1f, -6f);
        var apartAgain = game.Frames(2);
        var left = At(game, apartAgain, new Vector3(0f, 2f, 4f));
        var arrived = At(game, apartAgain, new Vector3(0f, 2f, -2f));
        Assert.False(left.b > 90 && left.r < 50, $"the blue part is still drawn where it was: {left}");
        Assert.True(arrived.b > 90 && arrived.r < 50, $"the blue part is not drawn where it went: {arrived}");
    }

    [WindowFact]
    public void A_glowing_static_object_is_merged_and_glows_and_a_glow_that_changes_is_drawn_as_it_now_is()
    {
        using var game = new WindowGame(scene =>
        {
            var look = scene.GetSystem<SceneLook>();
            look.ambientLight = new Color(0.05f, 0.05f, 0.06f);
            look.fog = false;
            Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(3f, 1f, 3f), color: Color.Hex("#404040"), isStatic: true);
            // Black and static: its emission is the only strong colour it can show, and it must
            // survive the merge with the ground.
            var sign = Primitives.Create(PrimitiveType.Cube, "Sign", scene, position: new Vector3(0f, 1f, 0f), scale: new Vector3(2f, 2f, 2f), color: Color.black, isStatic: true);
            sign.GetComponent<MeshRenderer>()!.material.emissionColor = Color.Hex("#FFD000");
            var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
            eye.transform.position = new Vector3(0f, 8f, -8f);
            eye.transform.LookAt(new Vector3(0f, 1f, 0f));
            eye.AddComponent<Camera>();
        });
        var lit = game.Frames(2);
        // Ground and sign are both merged, so the glow checked next comes from merged drawing.
        Assert.Equal(2, game.Backend.MergedRenderers);
        var glow = At(game, lit, new Vector3(0f, 2f, 0f));
        Assert.True(glow.r > 200 && glow.g > 170 && glow.b < 80, $"the merged sign glows {glow}");

        game.Host.Scene.Find("Sign")!.GetComponent<MeshRenderer>()!.material.emissionColor = Color.Hex("#20C0FF");
        var changed = game.Frames(2);
        var blue = At(game, changed, new Vector3(0f, 2f, 0f));
        // Low red separates the new blue glow from the old yellow one, which has full red.
        Assert.True(blue.b > 200 && blue.r < 80, $"the sign's new glow is drawn as {blue}");
        // A glow that changes is drawn on its own from then on; the ground stays merged.
        Assert.Equal(1, game.Backend.MergedRenderers);
    }
}
