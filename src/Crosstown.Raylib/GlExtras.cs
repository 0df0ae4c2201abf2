using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crosstown.Raylib;

/// <summary>
/// The few graphics calls the bindings lack: depth comparison on a shadow map's texture, so each shadow tap is
/// filtered in the sampler, and a flush that hands the rasteriser's threads what has been drawn so far.
/// </summary>
internal static unsafe class GlExtras
{
    private const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    /// <summary>Makes a depth texture answer shadow lookups: compared against the given depth, filtered linearly.</summary>
    public static void MakeShadowSampler(uint depthTexture)
    {
        Rlgl.EnableTexture(depthTexture);
        glTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, CompareFunc, LessOrEqual);
        glTexParameteri(Texture2D, MinFilter, Linear);
        glTexParameteri(Texture2D, MagFilter, Linear);
        Rlgl.DisableTexture();
    }

    /// <summary>Hands what has been drawn so far to the rasteriser's threads, which work on it while more is drawn.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    // Both are OpenGL 1.1 calls, exported by the system's own library under its name on each platform.
    private static readonly nint Library = NativeLibrary.Load(
        OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1");
    private static readonly delegate* unmanaged<void> glFlush = (delegate* unmanaged<void>)NativeLibrary.GetExport(Library, "glFlush");
    private static readonly delegate* unmanaged<int, int, int, void> glTexParameteri =
        (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(Library, "glTexParameteri");
}
