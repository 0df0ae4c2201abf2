using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Bots;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Tests.Levels;

namespace Crosstown.Tests.UI;

/// <summary>
/// The view is the player's: a bot plays each level with keys (so the controls have stepped aside into the strip) in a
/// 1280×720 window, and every frame the running man, the road ahead of the bus and the runner's next checkpoint are
/// found on the screen and looked for under the play screen's opaque panels and pictures. Passing behind one for a
/// moment is allowed (a checkpoint swinging past a corner panel); staying hidden is not.
/// </summary>
public class ViewClearTests
{
    private const float PlaySeconds = 24f, LongestHidden = 0.5f, Opaque = 0.5f;

    public static IEnumerable<object[]> Runs()
    {
        for (int mode = 1; mode <= 2; mode++)
            for (int level = 1; level <= 10; level++) yield return [level, mode];
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Nothing_opaque_hides_the_running_man_or_the_way_ahead_for_more_than_a_moment(int level, int mode)
    {
        using var game = LevelFixture.Start(level, mode, g => (ScreenState.Of(g.Context).Width, ScreenState.Of(g.Context).Height) = (1280, 720));
        game.PressOk();
        game.Press(Crosstown.Engine.Input.KeyCode.F1); // the bus bot drives the inputs themselves: a key is the player's hands on the keys
        var host = game.Host;
        var runnerBot = mode == 1 ? new RunnerBot(host, BotSkill.Normal, 1) : null;
        var busBot = mode == 2 ? new BusBot(host, BotSkill.Normal, 1) : null;
        var controller = game.Controller();
        var view = game.Get("Main Camera").GetComponent<Camera>()!;
        var runner = game.Get("Player").transform;
        var rule = game.Scene.FindObjectOfType<CheckpointRule>();
        var canvas = game.Get("Play Screen").GetComponent<Canvas>()!;
        var hiddenFor = new Dictionary<string, float>();
        var worst = (what: "", seconds: 0f, by: "");
        for (int frame = 0; frame < PlaySeconds * 60f && !controller.isGameComplete; frame++)
        {
            runnerBot?.Step();
            busBot?.Step();
            game.Frames(1);
            if (frame < 30) continue; // the controls are still stepping aside
            Assert.True(game.Get("Play Screen").GetComponent<Crosstown.Game.Controls.OnScreenLayout>()!.WantsCompact);
            var items = UiState.Of(game.Context).BuildDrawList();
            foreach (var (what, point) in Watched(game, mode, runner, rule))
            {
                var at = view.WorldToScreenPoint(point);
                string? by = at.Z > 0f ? Cover(items, canvas, new Vector2(at.X, at.Y)) : null;
                float seconds = by != null ? hiddenFor.GetValueOrDefault(what) + 1f / 60f : 0f;
                hiddenFor[what] = seconds;
                if (seconds > worst.seconds) worst = (what, seconds, by!);
            }
        }
        runnerBot?.Stop();
        busBot?.Stop();
        Assert.True(worst.seconds <= LongestHidden, $"level {level} mode {mode}: {worst.what} was hidden behind '{worst.by}' for {worst.seconds:0.00} s");
    }

    /// <summary>The points the player must see: the running man (his chest), and what lies ahead (the checkpoint or the road).</summary>
    private static IEnumerable<(string, Vector3)> Watched(Crosstown.Tests.Support.TestGame game, int mode, Transform runner, CheckpointRule? rule)
    {
        yield return ("the running man", runner.position + new Vector3(0f, 1.1f, 0f));
        if (mode == 2)
        {
            var bus = game.Scene.FindObjectsOfType<Crosstown.Engine.Vehicles.WheeledVehicle>().Single(v => v.isActiveAndEnabled).transform;
            yield return ("the road ahead of the bus", bus.position + bus.forward * 25f + new Vector3(0f, 0.5f, 0f));
        }
        else if (rule?.Next is { } next)
        {
            yield return ("the next checkpoint", next.position + new Vector3(0f, 1f, 0f));
        }
    }

    /// <summary>The play screen's opaque panel or picture over <paramref name="point"/>, if any (the way-finder's tag marks the point itself).</summary>
    private static string? Cover(List<UiDrawItem> items, Canvas canvas, Vector2 point)
    {
        foreach (var item in items)
        {
            if (item.Canvas != canvas || item.Graphic is not Image || item.Color.a < Opaque || !item.Rect.Contains(point)) continue;
            if (item.Graphic.GetComponentInParent<RoutePointer>() != null) continue;
            return item.Graphic.name;
        }
        return null;
    }
}
