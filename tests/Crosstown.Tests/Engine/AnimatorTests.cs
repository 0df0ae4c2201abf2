/*
 * Tests the animator at two levels. AnimatorTests gives it a controller with a single pose
 * function and records the times and parameters that function receives. AnimatorStateMachineTests
 * builds a one-bone controller with states, transitions and an event in Waver, then reads the
 * result from the arm's transform and the animator's current state. The expected values count
 * frames of 1/60 s, so a change in the test game's frame length would shift them.
 */
using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

public class AnimatorTests
{
    [Fact]
    public void Plays_only_while_enabled_and_restarts_on_a_new_controller()
    {
        // A time the pose function is never given while the clock runs forward, so -1 means it has
        // not been called.
        float posedAt = -1f;
        var bob = new AnimatorController("bob", (_, t) => posedAt = t);
        Animator animator = null!;
        using var game = TestGame.WithScene(scene =>
        {
            animator = new GameObject("Runner", scene).AddComponent<Animator>();
            animator.enabled = false;
            animator.runtimeAnimatorController = bob;
        });

        game.Frames(10);
        Assert.Equal(-1f, posedAt);

        animator.enabled = true;
        game.Frames(30);
        // 30 frames are 0.5 s. The 10 frames spent disabled are not counted.
        Assert.Equal(0.5f, posedAt, 3);

        // The negative sign tells the two controllers apart. Had the time carried on, 6 more
        // frames would give -0.6 and not -0.1.
        animator.runtimeAnimatorController = new AnimatorController("other", (_, t) => posedAt = -t);
        game.Frames(6);
        Assert.Equal(-0.1f, posedAt, 3);
        Assert.Equal("other", animator.runtimeAnimatorController!.name);
    }

    [Fact]
    public void The_pose_sees_the_parameters_set_before_it_and_each_trigger_once()
    {
        var seen = new List<(float speed, bool jump)>();
        // ConsumeTrigger clears the trigger as it reads it, which is why a second frame sees
        // false.
        var run = new AnimatorController("run", (a, _) => seen.Add((a.GetFloat("Speed"), a.ConsumeTrigger("Jump"))));
        Animator animator = null!;
        using var game = TestGame.WithScene(scene =>
        {
            animator = new GameObject("Runner", scene).AddComponent<Animator>();
            animator.runtimeAnimatorController = run;
        });
        game.Frames(1);
        // Drops the entries from starting up, so the list holds just the two frames below.
        seen.Clear();

        // As game code does in Update: the animation runs after it, in the same frame.
        animator.SetFloat("Speed", 2.5f);
        animator.SetTrigger("Jump");
        game.Frames(2);
        // The float keeps its value between frames; the trigger lasts for one.
        Assert.Equal([(2.5f, true), (2.5f, false)], seen);
    }
}

public class AnimatorStateMachineTests
{
    private sealed class EventLog : Behaviour
    {
        public int steps;
        /// <summary>
        /// Reached by name through the event on the Wave state, so it has to stay a method of a
        /// component on the animator's object.
        /// </summary>
        public void Step() => steps++;
    }

    /// <summary>One bone "Arm": idle holds it at rest, wave raises it 90°; a bool and a trigger switch between them.</summary>
    private static (TestGame game, Animator animator, Transform arm) Waver(float blend)
    {
        // Bones are addressed by their place in this list, so the 0 in the poses below is "Arm".
        var controller = new AnimatorController("waver", ["Arm"]);
        var idle = controller.AddState("Idle", (_, _, pose) => pose.Turn(0, 0f));
        var wave = controller.AddState("Wave", (_, _, pose) => { pose.Turn(0, 0f, 0f, 90f); pose.rootVelocity = new Vector3(0f, 0f, 2f); }, length: 0.5f);
        // The time is a fraction of the state's length: 0.5 of 0.5 s, so 0.25 s into each pass.
        wave.AddEvent(0.5f, nameof(EventLog.Step));
        var hop = controller.AddState("Hop", (_, _, pose) => pose.rootOffset = new Vector3(0f, 0.3f, 0f), length: 0.5f, loop: false);
        controller.AddTransition(idle, wave, blend, new AnimatorCondition("Waving", ConditionMode.If));
        controller.AddTransition(wave, idle, blend, new AnimatorCondition("Waving", ConditionMode.IfNot));
        // No source state means the hop can start from whichever state is playing.
        controller.AddTransition(null, hop, 0f, new AnimatorCondition("Hop", ConditionMode.Trigger));
        // With no condition, this one waits for the exit time: 1 is the full length, 0.5 s.
        controller.AddTransition(hop, idle, 0f, exitTime: 1f);
        Animator animator = null!;
        var game = TestGame.WithScene(scene =>
        {
            var man = new GameObject("Man", scene);
            var arm = new GameObject("Arm", scene);
            // The arm has to be a child of the animated object and bear the listed name for the
            // controller to move it.
            arm.transform.SetParent(man.transform, false);
            arm.transform.localPosition = new Vector3(0.3f, 1.4f, 0f);
            man.AddComponent<EventLog>();
            animator = man.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
        });
        return (game, animator, game.Get("Arm").transform);
    }

