using Crosstown.Engine.Core;
using Crosstown.Engine.Input;

namespace Crosstown.Engine.Hosting;

/// <summary>What a host needs from the outside world: frame timing, device input and drawing.</summary>
public interface IHostBackend : IDisposable
{
    /// <summary>True when frames are drawn in a real window.</summary>
    bool IsWindowed { get; }

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame as the backend paces it and returns the real seconds it took.</summary>
    float NextFrame();

    /// <summary>Feeds this frame's device events into the input state.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the scene as it stands after LateUpdate.</summary>
    void Draw(EngineContext context);

    /// <summary>Writes the last drawn frame as a PNG; false when there is no picture (headless).</summary>
    bool SaveScreenshot(string path);
}
