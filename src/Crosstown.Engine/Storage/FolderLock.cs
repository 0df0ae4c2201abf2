namespace Crosstown.Engine.Storage;

/// <summary>
/// One copy of the game's hold on its data folder: a lock on a file in it, which the system lets go of when the
/// process ends however it ends, so a copy killed at any moment never leaves the folder locked.
/// </summary>
internal sealed class FolderLock(string folder) : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = SaveStore.FileName + ".lock";

    public enum Outcome { Taken, HeldElsewhere, Failed }

    private readonly string path = Path.Combine(folder, FileName);
    private FileStream? held;

    public bool Held => held != null;

    /// <summary>Takes the lock; <paramref name="error"/> says why it failed.</summary>
    public Outcome TryTake(out string? error)
    {
        error = null;
        // Opening a pipe planted in its place would wait for a writer.
        if (PlainFile.Probe(path) is (false, _))
        {
            error = $"{path} is not a plain file";
            return Outcome.Failed;
        }
        try
        {
            Directory.CreateDirectory(folder);
            // Read access is enough to lock, and opens the file on a disk that has turned read-only. Another
            // process's lock (or another store's in this one) refuses the open at once.
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return Outcome.Failed;
        }
    }

    // The lock is refused with EWOULDBLOCK on Unix (11 on Linux, 35 on macOS) and a sharing violation on Windows.
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose()
    {
        held?.Dispose();
        held = null;
    }
}
