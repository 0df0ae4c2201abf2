/*
 * Tests the running man's controls at three depths. The rules for sprint, stamina and ladder exits
 * are static functions, checked as tables without a game. The controller tests run a level:
 * Standing places him at x = 100, Marker puts a trigger just ahead of him, and CheckForwardAction,
 * a direct call or a simulated key sets him going. The ladder and bar tests use the obstacles that
 * level 2 really has. ObstacleZoneTests covers the versus mode's zones by calling their trigger
 * handlers directly, without running him into them.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Character;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Physics;
using Crosstown.Game.Runner;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;
using static Crosstown.Engine.Character.CharacterInputType;

namespace Crosstown.Tests.Runner;

public class RunnerControllerTests
{
    /// <summary>
    /// Lets the tables name this input type as briefly as the statically imported Mobile and
    /// KeyboardMouse.
    /// </summary>
    private const CharacterInputType Pad = Controller;

    /// <summary>
    /// Both comparisons with 0.1 are strict, so at exactly 0.1 he keeps the state he had. The start
    /// is tested before the stop: aiming ends a running sprint, but in a frame with a fresh press
    /// the same aiming does not.
    /// </summary>
    [Theory]
    // was, down, up, stamina, m, input, grounded, aiming, crouched, versus -> sprinting
    [InlineData(false, true, false, 50f, 0.5f, Mobile, true, false, false, false, true)]
    [InlineData(false, true, false, 50f, 0.1f, Mobile, true, false, false, false, false)]    // m exactly 0.1 does not start
    [InlineData(true, false, false, 50f, 0.1f, Mobile, true, false, false, false, true)]     // ... nor stop
    [InlineData(true, false, false, 50f, 0.09f, Mobile, true, false, false, false, false)]
    [InlineData(false, true, false, 0f, 0.5f, Mobile, true, false, false, false, false)]     // no stamina, no start
    [InlineData(true, false, false, 0f, 0.5f, Mobile, true, false, false, false, false)]     // and it stops
    [InlineData(true, false, true, 50f, 0.5f, Mobile, true, false, false, false, false)]     // let go
    [InlineData(true, false, false, 50f, 0.5f, Mobile, true, true, false, false, false)]     // aiming
    [InlineData(false, true, false, 50f, 0.5f, Mobile, false, false, true, false, true)]     // the phone's controls: even crouched in the air
    [InlineData(false, true, false, 50f, 0.5f, Pad, false, false, false, false, false)]      // a pad needs the ground
    [InlineData(false, true, false, 50f, 0.5f, KeyboardMouse, true, false, true, false, false)]   // ... and no crouch
    [InlineData(true, true, false, 50f, 0.5f, KeyboardMouse, false, true, false, false, true)]    // a press skips the stop test
    [InlineData(false, false, false, 0f, 0f, Mobile, true, false, false, true, true)]        // versus: always
    public void Sprint_starts_and_stops_by_the_rules(bool was, bool down, bool up, float stamina, float m, CharacterInputType input,
        bool grounded, bool aiming, bool crouched, bool versus, bool sprinting) =>
        Assert.Equal(sprinting, ThirdPersonController.NextSprint(was, down, up, stamina, m, input, grounded, aiming, crouched, versus));

    /// <summary>
    /// A sprinting frame costs 0.5 and any other gives back 1, held between 0 and the maximum of
    /// 100. A full bar therefore lasts 200 frames, and 0.2 less 0.5 ends at 0, not at -0.3.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 9.5f)]
    [InlineData(true, 0.2f, 0f)]      // not below 0: in the versus mode he stays sprinting at 0
    [InlineData(false, 99.5f, 100f)]  // capped at the start, not 100.5
    [InlineData(false, 50f, 51f)]
    public void Stamina_drains_and_refills_by_the_frame(bool sprinting, float stamina, float next) =>
        Assert.Equal(next, ThirdPersonController.NextStamina(sprinting, stamina, 100f), 4);

    /// <summary>
    /// The sign of the speed is the direction: down, negative, leaves at the bottom and up leaves
    /// at the top. The threshold itself counts, so 0.05 exits and 0.04 does not. The bottom and top
    /// flags say that he is still getting on at that end, and each blocks the exit there.
    /// </summary>
    [Theory]
    [InlineData("ExitLadderBottom", true, -0.05f, false, false, CharacterAction.ExitLadderBottom)]
    [InlineData("ExitLadderBottom", true, -0.04f, false, false, CharacterAction.None)]
    [InlineData("ExitLadderBottom", true, -1f, true, false, CharacterAction.None)]   // still getting on
    [InlineData("ExitLadderTop", true, 0.05f, false, false, CharacterAction.ExitLadderTop)]
    [InlineData("ExitLadderTop", true, 0.04f, false, false, CharacterAction.None)]
    [InlineData("ExitLadderTop", true, 1f, false, true, CharacterAction.None)]
    [InlineData("ExitLadderTop", false, 1f, false, false, CharacterAction.None)]     // not on a ladder
    [InlineData("Untagged", true, 1f, false, false, CharacterAction.None)]
    public void Ladder_exits_at_a_climbing_speed_of_five_centimetres_a_second(
        string tag, bool onLadder, float speed, bool bottom, bool top, CharacterAction exit) =>
        Assert.Equal(exit, ThirdPersonController.LadderExit(tag, onLadder, speed, bottom, top));

    /// <summary>Level 1 in the runner mode, the running man standing in the open at x 100, facing along the route.</summary>
    private static (TestGame game, ThirdPersonController runner) Standing(int mode = 1)
    {
        var game = LevelFixture.Start(1, mode);
        game.ParkChasers();
        game.PressOk();
        game.Teleport(game.Get("Player"), new Vector3(100f, 0f, 0f), frames: 10);
        // The tuple cannot be disposed as a whole, so each caller puts the game into a using of
        // its own.
        return (game, game.Get("Player").GetComponent<ThirdPersonController>()!);
    }

    /// <summary>
    /// Fits only a runner placed by Standing, at x = 100 and facing along X. Leave out the action
    /// for tags that must work, or be ignored, without a TriggerAction.
    /// </summary>
    private static GameObject Marker(TestGame game, string tag, bool automatic, bool withAction = true)
    {
        var marker = new GameObject(tag + " Test Marker", game.Scene) { tag = tag };
        marker.transform.position = new Vector3(100.62f, 0.6f, 0f);
        // Turned to face along X, the box has its local depth of 1.2 m on the route, from x =
        // 100.02 to 101.22, and is only 0.2 m wide across it.
        marker.transform.rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var box = marker.AddComponent<BoxCollider>();
        box.size = new Vector3(0.2f, 1.2f, 1.2f);
        box.isTrigger = true;
        if (withAction)
        {
            var action = marker.AddComponent<TriggerAction>();
            action.autoAction = automatic;
            action.message = "Do it";
            action.target = marker.transform;
        }
        // One frame passes with the marker in the scene before a test looks for it.
        game.Frames(1);
        return marker;
    }

    [Theory]
    [InlineData("ClimbUp", CharacterAction.ClimbUp)]
    [InlineData("StepUp", CharacterAction.StepUp)]
    [InlineData("JumpOver", CharacterAction.JumpOver)]
    [InlineData("EnterLadderBottom", CharacterAction.EnterLadder)]
    [InlineData("EnterLadderTop", CharacterAction.EnterLadder)]
    public void An_automatic_marker_ahead_starts_its_action(string tag, CharacterAction action)
    {
        var (game, runner) = Standing();
        using var _ = game;
        Marker(game, tag, automatic: true);
        runner.CheckForwardAction();
        // The check only requests the action; currentAction is read once two frames have carried
        // it out.
        game.Frames(2);
        Assert.Equal(action, runner.currentAction);
    }

    [Fact]
    public void An_auto_crouch_marker_crouches_him_and_an_unknown_tag_does_nothing()
    {
        var (game, runner) = Standing();
        using var _ = game;
        // AutoCrouch works by its tag alone, so the marker needs no TriggerAction.
        var marker = Marker(game, "AutoCrouch", automatic: true, withAction: false);
        runner.CheckForwardAction();
        Assert.True(runner.autoCrouch);
        marker.tag = "Enemy";
        // Cleared by hand, or the next assertion would only see the flag left by the first check.
        // The marker stays where it is, so the tag is the only thing that differs.
        runner.autoCrouch = false;
        runner.CheckForwardAction();
        Assert.False(runner.autoCrouch);
        Assert.Equal(CharacterAction.None, runner.currentAction);
    }

    [Fact]
    public void A_marker_that_waits_shows_its_prompt_until_the_action_button_and_a_missing_marker_is_reported()
    {
        var (game, runner) = Standing();
        using var _ = game;
        var marker = Marker(game, "JumpOver", automatic: false);
        runner.CheckForwardAction();
        Assert.True(runner.hud!.isPromptShowing);
        Assert.Equal("Do it", runner.hud.promptText!.text);
        Assert.False(runner.jumpOver);
        // Stands for a press of the action button. The press does nothing by itself: the next
        // check finds the marker again, takes the press and hides the prompt.
        runner.ladderDown();
        runner.CheckForwardAction();
        Assert.True(runner.jumpOver);
        Assert.False(runner.hud.isPromptShowing);

        // Only the component goes; the tagged trigger stays, so the check still finds a marker but
        // no action on it.
        Component.Destroy(marker.GetComponent<TriggerAction>());
        game.Frames(1);
        runner.jumpOver = false;
        runner.CheckForwardAction();
        Assert.False(runner.jumpOver);
        // The object's name runs straight into the word Object in this message, so the expected
        // text has no space there.
        Assert.Equal(1, game.Count("Missing TriggerAction Component on JumpOver Test MarkerObject"));
    }

    [Fact]
    public void A_ladder_marker_met_in_the_air_does_nothing()
    {
        var (game, runner) = Standing();
        using var _ = game;
        Marker(game, "EnterLadderBottom", automatic: false);
        // The button is pressed first, so that being in the air is the only thing left to stop him
        // from getting on.
        runner.ladderDown();
        runner.isJumping = true;
        runner.CheckForwardAction();
        Assert.False(runner.enterLadderBottom);
    }

    [Theory]
    [InlineData(Mobile, false, false, true)]
    [InlineData(Mobile, true, false, false)]          // crouched on the phone's controls: no jump
    [InlineData(KeyboardMouse, true, false, true)]    // a keyboard player jumps from a crouch
    [InlineData(Pad, true, false, true)]
    [InlineData(Mobile, false, true, false)]          // not during an action
    public void Jump_permissions(CharacterInputType input, bool crouched, bool inAction, bool jumps)
    {
        var (game, runner) = Standing();
        using var _ = game;
        runner.inputType = input;
        runner.isCrouching = crouched;
        // The action is started by a real marker, so that isInAction is set by the controller
        // itself and not by the test.
        if (inAction)
        {
            Marker(game, "JumpOver", automatic: true);
            runner.CheckForwardAction();
            game.Frames(2);
            Assert.True(runner.isInAction);
        }
        runner.JumpInput();
        Assert.Equal(jumps, runner.isJumping);
    }

    [Fact]
    public void Crouch_toggles_twice_back_to_standing_and_the_camera_follows_the_crouch_and_aim()
    {
        var (game, runner) = Standing();
        using var _ = game;
        var camera = game.Get("Main Camera").GetComponent<ThirdPersonCamera>()!;
        // Here DoCrouchUp takes him from standing into the crouch and DoCrouchDown brings him
        // back, so the names do not tell which way his body goes.
        runner.DoCrouchUp();
        game.Seconds(0.1f);
        Assert.True(runner.isCrouching);
        Assert.Equal("Crouch", camera.currentState);
        runner.DoCrouchDown();
        game.Seconds(0.1f);
        Assert.False(runner.isCrouching);
        Assert.Equal("Default", camera.currentState);
        // Aiming starts only after the camera is back at Default, so the Aim state cannot be mixed
        // up with what the crouch left.
        game.Press(KeyCode.Mouse1);
        game.Seconds(0.1f);
        Assert.True(runner.isAiming);
        Assert.Equal("Aim", camera.currentState);
    }

    [Fact]
    public void The_keys_press_the_on_screen_controls_and_sprint_drains_the_stamina_bar()
    {
        var (game, runner) = Standing();
        using var _ = game;
        game.Teleport(game.Get("Player"), new Vector3(0f, 0f, 0f), frames: 5);
        // W goes down first so that he is already moving when Shift is pressed; a sprint does not
        // start from a standstill.
        game.KeyDown(KeyCode.W);
        game.Frames(3);
        game.KeyDown(KeyCode.LeftShift);
        game.Seconds(1f);
        Assert.True(runner.isSprinting);
        Assert.True(runner.speed > runner.runSpeed + 0.5f);
        // Sixty frames at 0.5 each take 30 from a full 100, leaving about 70. The bar shows the
        // same value as a fraction, about 0.7.
        Assert.InRange(runner.stamina, 60f, 75f);
        Assert.InRange(runner.hud!.staminaBar!.fillAmount, 0.6f, 0.75f);
        game.KeyUp(KeyCode.LeftShift);
        game.Frames(2);
        Assert.False(runner.isSprinting);
        game.Press(KeyCode.Q);
        game.Frames(2);
        Assert.True(runner.isRolling);
    }

    [Fact]
    public void Escape_pauses_the_run_and_does_not_quit()
    {
        var (game, _) = Standing();
        using var __ = game;
        game.Press(KeyCode.Escape);
        game.Frames(2);
        Assert.True(game.Shown("PauseDialog"));
        // The application must not take the same key press as a request to close.
        Assert.False(game.Context.App.QuitRequested);
    }

    [Fact]
    public void A_ladder_climbed_from_its_foot_to_its_top_puts_him_on_the_container()
    {
        using var game = LevelFixture.Start(2, 1);
        game.ParkChasers();
        game.PressOk();
        // Taken from the level's own obstacle table, so the test follows the ladder if it is
        // moved; First throws if level 2 has none.
        float ladder = LevelObstacles.For(2).First(o => o.Kind == ObstacleKind.Ladder).X;
        game.Teleport(game.Get("Player"), new Vector3(ladder - 4f, 0f, 0f), frames: 5);
        var runner = game.Get("Player").GetComponent<ThirdPersonController>()!;
        game.KeyDown(KeyCode.E);
        game.KeyDown(KeyCode.W);
        // Remembers that he was on the ladder at some frame. Without it the wait could not tell a
        // finished climb from reaching the height in another way.
        bool climbed = false;
        // The assignment runs on every call, so the order matters: it records the climb first,
        // then asks that he is off the ladder, done with the exit action and standing above 2 m.
        game.FramesUntil(
            () => (climbed |= runner.usingLadder) && !runner.usingLadder && !runner.isInAction && runner.isGrounded && runner.transform.position.Y > 2f,
            8f);
        game.Frames(10);
        Assert.True(MathF.Abs(runner.transform.position.Y - RunnerObstacles.ContainerHeight) < 0.1f,
            $"at {runner.transform.position} ladder {runner.usingLadder} action {runner.currentAction} grounded {runner.isGrounded} kinematic {
                runner.body!.isKinematic}");
        // The container starts at the ladder and stretches forward, so he must stand between the
        // two ends of its roof.
        Assert.InRange(runner.transform.position.X, ladder, ladder + RunnerObstacles.ContainerLength);
    }

    /// <summary>
    /// A bar is passed only under it: met in the air, with his feet above the bar, the hoarding hung from it throws him
    /// back; crouched he runs on beneath.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bar_is_passed_crouched_and_a_jump_over_it_meets_its_hoarding_and_throws_him_back(bool crouched)
    {
        using var game = LevelFixture.Start(2, 1);
        game.ParkChasers();
        game.PressOk();
        float bar = LevelObstacles.For(2).First(o => o.Kind == ObstacleKind.Crouch).X;
        var runner = game.Get("Player").GetComponent<ThirdPersonController>()!;
        game.KeyDown(KeyCode.W);
        if (crouched) game.Press(KeyCode.C);
        // Both cases start 1.5 m short of the bar: crouched on the ground, or with his feet 0.5 m
        // above the bar's underside. No frames run here, so he has not begun to fall when he is
        // given his speed.
        game.Teleport(runner.gameObject, new Vector3(bar - 1.5f, crouched ? 0f : RunnerObstacles.BarBottom + 0.5f, 0f), frames: 0);
        // Set directly, so that he meets the bar at full running speed and does not have to gather
        // it over 1.5 m.
        runner.body!.velocity = new Vector3(ThirdPersonController.RunSpeed, 0f, 0f);
        game.Frames(60);
        // One second later he must be more than a metre beyond the bar if crouched, and still
        // short of it if he jumped.
        if (crouched) Assert.True(runner.transform.position.X > bar + 1f, $"at {runner.transform.position}");
        else Assert.True(runner.transform.position.X < bar, $"at {runner.transform.position}");
    }
}

public class ObstacleZoneTests
{
    /// <summary>
    /// Starts the level in the versus mode, the one in which the zones act. He is left where the
    /// level puts him, since the tests hand his capsule to the zones themselves. The caller
    /// disposes the game.
    /// </summary>
    private static (TestGame game, GameObject runner) Versus(int level)
    {
        var game = LevelFixture.Start(level, 2);
        game.PressOk();
        return (game, game.Get("Player"));
    }

    [Fact]
    public void The_crouch_zone_gives_the_crouch_controller_and_opens_its_bar_and_leaving_gives_the_run_back_and_closes_it()
    {
        var (game, runner) = Versus(2);
        using var _ = game;
        // The zone's object carries both the trigger script and the mesh collider that bars the
        // way, so opening the bar means disabling that collider.
        var zone = game.Scene.FindObjectsOfType<DoCrouchInput>().First().gameObject;
        var bar = zone.GetComponent<MeshCollider>()!;
        var capsule = runner.GetComponent<CapsuleCollider>()!;
        var before = (runner.transform.position, runner.transform.rotation);
        zone.GetComponent<DoCrouchInput>()!.OnTriggerEnter(capsule);
        Assert.False(bar.enabled);
        Assert.Equal(RunnerAnimations.Crouch, runner.GetComponent<Animator>()!.runtimeAnimatorController!.name);
        // Compared exactly: changing the animator's controller must not shift or turn him.
        Assert.Equal(before, (runner.transform.position, runner.transform.rotation));
        zone.GetComponent<DoCrouchInput>()!.OnTriggerExit(capsule);
        Assert.True(bar.enabled);
        Assert.Equal(RunnerAnimations.Enemy, runner.GetComponent<Animator>()!.runtimeAnimatorController!.name);
    }

    [Fact]
    public void Entering_the_jump_zone_twice_pushes_twice_and_a_hunting_car_is_ignored()
    {
        var (game, runner) = Versus(2);
        using var _ = game;
        var zone = game.Scene.FindObjectsOfType<EnableJumpAnim>().First();
        var body = runner.GetComponent<Rigidbody>()!;
        var capsule = runner.GetComponent<CapsuleCollider>()!;
        // No frame runs between the calls, so gravity and steering add nothing and each difference
        // from v0 is the zone's push alone. The second entry must add as much again.
        var v0 = body.velocity;
        zone.OnTriggerEnter(capsule);
        var once = body.velocity - v0;
        zone.OnTriggerEnter(capsule);
        var twice = body.velocity - v0;
        Assert.True(once.Length() > 0f);
        Assert.Equal(2f * once.Length(), twice.Length(), 4);
        Assert.Equal(RunnerAnimations.Jump, runner.GetComponent<Animator>()!.runtimeAnimatorController!.name);
        var car = new GameObject("Car", game.Scene) { tag = "Enemy" }.AddComponent<BoxCollider>();
        // The first entries left the Jump controller on him. Put back to the running one, it would
        // show if the car's entry changed it again.
        runner.GetComponent<Animator>()!.runtimeAnimatorController = Resources.Load<AnimatorController>(RunnerAnimations.Enemy);
        zone.OnTriggerEnter(car);
        Assert.Equal(RunnerAnimations.Enemy, runner.GetComponent<Animator>()!.runtimeAnimatorController!.name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void In_the_runner_mode_the_zones_do_nothing(int mode)
    {
        using var game = LevelFixture.Start(2, mode);
        game.PressOk();
        var runner = game.Get("Player");
        var zone = game.Scene.FindObjectsOfType<DoCrouchInput>().First().gameObject;
        var controller = runner.GetComponent<Animator>()!.runtimeAnimatorController;
        zone.GetComponent<DoCrouchInput>()!.OnTriggerEnter(runner.GetComponent<CapsuleCollider>()!);
        Assert.True(zone.GetComponent<MeshCollider>()!.enabled);
        // The very same controller object must still be there, not just one of the same name.
        Assert.Same(controller, runner.GetComponent<Animator>()!.runtimeAnimatorController);
    }
}
