/*
 * Checks that the static flags of the game classes resolve to the game that is running, not to one
 * value for the process. Three situations are covered: two games taking turns on one thread, two
 * on separate threads in lockstep, and one game followed across an await and into another thread.
 * FlagKeeper serves the threaded case: each Update first compares the flags with what it wrote a
 * frame earlier, then writes new values. It gathers mismatches in a list, which the test reads
 * once the frames are done.
 */
using System.Collections.Concurrent;
using Crosstown.Engine.Core;
using Crosstown.Game.Run;
using Crosstown.Game.Vehicle;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>Writes its game's class-wide flags every frame and checks, the frame after, that they are still its own.</summary>
public sealed class FlagKeeper : Behaviour
{
    /// <summary>
    /// Set to 1 or 2 while the scene is built, before the first Update; the values written and
    /// expected derive from it, so the two games always disagree.
    /// </summary>
    public int id;
    public int frames;
    public readonly List<string> faults = new();

    /// <summary>
    /// Gives each game and frame its own number, such as 200007 for game 2 at frame 7; the ranges
    /// stay apart while frames is below 100,000.
    /// </summary>
    private int Mark(int frame) => id * 100_000 + frame;

    public override void Update()
    {
        // Nothing has been written before the first frame, so there is nothing to compare.
        if (frames > 0)
        {
            if (GameConstant.counter != Mark(frames - 1)) faults.Add($"game {id} frame {frames}: counter {GameConstant.counter}");
            if (GamePlayScript.isGameStarted != (id == 1)) faults.Add($"game {id} frame {frames}: isGameStarted {GamePlayScript.isGameStarted}");
            if (PauseMenuScript.isGamePaused != (id == 2)) faults.Add($"game {id} frame {frames}: isGamePaused {PauseMenuScript.isGamePaused}");
            // The previous frame wrote true when its number was even, which is when this frame's
            // number is odd.
            if (VehicleNitro.NitroClicked != (frames % 2 == 1)) faults.Add($"game {id} frame {frames}: NitroClicked {VehicleNitro.NitroClicked}");
            if (FlyCam.away != id || MoveCamera.away != -id) faults.Add($"game {id} frame {frames}: away {FlyCam.away} {MoveCamera.away}");
        }
        // Writing has to follow the checks above, or they would only read back this frame's own
        // values.
        GameConstant.counter = Mark(frames);
        GamePlayScript.isGameStarted = id == 1;
        PauseMenuScript.isGamePaused = id == 2;
        VehicleNitro.NitroClicked = frames % 2 == 0;
        FlyCam.away = id;
        MoveCamera.away = -id;
        frames++;
    }
}

/// <summary>Each running game owns the class-wide flags, so games in one process never see each other's.</summary>
public class TwoGamesTests
{
    [Fact]
    public void Two_level_runs_taking_turns_on_one_thread_keep_their_own_flags()
    {
        using var runner = LevelFixture.Start(1, 1);
        using var versus = LevelFixture.Start(1, 2);
        runner.Frames(1); // calls between frames reach the game whose frame ran last
        runner.PressOk();
        // Only the runner is started and paused. The other run has neither flag set, so a leak in
        // either direction fails one of the assertions in the loop.
        runner.Get("PauseDialog").GetComponent<PauseMenuScript>()!.PauseButtonClicked();
        for (int i = 0; i < 30; i++)
        {
            runner.Frames(1);
            Assert.True(GamePlayScript.isGameStarted && PauseMenuScript.isGamePaused, $"runner frame {i}");
            versus.Frames(1);
            Assert.False(GamePlayScript.isGameStarted || PauseMenuScript.isGamePaused, $"versus frame {i}");
        }
    }

    [Fact]
    public void Two_games_on_two_threads_never_see_each_others_flags()
    {
        const int Frames = 200;
        // Both threads meet twice per frame: once so that the frames overlap, and once so that
        // both games have written their flags before either thread reads them.
        using var together = new Barrier(2);
        var faults = new ConcurrentQueue<string>();
        void Play(int id)
        {
            // An exception escaping a plain thread would end the test process, so failures are
            // queued and asserted on the test's own thread after the joins.
            try
            {
                using var game = TestGame.WithScene(scene => new GameObject("Flags", scene).AddComponent<FlagKeeper>().id = id);
                var keeper = game.Get("Flags").GetComponent<FlagKeeper>()!;
                for (int frame = 0; frame < Frames; frame++)
                {
                    together.SignalAndWait();
                    game.Frames(1);
                    // Once both frames have run, the static names still read this thread's game.
                    together.SignalAndWait();
                    // The frame just run left its mark: after frame 5 of game 2 the counter reads
                    // 200005.
                    if (GameConstant.counter != keeper.id * 100_000 + frame) faults.Enqueue($"game {id} between frames: counter {GameConstant.counter}");
                }
                foreach (var fault in keeper.faults) faults.Enqueue(fault);
                // Also shows that building the scene ran no Update, which would shift the marks
                // expected above.
                if (keeper.frames != Frames) faults.Enqueue($"game {id} ran {keeper.frames} frames");
                foreach (var error in game.Log.Entries.Where(e => e.Level == LogLevel.Error)) faults.Enqueue($"game {id}: {error.Message}");
            }
            catch (Exception e)
            {
                faults.Enqueue($"game {id}: {e}");
                // Leaves the barrier so the other thread can finish alone; otherwise it would wait
                // forever and the join would never return.
                together.RemoveParticipant();
            }
        }
        var threads = new[] { new Thread(() => Play(1)), new Thread(() => Play(2)) };
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();
        Assert.Empty(faults);
    }

    [Fact]
    public async Task A_game_stays_current_across_an_await_and_in_work_it_hands_to_another_thread()
    {
        using var game = LevelFixture.Start(1, 1);
        game.PressOk();
        int thread = Environment.CurrentManagedThreadId;
        // A thread of its own: a pool thread could be this very one, freed by the await.
        var (started, elsewhere) = await Task.Factory.StartNew(() => (GamePlayScript.isGameStarted, Environment.CurrentManagedThreadId),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(started);
        // Proves the flag really was read on a different thread, without which the check above
        // would show nothing.
        Assert.NotEqual(thread, elsewhere);
        // Forces a real suspension, after which the method may resume on another thread; the frame
        // and the flag must still belong to this game.
        await Task.Yield();
        game.Frames(1);
        Assert.True(GamePlayScript.isGameStarted);
    }
}
