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
    private readonly FramePacer pacer = new(0);

    /// <summary>The length of every frame in seconds.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Frames per second to hold to in real time (0, the default, runs as fast as it can).</summary>
    public int FpsCap { get => pacer.Cap; set => pacer.Cap = Math.Max(0, value); }

    /// <inheritdoc/>
    public bool IsWindowed => false;
    /// <inheritdoc/>
    public bool CloseRequested => false;

    /// <inheritdoc/>
    public float NextFrame()
    {
        pacer.Wait();
        return FrameSeconds;
    }

    /// <inheritdoc/>
    public void PollInput(InputState input, ScreenState screen) { }

    /// <inheritdoc/>
    public DrawReport Draw(EngineContext context) => default;

    /// <inheritdoc/>
    public bool SaveScreenshot(string path) => false;

    /// <inheritdoc/>
    public void Dispose() { }
}
