using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

public class LevelWindowTests
{
    [Support.WindowFact]
    public void The_busiest_level_draws_its_city_play_screen_and_actors_in_a_few_hundred_calls()
    {
        using var game = WindowGame.WithGameScenes(640, 360);
        game.PlayLevel(10, 1, 10);
        var (width, height, rgba) = game.Backend.CaptureLastFrame();
        Assert.InRange(game.Backend.LastDrawCalls, 20, 400);
        // Sky at the top, the route's pavement below the runner: the frame is a picture, not one colour.
        var colours = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 97) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        Assert.True(colours.Count > 50, $"{colours.Count} colours in {width}x{height}");
    }
}
