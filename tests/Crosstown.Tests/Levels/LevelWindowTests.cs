using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Storage;
using Crosstown.Game.Run;
using Crosstown.Raylib;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

public class LevelWindowTests
{
    [Support.WindowFact]
    public void The_busiest_level_draws_its_city_play_screen_and_actors_in_a_few_hundred_calls()
    {
        var folder = TestGame.NewDataDir();
        try
        {
            var context = new EngineContext(new SaveStore(folder));
            context.Log.Echo = false;
            Crosstown.Game.Scenes.GameScenes.Register(context);
            var backend = new WindowBackend(new WindowSettings(640, 360, Title: "Crosstown level test"));
            using var host = new GameHost(context, backend);
            context.Store.SetInt("ModeSelection", 1);
            context.Store.SetInt("CurrentLevel1", 10);
            host.LoadScene("Level10");
            host.Run(2);
            context.Scenes.Active.FindIncludingInactive("ObjectiveDialog")!.GetComponent<ObjectiveDialogScript>()!.OkButtonClicked();
            host.Run(10);

            var (width, height, rgba) = backend.CaptureLastFrame();
            Assert.InRange(backend.LastDrawCalls, 20, 400);
            // Sky at the top, the route's pavement below the runner: the frame is a picture, not one colour.
            var colours = new HashSet<int>();
            for (int i = 0; i < rgba.Length; i += 4 * 97) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            Assert.True(colours.Count > 50, $"{colours.Count} colours in {width}x{height}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
