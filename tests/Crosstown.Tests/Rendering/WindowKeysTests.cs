/*
 * Checks the screenshot key from the device report through to the file on disk and the notice in
 * the window. The test hands a hand-made device frame to the window's key handler, reads back the
 * file that was written, then plays frames until the notice runs out. NoticeShows compares the
 * window's own pixels with a picture of the same frame, which reveals what was laid over the
 * window alone.
 */
using Crosstown.Engine.Input;
using Crosstown.Raylib;
using Crosstown.Tests.Support;
using static Raylib_cs.Raylib;

namespace Crosstown.Tests.Rendering;

/// <summary>The window's own keys, met as the devices report them.</summary>
public class WindowKeysTests
{
    [WindowFact]
    public void F12_writes_a_screenshot_into_the_data_folder_and_says_on_screen_where_for_a_few_seconds()
    {
        using var game = WindowGame.WithGameScenes(640, 360);
        game.Host.LoadScene("MainMenu");
        game.Play(3);

        var frame = new DeviceFrame();
        // One press with the key already up: a tap that began and ended between two frames must
        // still count.
        frame.Report(KeyCode.F12, down: false, presses: 1);
        game.Backend.Keys.Handle(frame);

        var shot = Assert.Single(Directory.GetFiles(Path.Combine(game.DataDir, "screenshots"), "crosstown-*.png"));
        var image = PngImage.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 200, "the screenshot is not the finished screen");
        Assert.Equal($"Screenshot saved to {shot}", game.Backend.Notice);

        // Drawn over the bottom of the window, and left out of pictures of the game.
        game.Play(1);
        var (changedBottom, changedTop) = NoticeShows(game);
        Assert.True(changedBottom > 2000, $"{changedBottom} pixels of the window's bottom differ from the game's picture");
        Assert.True(changedTop < 100, $"{changedTop} pixels of the window's top differ from the game's picture");

        // One frame has been played since the key was handled, so at 60 frames a second this stops
        // 9 frames short of the notice's end, and the 20 after it go 11 past.
        game.Play((int)(WindowNotice.Seconds * 60) - 10);
        Assert.NotNull(game.Backend.Notice);
        game.Play(20);
        Assert.Null(game.Backend.Notice);
    }

    /// <summary>
    /// Pixels of the window's last frame (the back buffer) that differ from the same frame drawn as a picture, in the
    /// bottom and top quarters.
    /// </summary>
    private static unsafe (int bottom, int top) NoticeShows(WindowGame game)
    {
        var screen = LoadImageFromScreen();
        ImageFormat(ref screen, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        // Copied to managed memory because UnloadImage frees the buffer that screen.Data points
        // to.
        var window = new ReadOnlySpan<byte>(screen.Data, screen.Width * screen.Height * 4).ToArray();
        int width = screen.Width, height = screen.Height;
        UnloadImage(screen);
        var picture = game.Backend.CaptureLastFrame();
        Assert.Equal((width, height), (picture.width, picture.height));
        int bottom = 0, top = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                int difference = Math.Abs(window[i] - picture.rgba[i]) + Math.Abs(window[i + 1] - picture.rgba[i + 1])
                    + Math.Abs(window[i + 2] - picture.rgba[i + 2]);
                if (difference <= 30) continue;
                // At a height of 360, rows from 270 down count as bottom and rows above 90 as top;
                // the half between is left out.
                if (y >= height * 3 / 4) bottom++;
                else if (y < height / 4) top++;
            }
        return (bottom, top);
    }
}
