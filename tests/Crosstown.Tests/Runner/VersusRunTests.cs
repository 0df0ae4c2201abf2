/*
 * Plays levels 1 to 10 in the versus mode with no input after PressOk. Other causes that could end
 * the run are switched off first; then the callback given to FramesUntil records, frame by frame,
 * the animator controllers he uses and the ladders he takes until the game is complete. The
 * asserts hold that record against the level's obstacles and its time limit.
 */
using Crosstown.Engine.Animation;
using Crosstown.Game.Levels;
using Crosstown.Game.Runner;
using Crosstown.Tests.Levels;
using Xunit.Abstractions;

namespace Crosstown.Tests.Runner;

/// <summary>In the versus mode the running man runs his route by himself, over every obstacle, to the final position.</summary>
public class VersusRunTests(ITestOutputHelper output)
{
    public static TheoryData<int> EveryLevel() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Left_alone_he_runs_every_obstacle_of_his_route_and_reaches_the_final_position_in_time(int number)
    {
        var level = LevelCatalog.For(number);
        using var game = LevelFixture.Start(number, 2);
        // The bus's own fuse and the rival are the bus's business: here only the running man's run can end it.
        game.Find("Vehicle1")?.SetActive(false);
        // ToArray finishes the search before the first rival is switched off, so the changes
        // cannot disturb it.
        foreach (var rival in game.Scene.FindAllWithTag("Pop Tire").ToArray()) rival.SetActive(false);
        game.PressOk();
        var runner = game.Get("Player");
        var controllers = new HashSet<string>();
        int ladders = 0;
        var motor = runner.GetComponent<ThirdPersonController>()!;
        bool wasOnLadder = false;
        int frames = game.FramesUntil(() =>
        {
            controllers.Add(runner.GetComponent<Animator>()!.runtimeAnimatorController?.name ?? "none");
            // Counts only the step from off to on, so a climb of many frames is one ladder.
            if (motor.usingLadder && !wasOnLadder) ladders++;
            wasOnLadder = motor.usingLadder;
            return game.Controller().isGameComplete;
        }, level.VersusTime + 2f);
        float seconds = frames / 60f;
        output.WriteLine($"level {number}: {seconds:0.0} s of {level.VersusTime} s, controllers {string.Join(", ", controllers)}");
        Assert.Equal(Crosstown.Game.Run.FailReasons.RunnerEscaped, game.Controller().failReason);
        // He needs two seconds to spare: with a limit of 60 s, he must finish in under 58 s, or
        // 3480 frames.
        Assert.True(seconds < level.VersusTime - 2f, $"he needed {seconds:0.0} s of the {level.VersusTime} s");
        int ladderCount = LevelObstacles.For(number).Count(o => o.Kind == ObstacleKind.Ladder);
        Assert.Equal(ladderCount, ladders);
        Assert.Contains(RunnerAnimations.Crouch, controllers);
        Assert.Contains(RunnerAnimations.Jump, controllers);
        Assert.Contains(RunnerAnimations.Ladder, controllers);
        Assert.False(runner.GetComponent<Ragdoll>()!.isActive);
    }
}
