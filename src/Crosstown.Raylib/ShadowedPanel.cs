using Raylib_cs;
using ERect = Crosstown.Engine.UI.Rect;
using RColor = Raylib_cs.Color;

namespace Crosstown.Raylib;

/// <summary>
/// A rounded panel and its soft shadow (a black copy a little lower and wider) drawn as one layer: every pixel is
/// painted once, in the colour the two layers would have made there. Where the panel lies over its shadow that is the
/// panel over black, so a see-through panel keeps its darker look, and nothing is drawn twice. The outline is cut into
/// vertical slabs at every corner point of the two shapes; inside a slab each edge is straight, so each slab is at most
/// three quads: panel alone above the shadow's top edge, panel over shadow, shadow alone below the panel.
/// </summary>
internal sealed class ShadowedPanel
{
    // The corners are drawn with as many straight segments as the rounded rectangles of the rest of the UI.
    private const int Segments = 8;
    private readonly List<float> cuts = new(4 * (Segments + 1) * 2 + 4);
    private readonly Edge panelTop = new(), panelBottom = new(), shadowTop = new(), shadowBottom = new();

    /// <summary>
    /// Draws the panel (unless <paramref name="withBody"/> is false: something opaque covers it) and its shadow.
    /// The shadow must lie lower than the panel and wider by at least as much as its corners are larger.
    /// </summary>
    public void Draw(ERect body, float radius, ERect shadow, float shadowRadius, RColor panel, RColor shade, bool withBody)
    {
        panelTop.Set(body, radius, top: true);
        panelBottom.Set(body, radius, top: false);
        shadowTop.Set(shadow, shadowRadius, top: true);
        shadowBottom.Set(shadow, shadowRadius, top: false);
        var both = Over(panel, shade);
        cuts.Clear();
        panelTop.AddCuts(cuts);
        shadowTop.AddCuts(cuts);
        cuts.Sort();

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float x0 = cuts[i], x1 = cuts[i + 1];
            if (x1 - x0 < 1e-4f) continue;
            float sTop0 = shadowTop.At(x0), sTop1 = shadowTop.At(x1), sBottom0 = shadowBottom.At(x0), sBottom1 = shadowBottom.At(x1);
            if (x0 < body.x || x1 > body.xMax)
            {
                Slab(x0, x1, sTop0, sTop1, sBottom0, sBottom1, shade);
                continue;
            }
            float pTop0 = panelTop.At(x0), pTop1 = panelTop.At(x1), pBottom0 = panelBottom.At(x0), pBottom1 = panelBottom.At(x1);
            // The shadow's edges run inside the panel's but for slivers where the corners' segments cross: there the
            // shadow shows above the panel, or the panel below its shadow.
            float sTopIn0 = Math.Clamp(sTop0, pTop0, pBottom0), sTopIn1 = Math.Clamp(sTop1, pTop1, pBottom1);
            float sBottomIn0 = Math.Clamp(sBottom0, sTopIn0, pBottom0), sBottomIn1 = Math.Clamp(sBottom1, sTopIn1, pBottom1);
            Slab(x0, x1, Math.Min(sTop0, pTop0), Math.Min(sTop1, pTop1), pTop0, pTop1, shade);
            if (withBody)
            {
                if (Same(both, panel)) Slab(x0, x1, pTop0, pTop1, pBottom0, pBottom1, panel);
                else
                {
                    Slab(x0, x1, pTop0, pTop1, sTopIn0, sTopIn1, panel);
                    Slab(x0, x1, sTopIn0, sTopIn1, sBottomIn0, sBottomIn1, both);
                    Slab(x0, x1, sBottomIn0, sBottomIn1, pBottom0, pBottom1, panel);
                }
            }
            Slab(x0, x1, pBottom0, pBottom1, Math.Max(sBottom0, pBottom0), Math.Max(sBottom1, pBottom1), shade);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Field by field: the bindings' colour has only the boxing Equals(object), a garbage object per call.
    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The one colour that, blended once, gives <paramref name="top"/> blended over <paramref name="under"/> (black) blended over anything.</summary>
    private static RColor Over(RColor top, RColor under)
    {
        float a = top.A / 255f, b = under.A / 255f;
        float alpha = 1f - (1f - a) * (1f - b);
        if (alpha <= 0f) return top;
        float k = a / alpha;
        return new RColor((byte)MathF.Round(top.R * k), (byte)MathF.Round(top.G * k), (byte)MathF.Round(top.B * k), (byte)MathF.Round(alpha * 255f));
    }

    /// <summary>The part of a slab between two edges, each straight from x0 to x1.</summary>
    private static void Slab(float x0, float x1, float top0, float top1, float bottom0, float bottom1, RColor c)
    {
        if (bottom0 - top0 < 1e-4f && bottom1 - top1 < 1e-4f) return;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x0, top0);
        Rlgl.Vertex2f(x0, bottom0);
        Rlgl.Vertex2f(x1, bottom1);
        Rlgl.Vertex2f(x1, top1);
    }

    /// <summary>The top or bottom edge of a rounded rectangle, left to right, its corners as straight segments.</summary>
    private sealed class Edge
    {
        private readonly float[] xs = new float[2 * (Segments + 1)], ys = new float[2 * (Segments + 1)];
        private int count;

        public void Set(ERect r, float radius, bool top)
        {
            count = 0;
            if (radius <= 0f)
            {
                float y = top ? r.y : r.yMax;
                Add(r.x, y);
                Add(r.xMax, y);
                return;
            }
            float cy = top ? r.y + radius : r.yMax - radius;
            float sign = top ? -1f : 1f;
            // The left corner from the side to the middle, then the right corner from the middle to the side.
            for (int i = 0; i <= Segments; i++) Corner(r.x + radius, cy, radius, 180f + (top ? 1 : -1) * 90f * i / Segments, sign);
            for (int i = 0; i <= Segments; i++) Corner(r.xMax - radius, cy, radius, (top ? 270f : 90f) + (top ? 1 : -1) * 90f * i / Segments, sign);
        }

        private void Corner(float cx, float cy, float radius, float degrees, float sign)
        {
            float a = degrees * MathF.PI / 180f;
            Add(cx + MathF.Cos(a) * radius, cy + sign * MathF.Abs(MathF.Sin(a)) * radius);
        }

        private void Add(float x, float y)
        {
            xs[count] = x;
            ys[count] = y;
            count++;
        }

        public void AddCuts(List<float> cuts)
        {
            for (int i = 0; i < count; i++) cuts.Add(xs[i]);
        }

        /// <summary>The edge's height at <paramref name="x"/> (clamped to its ends).</summary>
        public float At(float x)
        {
            if (x <= xs[0]) return ys[0];
            for (int i = 1; i < count; i++)
            {
                if (x > xs[i]) continue;
                float span = xs[i] - xs[i - 1];
                return span < 1e-6f ? ys[i] : ys[i - 1] + (ys[i] - ys[i - 1]) * (x - xs[i - 1]) / span;
            }
            return ys[count - 1];
        }
    }
}
