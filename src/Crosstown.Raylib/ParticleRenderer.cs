using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering.Particles;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Crosstown.Engine.Rendering.Camera;

namespace Crosstown.Raylib;

/// <summary>
/// Draws every live particle as a soft round billboard facing the camera, in raylib's vertex batch: one draw for
/// the alpha-blended particles and one for the additive ones (more only past the batch's size). Particles test
/// depth against the scene but do not write it, so they never hide each other.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly Texture2D soft;

    public ParticleRenderer()
    {
        var image = GenImageGradientRadial(32, 32, 0.1f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        soft = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    /// <summary>Draws inside the 3D pass of <paramref name="camera"/>; returns the draw calls used.</summary>
    public int Draw(EngineContext context, Camera camera)
    {
        var systems = ParticleRegistry.Of(context).Systems;
        int live = 0;
        for (int i = 0; i < systems.Count; i++) live += systems[i].particleCount;
        if (live == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = camera.transform.right;
        var up = camera.transform.up;
        int calls = Pass(systems, ParticleBlend.Alpha, BlendMode.Alpha, right, up) + Pass(systems, ParticleBlend.Additive, BlendMode.Additive, right, up);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;
    }

    private int Pass(List<ParticleSystem> systems, ParticleBlend blend, BlendMode mode, Vector3 right, Vector3 up)
    {
        int quads = 0;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].blend == blend) quads += systems[i].particleCount;
        if (quads == 0) return 0;
        BeginBlendMode(mode);
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.blend != blend) continue;
            foreach (ref readonly var p in system.Particles)
            {
                float life = p.Life;
                var c = SceneRenderer.ToRay(system.ColorAt(life));
                float half = system.SizeAt(life) * 0.5f;
                var centre = system.WorldPosition(p);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
                Corner(centre - r + u, 0f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndBlendMode();
        // A quad is four vertices; the batch flushes by itself when full.
        return 1 + quads * 4 / 32768;
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    public void Dispose() => UnloadTexture(soft);
}
