/*
 * Checks that the result dialogs are hidden on the first frame drawn of a level, and that a script
 * sees the same state. One test runs the real host loop with a backend that records dialog
 * visibility at each draw, reaching the level by a scripted click in the level selection. The
 * other loads the level directly and lets a script's expectations run as its first steps.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

/// <summary>What a level shows on the first frame it is drawn, and what a script's first step sees.</summary>
public class FirstFrameTests
{
    /// <summary>A headless backend that notes, at every draw, which result dialogs are on screen.</summary>
    private sealed class DialogWatcher : IHostBackend
    {
        /// <summary>
        /// Entries are in draw order, so the first one bearing a scene's name is that scene's first
        /// drawn frame.
        /// </summary>
        public readonly List<(string scene, bool failShown, bool completeShown)> Draws = new();
        public bool IsWindowed => false;
        public bool CloseRequested => false;
        public float NextFrame() => 1f / 60f;
        public void PollInput(InputState input, Crosstown.Engine.Rendering.ScreenState screen) { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }

        public DrawReport Draw(EngineContext context)
        {
            var scene = context.Scenes.Active;
            Draws.Add((scene.name, Shown(scene, "GameFailDialog"), Shown(scene, "GameCompleteDialog")));
            return default;
        }

        /// <summary>
        /// A dialog the scene does not have counts as not shown, and so does one whose parent is
        /// inactive.
        /// </summary>
        private static bool Shown(Scene scene, string name) => scene.FindIncludingInactive(name)?.activeInHierarchy ?? false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_started_from_the_level_selection_is_first_drawn_without_its_result_dialogs(int mode)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var context = new EngineContext(new SaveStore(dir));
            context.Log.Echo = false;
            Crosstown.Game.Scenes.GameScenes.Register(context);
            context.Store.SetInt("ModeSelection", mode);
            var watcher = new DialogWatcher();
            using var host = new GameHost(context, watcher);
            host.LoadScene("LevelSelection");
            var script = new Crosstown.Engine.Scripting.ScriptRunner(host, Crosstown.Engine.Scripting.ScriptParser.Parse(
                "frames 2\nclick LevelButton1\nwait 2\n"));
            // The script is stepped from within the host's loop, so the click and the scene change
            // happen between recorded draws.
            host.Run(600, script.BeforeFrame);

            // If Level1 was never drawn, Find returns the default tuple with a null scene name,
            // and the comparison below fails instead of passing on two false flags.
            var firstLevelDraw = watcher.Draws.Find(d => d.scene == "Level1");
            Assert.Equal(("Level1", false, false), firstLevelDraw);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_scripts_first_step_sees_the_level_as_its_first_frame_shows_it()
    {
        using var game = TestGame.WithGameScenes();
        game.Store.SetInt("ModeSelection", 1);
        game.Store.SetInt("CurrentLevel1", 1);
        game.Load("Level1");
        var runner = game.RunScript("expect-active GameFailDialog false\nexpect-active GameCompleteDialog false\nexpect-active ObjectiveDialog true\n");
        Assert.True(runner.Status == Crosstown.Engine.Scripting.ScriptStatus.Passed, runner.Failure);
    }
}