    /// <summary>
    /// Turns an angle of 0 to 360 into a signed one, so a slight dip of 350° reads as -10° and not
    /// as a huge raise.
    /// </summary>
    private static float Raised(Transform arm) => MathUtil.ToEuler(arm.localRotation).Z is var z && z > 180f ? z - 360f : MathUtil.ToEuler(arm.localRotation).Z;

    [Fact]
    public void A_transition_cross_fades_the_pose_over_its_blend_time_without_a_jump()
    {
        var (game, animator, arm) = Waver(blend: 0.5f);
        using var _ = game;
        game.Frames(5);
        animator.SetBool("Waving", true);
        float last = Raised(arm);
        float biggestStep = 0f;
        // 40 frames are 0.67 s, enough to finish the 0.5 s blend and hold the end pose for a
        // while.
        for (int i = 0; i < 40; i++)
        {
            game.Frames(1);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(Raised(arm) - last));
            last = Raised(arm);
            if (i == 14) Assert.InRange(last, 30f, 60f);   // half way through the half second
        }
        Assert.Equal("Wave", animator.currentState);
        Assert.Equal(90f, last, 1);
        // 90° over 30 frames averages 3° a frame; 6° leaves room for an eased blend but not for a
        // jump.
        Assert.True(biggestStep < 6f, $"the arm jumped {biggestStep}° in one frame");
        Assert.Equal(2f, animator.rootVelocity.Z, 3);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_an_exit_time_returns_to_idle()
    {
        var (game, animator, arm) = Waver(blend: 0f);
        using var _ = game;
        game.Frames(2);
        animator.SetTrigger("Hop");
        game.Frames(2);
        Assert.Equal("Hop", animator.currentState);
        Assert.False(animator.IsTriggerSet("Hop"));
        // The rest height of 1.4 plus the hop's root offset of 0.3.
        Assert.Equal(1.7f, arm.localPosition.Y, 3);
        game.Seconds(0.6f);
        Assert.Equal("Idle", animator.currentState);
        Assert.Equal(1.4f, arm.localPosition.Y, 3);
    }

    [Fact]
    public void An_event_is_sent_at_its_normalised_time_on_every_pass_of_a_loop()
    {
        var (game, animator, _) = Waver(blend: 0f);
        using var __ = game;
        animator.SetBool("Waving", true);
        game.Seconds(1.1f);   // passes at 0.25 s, 0.75 s (of half-second loops)
        // The third pass would send its event at 1.25 s, after the run has ended.
        Assert.Equal(2, game.Get("Man").GetComponent<EventLog>()!.steps);
    }

    [Fact]
    public void A_new_controller_starts_its_default_state_blended_from_the_pose_left_behind()
    {
        var (game, animator, arm) = Waver(blend: 0f);
        using var _ = game;
        animator.SetBool("Waving", true);
        game.Frames(10);
        Assert.Equal(90f, Raised(arm), 1);
        var other = new AnimatorController("rest", ["Arm"]);
        other.AddState("Stand", (_, _, pose) => pose.Turn(0, 0f));
        animator.runtimeAnimatorController = other;
        game.Frames(3);
        // Three frames in, the arm has left 90° but not yet reached rest, which shows a blend
        // although every transition here has a blend of 0.
        Assert.InRange(Raised(arm), 30f, 85f);
        game.Seconds(0.5f);
        Assert.Equal(0f, Raised(arm), 1);
        Assert.Equal("Stand", animator.currentState);
    }
}
