using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// The sky and the distant ground as screen-space bands: the sky's gradient down to the horizon, a short blend into
/// the ground colour, then the ground. Drawn after the opaque scene, just in front of the far end of the depth range,
/// so only the pixels nothing else covered are filled (no overdraw under the scenery), by a program of its own that
/// only passes the corners' colours on: raylib's default one would look a white texture up for every pixel, and the
/// bands cover the whole view. Nothing is blended: the sky is opaque.
/// </summary>
internal sealed class Sky : IDisposable
{
    // Eye depth of the bands in the screen's orthographic projection (0 to 1): the last sliver before the far end.
    private const float Depth = -0.99999f;

    private readonly Shader program = LoadShaderFromMemory("""
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """, """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """);

    public void Draw(int x, int y, int w, int h, float horizon, Color top, Color horizonColor, Color ground)
    {
        int hy = (int)Math.Clamp(horizon, y, y + h);
        int band = Math.Min(y + h - hy, Math.Max(2, h / 12));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        BeginShaderMode(program);
        Rlgl.Begin(DrawMode.Quads);
        if (hy > y) Band(x, y, w, hy, top, horizonColor);
        if (hy < y + h)
        {
            Band(x, hy, w, hy + band, horizonColor, ground);
            Band(x, hy + band, w, y + h, ground, ground);
        }
        Rlgl.End();
        EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    private static void Band(int x, int y0, int w, int y1, Color upper, Color lower)
    {
        if (y1 <= y0) return;
        // Counter-clockwise on screen (y down), as the 2D batch draws its quads.
        Vertex(x, y0, upper);
        Vertex(x, y1, lower);
        Vertex(x + w, y1, lower);
        Vertex(x + w, y0, upper);
    }

    private static void Vertex(float x, float y, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(x, y, Depth);
    }

    public void Dispose() => UnloadShader(program);
}
