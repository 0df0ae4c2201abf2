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
    public void Parameters_and_triggers_keep_their_values()
    {
        using var game = TestGame.WithScene(scene => new GameObject("Runner", scene).AddComponent<Animator>());
        var animator = game.Get("Runner").GetComponent<Animator>()!;

        animator.SetBool("GetUpFromBack", true);
        animator.SetFloat("Speed", 2.5f);
        animator.SetTrigger("Jump");

        Assert.True(animator.GetBool("GetUpFromBack"));
        Assert.False(animator.GetBool("GetUpFromBelly"));
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        Assert.True(animator.ConsumeTrigger("Jump"));
        Assert.False(animator.ConsumeTrigger("Jump"));
    }
}
