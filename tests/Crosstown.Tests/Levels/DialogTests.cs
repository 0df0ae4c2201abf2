/*
 * Checks the dialogs around a run: objective, pause, complete and fail. Each test starts a level
 * in a given mode, reaches a dialog by playing, by calling a script or by switching the dialog on,
 * and then fires a button's handler. What it compares afterwards is mostly shared state:
 * Time.timeScale, the static flags of GamePlayScript and PauseMenuScript, and the values in the
 * store. Scene changes show only after a further frame, so those tests step one before they read
 * the scene's name.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

public class DialogTests
{
    [Theory]
    [InlineData(1, ObjectiveDialogScript.RunnerGoal, 1)]
    [InlineData(2, ObjectiveDialogScript.VersusGoal, 0)]
    [InlineData(0, ObjectiveDialogScript.RunnerGoal, 1)] // no mode stored: the runner mode
    public void The_objective_dialog_states_the_goal_of_the_mode_and_holds_the_clock(int mode, string text, int carsLeft)
    {
        using var game = LevelFixture.Start(1, mode);
        Assert.Equal(text, game.TextOf("ObjectiveText"));
        Assert.Equal(carsLeft, game.Scene.FindAllWithTag("Enemy").Length);
        Assert.Equal(0f, Time.timeScale);
        var player = game.Get("Player").transform.position;
        game.Seconds(1f);
        // The comparison is exact: with the time scale at 0, a second of frames must not move him
        // at all, not even let him settle on the ground.
        Assert.Equal(player, game.Get("Player").transform.position);

        game.PressOk();
        Assert.False(game.Shown("ObjectiveDialog"));
        Assert.True(GamePlayScript.isGameStarted);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(1, 1, "Time: 0 : 39")]
    [InlineData(1, 2, "Time: 0 : 35")]      // the bus has the running man's own run and a few seconds
    [InlineData(3, 1, "Time: 0 : 34")]
    [InlineData(3, 2, "Time: 0 : 52")]
    [InlineData(1, 0, "Time: 0 : 39")]      // no mode stored: the runner's clock, as the run plays
    public void The_objective_dialog_shows_the_clock_of_the_mode_being_played(int level, int mode, string time)
    {
        using var game = LevelFixture.Start(level, mode);
        Assert.Equal(time, game.TextOf("Objective Time"));
        // The label is held against the literal and against the controller's own total, so the
        // dialog cannot announce one time while the run counts down from another.
        Assert.Equal(time, "Time: " + CountdownText.ToMinuteSeconds(game.Controller().totalTime));
    }

    [Theory]
    [InlineData(1, "ButtonsOption Checked")]
    [InlineData(2, "SteeringOption Checked")]
    [InlineData(3, "TiltOption Checked")]
    public void The_pause_dialogs_check_marks_show_the_stored_steering_mode_when_it_opens(int steering, string check)
    {
        // The keys callback puts the steering mode in the store as part of starting the level, so
        // the dialog has a stored choice to read when it opens.
        using var game = LevelFixture.Start(1, 2, keys: g => g.Store.SetInt("SteeringControls", steering));
        game.PressOk();
        game.Get("PauseButton").GetComponent<Button>()!.onClick.Invoke();
        game.Frames(1);
        // Going through all three marks also proves that the two others are off, not just that the
        // right one is on.
        foreach (var mark in new[] { "ButtonsOption Checked", "SteeringOption Checked", "TiltOption Checked" })
            Assert.Equal(mark == check, game.Get(mark).activeSelf);
        Assert.True(PauseMenuScript.isGamePaused);
    }

    [Theory]
    [InlineData("ButtonsOptionClicked", 1, true, false, false)]
    [InlineData("SteeringOptionClicked", 2, false, true, false)]
    [InlineData("TiltOptionClicked", 3, false, false, true)]
    public void A_steering_option_stores_its_mode_and_switches_the_groups_and_marks(string handler, int stored, bool buttons, bool wheel, bool tilt)
    {
        using var game = LevelFixture.Start(1, 2);
        game.PressOk();
        var pause = game.Get("PauseDialog").GetComponent<PauseMenuScript>()!;
        // GetMethod finds public methods by name and returns null for an unknown one. Renaming a
        // handler or making it private therefore breaks this at run time, not at compile time.
        typeof(PauseMenuScript).GetMethod(handler)!.Invoke(pause, null);
        Assert.Equal(stored, game.Store.GetInt("SteeringControls"));
        Assert.Equal(buttons, pause.buttonschecked!.activeSelf);
        Assert.Equal(buttons, pause.BtnControl!.activeSelf);
        Assert.Equal(wheel, pause.steeringchecked!.activeSelf);
        Assert.Equal(wheel, pause.steering!.activeSelf);
        Assert.Equal(tilt, pause.Tiltchecked!.activeSelf);
    }

    [Fact]
    public void Resume_releases_the_hunting_cars_and_gives_the_runner_back_his_own_body_state()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        game.Get("PauseButton").GetComponent<Button>()!.onClick.Invoke();
        game.Frames(1);
        var player = game.Get("Player").GetComponent<Rigidbody>()!;
        var car = game.Get("Hunting Car 1").GetComponent<Rigidbody>()!;
        // Pausing stops the clock and also makes the bodies kinematic, so resuming has to undo
        // both.
        Assert.True(player.isKinematic);
        Assert.True(car.isKinematic);
        Assert.Equal(0f, Time.timeScale);

        game.Get("PauseDialog").GetComponent<PauseMenuScript>()!.ResumeButtonClicked();
        // No frame is stepped after the call: ResumeButtonClicked itself has to release the
        // bodies, clear the flag, hide the dialog and restart the clock.
        Assert.False(player.isKinematic);
        Assert.False(car.isKinematic);
        Assert.False(PauseMenuScript.isGamePaused);
        Assert.False(game.Shown("PauseDialog"));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// After level 10 the stored number still goes up, to 11, though no such level is loaded. Code
    /// that reads CurrentLevel1 has to cope with a number one past the last level.
    /// </summary>
    [Theory]
    [InlineData(4, "Level5", 5)]
    [InlineData(10, "MainMenu", 11)]
    public void Next_stores_the_next_level_and_loads_it_or_the_main_menu_after_the_last(int level, string scene, int stored)
    {
        using var game = LevelFixture.Start(level, 1);
        game.Controller().ShowGameComplete();
        // The completion dialog does not come up at once; the wait covers its delay before the
        // Next handler is called.
        game.Seconds(3.5f);
        Assert.Equal(0f, Time.timeScale);
        game.Get("GameCompleteDialog").GetComponent<GameCompleteScript>()!.NextButtonClicked();
        game.Frames(1);
        Assert.Equal(scene, game.Scene.name);
        Assert.Equal(stored, game.Store.GetInt("CurrentLevel1"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("GameFailDialog", "GameFailScript.RestartButtonClicked", "Level3")]
    [InlineData("GameFailDialog", "GameFailScript.HomeButtonClicked", "MainMenu")]
    [InlineData("GameCompleteDialog", "GameCompleteScript.RestartButtonClicked", "Level3")]
    [InlineData("GameCompleteDialog", "GameCompleteScript.HomeButtonClicked", "MainMenu")]
    [InlineData("PauseDialog", "PauseMenuScript.RestartButtonClicked", "Level3")]
    [InlineData("PauseDialog", "PauseMenuScript.HomeButtonClicked", "MainMenu")]
    public void Every_way_out_of_a_level_restores_the_clock_and_loads_its_scene(string dialog, string handler, string scene)
    {
        using var game = LevelFixture.Start(3, 2);
        game.PressOk();
        // The state is set up by hand instead of being played out: dialog open, clock stopped, and
        // the pause flag set only for the pause dialog. The handler then has all of it to undo.
        game.Get(dialog).SetActive(true);
        Time.timeScale = 0f;
        PauseMenuScript.isGamePaused = dialog == "PauseDialog";
        new UiAutomation(game.Host).Click(handler);
        // Read before the next frame, so the handler itself must restore the clock and not leave
        // it to the scene that loads.
        Assert.Equal(1f, Time.timeScale);
        game.Frames(1);
        Assert.Equal(scene, game.Scene.name);
        Assert.False(PauseMenuScript.isGamePaused);
        // The key ends in the mode, here 2. Restarting or going home must leave the stored level
        // at 3; only Next moves it on.
        Assert.Equal(3, game.Store.GetInt("CurrentLevel2"));
        // A restart is a fresh start of the level, so the objective dialog is up again.
        if (scene == "Level3") Assert.True(game.Shown("ObjectiveDialog"));
    }

    [Theory]
    [InlineData("GamePlayScript.pauseButtonClicked", true)]
    [InlineData("GameFailScript.HomeButtonClicked", true)]
    [InlineData("GameFailScript.RestartButtonClicked", false)]
    [InlineData("GameCompleteScript.HomeButtonClicked", false)]
    [InlineData("GameCompleteScript.RestartButtonClicked", false)]
    [InlineData("PauseMenuScript.HomeButtonClicked", false)]
    [InlineData("PauseMenuScript.RestartButtonClicked", false)]
    public void Only_the_pause_button_and_the_failed_dialogs_home_show_an_interstitial(string handler, bool shown)
    {
        using var game = LevelFixture.Start(2, 1, keys: g =>
        {
            var ads = AdsService.Install(g.Context);
            ads.Initialize();
        });
        // The wait for the ad runs in live play, so the chasers are parked to keep them from
        // ending the run meanwhile.
        game.ParkChasers();
        game.PressOk();
        game.Seconds((float)AdsService.InterstitialLoadSeconds + 0.5f);
        var ads = game.Context.GetService<AdsService>()!;
        // Without this check the rows that expect no ad would also pass when none had loaded.
        Assert.True(ads.IsInterstitialAvailable());
        // The part before the dot names the script and so the dialog to open:
        // "GameFailScript.HomeButtonClicked" gives GameFailDialog. The pause button belongs to no
        // dialog, so GamePlayScript falls through to null and nothing is opened.
        var dialog = handler.Split('.')[0] switch
        {
            "GameFailScript" => "GameFailDialog",
            "GameCompleteScript" => "GameCompleteDialog",
            "PauseMenuScript" => "PauseDialog",
            _ => null,
        };
        if (dialog != null) game.Get(dialog).SetActive(true);

        new UiAutomation(game.Host).Click(handler);
        // A card that is not null means an interstitial is up. It is read right after the click,
        // before a frame can change the scene.
        Assert.Equal(shown, ads.Card != null);
    }
}
