using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crosstown.Raylib;

/// <summary>
/// The few graphics calls the bindings lack: depth comparison on a shadow map's texture, so each shadow tap is
/// filtered in the sampler, a flush that hands the rasteriser's threads what has been drawn so far, and a copy
/// between framebuffers (the bindings' own takes no rectangles).
/// </summary>
internal static unsafe class GlExtras
{
    private const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004;

    /// <summary>
    /// Makes a depth texture answer shadow lookups: compared against the given depth, filtered linearly, and outside
    /// the texture the far end (nothing in the way), so no lookup needs to ask whether it fell inside.
    /// </summary>
    public static void MakeShadowSampler(uint depthTexture)
    {
        Rlgl.EnableTexture(depthTexture);
        glTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        glTexParameteri(Texture2D, MinFilter, Linear);
        glTexParameteri(Texture2D, MagFilter, Linear);
        glTexParameteri(Texture2D, WrapS, ClampToBorder);
        glTexParameteri(Texture2D, WrapT, ClampToBorder);
        float* far = stackalloc float[] { 1f, 1f, 1f, 1f };
        glTexParameterfv(Texture2D, BorderColor, far);
        Rlgl.DisableTexture();
    }

    /// <summary>Hands what has been drawn so far to the rasteriser's threads, which work on it while more is drawn.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    /// <summary>Sends what has been drawn and waits until the rasteriser has finished it.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    /// <summary>
    /// Copies a rectangle (from its bottom left corner to its top right) of one framebuffer (0 is the window's) into a
    /// rectangle of another, stretched to fit, and leaves the second bound for what follows; <paramref name="depth"/>
    /// copies depths, else colours, filtered linearly when <paramref name="smooth"/>.
    /// </summary>
    public static void Blit(uint from, uint to, (int x0, int y0, int x1, int y1) source, (int x0, int y0, int x1, int y1) target, bool depth, bool smooth)
    {
        Rlgl.DrawRenderBatchActive();
        glBindFramebuffer(ReadFramebuffer, from);
        glBindFramebuffer(DrawFramebuffer, to);
        glBlitFramebuffer(source.x0, source.y0, source.x1, source.y1, target.x0, target.y0, target.x1, target.y1,
            depth ? DepthBufferBit : ColorBufferBit, smooth ? Linear : Nearest);
        glBindFramebuffer(Framebuffer, to);
    }

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100, Nearest = 0x2600;

    // OpenGL 1.1 and 3.0 calls, exported by the system's own library under its name on each platform.
    private static readonly nint Library = NativeLibrary.Load(
        OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1");
    private static readonly delegate* unmanaged<void> glFlush = (delegate* unmanaged<void>)NativeLibrary.GetExport(Library, "glFlush");
    private static readonly delegate* unmanaged<void> glFinish = (delegate* unmanaged<void>)NativeLibrary.GetExport(Library, "glFinish");
    private static readonly delegate* unmanaged<int, int, int, void> glTexParameteri =
        (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(Library, "glTexParameteri");
    private static readonly delegate* unmanaged<int, int, float*, void> glTexParameterfv =
        (delegate* unmanaged<int, int, float*, void>)NativeLibrary.GetExport(Library, "glTexParameterfv");
    private static readonly delegate* unmanaged<int, uint, void> glBindFramebuffer =
        (delegate* unmanaged<int, uint, void>)NativeLibrary.GetExport(Library, "glBindFramebuffer");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> glBlitFramebuffer =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)NativeLibrary.GetExport(Library, "glBlitFramebuffer");
}
