namespace Crosstown.Engine.Rendering;

/// <summary>A picture made in code, RGBA bytes row by row from the top. Call <see cref="Apply"/> after changing pixels.</summary>
public sealed class Texture2D
{
    /// <summary>The texture's name.</summary>
    public string name;
    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }
    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Smooth (bilinear) sampling; off gives crisp, blocky pixels.</summary>
    public bool smooth = true;
    /// <summary>Bumped by <see cref="Apply"/>, so the window uploads the pixels again.</summary>
    public int version { get; private set; }

    /// <summary>A fully see-through texture of <paramref name="width"/> × <paramref name="height"/> pixels; throws below one pixel.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        this.width = width;
        this.height = height;
        this.name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Sets one pixel (outside the texture: ignored); call <see cref="Apply"/> when done.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    /// <summary>One pixel (coordinates brought inside the texture).</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Marks the pixels changed, so they are drawn from the next frame.</summary>
    public void Apply() => version++;

    /// <summary>A texture whose every pixel comes from <paramref name="paint"/>(u, v) with u, v in 0..1.</summary>
    public static Texture2D Paint(int width, int height, Func<float, float, Color> paint, string name = "Texture")
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, paint((x + 0.5f) / width, (y + 0.5f) / height));
        t.Apply();
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
