/*
 * Checks the checkpoint rules, the on-screen pointer and the route validator by putting things at
 * chosen places and reading the result. The rule and pointer tests take their positions from
 * LevelCatalog, press OK and jump the runner along the route with At, then read the clock, the
 * hint, the gates and the pointer. A jump touches nothing between its two ends, which is how a
 * checkpoint gets skipped. The validator test leaves the runner alone: it moves a gate and looks
 * for the problem in the list that LevelValidator returns.
 */
using System.Numerics;
using Crosstown.Engine.UI;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Tests.Levels;

/// <summary>The checkpoints count in the runner mode: the flag waits for the ones he skipped, or a skipped one's seconds are lost.</summary>
public class CheckpointRuleTests
{
    /// <summary>
    /// Puts him on the route's middle line at z 0. Callers read the outcome straight afterwards, so
    /// the frames that Teleport steps have to be enough for a gate or the flag to react.
    /// </summary>
    private static void At(Crosstown.Tests.Support.TestGame game, float x) => game.Teleport(game.Get("Player"), new Vector3(x, 0.9f, 0f));

    [Fact]
    public void On_a_must_take_level_the_flag_waits_for_a_skipped_checkpoint_and_the_hint_says_which()
    {
        var level = LevelCatalog.For(1);
        // A bonus of 0 is what makes the checkpoints compulsory. Checking it first makes a change
        // in the catalog show up here, not as a puzzling failure further down.
        Assert.Equal(0, level.CheckpointBonus);
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        At(game, level.Checkpoints[0]);
        // Six metres past the second gate without touching it. The array counts from 0 and the
        // names from 1, so Checkpoints[1] is CheckPoint2 and "checkpoint 2" in the hint.
        At(game, level.Checkpoints[1] + 6f);
        Assert.Contains("checkpoint 2", game.TextOf("HintText"));
        Assert.True(game.Shown("Hint Plate"));

        At(game, level.FinishX);
        Assert.False(game.Controller().isGameComplete);
        Assert.True(game.Shown("CheckPoint2"));

        // Back for it, on through the third, and the flag counts.
        At(game, level.Checkpoints[1]);
        At(game, level.Checkpoints[2]);
        At(game, level.FinishX - 5f);
        At(game, level.FinishX);
        Assert.True(game.Controller().isGameComplete);
        Assert.Equal("", game.Controller().failReason);
    }

    [Fact]
    public void On_a_bonus_level_a_checkpoint_adds_its_seconds_and_one_run_past_is_lost_with_them()
    {
        var level = LevelCatalog.For(3);
        Assert.True(level.CheckpointBonus > 0);
        using var game = LevelFixture.Start(3, 1);
        game.ParkChasers();
        game.PressOk();
        float before = game.Controller().currentTime;
        At(game, level.Checkpoints[0]);
        // The clock keeps running during the jump, so the gain may fall up to 0.2 s short of the
        // bonus: a bonus of 5 has to show as 4.8 to 5.
        Assert.InRange(game.Controller().currentTime - before, level.CheckpointBonus - 0.2f, level.CheckpointBonus);
        Assert.Contains($"+{level.CheckpointBonus} s", game.TextOf("HintText"));

        float kept = game.Controller().currentTime;
        At(game, level.Checkpoints[1] + 6f);
        // Running past costs no more than the time that goes by: nothing is added and there is no
        // penalty on top.
        Assert.InRange(kept - game.Controller().currentTime, 0f, 0.2f);
        Assert.Contains("Checkpoint 2 missed", game.TextOf("HintText"));
        Assert.False(game.Get("CheckPoint2").activeSelf);
        Assert.True(game.Shown("CheckPoint3"));

        // The flag does not wait for the lost ones.
        At(game, level.FinishX);
        // The third checkpoint was still showing and is skipped too, yet the run completes.
        Assert.True(game.Controller().isGameComplete);
    }

    [Fact]
    public void In_the_versus_mode_checkpoints_add_no_time_and_the_flag_never_waits()
    {
        var level = LevelCatalog.For(3);
        using var game = LevelFixture.Start(3, 2);
        game.PressOk();
        float before = game.Controller().currentTime;
        At(game, level.Checkpoints[0]);
        // Level 3 gives a bonus in the runner mode, so a clock that only went down shows that the
        // mode decides, not the level.
        Assert.True(game.Controller().currentTime < before);
        At(game, level.FinishX);
        Assert.Equal(FailReasons.RunnerEscaped, game.Controller().failReason);
    }

