using System.Numerics;

namespace Crosstown.Engine.UI;

/// <summary>A rectangle in reference pixels, origin top left, y growing downwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public bool Overlaps(Rect other) => x < other.xMax && xMax > other.x && y < other.yMax && yMax > other.y;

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
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
