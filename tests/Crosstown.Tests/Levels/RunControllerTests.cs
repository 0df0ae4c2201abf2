/*
 * Plays whole level scenes through LevelFixture and checks how a run begins, counts down, ends,
 * pays out and pauses. A typical test starts a level in mode 1 (runner) or 2 (versus), presses OK
 * to set the clock going, advances game time with Seconds or FramesUntil, then reads scene
 * objects, the store, played sounds and the log. Stored settings go in through the keys callback
 * and changes to scene objects through beforeStart, so both are in place before the run begins.
 * GamePlayScript, PauseMenuScript and Time hold static state, so the assertions on them depend on
 * the fixture having started the current level.
 */
using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Game.Run;

namespace Crosstown.Tests.Levels;

public class RunControllerTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 59.99 stays at 59, and 125.7 is 2 × 60 + 5.7, shown as "2 :
    /// 05". Only the seconds are padded to two digits, and a clock slightly below zero must show
    /// zero without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 : 00")]
    [InlineData(0.99f, "0 : 00")]
    [InlineData(9.5f, "0 : 09")]
    [InlineData(59.99f, "0 : 59")]
    [InlineData(60f, "1 : 00")]
    [InlineData(125.7f, "2 : 05")]
    [InlineData(754f, "12 : 34")]
    [InlineData(-0.5f, "0 : 00")]
    public void Time_text_cuts_to_whole_seconds_and_pads_them(float seconds, string expected)
    {
        // The level clock and the car timers each have their own ToMinuteSeconds, so one table
        // runs through both; a change to one format has to be made in the other.
        Assert.Equal(expected, new GamePlayScript().ToMinuteSeconds(seconds));
        Assert.Equal(expected, new CarTimerScript().ToMinuteSeconds(seconds));
    }

    /// <summary>
    /// Time scale 0 holds the clock at 65 until OK, and the waiting text is the bare number of
    /// seconds. The first running frame takes a fraction off, and 64.98 cut to whole seconds is 60
    /// + 4, hence "1 : 04" and not "1 : 05".
    /// </summary>
    [Fact]
    public void Before_OK_the_countdown_shows_the_plain_total_and_holds_then_the_first_frame_of_65_seconds_shows_1_04()
    {
        using var game = LevelFixture.Start(1, 1, beforeStart: g => g.Controller().totalTime = 65f);
        game.Seconds(2);
        Assert.Equal("65", game.TextOf("CountdownText"));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(GamePlayScript.isGameStarted);

        game.PressOk();
        Assert.Equal("1 : 04", game.TextOf("CountdownText"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_time_out_starts_the_failed_flow_once_and_shows_the_dialog_3_3_seconds_later()
    {
        using var game = LevelFixture.Start(1, 1, beforeStart: g => g.Controller().totalTime = 3f);
        // With the chasers parked, the clock is what ends this run.
        game.ParkChasers();
        game.PressOk();
        var controller = game.Controller();
        int frames = game.FramesUntil(() => controller.isGameComplete);
        // Three seconds at 60 frames each make 180; the range leaves room for a frame or two of
        // rounding in the summed frame times.
        Assert.InRange(frames, 178, 181);
        Assert.Equal("0 : 00", game.TextOf("CountdownText"));
        Assert.True(game.ImageOn("FailImage"));
        Assert.Equal(1, game.Plays("LevelCompleteSound"));
        Assert.False(game.Get("gp").GetComponent<AudioSource>()!.isPlaying);
        Assert.All(controller.GameButtons, b => Assert.False(b.activeSelf));

        // The two waits bracket the 3.3-second delay: at 3.25 s only the wait image shows, at 3.35
        // s the dialog has replaced it and stopped game time.
        game.Seconds(3.25f);
        Assert.False(game.Shown("GameFailDialog"));
        Assert.True(game.Shown("WaitImage"));
        game.Seconds(0.1f);
        Assert.True(game.Shown("GameFailDialog"));
        Assert.False(game.Shown("WaitImage"));
        Assert.False(game.ImageOn("FailImage"));
        Assert.Equal(0f, Time.timeScale);
        // Counted again after the dialog has opened, to prove that the later steps of the flow do
        // not replay the sound.
        Assert.Equal(1, game.Plays("LevelCompleteSound"));
        Assert.Equal(FailReasons.TimeUp, game.TextOf("Fail Text"));
    }

    /// <summary>
    /// Two failures can arrive close together, for example a fuse and a hazard. The first one fixes
    /// the result, so its text must survive the second call.
    /// </summary>
    [Fact]
    public void The_failed_dialog_tells_the_first_reason_only()
    {
        using var game = LevelFixture.Start(4, 1);
        game.ParkChasers();
        game.PressOk();
        var controller = game.Controller();
        controller.ShowGameOver(FailReasons.FuseOut);
        controller.ShowGameOver(FailReasons.Hazard);
        game.Seconds(3.5f);
        Assert.True(game.Shown("GameFailDialog"));
        Assert.Equal(FailReasons.FuseOut, game.TextOf("Fail Text"));
    }

    /// <summary>
    /// Checks that the delay before the dialog runs on game time. Of its 3.3 s, 1.5 pass before the
    /// pause, the 10 s of pause add nothing, and 1.7 more make 3.2, still too early; the last 0.2
    /// brings it to 3.4.
    /// </summary>
    [Fact]
    public void A_pause_between_the_result_and_its_dialog_holds_the_flow_and_resume_gives_the_runner_his_body_back()
    {
        using var game = LevelFixture.Start(1, 1, beforeStart: g => g.Controller().totalTime = 2f);
        game.ParkChasers();
        game.PressOk();
        var controller = game.Controller();
        var pause = game.Get("PauseDialog").GetComponent<PauseMenuScript>()!;
        game.FramesUntil(() => controller.isGameComplete);
        game.Seconds(1.5f);

        controller.pauseButtonClicked();
        pause.PauseButtonClicked();
        game.Seconds(10f);
        Assert.True(PauseMenuScript.isGamePaused);
        Assert.True(game.Shown("PauseDialog"));
        // The pause makes the runner's body kinematic so that physics can't move him; resuming has
        // to undo this even though the run already has its result.
        Assert.True(game.Get("Player").GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(game.Shown("GameFailDialog"));

        pause.ResumeButtonClicked();
        Assert.False(game.Get("Player").GetComponent<Rigidbody>()!.isKinematic);
        game.Seconds(1.7f);
        Assert.False(game.Shown("GameFailDialog"));
        game.Seconds(0.2f);
        Assert.True(game.Shown("GameFailDialog"));
    }

    /// <summary>
    /// The pause comes through the button's own onClick here, so the wiring in the scene is tested
    /// along with the handlers.
    /// </summary>
    [Fact]
    public void After_pause_and_resume_the_countdown_goes_on_from_where_it_stopped()
    {
        using var game = LevelFixture.Start(1, 1);
        game.ParkChasers();
        game.PressOk();
        game.Seconds(2f);
        game.Get("PauseButton").GetComponent<Crosstown.Engine.UI.Button>()!.onClick.Invoke();
        float atPause = game.Controller().currentTime;
        game.Seconds(5f);
        // Exact equality is intended: a paused clock must not lose even one frame's step.
        Assert.Equal(atPause, game.Controller().currentTime);
        Assert.True(PauseMenuScript.isGamePaused);

        game.Get("PauseDialog").GetComponent<PauseMenuScript>()!.ResumeButtonClicked();
        game.Seconds(1f);
        Assert.InRange(game.Controller().currentTime, atPause - 1.05f, atPause - 0.95f);
    }

    /// <summary>
    /// After the first ShowGameComplete the two later calls, one win and one loss, each add a log
    /// line and nothing else. Cash therefore stays at a single level 2 award of 1500.
    /// </summary>
    [Fact]
    public void A_second_result_is_ignored_with_a_log_line_and_pays_nothing_more()
    {
        using var game = LevelFixture.Start(2, 1);
        var controller = game.Controller();
        controller.ShowGameComplete();
        controller.ShowGameComplete();
        controller.ShowGameOver();
        Assert.Equal(1500, game.Store.GetInt("UserCash"));
        Assert.Equal(2, game.Count("The run already has its result"));
        Assert.False(game.ImageOn("FailImage"));
        Assert.Equal(1, game.Plays("LevelCompleteSound"));
    }

    /// <summary>
    /// Levels 3 to 7 share one award, as do 9 and 10. Starting from 7 in cash shows that the award
    /// is added to the balance and does not replace it: level 1 gives 1007.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 1500)]
    [InlineData(3, 2000)]
    [InlineData(4, 2000)]
    [InlineData(5, 2000)]
    [InlineData(6, 2000)]
    [InlineData(7, 2000)]
    [InlineData(8, 2500)]
    [InlineData(9, 3000)]
    [InlineData(10, 3000)]
    public void Completing_a_level_pays_its_award_by_scene_name_and_shows_it(int level, int cash)
    {
        using var game = LevelFixture.Start(level, 2, keys: g => g.Store.SetInt("UserCash", 7));
        game.Controller().ShowGameComplete();
        Assert.Equal(7 + cash, game.Store.GetInt("UserCash"));
        Assert.Equal(cash.ToString(), game.TextOf("RewardText"));
    }

    /// <summary>
    /// The lookup is case-sensitive and ends at level 10; any other scene gets null, not zero.
    /// </summary>
    [Theory]
    [InlineData("LevelSelection")]
    [InlineData("level1")]
    [InlineData("Level11")]
    public void Other_scene_names_have_no_award(string scene) => Assert.Null(LevelRules.CashAward(scene));

    /// <summary>
    /// Replaying level 3 with five unlocked changes nothing. Completing level 10 stores 11, one
    /// past the last level, which the level selection reads as everything done.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(5, 3, 5)]
    [InlineData(10, 10, 11)]
    public void The_unlocked_count_rises_only_when_the_highest_level_is_completed(int unlocked, int current, int expected)
    {
        using var game = LevelFixture.Start(current, 1, keys: g => g.Store.SetInt("totalLevels1", unlocked));
        game.Controller().ShowGameComplete();
        Assert.Equal(expected, game.Store.GetInt("totalLevels1"));
        // Progress is kept under a key per mode, so a win in mode 1 must not create the key of
        // mode 2.
        Assert.False(game.Store.HasKey("totalLevels2"));
    }

    /// <summary>
    /// Mode 1 shows the left and right buttons, 2 the wheel, and 3 none of the three.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(3, false, false, false)]
    [InlineData(7, true, true, false)]   // no such mode: played as buttons
    public void The_steering_entries_follow_the_stored_steering_mode(int steering, bool left, bool right, bool wheel)
    {
        using var game = LevelFixture.Start(1, 2, keys: g => g.Store.SetInt("SteeringControls", steering));
        var buttons = game.Controller().GameButtons;
        Assert.All(buttons, b => Assert.False(b.activeSelf));
        game.PressOk();
        // Relies on the order of GameButtons: left, right and wheel come first, and the entries
        // after them appear in any steering mode. Reordering the array in the scene breaks this.
        Assert.Equal(new[] { left, right, wheel }, buttons.Take(3).Select(b => b.activeSelf));
        Assert.All(buttons.Skip(3), b => Assert.True(b.activeSelf));
    }

    /// <summary>
    /// In versus mode the man runs by himself: his animator stays off until OK, and a second later
    /// he must be within the given stretch of X without any steering input.
    /// </summary>
    [Fact]
    public void Versus_mode_shows_the_bus_controls_removes_the_hunting_cars_and_starts_the_running_man()
    {
        using var game = LevelFixture.Start(3, 2);
        Assert.Empty(game.Scene.FindAllWithTag("Enemy"));
        Assert.False(game.Get("Player").GetComponent<Animator>()!.enabled);
        game.PressOk();
        Assert.True(game.Shown("CarControls"));
        Assert.False(game.Shown("PlayerControls"));
        Assert.True(game.Get("Player").GetComponent<Animator>()!.enabled);
        game.Seconds(1f);
        Assert.InRange(game.Get("Player").transform.position.X, 24f, 27f);
    }

    /// <summary>
    /// The hunting cars wait as kinematic bodies, so they can't creep forward before OK; releasing
    /// them is what lets them drive.
    /// </summary>
    [Fact]
    public void Runner_mode_shows_the_runner_pads_and_releases_the_hunting_cars()
    {
        using var game = LevelFixture.Start(3, 1);
        var cars = game.Scene.FindAllWithTag("Enemy");
        Assert.Equal(2, cars.Length);
        Assert.All(cars, c => Assert.True(c.GetComponent<Rigidbody>()!.isKinematic));
        game.PressOk();
        Assert.True(game.Shown("PlayerControls"));
        Assert.False(game.Shown("CarControls"));
        Assert.All(cars, c => Assert.False(c.GetComponent<Rigidbody>()!.isKinematic));
        var start = cars[0].transform.position;
        // A car pulling away from a standstill.
        game.Seconds(2f);
        Assert.True((cars[0].transform.position - start).Length() > 5f);
    }

    /// <summary>
    /// Setting 1 means full volume and 2 means silence. Any other value leaves the source as the
    /// scene set it, which is why 0.4 is put in beforehand.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(5, 0.4f)]
    public void The_level_music_follows_the_music_setting(int music, float volume)
    {
        using var game = LevelFixture.Start(1, 1, keys: g => g.Store.SetInt("MusicControl", music),
            beforeStart: g => g.Get("gp").GetComponent<AudioSource>()!.volume = 0.4f);
        Assert.Equal(volume, game.Get("gp").GetComponent<AudioSource>()!.volume);
    }

    /// <summary>
    /// Compares with the state found at the start, so the test holds whether the level begins with
    /// the lamp on or off.
    /// </summary>
    [Fact]
    public void The_headlight_button_pressed_twice_leaves_the_headlight_as_it_was()
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        var lamp = game.Controller().HeadLight!;
        Assert.Equal("Headlight", lamp.name);
        bool before = lamp.activeSelf;
        game.Controller().TurnHeadLightOn();
        Assert.NotEqual(before, lamp.activeSelf);
        game.Controller().TurnHeadLightOn();
        Assert.Equal(before, lamp.activeSelf);
    }

    /// <summary>
    /// Both limits belong to the better rating: 16 of 40 is 40 % and still earns three stars, 8 of
    /// 40 is 20 % and still earns two. A total of zero gives one star instead of a division result.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 3)]
    [InlineData(16f, 40f, 3)]
    [InlineData(15.9f, 40f, 2)]
    [InlineData(8f, 40f, 2)]
    [InlineData(7.9f, 40f, 1)]
    [InlineData(0f, 40f, 1)]
    [InlineData(5f, 0f, 1)]
    public void A_completed_run_earns_stars_for_the_share_of_the_clock_left(float left, float total, int stars) =>
        Assert.Equal(stars, LevelRules.Stars(left, total));

    [Fact]
    public void A_run_completed_with_little_time_left_lights_only_its_stars()
    {
        using var game = LevelFixture.Start(3, 1);
        game.ParkChasers();
        game.PressOk();
        var controller = game.Controller();
        // A tenth of the clock is below the 20 % limit, so one star is due. It must be set before
        // ShowGameComplete, since the rating depends on the time left.
        controller.currentTime = controller.totalTime * 0.1f;
        controller.ShowGameComplete();
        game.Seconds(3.5f);
        var stars = game.Get("GameCompleteDialog").GetComponent<Crosstown.Game.Levels.CompleteStars>()!.stars;
        Assert.Equal([true, false, false], stars.Select(s => s.color == Color.white));
    }
}
