using System.Runtime.InteropServices;

namespace Crosstown.Engine.Storage;

/// <summary>
/// Reading a file named from outside whole: a pipe waits for a writer and a device never ends, so what the path
/// names is asked before it is opened, and no more than a given size is ever read.
/// </summary>
public static partial class PlainFile
{
    /// <summary>
    /// Whether the path (links followed) is a plain file, and its size; null when that cannot be asked here or the
    /// asking failed (missing, a link loop, no permission): opening it then says why.
    /// </summary>
    public static (bool regular, long size)? Probe(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // statx has one layout on every Linux architecture: the file type sits in stx_mode, the size in stx_size.
        const int AtFdCwd = -100, StatxType = 0x1, StatxSize = 0x200;
        const int ModeOffset = 28, SizeOffset = 40, FileTypeMask = 0xF000, RegularFile = 0x8000;
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (statx(AtFdCwd, path, 0, StatxType | StatxSize, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer[ModeOffset..]);
        long size = BitConverter.ToInt64(buffer[SizeOffset..]);
        return ((mode & FileTypeMask) == RegularFile, size);
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="maxBytes"/>; throws what opening or reading throws.</summary>
    public static byte[]? ReadAtMost(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (bytes.Length + n > maxBytes) return null;
            bytes.Write(chunk, 0, n);
        }
        return bytes.ToArray();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirFd, string path, int flags, int mask, ref byte buffer);
}
