/*
 * Checks the roadside hazards: breakable barriers, the falling lamp, the patch counter and the
 * level crossing gates. BarrierAndBreaker and Crossing build scenes for two tests each, while the
 * lamp and patch tests set up their own. Bodies begin kinematic, and being set free is the sign
 * that a hazard was triggered. Timed effects are checked just before and just after they are due,
 * so the waits in a test add up and should be changed together.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Tweening;
using Crosstown.Game.Props;
using Crosstown.Tests.PhysicsTests;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Props;

public class HazardPropTests
{
    /// <summary>A floating barrier and a kinematic breaker that the test moves on and off it.</summary>
    private static TestGame BarrierAndBreaker(float barrierYaw, out Rigidbody barrier, out GameObject breaker)
    {
        Rigidbody b = null!;
        GameObject k = null!;
        var game = TestGame.WithScene(scene =>
        {
            var go = PhysicsScene.Box(scene, "Barrier", new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0.2f));
            go.tag = "breakable";
            go.transform.rotation = MathUtil.Euler(0f, barrierYaw, 0f);
            b = go.AddComponent<Rigidbody>();
            b.mass = 1f;
            b.isKinematic = true;
            b.useGravity = false;
            k = PhysicsScene.Box(scene, "Breaker", new Vector3(0f, 1f, -10f), new Vector3(2f, 2f, 2f), trigger: true);
            var body = k.AddComponent<Rigidbody>();
            body.isKinematic = true;
            k.AddComponent<BreakBarriersScript>();
        });
        barrier = b;
        breaker = k;
        return game;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_breakable_object_entering_the_breaker_is_freed_and_pushed_in_its_own_axes_again_on_every_entry(float yaw)
    {
        using var game = BarrierAndBreaker(yaw, out var barrier, out var breaker);
        game.Frames(2);
        Assert.True(barrier.isKinematic);
        var pushes = new List<Vector3>();
        // Two entries show that the push comes again once the barrier is already free.
        for (int entry = 0; entry < 2; entry++)
        {
            // The barrier keeps moving after the first push, so the speed before each entry is
            // subtracted to leave that entry's share.
            var before = barrier.velocity;
            breaker.transform.position = barrier.transform.position;
            game.Frames(3);
            pushes.Add(barrier.velocity - before);
            // Moves the breaker clear of the barrier, so that the next round is a new entry and
            // not a continued overlap.
            breaker.transform.position = barrier.transform.position + new Vector3(0f, 0f, -10f);
            game.Frames(3);
        }
        Assert.False(barrier.isKinematic);
        // 100 N for one 0.02 s step on 1 kg: 2 m/s, along the breaker's right (+x) read in the barrier's own axes.
        var expected = Vector3.Transform(Vector3.UnitX * 2f, MathUtil.Euler(0f, yaw, 0f));
        foreach (var push in pushes)
            Assert.True(Vector3.Distance(push, expected) < 0.05f, $"push {push}, expected {expected}");
    }

    [Fact]
    public void A_barrier_with_another_tag_is_left_alone()
    {
        using var game = BarrierAndBreaker(0f, out var barrier, out var breaker);
        // Differs from the expected tag by its capital letter alone, so the comparison must
        // respect case.
        barrier.gameObject.tag = "Breakable";
        breaker.transform.position = barrier.transform.position;
        game.Frames(3);
        Assert.True(barrier.isKinematic);
        Assert.Equal(Vector3.Zero, barrier.velocity);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    [InlineData("player", false)]
    public void Only_the_running_man_knocks_a_lamp_over(string tag, bool falls)
    {
        Rigidbody lamp = null!;
        using var game = TestGame.WithScene(scene =>
        {
            PhysicsScene.Ground(scene);
            var post = PhysicsScene.Box(scene, "Lamp", new Vector3(0f, 2.5f, 0f), new Vector3(0.3f, 5f, 0.3f));
            lamp = post.AddComponent<Rigidbody>();
            lamp.isKinematic = true;
            post.AddComponent<fallLampScript>();
            // The post's top is at y = 5 and its side at X = -0.15. The ball comes down with its
            // centre at X = -0.2, so it strikes the edge and tips a freed lamp instead of
            // balancing on it.
            PhysicsScene.Ball(scene, "Toucher", new Vector3(-0.2f, 6.5f, 0f), 0.4f, 70f).tag = tag;
        });
        game.Seconds(3f);
        Assert.Equal(!falls, lamp.isKinematic);
        // An up.Y below 0.5 means a tilt of more than 60 degrees. A lamp that was not set free
        // must stand exactly where it was built.
        if (falls) Assert.True(lamp.transform.up.Y < 0.5f, $"lamp still upright: {lamp.transform.up}");
        else Assert.Equal(2.5f, lamp.transform.position.Y, 3);
    }

    [Fact]
    public void The_patch_counts_sixty_a_frame_and_its_calls_start_a_move_or_a_turn()
    {
        PatchControllerScript patch = null!;
        using var game = TestGame.WithScene(scene => patch = new GameObject("Patch", scene).AddComponent<PatchControllerScript>());
        game.Frames(10);
        Assert.Equal(600, patch.CurrentAngle);
        Assert.True(Tween.IsRunning(patch.gameObject, TweenKind.Move));

        // Stops the steps made by the frames and clears the tween they left, so that the counter
        // and the tweens seen below come from the direct calls.
        patch.enabled = false;
        Tween.Stop(patch.gameObject);
        patch.RotateClockWise();
        // This call adds 60 and starts a move, whereas the opposite call takes 60 off and starts a
        // turn; the two are not mirror images.
        Assert.Equal(660, patch.CurrentAngle);
        Assert.True(Tween.IsRunning(patch.gameObject, TweenKind.Move));
        Assert.False(Tween.IsRunning(patch.gameObject, TweenKind.Rotate));
        patch.RotateAntiClockWise();
        Assert.Equal(600, patch.CurrentAngle);
        Assert.True(Tween.IsRunning(patch.gameObject, TweenKind.Rotate));

        // Both spring tweens land after the default second: z at minus the counter of the first call, the yaw at minus the second.
        game.Seconds(1.1f);
        Assert.Equal(-660f, patch.transform.position.Z, 2);
        // Both angles are wrapped before comparing, since -600 and 120 degrees are the same yaw.
        // The move keeps its target of -660 although the counter has gone back to 600.
        Assert.Equal(MathUtil.Wrap360(-600f), MathUtil.Wrap360(patch.transform.eulerAngles.Y), 1);
        Assert.Equal(600, patch.CurrentAngle); // disabled: no more frame steps
    }

    private static TestGame Crossing(out OpenBarrier crossing)
    {
        OpenBarrier made = null!;
        var game = TestGame.WithScene(scene =>
        {
            var gates = new GameObject("Crossing", scene);
            made = gates.AddComponent<OpenBarrier>();
            foreach (var name in new[] { "Gate 1", "Gate 2" })
            {
                var gate = new GameObject(name, scene).AddComponent<Animator>();
                // Gates wait with their animators off, so an enabled animator is the sign that
                // openGates started it.
                gate.enabled = false;
                gate.runtimeAnimatorController = new AnimatorController("gate");
                if (made.phatak1 == null) made.phatak1 = gate; else made.phatak2 = gate;
            }
            var train = new GameObject("Train", scene).AddComponent<AudioSource>();
            train.clip = Crosstown.Game.Assets.GameSounds.Get("Train");
            // Looping keeps the sound going past the three seconds, so silence later on is due to
            // the crossing and not to the clip running out.
            train.loop = true;
            made.trainSound = train;
        });
        crossing = made;
        return game;
    }

    [Fact]
    public void Opening_the_gates_starts_both_and_silences_the_train_three_seconds_later_even_if_restarted()
    {
        using var game = Crossing(out var crossing);
        Assert.True(crossing.trainSound.isPlaying);
        crossing.openGates();
        Assert.True(crossing.phatak1.enabled && crossing.phatak2.enabled);
        game.Seconds(1f);
        // Restarting the sound must not cancel the pending call. The waits reach 2.9 s, where the
        // source is still enabled, and then 3.05 s, where it is off.
        crossing.trainSound.Stop();
        crossing.trainSound.Play();
        game.Seconds(1.9f);
        Assert.True(crossing.trainSound.enabled);
        game.Seconds(0.15f);
        Assert.False(crossing.trainSound.enabled);
        Assert.False(crossing.trainSound.isPlaying);
        Assert.True(crossing.phatak1.enabled && crossing.phatak2.enabled); // the gates stay as they are
    }

    [Fact]
    public void A_paused_game_holds_the_train_call_and_a_second_call_schedules_another()
    {
        using var game = Crossing(out var crossing);
        crossing.openGates();
        // The delay runs on scaled time: five seconds at scale 0 do not count towards it, and the
        // full three seconds are still needed after the scale returns to 1.
        Time.timeScale = 0f;
        game.Seconds(5f);
        Assert.True(crossing.trainSound.enabled);
        Time.timeScale = 1f;
        game.Seconds(3.05f);
        Assert.False(crossing.trainSound.enabled);

        // The source is switched on again by hand, so finding it off later proves that the second
        // call scheduled its own silencing.
        crossing.trainSound.enabled = true;
        crossing.openGates();
        game.Seconds(3.05f);
        Assert.False(crossing.trainSound.enabled);
    }
}
