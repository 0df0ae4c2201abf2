/*
 * Plants things other than an ordinary file at the paths the store uses (pipes, device links,
 * oversized files, folders), then checks what the store reports and what is left on disk. Each
 * test follows the same path: plant, record the state, open a SaveStore, set a value and write it,
 * then compare. Calls that could block on a pipe run on another thread with a time limit. Describe
 * and Entries supply the before-and-after evidence.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Storage;

/// <summary>What is in the place of the saved file or of a temporary file when it is not what the game put there.</summary>
public sealed class SpecialFileTests : IDisposable
{
    /// <summary>
    /// Upper limit for a call that might block. WaitAsync then throws TimeoutException, so the test
    /// fails while the blocked call is left behind on its pool thread.
    /// </summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);
    /// <summary>
    /// xUnit makes a new instance for each test case, so every InlineData row plants into an empty
    /// folder of its own.
    /// </summary>
    private readonly string dir = TestGame.NewDataDir();
    private string FilePath => Path.Combine(dir, SaveStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static EngineLog Quiet() => new() { Echo = false };

    // Enough to tell whether anything at the path was changed: a link's target, the kind and size of what it names.
    private static string Describe(string path) => $"{new FileInfo(path).LinkTarget} {PlainFile.Probe(path)}";

    /// <summary>
    /// Names come back in ordinal order, so the expected lists in the asserts must be written in
    /// that order too.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to /dev/null")]
    [InlineData("sparse file of 8 GB")]
    [InlineData("file one byte over the limit")]
    [InlineData("link to itself")]
    [InlineData("link to nowhere")]
    public async Task Anything_but_a_plain_file_of_a_sane_size_is_left_alone_and_play_goes_on_in_memory(string kind)
    {
        switch (kind)
        {
            case "pipe": Posix.MakeFifo(FilePath); break;
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to /dev/null": File.CreateSymbolicLink(FilePath, "/dev/null"); break;
            case "sparse file of 8 GB":
                // SetLength gives the file its size without writing 8 GB of data.
                using (var file = File.Create(FilePath)) file.SetLength(8L << 30);
                break;
            case "file one byte over the limit":
                // The JSON text is 11 characters long, so padding with MaxFileBytes + 1 - 11
                // spaces gives exactly one byte over the limit. The content stays valid JSON,
                // which leaves size as the only reason to refuse it.
                File.WriteAllText(FilePath, "{\"ints\":{}}" + new string(' ', SaveStore.MaxFileBytes + 1 - 11));
                break;
            case "link to itself": File.CreateSymbolicLink(FilePath, FilePath); break;
            case "link to nowhere": File.CreateSymbolicLink(FilePath, Path.Combine(dir, "gone", "saved.json")); break;
        }
        // Must be taken before the store is opened, or a change made while loading would go
        // unnoticed.
        var before = Describe(FilePath);
        var log = Quiet();

        // A read that waits on a pipe would hang the start: it fails here instead.
        using var store = await Task.Run(() => new SaveStore(dir, log)).WaitAsync(Hang);
        store.TakeFolderLock();
        Assert.True(store.SavingDisabled);
        Assert.Equal("Your progress cannot be read, so this session cannot be saved.", store.TakeProblemNotice());
        Assert.True(log.Contains("cannot be read"));

        // The value must be readable from memory although the flush may not touch the disk.
        store.SetInt("UserCash", 5);
        store.Flush();
        Assert.Equal(5, store.GetInt("UserCash"));
        Assert.Equal(before, Describe(FilePath));
        Assert.Equal([SaveStore.FileName], Entries()); // nothing set aside, nothing written beside it
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to a file elsewhere")]
    [InlineData("folder")]
    public async Task What_is_planted_at_the_old_temporary_name_is_neither_written_through_nor_waited_on(string kind)
    {
        var planted = FilePath + ".tmp";
        var elsewhere = Path.Combine(dir, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not the game's");
        switch (kind)
        {
            case "pipe": Posix.MakeFifo(planted); break;
            case "link to a file elsewhere": File.CreateSymbolicLink(planted, elsewhere); break;
            case "folder": Directory.CreateDirectory(planted); break;
        }
        var before = Describe(planted);

        using var store = new SaveStore(dir, Quiet());
        store.SetInt("UserCash", 5);
        await Task.Run(store.Flush).WaitAsync(Hang);

        // A second store reads the value back from disk, which shows that the flush landed despite
        // the planted entry.
        Assert.Equal(5, new SaveStore(dir).GetInt("UserCash"));
        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
        Assert.Equal(before, Describe(planted));
        Assert.Equal(["elsewhere.txt", SaveStore.FileName, FolderLock.FileName, SaveStore.FileName + ".tmp"], Entries());
    }

    [Fact]
    public async Task A_pipe_in_the_place_of_the_lock_file_is_a_failed_write_never_a_hang()
    {
        Posix.MakeFifo(Path.Combine(dir, FolderLock.FileName));
        using var store = new SaveStore(dir, Quiet());
        store.SetInt("UserCash", 5);
        await Task.Run(store.Flush).WaitAsync(Hang);
        Assert.False(store.IsSaving);
        Assert.StartsWith("Your progress cannot be saved right now", store.TakeProblemNotice());
        // Without the lock, no saved file may appear at all.
        Assert.False(File.Exists(FilePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_linked_saved_file_stays_a_link_and_the_writes_land_where_it_points(bool relative)
    {
        var synced = Path.Combine(dir, "synced");
        Directory.CreateDirectory(synced);
        var target = Path.Combine(synced, "progress.json");
        File.WriteAllText(target, """{"version":1,"ints":{"UserCash":300}}""");
        // A relative target is resolved from the folder that holds the link, here dir, not from
        // the working directory.
        var link = relative ? Path.Combine("synced", "progress.json") : target;
        File.CreateSymbolicLink(FilePath, link);

        // There is no Flush here: leaving the block disposes the store, and that is what writes
        // 400 before the asserts read the file.
        using (var store = new SaveStore(dir, Quiet()))
        {
            Assert.Equal(300, store.GetInt("UserCash"));
            store.SetInt("UserCash", 400);
        }

        Assert.Equal(link, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(400, new SaveStore(dir).GetInt("UserCash"));
        // The space after the colon comes from the store's own output; the text planted above has
        // none.
        Assert.Contains("\"UserCash\": 400", File.ReadAllText(target));
        Assert.Equal([target], Directory.GetFileSystemEntries(synced)); // no temporary file left beside it
    }
}
