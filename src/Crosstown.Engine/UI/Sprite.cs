using System.Numerics;
using Crosstown.Engine.Rendering;

namespace Crosstown.Engine.UI;

/// <summary>One stroke of a picture drawn in code, in the picture's own units (origin top left, y down).</summary>
public abstract record SpriteShape(Color color);

/// <summary>A rectangle; <paramref name="radius"/> rounds its corners (in picture units).</summary>
public sealed record RectShape(Rect area, float radius, Color color) : SpriteShape(color);

/// <summary>A filled circle.</summary>
/// <param name="centre">Its middle.</param>
/// <param name="radius">Its radius.</param>
/// <param name="color">Its colour.</param>
public sealed record CircleShape(Vector2 centre, float radius, Color color) : SpriteShape(color);

/// <summary>A ring or ring segment; angles in degrees, clockwise from the top.</summary>
public sealed record RingShape(Vector2 centre, float inner, float outer, float startAngle, float endAngle, Color color) : SpriteShape(color);

/// <summary>A simple polygon (convex or not) in either winding.</summary>
public sealed record PolygonShape(Vector2[] points, Color color) : SpriteShape(color)
{
    /// <summary>The polygon cut into triangles (ear clipping), each wound like the polygon's outline.</summary>
    public List<(Vector2 a, Vector2 b, Vector2 c)> Triangulate()
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        var remaining = points.ToList();
        float winding = MathF.Sign(SignedArea(remaining));
        int guard = remaining.Count * remaining.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                var a = remaining[(i + remaining.Count - 1) % remaining.Count];
                var b = remaining[i];
                var c = remaining[(i + 1) % remaining.Count];
                if (Cross(a, b, c) * winding <= 0f) continue; // a reflex corner is no ear
                if (remaining.Any(p => p != a && p != b && p != c && Inside(p, a, b, c))) continue;
                result.Add((a, b, c));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: stop rather than loop
        }
        if (remaining.Count == 3) result.Add((remaining[0], remaining[1], remaining[2]));
        return result;
    }

    private static float SignedArea(List<Vector2> p)
    {
        float area = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[(i + 1) % p.Count];
            area += p[i].X * q.Y - q.X * p[i].Y;
        }
        return area * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}

/// <summary>A straight stroke with square ends.</summary>
/// <param name="from">Where it starts.</param>
/// <param name="to">Where it ends.</param>
/// <param name="thickness">How wide it is.</param>
/// <param name="color">Its colour.</param>
public sealed record LineShape(Vector2 from, Vector2 to, float thickness, Color color) : SpriteShape(color);

/// <summary>Text centred on a point, <paramref name="size"/> picture units tall.</summary>
public sealed record TextShape(string text, Vector2 centre, float size, Color color, bool bold = true) : SpriteShape(color);

/// <summary>A picture made of shapes; the backend draws it once into a texture and scales that.</summary>
public sealed class Sprite
{
    /// <summary>The picture's name.</summary>
    public string name { get; }
    /// <summary>Its width in picture units.</summary>
    public float width { get; }
    /// <summary>Its height in picture units.</summary>
    public float height { get; }
    /// <summary>The shapes, drawn first to last.</summary>
    public IReadOnlyList<SpriteShape> Shapes { get; }

    /// <summary>A picture of <paramref name="width"/> × <paramref name="height"/> units made of <paramref name="shapes"/>.</summary>
    public Sprite(string name, float width, float height, IReadOnlyList<SpriteShape> shapes)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        Shapes = shapes;
    }

    /// <summary>Width over height.</summary>
    public float aspect => height > 0f ? width / height : 1f;

    /// <inheritdoc/>
    public override string ToString() => name;
}

/// <summary>Builds a <see cref="Sprite"/> shape by shape.</summary>
public sealed class SpriteBuilder(string name, float width = 100f, float height = 100f)
{
    private readonly List<SpriteShape> shapes = new();

    /// <summary>Adds a rectangle; <paramref name="radius"/> rounds its corners.</summary>
    public SpriteBuilder Rect(float x, float y, float w, float h, Color c, float radius = 0f)
    {
        shapes.Add(new RectShape(new Rect(x, y, w, h), radius, c));
        return this;
    }
    /// <summary>Adds a filled circle.</summary>
    public SpriteBuilder Circle(float x, float y, float r, Color c) { shapes.Add(new CircleShape(new(x, y), r, c)); return this; }
    /// <summary>Adds a ring or ring segment (degrees clockwise from the top).</summary>
    public SpriteBuilder Ring(float x, float y, float inner, float outer, Color c, float start = 0f, float end = 360f)
    {
        shapes.Add(new RingShape(new(x, y), inner, outer, start, end, c));
        return this;
    }
    /// <summary>Adds a polygon.</summary>
    public SpriteBuilder Polygon(Color c, params Vector2[] points) { shapes.Add(new PolygonShape(points, c)); return this; }
    /// <summary>Adds a straight stroke.</summary>
    public SpriteBuilder Line(float x1, float y1, float x2, float y2, float thickness, Color c)
    {
        shapes.Add(new LineShape(new(x1, y1), new(x2, y2), thickness, c));
        return this;
    }
    /// <summary>Adds a text centred on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public SpriteBuilder Label(string text, float x, float y, float size, Color c, bool bold = true)
    {
        shapes.Add(new TextShape(text, new(x, y), size, c, bold));
        return this;
    }

    /// <summary>The picture so far.</summary>
    public Sprite Build() => new(name, width, height, shapes.ToArray());
}
