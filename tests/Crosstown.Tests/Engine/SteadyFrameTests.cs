using Crosstown.Game.Run;
using Crosstown.Tests.Levels;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>
/// The game's own scenes, headless, make no garbage in a steady frame: no closures, boxed enumerators, LINQ or
/// texts made per frame. Levels run after OK with the player idle and the clocks long enough that the run goes on;
/// in the runner mode the hunting cars are parked, so no frame is a knock-down. What may allocate is an event
/// (a checkpoint taken, a first contact): at most one frame in a hundred, never a frame in the menus.
/// </summary>
public class SteadyFrameTests
{
    private const int WarmUpFrames = 300, MeasuredFrames = 600;

    [Theory]
    [InlineData("MainMenu", 0)]
    [InlineData("Bus Selection", 0)]
    [InlineData("Level1", 1)]
    [InlineData("Level1", 2)]
    [InlineData("Level10", 1)]
    [InlineData("Level10", 2)]
    public void Steady_frames_allocate_nothing(string scene, int mode)
    {
        using var game = Start(scene, mode);
        game.Frames(WarmUpFrames); // past the JIT's first tiers and every first-use allocation

        var allocating = new List<string>();
        long total = 0;
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            if (allocating.Count < 20) allocating.Add($"frame {frame}: {bytes} B");
        }

        int allowed = mode == 0 ? 0 : MeasuredFrames / 100;
        Assert.True(allocating.Count <= allowed,
            $"{scene} (mode {mode}): {allocating.Count} of {MeasuredFrames} frames allocated, {total} bytes in all: {string.Join(", ", allocating)}");
        Assert.Equal(scene, game.Scene.name);
    }

    private static TestGame Start(string scene, int mode)
    {
        if (mode == 0)
        {
            var menu = TestGame.WithGameScenes();
            menu.Load(scene);
            return menu;
        }
        var game = LevelFixture.Start(int.Parse(scene["Level".Length..]), mode);
        game.PressOk();
        if (mode == 1) game.ParkChasers();
        game.Controller().currentTime = 1000f;
        foreach (var fuse in game.Scene.FindObjectsOfType<CarTimerScript>()) fuse.currentTime = 1000f;
        return game;
    }
}
