/*
 * Checks what can end a run or change its timers: car timers running out, time bonuses,
 * checkpoints, the final position, the finish line and fatal zones. The tests move bodies into
 * trigger areas with Teleport or let the timers run, then look at isGameComplete, the result
 * images, the flags on the scripts and the log. Two rules recur: a trigger reports its result
 * once, and the same event can mean a win in one mode and a loss in the other.
 * GameConstant.counter is static and is expected to be zero when a level starts.
 */
using Crosstown.Game.Levels;
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Run;

namespace Crosstown.Tests.Levels;

public class TimerAndTriggerTests
{
    /// <summary>
    /// Each timer that runs out adds one to the shared counter, and the run is completed only when
    /// this reaches 3. Waiting for 1, 2 and 3 in turn proves that the first two do not end it.
    /// </summary>
    [Fact]
    public void Three_counting_timers_with_Total_3_complete_the_level_once_in_the_frame_of_the_third_run_out()
    {
        // Level 3, runner mode: rescue bikes of 15, 24 and 33 seconds.
        using var game = LevelFixture.Start(3, 1);
        game.ParkChasers();
        game.PressOk();
        var controller = game.Controller();
        var bike1 = game.Get("bike1").GetComponent<CarTimerScript>()!;
        float bar = 0f;

        game.FramesUntil(() => GameConstant.counter == 1);
        Assert.False(controller.isGameComplete);
        // The script switches itself off in the frame it fires, so it can't count twice; its
        // object is gone one frame later.
        Assert.False(bike1.enabled);
        game.Frames(1);
        Assert.Null(game.Scene.FindIncludingInactive("bike1"));
        bar = game.Controller() == null ? 0f : game.Get("Bike Bar 2").GetComponent<Crosstown.Engine.UI.Image>()!.fillAmount;
        // When the 15-second bike is done, the 24-second one has 9 s left. Its bar should stand
        // near 9/24, about 0.375, with a second's tolerance either way.
        Assert.InRange(bar, 8f / 24f, 10f / 24f);

        game.FramesUntil(() => GameConstant.counter == 2);
        Assert.False(controller.isGameComplete);
        game.FramesUntil(() => GameConstant.counter == 3);
        Assert.True(controller.isGameComplete);
        Assert.Equal(2000, game.Store.GetInt("UserCash"));
        game.Seconds(5f);
        Assert.True(game.Shown("GameCompleteDialog"));
        // Each extra result would leave this log line, so zero shows that the timers reported
        // completion only once.
        Assert.Equal(0, game.Count("The run already has its result"));
    }

    /// <summary>
    /// The fuse ends the run, then removes its own object and the bikes on the finish line's list.
    /// The running man is not on that list and must stay for the rest of the flow.
    /// </summary>
    [Fact]
    public void A_failing_timer_fails_the_level_once_clears_the_finish_lines_list_and_disappears()
    {
        // Level 8, runner mode: a 16-second fuse over the running man, rescue bikes listed on the finish line.
        using var game = LevelFixture.Start(8, 1);
        game.ParkChasers();
        game.PressOk();
        var fuse = game.Get("Vehicle1");
        var text = fuse.transform.Find("timeText")!.GetComponent<TextMesh>()!;
        game.FramesUntil(() => game.Controller().isGameComplete);
        Assert.Equal("0 : 00", text.text);
        Assert.True(game.ImageOn("FailImage"));
        // Removal takes effect after the frame in which it is requested, so the lookups wait one
        // frame.
        game.Frames(1);
        Assert.Null(game.Scene.FindIncludingInactive("Vehicle1"));
        Assert.Null(game.Scene.FindIncludingInactive("bike1"));
        Assert.Null(game.Scene.FindIncludingInactive("bike3"));
        Assert.NotNull(game.Scene.FindIncludingInactive("Player"));
        game.Seconds(4f);
        Assert.True(game.Shown("GameFailDialog"));
        Assert.Equal(1, game.Plays("LevelCompleteSound"));
        Assert.Equal(0, game.Store.GetInt("UserCash"));
    }

