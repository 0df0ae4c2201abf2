using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.Hosting;

/// <summary>What a frame's drawing sent to the GPU, for the frame statistics.</summary>
/// <param name="DrawCalls">Draw calls of the 3D scene, its shadow maps included.</param>
/// <param name="Triangles">Triangles of those draws.</param>
public readonly record struct DrawReport(int DrawCalls, int Triangles);

/// <summary>What a host needs from the outside world: frame timing, device input, sound and drawing.</summary>
public interface IHostBackend : IDisposable
{
    /// <summary>True when frames are drawn in a real window.</summary>
    bool IsWindowed { get; }

    /// <summary>True once the player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame as the backend paces it and returns the real seconds it took.</summary>
    float NextFrame();

    /// <summary>
    /// A scene has just been loaded: the next frame is timed from now, so the load's own time is not game time
    /// (it would otherwise arrive as a burst of fixed steps on the scene's first frame).
    /// </summary>
    void RestartFrameClock() { }

    /// <summary>
    /// A scene has just been built and woken (its Starts still to come): a backend may make ready now, as part of the
    /// load, what drawing the scene first costs (its merged scenery, the programs it is drawn with, its pictures),
    /// so that its first frame is an ordinary one and not a stall the player sees.
    /// </summary>
    void PrepareScene(EngineContext context) { }

    /// <summary>
    /// Publishes the window's size to <paramref name="screen"/>, then feeds this frame's device events into
    /// <paramref name="input"/> (the pointer in reference pixels of that size).
    /// </summary>
    void PollInput(InputState input, ScreenState screen);

    /// <summary>Plays the audio sources as they stand after LateUpdate; a backend without sound does nothing.</summary>
    void UpdateAudio(EngineContext context) { }

    /// <summary>Draws the scene as it stands after LateUpdate and says what it drew.</summary>
    DrawReport Draw(EngineContext context);

    /// <summary>Writes the last drawn frame as a PNG; false when there is no picture (headless).</summary>
    bool SaveScreenshot(string path);
}
