using System.Runtime.InteropServices;
using Raylib_cs;

namespace Crosstown.Raylib;

/// <summary>
/// The few graphics calls the bindings lack: a depth copy between framebuffers (the bound rlgl function takes no
/// arguments there) and depth comparison on a shadow map's texture, so each shadow tap is filtered in the sampler.
/// </summary>
internal static partial class GlExtras
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;
    private const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    private const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    /// <summary>Copies the depth of one framebuffer into another of the same size and format.</summary>
    public static void CopyDepth(uint from, uint to, int size)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        rlBlitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, to);
    }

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

    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    [LibraryImport("libGL.so.1")]
    private static partial void glTexParameteri(int target, int name, int value);
}