    /// <summary>
    /// Three seconds into a 14-second fuse leaves 11; adding 8 would make 19, so the timer stops at
    /// 14. The second clock meets about 8 s, and 16 is capped the same way.
    /// </summary>
    [Fact]
    public void A_time_bonus_adds_its_seconds_up_to_the_timers_length_and_is_used_up()
    {
        // Level 4, runner mode: a 14-second fuse, clocks of +8 s on the route.
        using var game = LevelFixture.Start(4, 1);
        game.ParkChasers();
        game.PressOk();
        var fuse = game.Get("Vehicle1").GetComponent<CarTimerScript>()!;
        game.Seconds(3f);
        float before = fuse.currentTime;
        Assert.InRange(before, 10.9f, 11.1f);
        int clocks = game.Scene.FindAllWithTag("TimeBonus").Length;

        game.Teleport(game.Get("Player"), new Vector3(30f, 0.9f, 0f));
        Assert.InRange(fuse.currentTime, 13.9f, 14f);
        // One clock fewer in the scene means that the bonus is spent and can't be taken again on
        // the way back.
        Assert.Equal(clocks - 1, game.Scene.FindAllWithTag("TimeBonus").Length);

        game.Seconds(6f);
        game.Teleport(game.Get("Player"), new Vector3(62f, 0.9f, 0f));
        Assert.InRange(fuse.currentTime, 13.8f, 14f);
        // Starting from 2 keeps the sum below the cap, so the full 8 s show: 2 + 8 = 10.
        fuse.currentTime = 2f;
        fuse.AddTime();
        Assert.Equal(10f, fuse.currentTime);
    }

    /// <summary>
    /// Only one checkpoint is active at a time. Taking it hides it and detaches it from the chain,
    /// so the child count falls from 3 to 2 and the next one wakes.
    /// </summary>
    [Fact]
    public void The_running_man_takes_the_active_checkpoint_and_wakes_the_next_another_body_changes_nothing()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        var chain = game.Get("CheckPoints").transform;
        var first = game.Get("CheckPoint1");
        Assert.True(first.activeSelf);
        Assert.False(game.Get("CheckPoint2").activeSelf);

        var car = game.Get("Hunting Car 1");
        game.Teleport(car, new Vector3(30f, 0.8f, 0f));
        Assert.True(first.activeSelf);
        Assert.Equal(3, chain.childCount);
        // The car is switched off so that it does not stand where the runner is about to be
        // placed.
        car.SetActive(false);

