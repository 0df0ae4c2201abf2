/*
 * Plays short runs to their end and checks what follows: a replay before the fail dialog, stored
 * bests that a slower run leaves alone, and the captions and stars on the selection buttons. The
 * replay test keeps its own frame-by-frame trail of positions and compares the replay with it. The
 * last class builds a small scene by hand, lets it warm up, and measures the bytes allocated while
 * recording and then while replaying.
 */
using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;
using Crosstown.Game.State;

namespace Crosstown.Tests.Levels;

/// <summary>The replay of a run's last seconds before its dialog, and each level's best stars and time on the level selection.</summary>
public class ReplayAndRecordTests
{
    [Fact]
    public void After_a_hit_the_last_seconds_play_again_from_a_chase_camera_and_the_dialog_opens_on_time()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        // His body: the hips carry his fall once the ragdoll has him.
        var runner = game.Get("Hips").transform;
        var car = game.Get("Hunting Car 1").transform;
        // His limbs fly on a hit while his root stays where he stood: the hips show where the hit left him.
        var hips = game.Get("Player").GetComponent<Crosstown.Game.Runner.Ragdoll>()!.characterHips!;
        // One entry per frame, added after the frame has played, so the last entry is the frame in
        // which the run ended.
        var trail = new List<(Vector3 runner, Vector3 hips, Vector3 car)>();
        int frames = 0;
        // Nobody steers, so the run should end with a car hitting him; 1800 frames, 30 seconds,
        // keeps the loop from hanging if none does.
        while (!game.Controller().isGameComplete && frames++ < 60 * 30)
        {
            game.Frames(1);
            trail.Add((runner.position, hips.position, car.position));
        }
        Assert.Equal(FailReasons.KnockedDown, game.Controller().failReason);
        var replay = game.Get("Replay").GetComponent<RunReplay>()!;
        Assert.False(game.Shown("Replay Badge"));

        // Stops three frames (0.05 s) short of the switch, and the five frames further down cross
        // it. The pair pins the start of the replay to within a few frames.
        game.Seconds(RunReplay.After - 0.05f);
        Assert.Equal(RunReplay.Phase.Finishing, replay.phase);
        // Taken while the body still lies where the hit left it, because the replay moves the hips
        // back.
        var thrown = hips.position;
        game.Frames(5);
        Assert.Equal(RunReplay.Phase.Playing, replay.phase);
        Assert.True(game.Shown("Replay Badge"));
        // Back where both were a little before the hit, not where the hit left him.
        var (runnerThen, hipsThen, carThen) = trail[Math.Max(0, trail.Count - 1 - (int)((RunReplay.Lead - 4f / 60f) * 60f))];
        // The trail entry lies Lead seconds, less four frames, before the hit, because the replay
        // has already played a little by now. Index 0 serves when the run was shorter than that.
        Assert.True(Vector3.Distance(runner.position, runnerThen) < 0.5f, $"runner at {runner.position}, was {runnerThen}");
        Assert.True(Vector3.Distance(car.position, carThen) < 1.5f, $"car at {car.position}, was {carThen}");
        // Guards the check above: had he hardly moved between that moment and the hit, a replay
        // that rewound nothing would pass as well.
        Assert.True(Vector3.Distance(runnerThen, trail[^1].runner) > 0.5f || Vector3.Distance(thrown, hipsThen) > 1f,
            $"thrown to {thrown}, hips were at {hipsThen}");
        // The chase camera keeps him in view, in the upper part of the picture clear of the result's ribbon.
        var seen = game.Get("Main Camera").GetComponent<Camera>()!.WorldToScreenPoint(runner.position);
        // Z is the depth before the camera; a point behind it could still give X and Y inside the
        // ranges below.
        Assert.True(seen.Z > 0f);
        Assert.InRange(seen.X, 300f, 1620f);
        Assert.InRange(seen.Y, 80f, 430f);

