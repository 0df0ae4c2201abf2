using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Xunit.Abstractions;

namespace Crosstown.Tests.Levels;

/// <summary>Every runner-mode level is won by running the route and stepping aside, and lost early by standing still.</summary>
public class DifficultyTests(ITestOutputHelper output)
{
    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void A_dodging_runner_completes_the_level_and_an_idle_one_fails_it(int number)
    {
        var level = LevelCatalog.For(number);
        using (var game = LevelFixture.Start(number, 1))
        {
            game.PressOk();
            new DodgingRunner(game, level).Play(level.TotalTime + 1f);
            var controller = game.Controller();
            output.WriteLine($"level {number}: {(controller.isGameComplete && controller.failReason == "" ? "won" : "lost: " + controller.failReason)}, {controller.currentTime:0.0} s left, at x {game.Get("Player").transform.position.X:0}");
            Assert.True(controller.isGameComplete && controller.failReason == "", $"level {number}: {controller.failReason}");
        }
        using (var idle = LevelFixture.Start(number, 1))
        {
            idle.PressOk();
            int frames = idle.FramesUntil(() => idle.Controller().isGameComplete, level.TotalTime + 1f);
            output.WriteLine($"level {number}: standing still, {idle.Controller().failReason} after {frames / 60f:0.0} s");
            Assert.Equal(FailReasons.KnockedDown, idle.Controller().failReason);
            // The hunting cars find a runner who stands still early: within the first half of the clock.
            Assert.True(frames / 60f < level.TotalTime / 2f, $"level {number}: caught only after {frames / 60f:0.0} s of {level.TotalTime} s");
        }
    }
}
