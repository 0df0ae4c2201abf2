using Crosstown.Engine.Core;
using Crosstown.Engine.Input;

namespace Crosstown.Engine.Hosting;

/// <summary>
/// A backend with no window: frames are a fixed length and input comes from whoever drives the host
/// (tests, input scripts, through GameHost.Inject).
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly FramePacer pacer = new(0);

    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Frames per second to hold to in real time (0, the default, runs as fast as it can).</summary>
    public int FpsCap { get => pacer.Cap; set => pacer.Cap = Math.Max(0, value); }
    public bool IsWindowed => false;
    public bool CloseRequested => false;

    public float NextFrame()
    {
        pacer.Wait();
        return FrameSeconds;
    }

    public void PollInput(InputState input) { }

    public void Draw(EngineContext context) { }

    public bool SaveScreenshot(string path) => false;

    public void Dispose() { }
}
