using System.Numerics;
using System.Text;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Crosstown.Engine.Rendering.Color;
using ERect = Crosstown.Engine.UI.Rect;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using Image = Crosstown.Engine.UI.Image;

namespace Crosstown.Raylib;

/// <summary>
/// Draws the canvases over the 3D view: panels with rounded corners and soft shadows, pictures (drawn once into
/// textures), filled bars and clocks, wrapped and outlined text, and the 3D texts placed where their objects are.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private readonly Fonts fonts;
    private readonly Dictionary<(Sprite, int), RTexture> sprites = new();
    // When each picture was last shown: one not shown for ten seconds belonged to a screen that is gone.
    private readonly Dictionary<(Sprite, int), int> shownAt = new();
    private readonly List<(Sprite, int)> stale = new();
    private const int ForgetAfterFrames = 600;
    private int frame;
    // Layouts of the texts shown lately, made up front and recycled least recently used first, so a text that
    // changes every second (a countdown, the cash) is laid out without garbage.
    private const int MaxLayouts = 512;
    private readonly Dictionary<LayoutKey, Layout> layouts = new(MaxLayouts);
    private readonly Stack<Layout> spareLayouts = new(MaxLayouts);
    private float scale = 1f;

    public UiRenderer(Fonts fonts)
    {
        this.fonts = fonts;
        for (int i = 0; i < MaxLayouts; i++) spareLayouts.Push(new Layout());
    }

    private readonly record struct LayoutKey(string Text, int Size, int Width, int Height, bool Bold, bool Wrap, bool BestFit, int MinSize, float LineSpacing);

    /// <summary>A text's lines at one size, with each line's UTF-8 bytes for the drawing calls.</summary>
    private sealed class Layout
    {
        public LayoutKey Key;
        public float Size, LineHeight;
        public int UsedAt;
        public readonly List<string> Lines = new(4);
        public readonly List<float> Widths = new(4);
        /// <summary>Where each line's zero-terminated bytes start in <see cref="Utf8"/>.</summary>
        public readonly List<int> Starts = new(4);
        public byte[] Utf8 = new byte[128];
    }

    /// <summary>Draws pictures into textures; call before the frame's drawing starts (it switches render targets).</summary>
    public void Prepare(List<UiDrawItem> items, float deviceScale)
    {
        frame++;
        foreach (var item in items)
        {
            if (item.Graphic is not Image { sprite: { } sprite }) continue;
            var key = (sprite, Resolution(item.Rect, deviceScale));
            if (!sprites.ContainsKey(key)) Rasterise(sprite, key.Item2);
            shownAt[key] = frame;
        }
        if (frame % 120 == 0) ForgetStale();
    }

    private Scene? warmScene;
    // A hidden screen's pictures are kept this long ahead of being shown (a minute at 60 fps).
    private const int KeepWarmFrames = 3600;

    /// <summary>
    /// On a scene's first frame, draws the pictures of its hidden screens too (dialogs, the play controls behind
    /// the objective), so the frame that first shows one does not stall on them. All at once: reading a picture
    /// back waits for the renderer to finish what it has queued, cheap once per frame but not once per picture.
    /// </summary>
    public void WarmHidden(Scene scene, float deviceScale)
    {
        if (scene == warmScene) return;
        warmScene = scene;
        var objects = scene.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var components = objects[o].Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Image { sprite: { } sprite } image) continue;
                var key = (sprite, Resolution(image.rectTransform.worldRect, deviceScale));
                if (sprites.ContainsKey(key)) continue;
                Rasterise(sprite, key.Item2);
                shownAt[key] = frame + KeepWarmFrames;
            }
        }
    }

    /// <summary>Frees the textures of pictures no screen has shown for a while (window memory stays flat across scenes).</summary>
    private void ForgetStale()
    {
        stale.Clear();
        foreach (var (key, at) in shownAt)
            if (frame - at > ForgetAfterFrames) stale.Add(key);
        foreach (var key in stale)
        {
            shownAt.Remove(key);
            if (sprites.Remove(key, out var texture)) UnloadTexture(texture);
        }
    }

    private static int Resolution(ERect rect, float deviceScale) =>
        Math.Max(rect.width, rect.height) * deviceScale > 200f ? 512 : 256;

    public void Draw(List<UiDrawItem> items, float deviceScale)
    {
        scale = deviceScale;
        covers.Find(items, deviceScale);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            drawing = i;
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, Device(item.Rect), item.Color, item.Opacity); break;
                case Text text: DrawText(text, Device(item.Rect), item.Color); break;
            }
        }
        drawing = -1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private readonly UiCovers covers = new();
    // The index of the item being drawn, for asking whether a later opaque panel hides it.
    private int drawing = -1;

    private bool Hidden(ERect r) => drawing >= 0 && covers.Hides(drawing, r);

    private ERect Device(ERect r) => new(r.x * scale, r.y * scale, r.width * scale, r.height * scale);

    private static Rectangle Ray(ERect r) => new(r.x, r.y, r.width, r.height);

    // ---- images ----

    private void DrawImage(Image image, ERect rect, EColor color, float opacity)
    {
        // A group faded right out (the on-screen controls stepped aside) draws nothing, outlines included.
        if (rect.width <= 0.5f || rect.height <= 0.5f || opacity <= 0.003f) return;
        if (image.sprite == null)
        {
            // A clear panel may still have an outline to show (a frame round a view).
            if (color.a > 0.003f) DrawPanel(image, rect, color, opacity);
            else if (!Hidden(rect)) DrawOutline(image, rect, Roundness(image, rect), opacity, false);
            return;
        }
        if (color.a <= 0.003f) return;
        var sprite = image.sprite;
        var area = rect;
        if (image.preserveAspect)
        {
            float k = Math.Min(rect.width / sprite.width, rect.height / sprite.height);
            area = new ERect(rect.center.X - sprite.width * k / 2f, rect.center.Y - sprite.height * k / 2f, sprite.width * k, sprite.height * k);
        }
        int res = Resolution(rect, 1f);
        if (Hidden(Turn(image) == 0f ? area : Around(area)) && (!image.shadow || Hidden(Offset(area, 0f, 5f * scale)))) return;
        if (!sprites.TryGetValue((sprite, res), out var texture) && !sprites.TryGetValue((sprite, res == 512 ? 256 : 512), out texture)) return;
        if (image.shadow) DrawSpriteQuad(texture, Offset(area, 0f, 5f * scale), 0f, 0f, 1f, 1f, new EColor(0f, 0f, 0f, 0.35f * color.a));
        if (image.type == ImageType.Filled && image.fillAmount < 1f)
        {
            if (image.fillMethod == FillMethod.Radial360) DrawRadial(texture.Id, area, image.fillAmount, image.fillClockwise, color);
            else DrawLinearFill(texture, area, image, color);
        }
        else if (Turn(image) is var turn && turn != 0f)
        {
            // A turned picture (the steering wheel) turns about its centre; UI turns count anticlockwise on screen.
            var source = new Rectangle(0f, texture.Height, texture.Width, -texture.Height);
            var centre = new Rectangle(area.center.X, area.center.Y, area.width, area.height);
            DrawTexturePro(texture, source, centre, new Vector2(area.width / 2f, area.height / 2f), -turn, SceneRenderer.ToRay(color));
        }
        else
        {
            DrawSpriteQuad(texture, area, 0f, 0f, 1f, 1f, color);
        }
    }

    /// <summary>The image's own turn about the screen's normal, degrees.</summary>
    private static float Turn(Image image)
    {
        var q = image.transform.localRotation;
        return MathF.Abs(q.Z) < 1e-5f ? 0f : 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    /// <summary>A square holding the rectangle however it is turned about its centre.</summary>
    private static ERect Around(ERect r)
    {
        float half = MathF.Sqrt(r.width * r.width + r.height * r.height) / 2f;
        return new ERect(r.center.X - half, r.center.Y - half, 2f * half, 2f * half);
    }

    private static ERect Offset(ERect r, float dx, float dy) => new(r.x + dx, r.y + dy, r.width, r.height);

    private float Roundness(Image image, ERect rect)
    {
        float radius = UiCovers.Radius(image, rect, scale);
        return radius <= 0.5f ? 0f : 2f * radius / Math.Min(rect.width, rect.height);
    }

    private void DrawPanel(Image image, ERect rect, EColor color, float opacity)
    {
        float radius = UiCovers.Radius(image, rect, scale);
        float roundness = Roundness(image, rect);
        if (image.type == ImageType.Filled && image.fillAmount < 1f)
        {
            if (image.fillMethod == FillMethod.Radial360)
            {
                if (!Hidden(rect)) DrawRadial(Rlgl.GetTextureIdDefault(), rect, image.fillAmount, image.fillClockwise, color);
                return;
            }
            rect = LinearPart(rect, image);
            if (rect.width <= 0.5f || rect.height <= 0.5f) return;
        }
        bool hidden = Hidden(rect);
        if (image.shadow)
        {
            var (shadow, bodyRadius, shadowRadius) = ShadowedPanel.ShadowOf(rect, roundness, radius, scale);
            var s = SceneRenderer.ToRay(new EColor(0f, 0f, 0f, 0.3f * color.a));
            if (rect.width * rect.height >= OnePassArea && !Hidden(shadow))
            {
                shadowedPanel.Draw(rect, bodyRadius, shadow, shadowRadius, SceneRenderer.ToRay(color), s, !hidden);
                DrawOutline(image, rect, roundness, opacity, hidden);
                return;
            }
            DrawRectangleRounded(Ray(shadow), Roundness(shadow, radius + 1f * scale), 8, s);
        }
        if (hidden) return;
        if (roundness > 0f) DrawRectangleRounded(Ray(rect), roundness, 8, SceneRenderer.ToRay(color));
        else DrawRectangleRec(Ray(rect), SceneRenderer.ToRay(color));
        DrawOutline(image, rect, roundness, opacity, hidden);
    }

    private readonly ShadowedPanel shadowedPanel = new();
    // Below this many pixels a panel's second layer costs less to paint than its one-layer slabs cost to send.
    private const float OnePassArea = 30000f;

    private void DrawOutline(Image image, ERect rect, float roundness, float opacity, bool hidden)
    {
        if (hidden || image.outlineWidth <= 0f || image.outlineColor.a * opacity <= 0.003f) return;
        DrawRectangleRoundedLinesEx(Ray(rect), roundness, 8, image.outlineWidth * scale,
            SceneRenderer.ToRay(image.outlineColor * new EColor(1, 1, 1, opacity)));
    }

    private static float Roundness(ERect r, float radius) => Math.Clamp(2f * radius / Math.Min(r.width, r.height), 0f, 1f);

    /// <summary>The part of a rectangle a horizontal or vertical fill shows.</summary>
    private static ERect LinearPart(ERect r, Image image)
    {
        float f = image.fillAmount;
        if (image.fillMethod == FillMethod.Horizontal)
            return image.fillOrigin == 1 ? new ERect(r.xMax - r.width * f, r.y, r.width * f, r.height) : new ERect(r.x, r.y, r.width * f, r.height);
        return image.fillOrigin == 1 ? new ERect(r.x, r.y, r.width, r.height * f) : new ERect(r.x, r.yMax - r.height * f, r.width, r.height * f);
    }

    private void DrawLinearFill(RTexture texture, ERect area, Image image, EColor color)
    {
        var part = LinearPart(area, image);
        if (part.width <= 0.5f || part.height <= 0.5f) return;
        float u0 = (part.x - area.x) / area.width, v0 = (part.y - area.y) / area.height;
        DrawSpriteQuad(texture, part, u0, v0, u0 + part.width / area.width, v0 + part.height / area.height, color);
    }

    /// <summary>Draws a sprite texture's (u0,v0)-(u1,v1) part (v from the top) into a rectangle.</summary>
    private static void DrawSpriteQuad(RTexture texture, ERect dest, float u0, float v0, float u1, float v1, EColor color)
    {
        // Render textures are stored bottom-up: flip the source rectangle.
        var source = new Rectangle(u0 * texture.Width, (1f - v0) * texture.Height, (u1 - u0) * texture.Width, -(v1 - v0) * texture.Height);
        DrawTexturePro(texture, source, Ray(dest), Vector2.Zero, 0f, SceneRenderer.ToRay(color));
    }

    /// <summary>A clock-hand fill from the top: a fan of triangles whose outer points run along the rectangle's edge.</summary>
    private readonly List<float> angles = new();

    private void DrawRadial(uint textureId, ERect r, float amount, bool clockwise, EColor color)
    {
        if (amount <= 0f) return;
        var centre = r.center;
        angles.Clear();
        float sweep = amount * 360f;
        for (float a = 0f; a < sweep; a += 6f) angles.Add(a);
        angles.Add(sweep);
        for (int k = 0; k < 4; k++)
        {
            var corner = k switch { 0 => r.min, 1 => new Vector2(r.xMax, r.y), 2 => r.max, _ => new Vector2(r.x, r.yMax) };
            var d = corner - centre;
            float a = MathUtil.Wrap360(MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg);
            if (!clockwise) a = 360f - a;
            if (a < sweep) angles.Add(a);
        }
        angles.Sort();
        var c = SceneRenderer.ToRay(color);
        bool isDefault = textureId == Rlgl.GetTextureIdDefault();
        // Begin resets the texture when the mode changes, so the texture is set after it.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p0 = EdgePoint(r, angles[i], clockwise);
            var p1 = EdgePoint(r, angles[i + 1], clockwise);
            Vertex(r, centre, isDefault);
            Vertex(r, p0, isDefault);
            Vertex(r, p1, isDefault);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Vertex(ERect r, Vector2 p, bool untextured)
    {
        if (untextured) Rlgl.TexCoord2f(0f, 0f);
        else Rlgl.TexCoord2f((p.X - r.x) / r.width, 1f - (p.Y - r.y) / r.height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 EdgePoint(ERect r, float angle, bool clockwise)
    {
        float rad = (clockwise ? angle : -angle) * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : r.width / 2f / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : r.height / 2f / MathF.Abs(dir.Y);
        return r.center + dir * MathF.Min(tx, ty);
    }

    // ---- sprites into textures ----

    private void Rasterise(Sprite sprite, int resolution)
    {
        float k = resolution / Math.Max(sprite.width, sprite.height);
        int w = Math.Max(1, (int)MathF.Ceiling(sprite.width * k)), h = Math.Max(1, (int)MathF.Ceiling(sprite.height * k));
        var target = LoadRenderTexture(w, h);
        BeginTextureMode(target);
        ClearBackground(new RColor(0, 0, 0, 0));
        // Keep the alpha of translucent strokes right in a transparent texture.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        foreach (var shape in sprite.Shapes) DrawShape(shape, k);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
        EndTextureMode();
        // The mip levels are made on the CPU from the read-back picture: the GPU's own mip generation costs
        // ~13 ms a picture on a software renderer, twenty times the drawing. The rows stay bottom-up, as drawn.
        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        ImageMipmaps(ref image);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        sprites[(sprite, resolution)] = texture;
    }

    private void DrawShape(SpriteShape shape, float k)
    {
        var c = SceneRenderer.ToRay(shape.color);
        switch (shape)
        {
            case RectShape s:
            {
                var r = new Rectangle(s.area.x * k, s.area.y * k, s.area.width * k, s.area.height * k);
                float roundness = s.radius <= 0f ? 0f : Math.Clamp(2f * s.radius / Math.Min(s.area.width, s.area.height), 0f, 1f);
                if (roundness > 0f) DrawRectangleRounded(r, roundness, 10, c);
                else DrawRectangleRec(r, c);
                break;
            }
            case CircleShape s:
                DrawCircleSector(s.centre * k, s.radius * k, 0f, 360f, 48, c);
                break;
            case RingShape s:
                DrawRing(s.centre * k, s.inner * k, s.outer * k, s.startAngle - 90f, s.endAngle - 90f, 48, c);
                break;
            case PolygonShape s:
                foreach (var (a, b, d) in s.Triangulate()) DrawTriangle(a * k, b * k, d * k, c);
                break;
            case LineShape s:
                DrawLineEx(s.from * k, s.to * k, s.thickness * k, c);
                DrawCircleV(s.from * k, s.thickness * k / 2f, c);
                DrawCircleV(s.to * k, s.thickness * k / 2f, c);
                break;
            case TextShape s:
            {
                float size = s.size * k;
                var measured = fonts.Measure(s.text, size, s.bold);
                DrawTextEx(fonts.For(s.bold), s.text, s.centre * k - measured / 2f, size, fonts.Spacing(size), c);
                break;
            }
        }
    }

    // ---- text ----

    private void DrawText(Text text, ERect rect, EColor color)
    {
        if (string.IsNullOrEmpty(text.text) || color.a <= 0.003f) return;
        bool bold = text.fontStyle == FontStyle.Bold;
        var layout = LayoutOf(text.text, text.fontSize * scale, text.minFontSize * scale, rect, bold,
            text.horizontalOverflow == HorizontalWrapMode.Wrap, text.bestFit, text.lineSpacing);
        EColor outline = text.outline ? text.outlineColor * new EColor(1, 1, 1, color.a) : EColor.clear;
        if (Hidden(Inked(layout, rect, text.alignment).Inflate(text.outlineWidth * scale + layout.Size * 0.25f))) return;
        DrawLines(layout, rect, text.alignment, bold, color, outline, text.outlineWidth * scale);
    }

    /// <summary>Where a layout's lines fall in their rectangle (they may run over it), before the glyphs' overhang.</summary>
    private static ERect Inked(Layout layout, ERect rect, TextAnchor alignment)
    {
        float width = Widest(layout), height = layout.LineHeight * layout.Lines.Count;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float x = column switch { 0 => rect.x, 1 => rect.x + (rect.width - width) / 2f, _ => rect.xMax - width };
        float y = row switch { 0 => rect.y, 1 => rect.y + (rect.height - height) / 2f, _ => rect.yMax - height };
        return new ERect(x, y, width, height);
    }

    /// <summary>Text placed so that its <paramref name="anchor"/> point sits on <paramref name="point"/> (the 3D texts).</summary>
    public void DrawLabel(string value, Vector2 point, float size, EColor color, bool outline, TextAnchor anchor)
    {
        // Laid out once at the font's own size and scaled: a label's size changes as its object comes nearer,
        // and a layout per size would be made again every frame.
        var layout = LayoutOf(value, Fonts.BaseSize, Fonts.BaseSize, new ERect(0, 0, 100000, 100000), true, false, false, 1f);
        float k = size / Fonts.BaseSize;
        float height = layout.LineHeight * layout.Lines.Count * k;
        float width = Widest(layout) * k;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        var rect = new ERect(point.X - width * column / 2f, point.Y - height * row / 2f, width, height);
        DrawLines(layout, rect, anchor, true, color, outline ? new EColor(0, 0, 0, 0.7f * color.a) : EColor.clear, Math.Max(1f, size / 16f), k);
    }

    private static float Widest(Layout layout)
    {
        float widest = 0f;
        foreach (float w in layout.Widths) widest = Math.Max(widest, w);
        return widest;
    }

    /// <summary>Draws a layout's lines, its sizes times <paramref name="k"/>.</summary>
    private void DrawLines(Layout layout, ERect rect, TextAnchor alignment, bool bold, EColor color, EColor outline, float outlineWidth, float k = 1f)
    {
        var font = fonts.For(bold);
        float fontSize = layout.Size * k, lineHeight = layout.LineHeight * k;
        float spacing = fonts.Spacing(fontSize);
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float blockHeight = lineHeight * layout.Lines.Count;
        float y = row switch { 0 => rect.y, 1 => rect.y + (rect.height - blockHeight) / 2f, _ => rect.yMax - blockHeight };
        // The glyph box carries some air below the letters; nudge the block so capitals look centred.
        y += (lineHeight - fontSize) / 2f + fontSize * 0.02f;
        var main = SceneRenderer.ToRay(color);
        var edge = SceneRenderer.ToRay(outline);
        fixed (byte* utf8 = layout.Utf8)
        {
            for (int i = 0; i < layout.Lines.Count; i++)
            {
                var line = (sbyte*)(utf8 + layout.Starts[i]);
                float width = layout.Widths[i] * k;
                float x = column switch { 0 => rect.x, 1 => rect.x + (rect.width - width) / 2f, _ => rect.xMax - width };
                var at = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
                if (outline.a > 0f)
                {
                    for (int d = 0; d < 4; d++)
                    {
                        float a = d * MathF.PI / 2f + MathF.PI / 4f;
                        DrawTextEx(font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, fontSize, spacing, edge);
                    }
                }
                DrawTextEx(font, line, at, fontSize, spacing, main);
            }
        }
    }

    private Layout LayoutOf(string text, float size, float minSize, ERect rect, bool bold, bool wrap, bool bestFit, float lineSpacing)
    {
        var key = new LayoutKey(text, (int)(size * 4), (int)rect.width, (int)rect.height, bold, wrap, bestFit, (int)minSize, lineSpacing);
        if (layouts.TryGetValue(key, out var layout))
        {
            layout.UsedAt = frame;
            return layout;
        }
        layout = Recycled();
        size = Math.Max(size, 1f);
        while (true)
        {
            Arrange(layout, text, size, rect.width, bold, wrap, lineSpacing);
            bool fits = layout.LineHeight * layout.Lines.Count <= rect.height + 0.5f && Widest(layout) <= rect.width + 0.5f;
            if (fits || !bestFit || size <= minSize) break;
            size = Math.Max(minSize, size * 0.9f);
        }
        EncodeLines(layout);
        layout.Key = key;
        layout.UsedAt = frame;
        layouts[key] = layout;
        return layout;
    }

    /// <summary>A spare layout, or else the least recently used one, taken out of the cache.</summary>
    private Layout Recycled()
    {
        if (spareLayouts.Count > 0) return spareLayouts.Pop();
        Layout? oldest = null;
        foreach (var layout in layouts.Values)
            if (oldest == null || layout.UsedAt < oldest.UsedAt) oldest = layout;
        layouts.Remove(oldest!.Key);
        return oldest;
    }

    private void Arrange(Layout layout, string text, float size, float width, bool bold, bool wrap, float lineSpacing)
    {
        layout.Lines.Clear();
        layout.Widths.Clear();
        layout.Size = size;
        layout.LineHeight = size * 1.18f * lineSpacing;
        // One line that fits (most texts): the text itself, measured once, no new strings.
        if (text.IndexOf('\n') < 0 && fonts.Measure(text, size, bold).X is var whole && (!wrap || whole <= width))
        {
            layout.Lines.Add(text);
            layout.Widths.Add(whole);
            return;
        }
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (!wrap) { layout.Lines.Add(paragraph); continue; }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && fonts.Measure(candidate, size, bold).X > width)
                {
                    layout.Lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            layout.Lines.Add(current);
        }
        foreach (var line in layout.Lines) layout.Widths.Add(fonts.Measure(line, size, bold).X);
    }

    /// <summary>Writes each line's UTF-8 bytes, zero-terminated, into the layout's reused buffer.</summary>
    private static void EncodeLines(Layout layout)
    {
        int needed = 0;
        foreach (var line in layout.Lines) needed += Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (layout.Utf8.Length < needed) layout.Utf8 = new byte[Math.Max(needed, layout.Utf8.Length * 2)];
        layout.Starts.Clear();
        int at = 0;
        foreach (var line in layout.Lines)
        {
            layout.Starts.Add(at);
            at += Encoding.UTF8.GetBytes(line, layout.Utf8.AsSpan(at));
            layout.Utf8[at++] = 0;
        }
    }

    public void Dispose()
    {
        foreach (var t in sprites.Values) UnloadTexture(t);
        sprites.Clear();
        shownAt.Clear();
    }
}