        // The car drives on through the replay: the record moves it.
        var carAtStart = car.position;
        game.Seconds(1f);
        Assert.NotEqual(carAtStart, car.position);
        Assert.False(game.Shown("GameFailDialog"));
        // With the second above, 2.4 seconds: the dialog must still be hidden after the first
        // second and open by the end.
        game.Seconds(1.4f);
        Assert.True(game.Shown("GameFailDialog"));
    }

    [Fact]
    public void A_completed_run_keeps_its_stars_and_time_as_records_a_worse_one_does_not_lower_them()
    {
        float firstTime;
        using (var game = LevelFixture.Start(1, 1))
        {
            game.ParkChasers();
            game.PressOk();
            game.Seconds(2f);
            // Comes before the teleport, which jumps over the checkpoints on the way to the
            // finish.
            game.TakeCheckpoints();
            game.Teleport(game.Get("Player"), new Vector3(LevelCatalog.For(1).FinishX, 0.9f, 0f));
            Assert.True(game.Controller().isGameComplete);
            Assert.Equal(3, game.Store.GetInt(Progress.BestStarsKey[1, 1].Name));
            firstTime = game.Store.GetFloat(Progress.BestTimeKey[1, 1].Name);
            // The clock covers the two seconds played and little more, since the teleport takes
            // him straight to the finish.
            Assert.InRange(firstTime, 2f, 3f);
            // A finish may write only its own slot, so the record of another level stays at zero.
            Assert.Equal(0, game.Store.GetInt(Progress.BestStarsKey[2, 1].Name));
        }
        // The setup callback stores a best of 1.5 s before the run, which then takes about 30 s,
        // so a finish that simply overwrote the record would be caught.
        using (var game = LevelFixture.Start(1, 1, g => g.Store.SetFloat(Progress.BestTimeKey[1, 1].Name, 1.5f)))
        {
            game.ParkChasers();
            game.PressOk();
            game.Seconds(30f);
            game.TakeCheckpoints();
            game.Teleport(game.Get("Player"), new Vector3(LevelCatalog.For(1).FinishX, 0.9f, 0f));
            Assert.True(game.Controller().isGameComplete);
            Assert.Equal(1.5f, game.Store.GetFloat(Progress.BestTimeKey[1, 1].Name));
        }
    }

    /// <summary>
    /// Times are cut to whole seconds, not rounded, and the seconds are padded: 42.6 gives 0 : 42
    /// and 65 gives 1 : 05. Nine stars count as none rather than being capped at three.
    /// </summary>
    [Theory]
    [InlineData(3, 42.6f, 3, "BEST 0 : 42")]
    [InlineData(1, 65f, 1, "BEST 1 : 05")]
    [InlineData(0, 0f, 0, "LEVEL")]
    [InlineData(9, -4f, 0, "LEVEL")]           // damaged records read as none
    [InlineData(-1, float.NaN, 0, "LEVEL")]
    public void The_level_selection_shows_each_levels_best_stars_and_time(int storedStars, float storedTime, int shownStars, string caption)
    {
        using var game = TestGame.WithGameScenes();
        game.Store.SetInt("ModeSelection", 2);
        game.Store.SetInt("totalLevels2", 3);
        game.Store.SetInt(Progress.BestStarsKey[2, 2].Name, storedStars);
        game.Store.SetFloat(Progress.BestTimeKey[2, 2].Name, storedTime);
        game.Load("LevelSelection");
        game.Frames(2);
        var button = game.Get("LevelButton2").transform;
        Assert.Equal(caption, button.Find("Caption")!.GetComponent<Text>()!.text);
        // Stars fill from the first, and one counts as lit when its alpha is above 0.9; with one
        // star stored, Star1 is lit and Star2 and Star3 are not.
        for (int s = 1; s <= 3; s++)
            Assert.Equal(s <= shownStars, button.Find("Star" + s)!.GetComponent<Image>()!.color.a > 0.9f);
        // Level 1 has no record here, so its plain caption shows that level 2's time did not spill
        // onto another button.
        Assert.Equal("LEVEL", game.Get("LevelButton1").transform.Find("Caption")!.GetComponent<Text>()!.text);
    }
}

