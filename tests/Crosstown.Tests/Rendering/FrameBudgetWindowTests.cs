using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Bots;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Rendering;

/// <summary>
/// What the cheaper frame must keep: a scene drawn smaller is stretched under a UI drawn at full size, and the sun's
/// shadows of the merged scenery (its depths kept from frame to frame, the moving objects drawn over them) fall as
/// those of objects drawn into the map every frame do.
/// </summary>
public class FrameBudgetWindowTests
{
    private static (byte r, byte g, byte b) Pixel((int width, int height, byte[] rgba) shot, int x, int y)
    {
        int i = (y * shot.width + x) * 4;
        return (shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]);
    }

    /// <summary>A red box on green ground, unfogged, and an opaque panel with a label on the right.</summary>
    private static void BoxAndPanel(Scene scene)
    {
        scene.GetSystem<SceneLook>().fog = false;
        Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(40f, 1f, 40f), color: Color.Hex("#5FA04E"), isStatic: true);
        Primitives.Create(PrimitiveType.Cube, "Red Box", scene, position: new Vector3(-2f, 1f, 4f), scale: new Vector3(2f, 2f, 2f),
            color: Color.Hex("#D62828"));
        var sun = new GameObject("Sun", scene);
        sun.transform.rotation = MathUtil.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
        var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 6f, -8f);
        eye.transform.LookAt(new Vector3(0f, 0f, 4f));
        eye.AddComponent<Camera>();
        var canvas = Ui.Canvas(scene, "Hud");
        Ui.Panel(canvas.transform, "Card", 0.5f, 0.5f, new Vector2(560f, 0f), new Vector2(640f, 360f), Color.Hex("#1E2A3A"));
        Ui.Label(canvas.transform, "Words", "Sharp words 0:12", 0.5f, 0.5f, new Vector2(560f, 0f), new Vector2(600f, 200f), fontSize: 48);
    }

    /// <summary>The steepest step in green between neighbours across the box's left edge, as a share of the edge's contrast.</summary>
    private static float EdgeSharpness((int width, int height, byte[] rgba) shot, int row, int edge)
    {
        int from = edge - 8, to = edge + 8, steepest = 0;
        for (int x = from; x < to; x++) steepest = Math.Max(steepest, Math.Abs(Pixel(shot, x + 1, row).g - Pixel(shot, x, row).g));
        return steepest / (float)Math.Abs(Pixel(shot, from, row).g - Pixel(shot, to, row).g);
    }

    [WindowFact]
    public void At_half_scale_the_scene_is_drawn_smaller_and_stretched_and_the_ui_is_drawn_at_full_size()
    {
        (int width, int height, byte[] rgba) full, half;
        Rect card;
        using (var game = new WindowGame(BoxAndPanel, 1280, 720))
        {
            full = game.Frames(3);
            card = game.Host.Scene.Find("Card")!.GetComponent<RectTransform>()!.worldRect;
        }
        using (var game = new WindowGame(BoxAndPanel, 1280, 720, renderScale: 0.5f))
            half = game.Frames(3);
        float k = full.width / 1920f;

        // The box's left edge on the row through its middle, found in the full-size picture.
        int row = full.height / 2, edge = 0;
        for (int x = 40; x < full.width / 2 && edge == 0; x++)
            if (Pixel(full, x, row) is var (r, g, _) && r > 120 && g < 80) edge = x;
        Assert.True(edge > 0, "no red box on the middle row");
        // Drawn at full size the edge jumps from one pixel to the next; drawn at half size and stretched with
        // filtering, no neighbours differ by more than about half the jump.
        Assert.True(EdgeSharpness(full, row, edge) > 0.85f, $"the full-size edge is soft: {EdgeSharpness(full, row, edge):F2}");
        Assert.True(EdgeSharpness(half, row, edge) < 0.65f, $"the half-size edge is as sharp as a full-size one: {EdgeSharpness(half, row, edge):F2}");

        // The card and its words, inside its rounded corners, are the same to the byte at both scales.
        int differing = 0, light = 0;
        for (int y = (int)((card.y + 20) * k); y < (int)((card.yMax - 20) * k); y++)
            for (int x = (int)((card.x + 20) * k); x < (int)((card.xMax - 20) * k); x++)
            {
                if (Pixel(full, x, y) != Pixel(half, x, y)) differing++;
                if (Pixel(half, x, y) is var (r, g, b) && r + g + b > 450) light++;
            }
        Assert.True(light > 500, $"only {light} light pixels of text on the card");
        Assert.Equal(0, differing);
    }

    /// <summary>A lit ground, a tall pillar (static, merged with the ground, or not) and a camera looking down at both from one of three places.</summary>
    private static Action<Scene> PillarScene(bool staticPillar, int view) => scene =>
    {
        scene.GetSystem<SceneLook>().fog = false;
        Primitives.Create(PrimitiveType.Plane, "Ground", scene, scale: new Vector3(10f, 1f, 10f), color: Color.Hex("#D8D8D8"), isStatic: true);
        Primitives.Create(PrimitiveType.Cube, "Pillar", scene, position: new Vector3(0f, 3f, 0f), scale: new Vector3(1.5f, 6f, 1.5f),
            color: Color.Hex("#D62828"), isStatic: staticPillar);
        var sun = new GameObject("Sun", scene);
        sun.transform.rotation = MathUtil.Euler(45f, 20f, 0f);
        sun.AddComponent<Light>();
        var eye = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        eye.transform.position = view switch { 0 => new Vector3(0f, 16f, 11f), 1 => new Vector3(-12f, 9f, -6f), _ => new Vector3(9f, 4f, 14f) };
        eye.transform.LookAt(new Vector3(0f, 0f, 1.5f));
        eye.AddComponent<Camera>();
    };

    private static (int width, int height, byte[] rgba) Shoot(Action<Scene> build, int quality, string name)
    {
        using var game = new WindowGame(build);
        QualityState.Of(game.Context).SetLevel(quality);
        var shot = game.Frames(4);
        if (Environment.GetEnvironmentVariable("CROSSTOWN_SHOTS") is { Length: > 0 } shots) game.Backend.SaveScreenshot(Path.Combine(shots, name + ".png"));
        return shot;
    }

    /// <summary>Pixels where some channel differs by more than <paramref name="tolerance"/>.</summary>
    private static int Differing((int width, int height, byte[] rgba) a, (int width, int height, byte[] rgba) b, int tolerance)
    {
        int count = 0;
        for (int i = 0; i < a.rgba.Length; i += 4)
            if (Math.Abs(a.rgba[i] - b.rgba[i]) > tolerance || Math.Abs(a.rgba[i + 1] - b.rgba[i + 1]) > tolerance
                || Math.Abs(a.rgba[i + 2] - b.rgba[i + 2]) > tolerance)
                count++;
        return count;
    }

    [WindowTheory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(0, 3)] // soft edges: nine lookups a pixel
    [InlineData(2, 4)] // the larger map
    public void Merged_scenerys_shadows_match_those_of_the_same_objects_drawn_into_the_map_every_frame(int view, int quality)
    {
        var merged = Shoot(PillarScene(staticPillar: true, view), quality, $"shadows-{view}-{quality}-merged");
        var moving = Shoot(PillarScene(staticPillar: false, view), quality, $"shadows-{view}-{quality}-moving");
        var unshadowed = Shoot(PillarScene(staticPillar: true, view), 0, $"shadows-{view}-none");

        // The shadow is there to compare: a fair share of the picture darker without it.
        int shadowed = Differing(merged, unshadowed, 40);
        Assert.True(shadowed > merged.width * merged.height / 300, $"only {shadowed} pixels in shadow");
        // And it falls alike: a few pixels along its edges at most.
        int differing = Differing(merged, moving, 24);
        Assert.True(differing < shadowed / 20, $"{differing} pixels differ between the merged and the moving pillar ({shadowed} in shadow)");
    }

    [WindowFact]
    public void A_moving_objects_shadow_on_merged_scenery_follows_it_and_leaves_the_ground_lit_where_it_was()
    {
        (int width, int height, byte[] rgba) start, moved, fresh;
        using (var game = new WindowGame(PillarScene(staticPillar: false, 0)))
        {
            game.Play(2);
            start = game.Frames(1);
            game.Host.Scene.Find("Pillar")!.transform.position = new Vector3(-3f, 3f, 0f);
            moved = game.Frames(3);
        }
        using (var still = new WindowGame(PillarScene(staticPillar: false, 0)))
        {
            still.Host.Scene.Find("Pillar")!.transform.position = new Vector3(-3f, 3f, 0f);
            fresh = still.Frames(5);
        }

        Assert.True(Differing(start, moved, 40) > start.width * start.height / 100, "the shadow did not move");
        // The ground where the shadow was is drawn as in a scene that never had it there.
        Assert.True(Differing(moved, fresh, 24) < moved.width * moved.height / 500, $"{Differing(moved, fresh, 24)} pixels differ from a fresh scene");
    }

    [WindowTheory]
    [InlineData(5, 1)]
    [InlineData(10, 2)] // at night, the lamps and the bus's lights
    public void Drawing_a_level_played_by_a_bot_allocates_nothing_in_frames_with_contacts_too(int level, int mode)
    {
        using var game = WindowGame.WithGameScenes(640, 360);
        game.PlayLevel(level, mode, 60);
        var host = game.Host;
        RunnerBot? runner = mode == 1 ? new RunnerBot(host, BotSkill.Normal, 1) : null;
        BusBot? bus = mode == 2 ? new BusBot(host, BotSkill.Normal, 1) : null;
        var allocating = new List<string>();
        int contactChanges = 0, pairs = -1;
        for (int frame = 0; frame < 600; frame++)
        {
            runner?.Step();
            bus?.Step();
            game.Play(1);
            int now = host.Scene.FindSystem<PhysicsWorld>()!.Reports.Pairs.Count;
            if (now != pairs) contactChanges++;
            pairs = now;
            // The frame's state drawn once more, on its own: what the drawing allocates, whatever the frame's game code did.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Backend.Draw(game.Context);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0 && allocating.Count < 20) allocating.Add($"frame {frame}: {bytes} B");
        }
        Assert.True(contactChanges > 10, $"contacts began or ended in only {contactChanges} frames");
        Assert.True(allocating.Count == 0, $"drawing allocated: {string.Join(", ", allocating)}");
    }
}
