using Crosstown.Engine.Hosting;
using Crosstown.Game.Replays;
using Crosstown.Game.State;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Replays;

/// <summary>
/// A recorded run played again ends exactly as it was played: every level in both modes, in a fresh process and in a
/// fresh game in this one; a replay whose level starts otherwise is refused, and one that goes its own way says where.
/// </summary>
public class ReplayTests(RecordedRuns recorded) : IClassFixture<RecordedRuns>
{
    [Fact]
    public void Every_level_played_by_the_bot_replays_to_the_identical_end_in_a_fresh_process()
    {
        // One process of the game itself for all twenty, as a player would run it.
        var (code, output) = GameProcess.Run(["--headless", "--verify", "--replay", .. recorded.All.Select(r => r.Path)], timeoutMs: 300_000);
        Assert.True(code == 0, output);
        foreach (var run in recorded.All)
        {
            string line = output.Split('\n').Single(l => l.StartsWith(run.Path + ":", StringComparison.Ordinal));
            Assert.Contains("replay matches the recording: " + (run.Result.Won ? "won" : "lost"), line);
        }
        // The bots win every level: these are runs worth a ghost, with the whole of a level in them.
        Assert.All(recorded.All, r => Assert.True(r.Run.End.Won == r.Result.Won && r.Run.Ghost.Count > 100, $"level {r.Level} {r.Mode}"));
    }

    [Theory]
    [InlineData(3, PlayMode.Runner)]
    [InlineData(8, PlayMode.Versus)]
    public void A_replay_in_a_fresh_game_of_this_process_ends_bit_for_bit_as_the_run_did(int level, PlayMode mode)
    {
        var run = RunFile.Read(File.ReadAllBytes(recorded.Of(level, mode).Path));
        using var replay = ReplayGame.Start(run, new HeadlessBackend(), ownsBackend: true);
        replay.PlayToEnd();
        var outcome = replay.Outcome();
        Assert.True(outcome.Same, outcome.Line());
        Assert.Equal(run.End, outcome.Replayed);
        Assert.True(replay.Playback.Checked >= run.Frames / 60 - 1, $"{replay.Playback.Checked} checksums compared over {run.Frames} frames");
    }

    [Fact]
    public void A_recording_whose_start_does_not_match_the_level_is_refused_before_anything_plays()
    {
        var run = recorded.Of(2, PlayMode.Runner).Run;
        var other = new RunFile
        {
            Start = run.Start with { Check = run.Start.Check ^ 1 }, End = run.End, Splits = run.Splits, Ghost = run.Ghost, Frames = run.Frames, Tape = run.Tape,
        };
        var error = Assert.Throws<RunFileException>(() => ReplayGame.Start(other, new HeadlessBackend(), ownsBackend: true));
        Assert.Contains("does not start as it did", error.Message);

        using var cli = new CommandLineRun();
        var path = Path.Combine(cli.DataDir, "moved.run");
        File.WriteAllBytes(path, other.Write());
        var (code, _, errors) = cli.Run("--headless", "--verify", "--replay", path);
        Assert.Equal(2, code);
        Assert.Equal($"crosstown: {path} cannot be replayed: the level does not start as it did when the run was recorded", errors.Trim());
    }

    [Fact]
    public void A_replay_that_goes_its_own_way_fails_verification_and_says_at_which_step()
    {
        // The bot steered by its hands; played on tilt, the same hands steer nothing and the bus goes elsewhere.
        var run = recorded.Of(1, PlayMode.Versus).Run;
        var steering = run.Start.Settings.Where(s => s.Key != GameSettings.SteeringKey.Name)
            .Append(new StoredValue(GameSettings.SteeringKey.Name, StoredKind.Int, Int: (int)SteeringMode.Tilt)).ToArray();
        var tilted = new RunFile
        {
            Start = run.Start with { Settings = steering }, End = run.End, Splits = run.Splits, Ghost = run.Ghost, Frames = run.Frames, Tape = run.Tape,
        };
        using var cli = new CommandLineRun();
        var path = Path.Combine(cli.DataDir, "tilted.run");
        File.WriteAllBytes(path, tilted.Write());
        var (code, output, _) = cli.Run("--headless", "--verify", "--replay", path);
        Assert.Equal(1, code);
        var step = System.Text.RegularExpressions.Regex.Match(output, @"replay diverged at physics step (\d+) \(frame (\d+)");
        Assert.True(step.Success, output);
        // Within the first seconds of driving, not at the end.
        Assert.InRange(int.Parse(step.Groups[1].Value), 1, 400);
    }
}