        game.Teleport(game.Get("Player"), new Vector3(30f, 0.9f, 0f));
        Assert.False(first.activeSelf);
        Assert.Null(first.transform.parent);
        Assert.Equal(2, chain.childCount);
        Assert.True(game.Get("CheckPoint2").activeSelf);
        Assert.False(game.Get("CheckPoint3").activeSelf);
    }

    /// <summary>
    /// Reaching X = 120 completes the level, clears the hunting cars and swaps the animator.
    /// </summary>
    [Fact]
    public void Runner_mode_the_final_position_removes_the_cars_completes_once_and_cheers_in_place()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        var player = game.Get("Player");
        game.TakeCheckpoints();
        game.Teleport(player, new Vector3(120f, 0.9f, 0f));
        Assert.True(game.Controller().isGameComplete);
        Assert.True(game.ImageOn("CompleteImage"));
        Assert.Empty(game.Scene.FindAllWithTag("Enemy"));
        Assert.Equal("WinningAnimator", player.GetComponent<Animator>()!.runtimeAnimatorController?.name);
        // The cheering animation must not carry the runner away from the spot where he finished.
        Assert.InRange(player.transform.position.X, 119f, 121f);

        // Leaving the area and entering it again would pay or log a second time if the trigger
        // were still armed.
        game.Teleport(player, new Vector3(100f, 0.9f, 0f));
        game.Teleport(player, new Vector3(120f, 0.9f, 0f));
        Assert.Equal(0, game.Count("The run already has its result"));
        Assert.Equal(1000, game.Store.GetInt("UserCash"));
    }

    /// <summary>
    /// The same place has the opposite meaning here: the player drives the bus, so the man getting
    /// there is a loss, and nothing is paid.
    /// </summary>
    [Fact]
    public void Versus_mode_the_running_man_at_the_final_position_fails_the_bus_and_cheers()
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        game.Teleport(game.Get("Player"), new Vector3(120f, 0.9f, 0f));
        Assert.True(game.ImageOn("FailImage"));
        Assert.Equal("WinningAnimator", game.Get("Player").GetComponent<Animator>()!.runtimeAnimatorController?.name);
        Assert.Equal(0, game.Store.GetInt("UserCash"));
    }

    /// <summary>
    /// Mode 0 stands for a store without a choice and must behave like mode 1.
    /// </summary>
    [Fact]
    public void With_no_mode_chosen_the_run_plays_as_the_runner_and_the_final_position_completes_it()
    {
        using var game = LevelFixture.Start(1, 0);
        game.ParkChasers();
        game.PressOk();
        game.TakeCheckpoints();
        game.Teleport(game.Get("Player"), new Vector3(120f, 0.9f, 0f));
        Assert.True(game.Controller().isGameComplete);
    }

    /// <summary>
    /// The flags iscomp and isfail are true while their branch can still fire. The runner uses up
    /// the first, the rival the second; the rival's late report reaches a run that already has its
    /// result and is logged as ignored.
    /// </summary>
    [Fact]
    public void The_finish_line_fires_each_branch_once_and_a_rival_after_a_win_still_reports_a_failure()
    {
        // Level 5, runner mode: the "Pop Tire" rival races the runner to the finish line.
        using var game = LevelFixture.Start(5, 1);
        game.ParkChasers();
        game.PressOk();
        var line = game.Get("FinishLine").GetComponent<FinalPositionScript>()!;
        var lineAt = game.Get("FinishLine").transform.position;
        var rival = game.Get("Pop Tire Car");

        game.Teleport(game.Get("Player"), new Vector3(lineAt.X, 0.9f, 0f));
        Assert.False(line.iscomp);
        Assert.True(line.isfail);
        Assert.True(game.ImageOn("CompleteImage"));

        game.Teleport(rival, new Vector3(lineAt.X, 0.8f, 12.5f));
        Assert.False(line.isfail);
        Assert.Equal(1, game.Count("level failed ignored"));

        // The rival backs off and crosses again; the count staying at 1 shows that its branch is
        // spent.
        game.Teleport(rival, new Vector3(lineAt.X - 20f, 0.8f, 12.5f));
        game.Teleport(rival, new Vector3(lineAt.X, 0.8f, 12.5f));
        Assert.Equal(1, game.Count("level failed ignored"));
    }

    [Fact]
    public void The_rival_reaching_the_finish_line_first_fails_the_run()
    {
        using var game = LevelFixture.Start(5, 1);
        game.ParkChasers();
        game.PressOk();
        int frames = game.FramesUntil(() => game.Controller().isGameComplete, 60f);
        Assert.True(game.ImageOn("FailImage"));
        // About as long as the rival takes from its start to the line just past the finish.
        var level = Crosstown.Game.Levels.LevelCatalog.For(5);
        // Driving time is distance over speed, measured to a point 1.5 units past the line. The
        // wide range allows for getting up to speed and for the size of the trigger and the car.
        float drive = (level.FinishX + 1.5f - level.Race!.StartX) / level.Race.Speed;
        Assert.InRange(frames / 60f, drive - 4f, drive + 3f);
    }

    /// <summary>
    /// Entering starts a two-second delay that leaving does not cancel. Two frames in the water and
    /// one back on the quay plus 1.8 s come to about 1.85 s, still running; another 0.3 s passes
    /// the limit.
    /// </summary>
    [Fact]
    public void A_fatal_zone_fails_the_run_two_seconds_after_the_sensor_entered_even_if_it_left()
    {
        // Level 2, runner mode: the harbour water beside the quay.
        using var game = LevelFixture.Start(2, 1);
        game.ParkChasers();
        game.PressOk();
        var player = game.Get("Player");
        game.Teleport(player, new Vector3(60f, 0.9f, -9f), frames: 2);
        game.Teleport(player, new Vector3(60f, 0.9f, 0f), frames: 1);
        game.Seconds(1.8f);
        Assert.False(game.Controller().isGameComplete);
        game.Seconds(0.3f);
        Assert.True(game.Controller().isGameComplete);
        Assert.True(game.ImageOn("FailImage"));
    }
}
