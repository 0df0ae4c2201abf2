/*
 * Plays recorded bot runs back as ghosts and checks the ghost's path, its effect on the run, the
 * checkpoint times and when it appears. A run is first recorded by the bot, then written where a
 * RunLibrary looks for the best run of that mode and level. The recorder is installed on that
 * library in the set-up callback, ahead of the level's scene, and the tests then look up RunGhost
 * or GhostSplits in the loaded scene. TracedRun supplies an independent record of positions to
 * measure the ghost against.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Storage;
using Crosstown.Game.Bots;
using Crosstown.Game.Replays;
using Crosstown.Game.Run;
using Crosstown.Game.State;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Replays;

/// <summary>
/// The best run raced as a ghost: it goes where the run went to within a hair, touches nothing of the run (a run
/// with a ghost replays exactly), shows the time ahead or behind at each checkpoint, and stays away when switched off.
/// </summary>
public class GhostTests
{
    /// <summary>Where the running man's body was at each physics step of a run.</summary>
    private sealed class Trace : Behaviour
    {
        /// <summary>
        /// Index times the fixed step is the time since the start, which lets the path test look up
        /// a position from the ghost's seconds.
        /// </summary>
        public readonly List<Vector3> steps = new();

        public override void FixedUpdate()
        {
            // Steps before the start are left out; counting them would shift every index against
            // the ghost's clock.
            if (GamePlayScript.isGameStarted) steps.Add(GameObject.FindWithTag("Player")!.GetComponent<Rigidbody>()!.position);
        }
    }

    /// <summary>
    /// Recorder and trace watch the same play, so the returned file and positions describe one run.
    /// </summary>
    private static (RunFile run, List<Vector3> trace) TracedRun(int level)
    {
        RunRecorder? recorder = null;
        Trace? trace = null;
        BotRun.Play(level, PlayMode.Runner, Player.Normal, setUp: host =>
        {
            recorder = RunRecorder.Install(host, null);
            // No scene exists yet during set-up, so the trace is attached on load; a further load
            // would replace it with a new, empty one.
            host.Context.Scenes.Loaded += scene => trace = new GameObject("Trace", scene).AddComponent<Trace>();
        });
        return (recorder!.LastRun!, trace!.steps);
    }

    /// <summary>A level started with <paramref name="best"/> as its best run, kept in the game's own runs folder.</summary>
    private static TestGame WithBest(int level, PlayMode mode, RunFile best, Action<TestGame>? keys = null) =>
        LevelFixture.Start(level, (int)mode, game =>
        {
            var library = new RunLibrary(game.DataDir, game.Store, game.Log);
            Directory.CreateDirectory(Path.GetDirectoryName(library.BestPath(mode, level))!);
            File.WriteAllBytes(library.BestPath(mode, level), best.Write());
            // The best run is already on disk when the recorder gets its library, and changes made
            // by keys still come before the level loads.
            RunRecorder.Install(game.Host, library);
            keys?.Invoke(game);
        });

    [Fact]
    public void The_ghost_follows_the_recorded_path_within_a_hair_and_has_nothing_the_run_could_touch()
    {
        var (best, trace) = TracedRun(4);
        using var game = WithBest(4, PlayMode.Runner, best);
        game.ParkChasers();
        var ghost = game.Scene.FindObjectOfType<RunGhost>()!;
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        game.PressOk();
        float dt = Time.fixedDeltaTime, worst = 0f;
        int compared = 0;
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            game.Frames(1);
            // Time becomes a fractional index: were the step 0.02 s, 1.25 s would give 62.5,
            // halfway between entries 62 and 63.
            float at = ghost.Seconds / dt;
            int i = (int)at;
            if (i + 1 >= trace.Count) break;
            var expected = Vector3.Lerp(trace[i], trace[i + 1], at - i);
            worst = MathF.Max(worst, Vector3.Distance(ghost.transform.position, expected));
            compared++;
        }
        // The loop runs at most 1500 frames and ends early when the trace runs out; needing over
        // 1200 stops a short trace from passing on a few samples.
        Assert.True(compared > 60 * 20, $"compared {compared} frames");
        // A hair: the track leaves out only the steps a line between its neighbours misses by millimetres.
        Assert.True(worst < 0.01f, $"the ghost strayed {worst:0.000} m from the run's path");
        // Its limbs move as his did: the track carries his poses.
        Assert.Contains(best.Ghost.PoseNames, name => name.EndsWith("/Run", StringComparison.Ordinal) || name.EndsWith("/Sprint", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PlayMode.Runner)]
    [InlineData(PlayMode.Versus)]
    public void A_run_raced_against_a_ghost_replays_exactly_as_one_without(PlayMode mode)
    {
        var best = RecordedRuns.Play(2, mode, TestGame.NewDataDir()).Run;
        RunRecorder? recorder = null;
        var dir = TestGame.NewDataDir();
        BotRun.Play(2, mode, Player.Normal, setUp: host =>
        {
            var library = new RunLibrary(dir, host.Context.Store, host.Context.Log);
            Directory.CreateDirectory(library.Folder);
            File.WriteAllBytes(library.BestPath(mode, 2), best.Write());
            recorder = RunRecorder.Install(host, library);
            // Proves a ghost was really in the raced run; without one, the comparison below would
            // say nothing about ghosts.
            host.Context.Scenes.Loaded += scene => Assert.NotNull(scene.FindObjectOfType<RunGhost>());
        });
        using var replay = ReplayGame.Start(recorder!.LastRun!, new HeadlessBackend(), ownsBackend: true);
        replay.PlayToEnd();
        var outcome = replay.Outcome();
        Assert.True(outcome.Same, outcome.Line());
        // The replay has no ghost, so its identical end shows that the ghost left no mark on the
        // recorded run.
        Assert.Null(replay.Context.Scenes.Active.FindObjectOfType<RunGhost>());
    }

    /// <summary>The best run's split at checkpoint 1 moved later or earlier: the player is then ahead (green) or behind (red).</summary>
    [Theory]
    [InlineData(5f, "\u2212", "#3BB273")]
    [InlineData(-5f, "+", "#E15554")]
    public void Each_checkpoint_shows_the_time_ahead_in_green_or_behind_in_red(float bestLater, string sign, string colour)
    {
        var run = RecordedRuns.Play(1, PlayMode.Runner, TestGame.NewDataDir()).Run;
        // Only the splits differ from the recorded run. With +5 a split of 12 s becomes 17 s, so a
        // player arriving at 12 s is 5 s ahead. The shift must outweigh the gap between the bot's
        // time and this run's, driven by holding W.
        var best = new RunFile
        {
            Start = run.Start, End = run.End, Splits = run.Splits.Select(s => s + bestLater).ToArray(), Ghost = run.Ghost, Frames = run.Frames, Tape = run.Tape,
        };
        using var game = WithBest(1, PlayMode.Runner, best);
        game.ParkChasers();
        var splits = game.Scene.FindObjectOfType<GhostSplits>()!;
        Assert.False(game.Shown("Ghost Split Plate"));
        game.PressOk();
        game.KeyDown(Crosstown.Engine.Input.KeyCode.W);
        // Stops at the first split shown; after 900 frames without one, the null check below
        // fails.
        for (int frame = 0; frame < 60 * 15 && splits.Shown == null; frame++) game.Frames(1);
        Assert.NotNull(splits.Shown);
        Assert.StartsWith(sign, splits.Shown);
        Assert.EndsWith(" s", splits.Shown);
        Assert.True(game.Shown("Ghost Split Plate"));
        Assert.Equal(Crosstown.Engine.Rendering.Color.Hex(colour), game.Get("Ghost Split").GetComponent<Crosstown.Engine.UI.Text>()!.color);
        game.Seconds(GhostSplits.ShownFor + 0.2f);
        Assert.False(game.Shown("Ghost Split Plate"));
    }

    [Fact]
    public void No_ghost_races_when_it_is_switched_off_or_there_is_no_best_run()
    {
        var run = RecordedRuns.Play(1, PlayMode.Runner, TestGame.NewDataDir()).Run;
        using (var off = WithBest(1, PlayMode.Runner, run, g => g.Store.SetInt(GameSettings.GhostKey.Name, (int)Switch.Off)))
            Assert.Null(off.Scene.FindObjectOfType<RunGhost>());
        // The file lies at the Versus path but holds a Runner run, and no ghost comes of it: the
        // right place alone is not enough.
        using (var otherLevel = WithBest(1, PlayMode.Versus, run))
            Assert.Null(otherLevel.Scene.FindObjectOfType<RunGhost>());
        // The same run with matching mode and untouched settings does give a ghost, so the nulls
        // above come from what each case changed.
        using var on = WithBest(1, PlayMode.Runner, run);
        Assert.NotNull(on.Scene.FindObjectOfType<RunGhost>());
    }
}
