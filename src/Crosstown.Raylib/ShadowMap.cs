using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// The sun's shadow map as the lit shader reads it: square depth targets, and the uniforms and texture unit
/// that bind one for drawing. The benchmark's bare drawing binds it the same way, so the two never drift.
/// </summary>
internal sealed class ShadowMap(Shader lit)
{
    /// <summary>The texture unit the lit shader samples the shadow map from.</summary>
    private const int Slot = 10;

    private readonly int on = GetShaderLocation(lit, "shadowOn");
    private readonly int texel = GetShaderLocation(lit, "shadowTexel");
    private readonly int wide = GetShaderLocation(lit, "shadowWide");
    private readonly int normalOffset = GetShaderLocation(lit, "shadowNormalOffset");
    private readonly int map = GetShaderLocation(lit, "shadowMap");

    /// <summary>A framebuffer with only a depth texture of <paramref name="size"/>²; unloading the framebuffer frees both.</summary>
    public static (uint fbo, uint depth) DepthTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return (fbo, depth);
    }

    /// <summary>A depth target as raylib's texture mode takes it.</summary>
    public static RenderTexture2D AsRenderTexture(uint fbo, uint depth, int size) =>
        new() { Id = fbo, Texture = new Texture2D { Width = size, Height = size }, Depth = new Texture2D { Id = depth, Width = size, Height = size } };

    /// <summary>
    /// Shadows on from <paramref name="depth"/>, a map of <paramref name="size"/>² covering 2 × <paramref name="extent"/>
    /// metres; <paramref name="soft"/> filters the edges wider (nine taps instead of four).
    /// </summary>
    public unsafe void Bind(uint depth, int size, float extent, bool soft)
    {
        size = Math.Max(size, 1);
        SetShaderValue(lit, on, 1, ShaderUniformDataType.Int);
        SetShaderValue(lit, texel, (soft ? 1.5f : 1f) / size, ShaderUniformDataType.Float);
        SetShaderValue(lit, wide, soft ? 1 : 0, ShaderUniformDataType.Int);
        // Surfaces sample the map a texel and a half along their normal, so they do not shadow themselves.
        SetShaderValue(lit, normalOffset, extent * 2f / size * 1.5f, ShaderUniformDataType.Float);
        int slot = Slot;
        Rlgl.EnableShader(lit.Id);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(depth);
        Rlgl.SetUniform(map, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Shadows off for what is drawn next.</summary>
    public void Off() => SetShaderValue(lit, on, 0, ShaderUniformDataType.Int);

    /// <summary>Lets go of the map's texture unit after drawing.</summary>
    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
