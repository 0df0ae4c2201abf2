using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

public class AnimatorTests
{
    [Fact]
    public void Plays_only_while_enabled_and_restarts_on_a_new_controller()
    {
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
        Assert.Equal(0.5f, posedAt, 3);

        animator.runtimeAnimatorController = new AnimatorController("other", (_, t) => posedAt = -t);
        game.Frames(6);
        Assert.Equal(-0.1f, posedAt, 3);
        Assert.Equal("other", animator.runtimeAnimatorController!.name);
    }

    [Fact]
    public void The_pose_sees_the_parameters_set_before_it_and_each_trigger_once()
    {
        var seen = new List<(float speed, bool jump)>();
        var run = new AnimatorController("run", (a, _) => seen.Add((a.GetFloat("Speed"), a.ConsumeTrigger("Jump"))));
        Animator animator = null!;
        using var game = TestGame.WithScene(scene =>
        {
            animator = new GameObject("Runner", scene).AddComponent<Animator>();
            animator.runtimeAnimatorController = run;
        });
        game.Frames(1);
        seen.Clear();

        // As game code does in Update: the animation runs after it, in the same frame.
        animator.SetFloat("Speed", 2.5f);
        animator.SetTrigger("Jump");
        game.Frames(2);
        Assert.Equal([(2.5f, true), (2.5f, false)], seen);
    }
}