/// <summary>The replay, the checkpoint rule and the way-finder add nothing to a frame's garbage, recording or playing.</summary>
public class LevelFrameAllocationTests
{
    /// <summary>
    /// Frames must run on the test's own thread, because the byte counter covers only the calling
    /// thread.
    /// </summary>
    [Fact]
    public void Recording_replaying_and_pointing_allocate_nothing_per_frame()
    {
        RunReplay replay = null!;
        GamePlayScript controller = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var camera = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.transform.position = new Vector3(-8f, 4f, 0f);
            var runner = new GameObject("Player", scene) { tag = "Player" };
            var legs = runner.AddComponent<Rigidbody>();
            legs.useGravity = false;
            legs.velocity = new Vector3(4f, 0f, 0f); // the metres to the gate change every few frames
            new GameObject("Limb", scene).transform.SetParent(runner.transform, false);
            for (int i = 0; i < 3; i++)
            {
                var car = new GameObject("Car " + i, scene);
                car.transform.position = new Vector3(20f + 5f * i, 0f, 8f);
                car.AddComponent<Rigidbody>().velocity = new Vector3(-3f, 0f, 0f);
            }
            var chain = new GameObject("CheckPoints", scene);
            var rule = chain.AddComponent<CheckpointRule>();
            rule.runner = runner.transform;
            for (int i = 0; i < 2; i++)
            {
                var gate = new GameObject("CheckPoint" + (i + 1), scene);
                // Gates stand at x 30 and 60. At 4 m/s he is near x 20 when measuring starts and
                // near x 28 when it ends, so no gate is reached while recording is measured.
                gate.transform.position = new Vector3(30f + 30f * i, 2f, 0f);
                // Passing true keeps the world position just set.
                gate.transform.SetParent(chain.transform, true);
            }
            // Under a plain rectangle rather than a canvas: the canvas's own drawing is not what this test is about.
            var hud = new GameObject("HUD", scene).AddComponent<RectTransform>();
            var pointer = RoutePointer.Build(hud.transform);
            pointer.view = camera;
            pointer.runner = runner.transform;
            pointer.rule = rule;
            controller = new GameObject("GamePlay", scene).AddComponent<GamePlayScript>();
            // Far longer than the few seconds played, so the time limit does not end the run
            // during the measurement.
            controller.totalTime = 1000f;
            replay = new GameObject("Replay", scene).AddComponent<RunReplay>();
            replay.view = camera;
            replay.focus = runner.transform;
        });
        game.Frames(1);
        GamePlayScript.isGameStarted = true;
        controller.Mode = PlayMode.Runner;
        // Five seconds of warm-up, so that one-time costs such as compiling methods and first
        // growing buffers fall outside the measured frames.
        game.Frames(300);
        // The counter only grows, and collections do not lower it, so the difference is all that
        // was allocated in between, even if it has already been freed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(120);
        long recording = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the pointer really was writing distances; an idle one would allocate nothing
        // and prove nothing.
        Assert.NotEqual("", game.TextOf("Pointer Distance"));

        // Ends the run by hand. The extra 0.2 s leaves about a dozen replay frames to absorb
        // first-use costs before the second measurement.
        controller.isGameComplete = true;
        game.Seconds(RunReplay.After + 0.2f);
        Assert.Equal(RunReplay.Phase.Playing, replay.phase);
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(60);
        // The second difference is worked out before Assert.Equal is entered, so the assertion's
        // own allocations are not counted. Comparing both as a pair shows both figures when either
        // fails.
        Assert.Equal((0L, 0L), (recording, GC.GetAllocatedBytesForCurrentThread() - before));
    }
}
