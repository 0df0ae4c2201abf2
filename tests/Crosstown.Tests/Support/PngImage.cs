/*
 * Decodes a PNG into one array of four bytes per pixel, row by row from the top, which the pixel
 * queries then index. Load walks the chunks, joins and inflates the image data, and hands it to
 * Unfilter, which undoes the per-row prediction and widens RGB to RGBA. Instances come only from
 * Load and do not change afterwards.
 */
using System.IO.Compression;

namespace Crosstown.Tests.Support;

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNGs that the game writes, so tests can sample pixels.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>The alpha of one pixel (255 where the picture is opaque).</summary>
    public byte Alpha(int x, int y) => rgba[(y * Width + x) * 4 + 3];

    /// <summary>The lowest alpha of any pixel (255 for an opaque picture).</summary>
    public byte MinAlpha()
    {
        byte min = 255;
        for (int i = 3; i < rgba.Length; i += 4) min = Math.Min(min, rgba[i]);
        return min;
    }

    /// <summary>How many different colours the picture has (counting stops at <paramref name="enough"/>).</summary>
    public int DistinctColours(int enough = 1000)
    {
        // Packs red, green and blue into one int as the key. Alpha is left out, so pixels that
        // differ only in alpha count as one colour.
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length && seen.Count < enough; i += 4) seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path));
        if (!file.ReadBytes(8).AsSpan().SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }))
            throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        var packed = new MemoryStream();
        // Each chunk is a length, a four-letter type, the data and a checksum. All four must be
        // read even for chunk types that are ignored, or the next length would be read from the
        // wrong place.
        while (true)
        {
            int length = BigEndian(file.ReadBytes(4));
            string type = System.Text.Encoding.ASCII.GetString(file.ReadBytes(4));
            var data = file.ReadBytes(length);
            file.ReadBytes(4); // crc
            if (type == "IHDR")
            {
                width = BigEndian(data[..4]);
                height = BigEndian(data[4..8]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                // Colour type 2 is RGB and 6 is RGBA; the channel count decides the row length in
                // Unfilter.
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("only RGB or RGBA PNGs") };
            }
            else if (type == "IDAT") packed.Write(data);
            else if (type == "IEND") break;
        }
        // The image data is one zlib stream that may be split over several IDAT chunks, so it is
        // inflated only once all are joined, from the start.
        packed.Position = 0;
        using var inflated = new ZLibStream(packed, CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflated.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        // In raw, every row has one filter byte in front, hence stride + 1. For an RGB picture 2
        // pixels wide the stride is 6, and row 1 has its filter byte at raw[7].
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                byte value = raw[y * (stride + 1) + 1 + x];
                // Neighbours are taken from rows, which holds finished bytes, so the order must
                // stay top to bottom and left to right. Left means the same channel one pixel
                // back; neighbours outside the picture count as 0.
                int left = x >= channels ? rows[y * stride + x - channels] : 0;
                int up = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int upLeft = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
                rows[y * stride + x] = (byte)(value + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            for (int c = 0; c < 3; c++) rgba[p * 4 + c] = rows[p * channels + c];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int BigEndian(byte[] b) => b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3];
}
