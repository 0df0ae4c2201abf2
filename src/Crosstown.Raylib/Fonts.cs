using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) from the system when installed, raylib's built-in font otherwise.
/// Glyphs cover ASCII, Latin-1 and the few symbols the game shows; the atlas is mip-mapped so small text stays smooth.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] Folders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/local/share/fonts"];

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType { get; }

    /// <summary>
    /// Starts rasterising the glyphs on worker threads (no GL needed), so it overlaps opening the window;
    /// <see cref="Upload"/> finishes on the window's thread.
    /// </summary>
    public static Task<Glyphs?>[] Rasterise()
    {
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat("€–—•…✓×←→↑↓©®™°".Select(c => (int)c)).Distinct().ToArray();
        return [Task.Run(() => Glyphs.Load("DejaVuSans.ttf", codepoints)), Task.Run(() => Glyphs.Load("DejaVuSans-Bold.ttf", codepoints))];
    }

    /// <summary>The fonts from <see cref="Rasterise"/>'s glyphs; call with the window open.</summary>
    public static Fonts Upload(Task<Glyphs?>[] rasterised) => new(rasterised[0].Result, rasterised[1].Result);

    private Fonts(Glyphs? regular, Glyphs? bold)
    {
        Regular = regular?.Upload() ?? GetFontDefault();
        Bold = bold?.Upload() ?? Regular;
        IsTrueType = regular != null;
    }

    /// <summary>One font's glyphs and atlas image, made without touching GL.</summary>
    internal sealed unsafe class Glyphs(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        public static Glyphs? Load(string file, int[] codepoints)
        {
            var path = Folders.Select(f => Path.Combine(f, file)).FirstOrDefault(File.Exists);
            if (path == null) return null;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (IOException) { return null; }
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                glyphs = LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            ImageMipmaps(&atlas);
            return new Glyphs(glyphs, recs, codepoints.Length, atlas);
        }

        public Font Upload()
        {
            var texture = LoadTextureFromImage(atlas);
            UnloadImage(atlas);
            SetTextureFilter(texture, TextureFilter.Trilinear);
            return new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }
    }

    // Room around each glyph in the atlas, as raylib's own loader leaves.
    private const int Padding = 4;

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Letter spacing for a size: the built-in font needs some, a TrueType font none.</summary>
    public float Spacing(float size) => IsTrueType ? 0f : size / 10f;

    public Vector2 Measure(string text, float size, bool bold) => MeasureTextEx(For(bold), text, size, Spacing(size));

    public void Dispose()
    {
        if (!IsTrueType) return;
        UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) UnloadFont(Bold);
    }
}
