using Raylib_cs;

namespace Crosstown.Raylib;

/// <summary>
/// How much of the window's resolution the 3D scene is drawn at (the UI always gets the full size): a fixed
/// fraction, or automatic, where the fraction steps down while frames run over budget and back up while there
/// is room, so play holds 60 fps on a slow machine. Owns the smaller target the scene is drawn into.
/// </summary>
internal sealed class RenderScale : IDisposable
{
    public const float Lowest = 0.5f;
    // Frames of work over this are too slow for 60 fps (with room for the swap); under the lower mark there is room to grow.
    private const float TooSlowMs = 15f, RoomMs = 10f;
    private const int Window = 30;

    private readonly float[] work = new float[Window];
    private readonly float[] sorted = new float[Window];
    private int count;
    private readonly OffscreenTarget target = new();

    /// <summary>The fraction of each side the scene is drawn at, <see cref="Lowest"/> to 1.</summary>
    public float Scale { get; private set; }

    /// <summary>True when the fraction follows the frame times.</summary>
    public bool Auto { get; }

    /// <param name="setting">a fraction of the window's size, or 0 for automatic</param>
    public RenderScale(float setting)
    {
        Auto = setting <= 0f;
        Scale = Auto ? 1f : Math.Clamp(setting, Lowest, 1f);
    }

    /// <summary>Takes one frame's work time; every <see cref="Window"/> frames the automatic fraction may take a step.</summary>
    public void Observe(float workMs)
    {
        if (!Auto) return;
        work[count++] = workMs;
        if (count < Window) return;
        count = 0;
        Array.Copy(work, sorted, Window);
        Array.Sort(sorted);
        float slow = sorted[Window * 9 / 10];
        if (slow > TooSlowMs) Scale = Math.Max(Lowest, Scale - 0.1f);
        else if (slow < RoomMs) Scale = Math.Min(1f, Scale + 0.05f);
    }

    /// <summary>The target for a scene of <paramref name="width"/>×<paramref name="height"/> pixels, made again when the size changes.</summary>
    public RenderTexture2D Target(int width, int height) => target.Get(width, height);

    /// <summary>Frees the target (the scene is drawn at full size again).</summary>
    public void Release() => target.Release();

    public void Dispose() => target.Dispose();
}
