using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crosstown.Raylib;

/// <summary>
/// The UI's fonts: DejaVu Sans (regular and bold) from the game's own folder or the system, raylib's built-in font otherwise.
/// Glyphs cover ASCII, Latin-1 and the few symbols the game shows; the atlas is mip-mapped so small text stays smooth.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const int BaseSize = 64;

    // The packages carry the fonts in a folder beside the game; a build from source finds the system's.
    private static readonly string[] Folders =
        [Path.Combine(AppContext.BaseDirectory, "fonts"), "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
            "/usr/local/share/fonts"];

    public Font Regular { get; }
    public Font Bold { get; }
    public bool IsTrueType { get; }

    public Fonts()
    {
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat("€–—•…✓×←→↑↓©®™°".Select(c => (int)c))
            .Distinct().ToArray();
        Regular = Load("DejaVuSans.ttf", codepoints);
        Bold = Load("DejaVuSans-Bold.ttf", codepoints);
        IsTrueType = IsFontValid(Regular) && Regular.Texture.Id != GetFontDefault().Texture.Id;
        if (!IsFontValid(Bold) || Bold.Texture.Id == GetFontDefault().Texture.Id) Bold = Regular;
    }

    /// <summary>Space around each glyph in the atlas, so filtered edges and mip levels do not bleed into neighbours.</summary>
    private const int Padding = 4;

    private static unsafe Font Load(string file, int[] codepoints)
    {
        var path = Folders.Select(f => Path.Combine(f, file)).FirstOrDefault(File.Exists);
        if (path == null) return GetFontDefault();
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return GetFontDefault(); }
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null) return GetFontDefault();
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
            // The mip levels are made here on the CPU and uploaded with the atlas: the GPU's own mip generation
            // costs ~100 ms on its first use on a software renderer, more than the whole font otherwise.
            ImageMipmaps(ref atlas);
            var font = new Font
            {
                BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding,
                Texture = LoadTextureFromImage(atlas), Recs = recs, Glyphs = glyphs,
            };
            UnloadImage(atlas);
            if (!IsFontValid(font))
            {
                UnloadFont(font);
                return GetFontDefault();
            }
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return font;
        }
    }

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