    [Fact]
    public void The_pointer_stands_over_the_next_checkpoint_ahead_and_clings_to_the_edge_for_one_behind()
    {
        var level = LevelCatalog.For(1);
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        game.Frames(2);
        var pointer = game.Get("Route Pointer");
        var rect = pointer.GetComponent<RectTransform>()!;
        // The cast drops the fraction instead of rounding: 37.8 m has to read "37 m".
        Assert.Equal($"{(int)(level.Checkpoints[0] - level.StartX)} m", game.TextOf("Pointer Distance"));
        Assert.InRange(rect.anchoredPosition.X, 700f, 1220f);
        // Y grows downward on this screen, as the check for the bottom edge further down (Y above
        // 900) shows.
        Assert.InRange(rect.anchoredPosition.Y, 100f, 700f);
        Assert.Equal("arrowdown", game.Get("Pointer Arrow").GetComponent<Image>()!.sprite?.name);

        // Checkpoint 1 left 25 m behind him, out of the camera's view: the tag sits on the bottom edge.
        At(game, level.Checkpoints[0]);
        var chain = game.Get("CheckPoints").transform;
        // The gate just taken has left the chain, so the first child is the next one due.
        Assert.Equal("CheckPoint2", chain.GetChild(0).name);
        At(game, level.Checkpoints[1] + 25f);
        game.Frames(30);
        Assert.Contains("checkpoint 2", game.TextOf("HintText"));
        Assert.True(rect.anchoredPosition.Y > 900f, $"y {rect.anchoredPosition.Y}");
        Assert.Equal("arrowdown", game.Get("Pointer Arrow").GetComponent<Image>()!.sprite?.name);
        // The distance carries no sign: 25 m behind him reads the same as 25 m ahead.
        Assert.Equal("25 m", game.TextOf("Pointer Distance"));
    }

    [Fact]
    public void The_pointer_stands_clear_of_the_gate_s_counter_and_the_flag_s_label_near_and_far()
    {
        var level = LevelCatalog.For(1);
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        var pointer = game.Get("Route Pointer").GetComponent<RoutePointer>()!;
        var plate = pointer.GetComponent<RectTransform>()!;
        // Steps towards one mark from 45 m to 6 m and compares the pointer's rectangle with the
        // label's edges on screen. It stops 6 m short, so the mark is not reached and stays the
        // pointer's target.
        void Check(string target, string labelName, float markX)
        {
            var label = game.Get(target).transform.Find(labelName)!.GetComponent<Crosstown.Engine.Rendering.TextMesh>()!;
            foreach (float distance in new[] { 45f, 25f, 12f, 6f })
            {
                // Subtracting along Direction keeps him on the approach side whichever way the
                // level runs: a mark at x 100 with Direction 1 and 45 m gives x 55.
                At(game, markX - level.Direction * distance);
                game.Frames(30);
                var half = new Vector3(0f, label.characterSize * 0.5f, 0f);
                var top = pointer.view!.WorldToScreenPoint(label.transform.position + half);
                float bottom = pointer.view.WorldToScreenPoint(label.transform.position - half).Y;
                // With y downward, yMax is the tag's lower edge. For a label from y 300 to 340,
                // the tag is over it when yMax lies above 240 and up to 300, and under it when y
                // lies from 340 to just below 400.
                var rect = plate.worldRect;
                // Over the label, or (where the banner leaves no room above) under it; beside it either way, never on it.
                bool over = rect.yMax <= top.Y && rect.yMax > top.Y - 60f, under = rect.y >= bottom && rect.y < bottom + 60f;
                Assert.True(over || under, $"{label.text} {distance} m off: the tag spans {rect.y:0}..{rect.yMax:0}, the label {top.Y:0}..{bottom:0}");
                Assert.InRange(top.X, rect.x, rect.xMax);
            }
        }
        Check("CheckPoint1", "Gate Label", level.Checkpoints[0]);
        // The pointer turns to the flag only once the checkpoints are taken, so this has to come
        // before the second check.
        game.TakeCheckpoints();
        Check("FinalPosition", "Goal Label", level.FinishX);
    }
}

/// <summary>The validator walks the route: ground under every point he must reach, checkpoints in order and out of the fatal zones.</summary>
public class RouteValidationTests
{
    [Theory]
    [InlineData(0f, -20f, "ground under CheckPoint2")]                // out over the harbour
    [InlineData(0f, -9f, "'CheckPoint2' out of the fatal zone")]        // on the quay's edge, in the water's zone
    [InlineData(-80f, 0f, "'CheckPoint2' in order")]                   // behind the first one
    public void A_checkpoint_he_cannot_reach_is_named(float dx, float z, string problem)
    {
        using var game = LevelFixture.Start(2, 1);
        var gate = game.Get("CheckPoint2").transform;
        // dx is added to the gate's own X while z replaces its Z, so a row with z 0 leaves the
        // gate on the middle line. The height is kept.
        gate.position = new Vector3(gate.position.X + dx, gate.position.Y, z);
        game.Frames(2);
        var problems = LevelValidator.Check(game.Scene, PlayMode.Runner);
        // One matching entry is enough: a moved gate may break several rules at once, and the
        // other problems do not fail the test.
        Assert.Contains(problems, p => p.Contains(problem));
    }
}
