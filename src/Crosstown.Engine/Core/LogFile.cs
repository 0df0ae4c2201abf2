using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Crosstown.Engine.Core;

/// <summary>
/// The log on disk: <see cref="Name"/> in the data folder, a line per entry with its time and level, written as it
/// comes (a crash leaves every line before it). At start the earlier runs' logs move down one place
/// (crosstown.1.log is the last run's) and the oldest beyond <see cref="Kept"/> goes.
/// </summary>
public sealed partial class LogFile : IDisposable
{
    /// <summary>The current run's log file.</summary>
    public const string Name = "crosstown.log";
    /// <summary>Logs of earlier runs kept beside the current one.</summary>
    public const int Kept = 4;

    private readonly StreamWriter writer;

    /// <summary>Where the lines go.</summary>
    public string Path { get; }

    internal LogFile(string path, Stream stream)
    {
        Path = path;
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>The earlier logs moved down and a new one started in <paramref name="folder"/>; null (with the reason) where that cannot be.</summary>
    public static (LogFile? file, string? error) Open(string folder)
    {
        string Numbered(int n) => System.IO.Path.Combine(folder, n == 0 ? Name : $"crosstown.{n}.log");
        try
        {
            for (int n = Kept - 1; n >= 0; n--)
                if (File.Exists(Numbered(n))) File.Move(Numbered(n), Numbered(n + 1), overwrite: true);
            return OpenForWriting(Numbered(0)) is { } stream ? (new LogFile(Numbered(0), stream), null) : (null, $"{Numbered(0)} is a pipe nobody reads");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Appends a line; false when it could not be written (a full disk), and the file takes no more.</summary>
    public bool Write(LogLevel level, string message)
    {
        try
        {
            writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            writer.WriteLine(EngineLog.Prefix(level) + message);
            return true;
        }
        catch (IOException)
        {
            Dispose();
            return false;
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>
    /// Opens a file to write a log into (replacing it) without ever waiting on it: a named pipe with no reader gives
    /// null at once, and on a pipe whose reader falls behind a write fails instead of holding the game up.
    /// </summary>
    public static FileStream? OpenForWriting(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        const int WriteOnly = 0x1, Create = 0x40, Truncate = 0x200, NonBlocking = 0x800, CloseOnExec = 0x80000, NoReader = 6;
        int fd = open(path, WriteOnly | Create | Truncate | NonBlocking | CloseOnExec, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            if (Marshal.GetLastPInvokeError() == NoReader) return null;
            throw new IOException($"{path}: {Marshal.GetLastPInvokeErrorMessage()}");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags, int mode);
}
