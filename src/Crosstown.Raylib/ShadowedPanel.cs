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

    /// <summary>One straight-edged piece of the layer: from x0 to x1, between a top and a bottom edge, in one colour.</summary>
    public readonly record struct Slab(float X0, float X1, float Top0, float Top1, float Bottom0, float Bottom1, RColor Colour);

    private readonly List<Slab> slabs = new(3 * 4 * (Segments + 1) * 2);

    /// <summary>
    /// The shadow of a panel of <paramref name="body"/> at a UI scale of <paramref name="scale"/> device pixels per
    /// reference pixel (a pixel wider on each side, six lower), and both radii as raylib's rounded rectangles would
    /// draw them: the body's from its <paramref name="roundness"/> (a part-filled bar keeps the whole bar's), the
    /// shadow's a pixel more than the panel's corner <paramref name="radius"/>.
    /// </summary>
    public static (ERect shadow, float bodyRadius, float shadowRadius) ShadowOf(ERect body, float roundness, float radius, float scale)
    {
        var shadow = new ERect(body.x - scale, body.y + 5f * scale, body.width + 2f * scale, body.height + 2f * scale);
        float bodySide = Math.Min(body.width, body.height), shadowSide = Math.Min(shadow.width, shadow.height);
        float bodyRadius = bodySide * Math.Min(roundness, 1f) / 2f;
        float shadowRadius = shadowSide * Math.Clamp(2f * (radius + scale) / shadowSide, 0f, 1f) / 2f;
        return (shadow, bodyRadius, shadowRadius);
    }

    /// <summary>
    /// Draws the panel (unless <paramref name="withBody"/> is false: something opaque covers it) and its shadow.
    /// The shadow must lie lower than the panel and wider by at least as much as its corners are larger.
    /// </summary>
    public void Draw(ERect body, float radius, ERect shadow, float shadowRadius, RColor panel, RColor shade, bool withBody)
    {
        Build(body, radius, shadow, shadowRadius, panel, shade, withBody);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var s in slabs)
        {
            Rlgl.Color4ub(s.Colour.R, s.Colour.G, s.Colour.B, s.Colour.A);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(s.X0, s.Top0);
            Rlgl.Vertex2f(s.X0, s.Bottom0);
            Rlgl.Vertex2f(s.X1, s.Bottom1);
            Rlgl.Vertex2f(s.X1, s.Top1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The slabs <see cref="Draw"/> paints, left to right; the list is reused.</summary>
    public IReadOnlyList<Slab> Build(ERect body, float radius, ERect shadow, float shadowRadius, RColor panel, RColor shade, bool withBody)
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
        slabs.Clear();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float x0 = cuts[i], x1 = cuts[i + 1];
            if (x1 - x0 < 1e-4f) continue;
            // At a shape's ends its top and bottom meet; rounding can put the bottom a hair above the top there, so the
            // bottom is held at or below the top and every range below runs the right way.
            float sTop0 = shadowTop.At(x0), sTop1 = shadowTop.At(x1);
            float sBottom0 = MathF.Max(shadowBottom.At(x0), sTop0), sBottom1 = MathF.Max(shadowBottom.At(x1), sTop1);
            if (x0 < body.x || x1 > body.xMax)
            {
                Add(x0, x1, sTop0, sTop1, sBottom0, sBottom1, shade);
                continue;
            }
            float pTop0 = panelTop.At(x0), pTop1 = panelTop.At(x1);
            float pBottom0 = MathF.Max(panelBottom.At(x0), pTop0), pBottom1 = MathF.Max(panelBottom.At(x1), pTop1);
            // The shadow's edges run inside the panel's but for slivers where the corners' segments cross: there the
            // shadow shows above the panel, or the panel below its shadow.
            float sTopIn0 = Math.Clamp(sTop0, pTop0, pBottom0), sTopIn1 = Math.Clamp(sTop1, pTop1, pBottom1);
            float sBottomIn0 = Math.Clamp(sBottom0, sTopIn0, pBottom0), sBottomIn1 = Math.Clamp(sBottom1, sTopIn1, pBottom1);
            Add(x0, x1, Math.Min(sTop0, pTop0), Math.Min(sTop1, pTop1), pTop0, pTop1, shade);
            if (withBody)
            {
                if (Same(both, panel)) Add(x0, x1, pTop0, pTop1, pBottom0, pBottom1, panel);
                else
                {
                    Add(x0, x1, pTop0, pTop1, sTopIn0, sTopIn1, panel);
                    Add(x0, x1, sTopIn0, sTopIn1, sBottomIn0, sBottomIn1, both);
                    Add(x0, x1, sBottomIn0, sBottomIn1, pBottom0, pBottom1, panel);
                }
            }
            Add(x0, x1, pBottom0, pBottom1, Math.Max(sBottom0, pBottom0), Math.Max(sBottom1, pBottom1), shade);
        }
        return slabs;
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

    /// <summary>The part of a slab between two edges, each straight from x0 to x1; nothing where they meet.</summary>
    private void Add(float x0, float x1, float top0, float top1, float bottom0, float bottom1, RColor c)
    {
        if (bottom0 - top0 < 1e-4f && bottom1 - top1 < 1e-4f) return;
        slabs.Add(new Slab(x0, x1, top0, top1, bottom0, bottom1, c));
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
