using System.Runtime.InteropServices;

namespace Crosstown.Engine.Storage;

/// <summary>Flushes a folder's entries to the disk, so a file renamed into it survives a power cut.</summary>
internal static partial class FolderSync
{
    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // elsewhere the rename itself is durable enough
        const int ReadOnly = 0;
        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library there is nothing more to flush with.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
