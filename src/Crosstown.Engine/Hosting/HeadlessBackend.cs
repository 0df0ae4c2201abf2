using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.Hosting;

/// <summary>
/// A backend with no window: frames are a fixed length and input comes from whoever drives the host
/// (tests, input scripts, through GameHost.Inject).
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    public float FrameSeconds { get; set; } = 1f / 60f;
    public bool IsWindowed => false;
    public bool CloseRequested => false;

    public float NextFrame() => FrameSeconds;

    public void PollInput(InputState input, ScreenState screen) { }

    public void Draw(EngineContext context) { }

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}
