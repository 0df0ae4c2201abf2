using System.Runtime.InteropServices;

namespace Crosstown.Tests.Support;

/// <summary>The few system calls tests need to plant special files and to signal a game.</summary>
internal static partial class Posix
{
    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    public static void Signal(int pid, int signal)
    {
        if (kill(pid, signal) != 0) throw new IOException($"kill {pid} {signal}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Whether this process ignores the signal (a background job ignores SIGINT, nohup SIGHUP): its children inherit that.</summary>
    public static bool Ignores(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
