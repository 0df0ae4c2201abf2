using System.Runtime.InteropServices;
using System.Text;

namespace Crosstown;

/// <summary>
/// Reads an input script named on the command line: only a regular file of at most <see cref="MaxBytes"/>,
/// so a device (endless) or a pipe (waits for a writer) is refused before it is opened.
/// </summary>
public static partial class ScriptFile
{
    public const int MaxBytes = 1 << 20;

    /// <summary>The file's text, or why it cannot be a script.</summary>
    public static (string? text, string? error) Read(string path)
    {
        if (OperatingSystem.IsLinux() && RegularFileSize(path) is var (regular, size))
        {
            if (!regular) return (null, $"{path} is not a regular file (a device or a pipe cannot be a script)");
            if (size > MaxBytes) return (null, $"{path} is {size} bytes; a script may be at most {MaxBytes} bytes");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[MaxBytes + 1];
            int read = 0, n;
            while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0) read += n;
            if (read > MaxBytes) return (null, $"{path} is larger than {MaxBytes} bytes, the most a script may be");
            return (new UTF8Encoding(false).GetString(bytes, 0, read).TrimStart('\uFEFF'), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot read {path}: {e.Message}");
        }
    }

    // statx has one layout on every Linux architecture: the file type sits in stx_mode, the size in stx_size.
    private static (bool regular, long size)? RegularFileSize(string path)
    {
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

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirFd, string path, int flags, int mask, ref byte buffer);
}
