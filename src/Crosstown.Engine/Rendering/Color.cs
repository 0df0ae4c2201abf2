using System.Globalization;
using System.Numerics;

namespace Crosstown.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color white = new(1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static readonly Color black = new(0f, 0f, 0f);
    /// <summary>Opaque red.</summary>
    public static readonly Color red = new(1f, 0f, 0f);
    /// <summary>Opaque green.</summary>
    public static readonly Color green = new(0f, 1f, 0f);
    /// <summary>Opaque blue.</summary>
    public static readonly Color blue = new(0f, 0f, 1f);
    /// <summary>Opaque yellow.</summary>
    public static readonly Color yellow = new(1f, 0.92f, 0.016f);
    /// <summary>Middle grey.</summary>
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    /// <summary>Middle grey.</summary>
    public static readonly Color grey = gray;
    /// <summary>Fully see-through black.</summary>
    public static readonly Color clear = new(0f, 0f, 0f, 0f);

    /// <summary>A colour from "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"'{hex}' is not #RRGGBB or #RRGGBBAA.");
        float Part(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1f);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>From x to y by t, with t held between 0 and 1.</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>The two colours multiplied channel by channel.</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>Every channel multiplied by <paramref name="k"/>.</summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>The channels as (r, g, b, a).</summary>
    public Vector4 ToVector4() => new(r, g, b, a);
}
