using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;

namespace Crosstown.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings(int Width = 1280, int Height = 720, bool Fullscreen = false, string Title = "Crosstown", string? ScreenshotFolder = null);

/// <summary>The real window. Not built yet: the executable falls back to headless until it is.</summary>
public sealed class WindowBackend : IHostBackend
{
    public static bool Available => false;

    public WindowBackend(WindowSettings settings) => throw new NotSupportedException("The window backend is not built yet.");

    public bool IsWindowed => true;
    public bool CloseRequested => true;
    public float NextFrame() => 0f;
    public void PollInput(InputState input) { }
    public void Draw(EngineContext context) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
