/*
 * Loads the main menu without a window and checks it is still active after three frames.
 */
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

public class SmokeTests
{
    [Fact]
    public void MainMenuLoadsHeadless()
    {
        using var game = TestGame.WithGameScenes();
        game.Load("MainMenu");
        game.Frames(3);
        Assert.Equal("MainMenu", game.Scene.name);
    }
}
