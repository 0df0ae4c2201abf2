/*
 * Opens the game in a real window and judges it by its screenshots, exit codes and saved state.
 * Most tests go through Run, which calls the program's entry point with a data folder of the
 * test's own. The menu test builds the context and host itself so that several scenes can share
 * one window. The refusal test needs a different display, so it starts the game as a separate
 * process.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Storage;
using Crosstown.Raylib;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

/// <summary>The game itself in a real window, run in this process (most as the command line runs it).</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string dir = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int code, string errors) Run(params string[] args)
    {
        // No ads switch is added here, so a test that wants the banner gone passes --no-ads
        // itself.
        var errors = new StringWriter();
        int code = Program.Run(args.Concat(new[] { "--data-dir", dir }).ToArray(), new StringWriter(), errors);
        return (code, errors.ToString());
    }

    private string Script(string lines)
    {
        // The script has a fixed name in the test's folder, so a second call within one test
        // replaces the first script.
        var path = Path.Combine(dir, "script.txt");
        File.WriteAllText(path, lines);
        return path;
    }

    /// <summary>
    /// Spaces become underscores: Bus Selection is saved as Bus_Selection.png.
    /// </summary>
    private string Shot(string scene) => Path.Combine(dir, scene.Replace(' ', '_') + ".png");

    [WindowFact]
    public void Each_menu_screen_is_drawn_in_the_window_under_its_banner()
    {
        // One window for all four screens, each loaded as a player reaches it.
        var context = new EngineContext(new SaveStore(dir));
        // Scenes must be registered with the context before the host can load them by name below.
        context.Log.Echo = false;
        Crosstown.Game.Scenes.GameScenes.Register(context);
        using var host = new GameHost(context, new WindowBackend(new WindowSettings()));
        foreach (var scene in new[] { "MainMenu", "Bus Selection", "ModeSelection", "LevelSelection" })
        {
            host.LoadScene(scene);
            // Twelve frames let the newly loaded screen settle before its picture is taken.
            host.Run(12);
            Assert.True(host.Backend.SaveScreenshot(Shot(scene)), $"{scene}: no screenshot");

            var image = PngImage.Load(Shot(scene));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // A blank or half-drawn screen has few colours, so the count tells a finished one from
            // it without a reference picture.
            Assert.True(image.DistinctColours() > 200, $"{scene}: the screenshot has too few colours to be the finished screen");
            // The pixel at x = 640, y = 6 lies in the strip along the top edge. It must be nearly
            // white, with each channel above 220.
            var banner = image[image.Width / 2, 6];
            Assert.True(banner.r > 220 && banner.g > 220 && banner.b > 220, $"{scene}: no banner strip at the top ({banner})");
        }
    }

    [WindowFact]
    public void A_window_larger_than_the_display_opens_at_the_display_size_with_a_message()
    {
        var shot = Path.Combine(dir, "big.png");
        var (code, errors) = Run("--width", "100000", "--height", "16384", "--frames", "1", "--screenshot", shot, "--no-ads");

        Assert.True(code == 0, errors);
        Assert.Contains("does not fit the display", errors);
        var image = PngImage.Load(shot);
        // Worked out from the display in use, so no fixed screen size is assumed.
        var fitted = Crosstown.Raylib.WindowBackend.FitToDisplay(100000, 16384);
        Assert.Equal(fitted, (image.Width, image.Height));
        Assert.True(fitted.width < 100000 && fitted.height <= Crosstown.Raylib.WindowBackend.MaxHeight);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_its_step_and_the_progress_is_kept()
    {
        var (code, errors) = Run("--script", Script("set-int UserCash 450\nscreenshot /proc/no-such-folder/shot.png\nset-int UserCash 0\n"), "--no-ads");

        Assert.Equal(1, code);
        Assert.Contains("line 2", errors);
        Assert.Contains("could not write the screenshot", errors);
        Assert.Equal(450, new SaveStore(dir).GetInt("UserCash"));
    }
}

/// <summary>The window cannot open: the game says why in one line and exits 1, never a crash.</summary>
public sealed class WindowRefusalTests : IDisposable
{
    private readonly string dir = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [XvfbFact]
    public void On_a_display_without_OpenGL_the_game_says_so_and_exits_1()
    {
        // The X server is started with its GLX extension turned off, so there is a display to
        // connect to but no OpenGL on it.
        using var display = new VirtualDisplay("-extension", "GLX");
        // DISPLAY is set for the child process alone, which leaves this process on its own
        // display. The time limit of a minute keeps a hanging game from blocking the tests.
        var (code, output) = GameProcess.Run(new[] { "--frames", "5", "--data-dir", dir },
            new Dictionary<string, string> { ["DISPLAY"] = display.Name }, timeoutMs: 60_000);

        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.Contains("no display to open a window on, or it offers no OpenGL", output);
    }
}
