using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>An off-screen colour target, smoothly filtered when stretched, made again only when its size changes.</summary>
internal sealed class OffscreenTarget : IDisposable
{
    private RenderTexture2D? target;

    /// <summary>The target at <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public RenderTexture2D Get(int width, int height)
    {
        if (target is { } existing && existing.Texture.Width == width && existing.Texture.Height == height) return existing;
        Release();
        var made = LoadRenderTexture(width, height);
        SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        target = made;
        return made;
    }

    /// <summary>Frees the target while it is not needed.</summary>
    public void Release()
    {
        if (target is { } t) UnloadRenderTexture(t);
        target = null;
    }

    public void Dispose() => Release();
}
