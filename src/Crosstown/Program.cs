using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Storage;
using Crosstown.Game.Scenes;

namespace Crosstown;

public static class Program
{
    public static int Main(string[] args)
    {
        var store = new SaveStore(SaveStore.DefaultFolder());
        var context = new EngineContext(store);
        GameScenes.Register(context);
        using var host = new GameHost(context, new HeadlessBackend());
        host.LoadScene("MainMenu");
        host.Run(60);
        return 0;
    }
}
