using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Game.Replays;
using Crosstown.Game.State;
using Crosstown.Tests.Engine;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Replays;

/// <summary>
/// Recording a run costs the frame no garbage, the runs are kept in the data folder (the last ones and each level's
/// best, written whole), and a finished run can be watched from its result dialog, which is back as it was after.
/// </summary>
public class RecordingTests(RecordedRuns recorded) : IClassFixture<RecordedRuns>
{
    [Theory]
    [InlineData(PlayMode.Runner)]
    [InlineData(PlayMode.Versus)]
    public void A_recorded_run_with_a_ghost_allocates_nothing_in_a_steady_frame(PlayMode mode)
    {
        using var game = LevelFixture.Start(5, (int)mode, g =>
        {
            var library = new RunLibrary(g.DataDir, g.Store, g.Log);
            Directory.CreateDirectory(library.Folder);
            File.WriteAllBytes(library.BestPath(mode, 5), recorded.Of(5, mode).Run.Write());
            RunRecorder.Install(g.Host, library);
        });
        Assert.NotNull(game.Host.Recorder);
        Assert.NotNull(game.Scene.FindObjectOfType<RunGhost>());
        game.ParkChasers();
        game.PressOk();
        game.Frames(600);
        // The pointer and the keyboard take turns once before the measure: the first turn of each fills the play
        // screen's caches for it (14.6 kB the first time the keyboard follows the pointer, on main as well), which is
        // a first time and no steady frame.
        game.Host.Inject(input => input.PointerMove(new(40f, 900f)));
        game.Host.Inject(input => input.KeyDown(KeyCode.J));
        game.Frames(30);
        game.Host.Inject(input => input.PointerMove(new(80f, 900f)));
        game.Host.Inject(input => input.KeyUp(KeyCode.J));
        game.Frames(30);
        // A key the play screen has no use for goes down and up, and the pointer moves: the tape has something to write
        // while the run stands still (a run that moves on meets the level's events, which are no steady frames).
        int frame = 0;
        var pointer = System.Numerics.Vector2.Zero;
        Action<InputState> move = input => input.PointerMove(pointer), down = input => input.KeyDown(KeyCode.J), up = input => input.KeyUp(KeyCode.J);
        SteadyFrameTests.AssertSteady($"level 5 {mode} recorded", () => game.Scene, () =>
        {
            if (++frame % 40 == 0)
            {
                pointer = new(frame % 1900, 900f);
                game.Host.Inject(move);
                game.Host.Inject(frame % 80 == 0 ? down : up);
            }
            game.Frames(1);
        }, 600);
        Assert.NotNull(game.Host.Recorder);
    }

    private static RunFile As(RunFile run, bool won, float time) => new()
    {
        Start = run.Start, End = run.End with { Won = won, RunTime = time }, Splits = run.Splits, Ghost = run.Ghost, Frames = run.Frames, Tape = run.Tape,
    };

    [Fact]
    public void The_runs_folder_keeps_the_last_runs_and_each_levels_quickest_won_run_written_whole()
    {
        var run = recorded.Of(3, PlayMode.Runner).Run;
        var dir = TestGame.NewDataDir();
        var store = new SaveStore(dir);
        var log = new Crosstown.Engine.Core.EngineLog { Echo = false };
        using (var library = new RunLibrary(dir, store, log))
        {
            // A lost run is no best; a won one is; a slower won one does not replace it; a quicker one does.
            foreach (var (won, time) in new[] { (false, 10f), (true, 30f), (true, 35f), (true, 28f) }) library.Keep(As(run, won, time));
            for (int i = 0; i < RunLibrary.LastKept; i++) library.Keep(As(run, true, 40f + i));
            library.Flush();
            Assert.Equal(28f, library.Best(PlayMode.Runner, 3)!.End.RunTime);
            Assert.Null(library.Best(PlayMode.Versus, 3));
            Assert.Equal(RunLibrary.LastKept, Directory.GetFiles(library.Folder, "run-*.run").Length);
            Assert.Empty(Directory.GetFiles(library.Folder, "*.tmp"));
            Assert.All(Directory.GetFiles(library.Folder), f => Assert.NotNull(RunFile.Load(f).run));
        }
        store.Dispose();

        // A second copy of the game on the same folder writes nothing there, runs included.
        var first = new SaveStore(dir);
        first.TakeFolderLock();
        var second = new SaveStore(dir);
        second.TakeFolderLock();
        using (var library = new RunLibrary(dir, second, log))
        {
            library.Keep(As(run, true, 1f));
            library.Flush();
            Assert.Equal(28f, library.Best(PlayMode.Runner, 3)!.End.RunTime);
        }
        second.Dispose();
        first.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Watch_replay_on_the_result_dialog_plays_the_whole_run_and_comes_back_to_the_dialog()
    {
        using var game = LevelFixture.Start(1, 1, g => RunRecorder.Install(g.Host, null));
        game.PressOk();
        game.KeyDown(KeyCode.W);
        for (int frame = 0; frame < 60 * 60 && !game.Shown("GameCompleteDialog") && !game.Shown("GameFailDialog"); frame++) game.Frames(1);
        game.KeyUp(KeyCode.W);
        string dialog = game.Shown("GameCompleteDialog") ? "GameCompleteDialog" : "GameFailDialog";
        var run = RunRecorder.Of(game.Context)!.LastRun!;
        var scene = game.Scene;
        game.Click("WatchReplayButton");
        var watching = game.Host.Guest!;
        int shown = 0;
        game.Host.Guest = seconds =>
        {
            shown++;
            return watching(seconds);
        };
        game.Host.Run(maxFrames: 2);
        // Every recorded frame at its own pace, then a moment on the last before the dialog is back.
        Assert.InRange(shown, run.Frames, run.Frames + 120);
        Assert.Null(game.Host.Guest);
        Assert.Same(scene, game.Scene);
        Assert.True(game.Shown(dialog));
        Assert.Equal(0f, Crosstown.Engine.Core.Time.timeScale);
        // The dialog's keys work again: Return goes on (the next level, or the same one again).
        game.Press(KeyCode.Return);
        Assert.NotSame(scene, game.Scene);
    }
}
