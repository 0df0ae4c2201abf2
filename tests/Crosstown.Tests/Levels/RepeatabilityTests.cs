/*
 * Records positions as text at each fixed step and fails at the first step where two playings of
 * the same level differ. Run and Drive each build a fresh game, attach a recorder and hand back
 * its list, Play picks between them by mode, and AssertSame compares two lists. One test repeats
 * the playing inside this process. The other starts the test runner twice on that same test, and
 * an environment variable tells the started process to write its list to a file instead of
 * starting more processes.
 */
using System.Diagnostics;
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Vehicles;
using Crosstown.Game.Bots;
using Crosstown.Tests.Support;
using Crosstown.Tests.Vehicles;

namespace Crosstown.Tests.Levels;

/// <summary>
/// A level played the same way moves every body the same way, step by step: twice in one process, after another
/// scene has run, and in two processes of its own, so a test that passes once passes every time.
/// </summary>
public class RepeatabilityTests
{
    /// <summary>
    /// 1500 frames, 25 seconds at 60 frames a second. It is an upper limit: a run that completes
    /// sooner stops recording there.
    /// </summary>
    private const int Frames = 25 * 60;
    private const string ChildOutput = "CROSSTOWN_TRAJECTORY_OUT";

    /// <summary>The running man, the bus and the hunting cars where each fixed step starts.</summary>
    private sealed class TrajectoryRecorder : Behaviour
    {
        /// <summary>
        /// Stays readable after the game is disposed, which is why Run and Drive can return it from
        /// under their using.
        /// </summary>
        public readonly List<string> steps = new();

        public override void FixedUpdate()
        {
            // The step's index opens the line, so a failure message shows where the two playings
            // parted.
            var line = new System.Text.StringBuilder().Append(steps.Count).Append(" runner ");
            Append(line, gameObject.scene.FindIncludingInactive("Player")!.transform.position);
            // Buses that are switched off are left out, so one being switched on or off at a
            // different step also makes the lines differ.
            foreach (var bus in gameObject.scene.FindObjectsOfType<WheeledVehicle>())
                if (bus.isActiveAndEnabled) Append(line.Append(" bus "), bus.transform.position);
            foreach (var car in gameObject.scene.FindAllWithTag("Enemy")) Append(line.Append(' ').Append(car.name).Append(' '), car.transform.position);
            steps.Add(line.ToString());
        }

        /// <summary>
        /// R writes a float so that it reads back exactly; a difference in the last bit therefore
        /// changes the text, and comparing strings is as strict as comparing the numbers.
        /// </summary>
        private static void Append(System.Text.StringBuilder line, Vector3 v) => line.Append($"{v.X:R} {v.Y:R} {v.Z:R}");
    }

    /// <summary>Runner mode: the careful bot's run through the hunting cars.</summary>
    private static List<string> Run(int level)
    {
        using var game = LevelFixture.Start(level, 1);
        var recorder = new GameObject("Trajectory", game.Scene).AddComponent<TrajectoryRecorder>();
        game.PressOk();
        var bot = new RunnerBot(game.Host, BotSkill.Normal, seed: 1);
        // Stops at completion as well, so the number of steps is itself a result that has to
        // repeat.
        for (int frame = 0; frame < Frames && !game.Controller().isGameComplete; frame++)
        {
            // The bot acts before the frame is played, so its choice is already in force in that
            // frame.
            bot.Step();
            game.Frames(1);
        }
        bot.Stop();
        return recorder.steps;
    }

    /// <summary>Versus mode: the bus driven flat out along the road after the running man.</summary>
    private static List<string> Drive(int level)
    {
        using var game = BusFixture.Versus(level);
        var recorder = new GameObject("Trajectory", game.Scene).AddComponent<TrajectoryRecorder>();
        game.KeyDown(KeyCode.W);
        for (int frame = 0; frame < Frames && !game.Controller().isGameComplete; frame++) game.Frames(1);
        return recorder.steps;
    }

    private static List<string> Play(string mode, int level) => mode == "runner" ? Run(level) : Drive(level);

    private static void AssertSame(List<string> expected, List<string> actual, string what)
    {
        // Walks the shared length first, so a divergence is reported at its first step rather than
        // as a bare difference in counts.
        for (int i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            if (expected[i] != actual[i]) Assert.Fail($"{what}: first different at step {i}:\n  {expected[i]}\n  {actual[i]}");
        Assert.Equal(expected.Count, actual.Count);
        // Two empty or very short lists would match too; this keeps such a pair from passing.
        Assert.True(expected.Count > 100, $"{what}: only {expected.Count} steps recorded");
    }

    [Theory]
    [InlineData("runner", 7)]
    [InlineData("versus", 4)]
    public void A_level_played_twice_and_after_another_scene_moves_every_body_the_same_each_step(string mode, int level)
    {
        var first = Play(mode, level);
        AssertSame(first, Play(mode, level), $"{mode} level {level} played again");
        // Played only for whatever it leaves behind in the process, so its steps are dropped. It
        // uses the other mode, so different scene code runs in between.
        Play(mode == "runner" ? "versus" : "runner", 2);
        AssertSame(first, Play(mode, level), $"{mode} level {level} after another level");
    }

    [Fact]
    public void A_level_played_in_two_processes_moves_every_body_the_same_each_step()
    {
        // In a process started by this test, play and hand the trajectory back.
        if (Environment.GetEnvironmentVariable(ChildOutput) is { Length: > 0 } output)
        {
            File.WriteAllLines(output, Run(7));
            return;
        }
        var dir = TestGame.NewDataDir();
        try
        {
            // ToArray pulls the two items one at a time, so the second process starts only after
            // the first has finished.
            var runs = Enumerable.Range(0, 2).Select(i => PlayInOwnProcess(Path.Combine(dir, $"run{i}.txt"))).ToArray();
            AssertSame(runs[0], runs[1], "runner level 7 in another process");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static List<string> PlayInOwnProcess(string output)
    {
        // Both streams are redirected so that a failure can quote what the started process
        // printed.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "test", typeof(RepeatabilityTests).Assembly.Location, "--filter",
                $"FullyQualifiedName={typeof(RepeatabilityTests).FullName}.{nameof(A_level_played_in_two_processes_moves_every_body_the_same_each_step)}" })
            start.ArgumentList.Add(arg);
        start.Environment[ChildOutput] = output;
        using var process = Process.Start(start)!;
        // Both reads begin before the wait: a process whose output pipe fills up would block and
        // never exit.
        var printed = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run in its own process did not finish within 180 s");
        }
        // The exit code alone is not enough, since a process can end cleanly without having
        // played; the file shows that the test body ran.
        Assert.True(process.ExitCode == 0 && File.Exists(output), $"the run in its own process failed:\n{printed.Result}{errors.Result}");
        return File.ReadAllLines(output).ToList();
    }
}
