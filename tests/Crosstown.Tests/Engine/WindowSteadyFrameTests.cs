using Crosstown.Engine.Core;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>
/// Steady frames allocate nothing in the real window either: drawing the scene, its texts (a countdown's new value
/// included) and its pictures makes no garbage. As headless, a frame in which a physics contact began or ended,
/// or the frame after, is an event and is not judged. Frames are a set length of game time whatever the drawing
/// takes, so a busy machine cannot carry the level past the moments judged. The window is the game's own size: some
/// of the UI's drawing (the large panels' one-layer shadows) only starts above a size.
/// </summary>
public class WindowSteadyFrameTests
{
    // As long a warm-up as headless in game time, since the first ten seconds of a level hold one-off events (first
    // jumps, first sounds), but in frames of 0.1 s (five fixed steps each, as the physics always steps): a drawn
    // frame is what costs, and a hundred of them take the drawing past its first-use work and the JIT's first tier.
    // The judged frames are 1/60 s each, as a player's.
    private const float WarmUpStep = 0.1f;
    private const int WarmUpFrames = 110, MeasuredFrames = 300;

    [WindowTheory]
    [InlineData("MainMenu", 0)]
    [InlineData("Bus Selection", 0)]
    [InlineData("Level1", 1)]
    [InlineData("Level10", 2)]
    public void Steady_window_frames_allocate_nothing(string scene, int mode)
    {
        using var game = WindowGame.WithGameScenes(1280, 720);
        if (mode == 0) game.Host.LoadScene(scene);
        else StartLevel(game, int.Parse(scene["Level".Length..]), mode);
        for (int i = 0; i < WarmUpFrames; i++) game.Host.RunFrame(WarmUpStep);

        SteadyFrameTests.AssertSteady($"{scene} (mode {mode}) in the window", () => game.Host.Scene, () => game.Host.RunFrame(TestGame.Frame), MeasuredFrames);
        Assert.Equal(scene, game.Host.Scene.name);
    }

    /// <summary>The level after OK with the player idle: the hunting cars parked, the clocks long enough to keep counting.</summary>
    private static void StartLevel(WindowGame game, int level, int mode)
    {
        game.PlayLevel(level, mode, 1);
        var scene = game.Host.Scene;
        if (mode == 1)
            foreach (var car in scene.FindAllWithTag("Enemy")) car.SetActive(false);
        scene.FindObjectOfType<GamePlayScript>()!.currentTime = 1000f;
        foreach (var fuse in scene.FindObjectsOfType<CarTimerScript>()) fuse.currentTime = 1000f;
    }
}
