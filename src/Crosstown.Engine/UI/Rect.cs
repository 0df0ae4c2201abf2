using System.Numerics;

namespace Crosstown.Engine.UI;

/// <summary>A rectangle in reference pixels, origin top left, y growing downwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>The left edge.</summary>
    public float xMin => x;
    /// <summary>The top edge.</summary>
    public float yMin => y;
    /// <summary>The right edge.</summary>
    public float xMax => x + width;
    /// <summary>The bottom edge.</summary>
    public float yMax => y + height;
    /// <summary>The top left corner.</summary>
    public Vector2 min => new(x, y);
    /// <summary>The bottom right corner.</summary>
    public Vector2 max => new(xMax, yMax);
    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);
    /// <summary>The middle point.</summary>
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    /// <summary>Whether the two rectangles overlap (touching edges do not).</summary>
    public bool Overlaps(Rect other) => x < other.xMax && xMax > other.x && y < other.yMax && yMax > other.y;

    /// <summary>The rectangle between two corners.</summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The rectangle grown (or, with a negative amount, shrunk) by <paramref name="amount"/> on every side.</summary>
    public Rect Inflate(float amount) => new(x - amount, y - amount, width + 2 * amount, height + 2 * amount);

    /// <summary>The rectangle scaled by <paramref name="k"/> about its centre.</summary>
    public Rect ScaleAboutCenter(float k) =>
        new(center.X - width * k * 0.5f, center.Y - height * k * 0.5f, width * k, height * k);
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>At the top left.</summary>
    UpperLeft,
    /// <summary>At the middle of the top.</summary>
    UpperCenter,
    /// <summary>At the top right.</summary>
    UpperRight,
    /// <summary>At the middle of the left side.</summary>
    MiddleLeft,
    /// <summary>At the middle.</summary>
    MiddleCenter,
    /// <summary>At the middle of the right side.</summary>
    MiddleRight,
    /// <summary>At the bottom left.</summary>
    LowerLeft,
    /// <summary>At the middle of the bottom.</summary>
    LowerCenter,
    /// <summary>At the bottom right.</summary>
    LowerRight,
}
