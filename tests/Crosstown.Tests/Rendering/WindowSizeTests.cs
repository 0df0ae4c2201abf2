using Crosstown.Engine.Rendering;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;
using static Raylib_cs.Raylib;

namespace Crosstown.Tests.Rendering;

/// <summary>
/// The game plays at window sizes whose UI scale is an awkward fraction: odd, prime, very wide, very tall, the
/// common large monitors. One window for the table, resized for each size (X lets a window outgrow the screen, so the
/// large sizes are drawn for real on the test display); at each size the main menu, then a runner level and a versus
/// level, each played a couple of seconds past OK.
/// </summary>
public sealed class WindowSizeTests : IClassFixture<WindowSizeTests.Window>
{
    public sealed class Window : IDisposable
    {
        public WindowGame Game { get; } = WindowGame.WithGameScenes(640, 360);
        public void Dispose() => Game.Dispose();
    }

    private readonly WindowGame game;

    public WindowSizeTests(Window window) => game = window.Game;

    // Game time per frame: five fixed steps, so two seconds of play are twenty frames however large the window.
    private const float Step = 0.1f;

    [WindowTheory]
    [InlineData(320, 240, 1)]
    [InlineData(321, 241, 2)]
    [InlineData(997, 557, 3)]
    [InlineData(1279, 719, 4)]
    [InlineData(1913, 241, 5)]
    [InlineData(331, 1079, 6)]
    [InlineData(1021, 1019, 7)]
    [InlineData(2048, 1152, 8)]
    [InlineData(2560, 1440, 9)]
    [InlineData(2560, 1600, 10)]
    [InlineData(3440, 1440, 1)]
    [InlineData(5120, 2880, 2)]
    [InlineData(7680, 4320, 3)]
    public void Every_scene_plays_in_both_modes_at_an_awkward_window_size(int width, int height, int level)
    {
        Resize(width, height);

        game.Host.LoadScene("MainMenu");
        Play(5);
        foreach (int mode in new[] { 1, 2 })
        {
            game.Context.Store.SetInt("ModeSelection", mode);
            game.Context.Store.SetInt("CurrentLevel" + mode, level);
            game.Host.LoadScene("Level" + level);
            Play(2);
            game.Host.Scene.FindIncludingInactive("ObjectiveDialog")!.GetComponent<ObjectiveDialogScript>()!.OkButtonClicked();
            Play(20);
            Assert.Equal("Level" + level, game.Host.Scene.name);
            Assert.False(game.Host.Scene.FindIncludingInactive("ObjectiveDialog")!.activeInHierarchy, $"mode {mode}: still on the objective");
            Assert.True(game.Host.Stats.DrawCalls > 0, $"mode {mode}: the level was not drawn");
        }
        var screen = ScreenState.Of(game.Context);
        Assert.Equal((width, height), (screen.Width, screen.Height));
    }

    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++) game.Host.RunFrame(Step);
    }

    private void Resize(int width, int height)
    {
        SetWindowSize(width, height);
        // The server reports the new size a frame or two later.
        for (int frames = 0; (GetScreenWidth(), GetScreenHeight()) != (width, height); frames++)
        {
            Assert.True(frames < 30, $"the window stayed {GetScreenWidth()}×{GetScreenHeight()}, not {width}×{height}");
            game.Host.RunFrame(Step);
        }
    }
}
