using System.Buffers.Binary;
using System.Text;

namespace Crosstown.Engine.Replays;

/// <summary>A record that is not what it claims to be: cut short, a number too long, a count beyond what is left.</summary>
public sealed class RecordFormatException(string message) : Exception(message);

/// <summary>
/// Bytes written as compact numbers: whole numbers in 7-bit groups (low first, high bit set while more follow),
/// signed ones zigzag-coded first so small negatives stay short, floats as their four bytes. The buffer grows by
/// doubling, so a writer made large enough for its use never allocates while it writes.
/// </summary>
public sealed class RecordWriter(int capacity = 256)
{
    private byte[] bytes = new byte[Math.Max(16, capacity)];

    /// <summary>How many bytes are written.</summary>
    public int Length { get; private set; }

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);

    /// <summary>Forgets what was written, keeping the buffer.</summary>
    public void Clear() => Length = 0;

    /// <summary>One byte.</summary>
    public void Byte(byte value)
    {
        Room(1);
        bytes[Length++] = value;
    }

    /// <summary>A whole number of 0 or more.</summary>
    public void Unsigned(ulong value)
    {
        Room(10);
        while (value >= 0x80)
        {
            bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        bytes[Length++] = (byte)value;
    }

    /// <summary>A whole number, zigzag-coded.</summary>
    public void Signed(long value) => Unsigned((ulong)((value << 1) ^ (value >> 63)));

    /// <summary>A float as its four bytes, so it reads back bit for bit.</summary>
    public void Float(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(Length), value);
        Length += 4;
    }

    /// <summary>A double as its eight bytes.</summary>
    public void Double(double value)
    {
        Room(8);
        BinaryPrimitives.WriteDoubleLittleEndian(bytes.AsSpan(Length), value);
        Length += 8;
    }

    /// <summary>A 32-bit number as its four bytes (a checksum: every bit counts, so no compact form).</summary>
    public void Fixed32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Length), value);
        Length += 4;
    }

    /// <summary>A 64-bit number as its eight bytes.</summary>
    public void Fixed64(ulong value)
    {
        Room(8);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(Length), value);
        Length += 8;
    }

    /// <summary>Bytes preceded by their count.</summary>
    public void Blob(ReadOnlySpan<byte> value)
    {
        Unsigned((ulong)value.Length);
        Room(value.Length);
        value.CopyTo(bytes.AsSpan(Length));
        Length += value.Length;
    }

    /// <summary>A text as UTF-8, preceded by its byte count.</summary>
    public void Text(string value) => Blob(Encoding.UTF8.GetBytes(value));

    private void Room(int more)
    {
        if (Length + more <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, Length + more));
    }
}

/// <summary>
/// Reads what a <see cref="RecordWriter"/> wrote, trusting nothing: every read checks that the bytes are there, a
/// number longer than it can be is refused, and a count is held to what is left, so a damaged record ends in a
/// <see cref="RecordFormatException"/> rather than a wrong read or a huge allocation.
/// </summary>
public sealed class RecordReader(byte[] bytes, int start, int end)
{
    private int at = start;

    /// <summary>Where the bytes this reader reads lie in the whole.</summary>
    public Range Range { get; } = start..end;

    /// <summary>A reader over all of <paramref name="bytes"/>.</summary>
    public RecordReader(byte[] bytes) : this(bytes, 0, bytes.Length) { }

    /// <summary>Whether every byte has been read.</summary>
    public bool AtEnd => at >= end;

    /// <summary>Bytes not read yet.</summary>
    public int Left => end - at;

    /// <summary>One byte.</summary>
    public byte Byte()
    {
        Need(1);
        return bytes[at++];
    }

    /// <summary>A whole number of 0 or more.</summary>
    public ulong Unsigned()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new RecordFormatException("a number runs on past its last possible byte");
    }

    /// <summary>A whole number of 0 to <paramref name="max"/>.</summary>
    public int Count(int max, string what)
    {
        ulong value = Unsigned();
        if (value > (ulong)max) throw new RecordFormatException($"{what} is {value}, more than the {max} there can be");
        return (int)value;
    }

    /// <summary>A zigzag-coded whole number.</summary>
    public long Signed()
    {
        ulong v = Unsigned();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A signed whole number that must fit 32 bits.</summary>
    public int Int(string what)
    {
        long v = Signed();
        if (v < int.MinValue || v > int.MaxValue) throw new RecordFormatException($"{what} is out of range");
        return (int)v;
    }

    /// <summary>A float.</summary>
    public float Float()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at));
        at += 4;
        return v;
    }

    /// <summary>A double.</summary>
    public double Double()
    {
        Need(8);
        double v = BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(at));
        at += 8;
        return v;
    }

    /// <summary>A 32-bit number.</summary>
    public uint Fixed32()
    {
        Need(4);
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));
        at += 4;
        return v;
    }

    /// <summary>A 64-bit number.</summary>
    public ulong Fixed64()
    {
        Need(8);
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(at));
        at += 8;
        return v;
    }

    /// <summary>Counted bytes, read in place: a reader over them.</summary>
    public RecordReader Part(string what)
    {
        int length = Count(Left, what + "'s length");
        var part = new RecordReader(bytes, at, at + length);
        at += length;
        return part;
    }

    /// <summary>A counted UTF-8 text of at most <paramref name="maxBytes"/> bytes.</summary>
    public string Text(int maxBytes, string what)
    {
        int length = Count(Math.Min(maxBytes, Left), what + "'s length");
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, at, length); }
        catch (DecoderFallbackException) { throw new RecordFormatException($"{what} is not text"); }
        at += length;
        return text;
    }

    private void Need(int count)
    {
        if (end - at < count) throw new RecordFormatException("the record ends too soon");
    }
}
