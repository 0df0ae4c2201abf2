/*
 * Runs the game against a save store whose disk can be made to refuse writes. Game swaps the
 * store's WriteTemp for one that throws while diskFull is set, and UntilWritten lets a change come
 * due, be written and reach the screen. The tests flip the flag between such waits, then check the
 * notice, the file and the value in memory.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Game.Menus;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Storage;

/// <summary>A disk that refuses writes for a while (full, or turned read-only), as the player sees it.</summary>
public sealed class FailingWriteTests : IDisposable
{
    private const string Notice = "Your progress cannot be saved right now";
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, and Dispose removes
    /// it.
    /// </summary>
    private readonly string dir = TestGame.NewDataDir();
    private string FilePath => Path.Combine(dir, SaveStore.FileName);
    /// <summary>
    /// Volatile because the write may read it on another thread than the one that sets it.
    /// </summary>
    private volatile bool diskFull;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private TestGame Game()
    {
        var game = TestGame.WithGameScenes(dir);
        game.Store.WriteTemp = (file, bytes) =>
        {
            if (diskFull)
            {
                file.Write(bytes[..1]); // a start, then the disk is out of room
                throw new IOException("No space left on device");
            }
            FileReplacer.WriteAndFlush(file, bytes);
        };
        return game;
    }

    // Long enough for a change to come due and its write to finish.
    private static void UntilWritten(TestGame game)
    {
        // The extra 0.1 s takes the wait past the interval, Flush sees the write through, and the
        // last frame lets the menu react to its outcome.
        game.Seconds((float)game.Store.WriteInterval + 0.1f);
        game.Store.Flush();
        game.Frames(1);
    }

    [Fact]
    public void Failing_writes_are_shown_once_on_the_main_menu_and_saving_resumes_when_the_disk_takes_them()
    {
        using var game = Game();
        game.Load("MainMenu");
        UntilWritten(game);
        var toast = game.Behaviour<LinkToast>();
        Assert.Equal("", toast.Message);
        // The healthy write before this gives a whole file to compare with after the failure.
        var saved = File.ReadAllText(FilePath);

        diskFull = true;
        SavedState.SetInt("UserCash", 450);
        UntilWritten(game);
        Assert.StartsWith(Notice, toast.Message);
        Assert.Equal(saved, File.ReadAllText(FilePath)); // the last whole file stays
        Assert.Equal([SaveStore.FileName, FolderLock.FileName], // no temporary file left
            Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)).Order(StringComparer.Ordinal));
        Assert.True(game.Log.Contains("No space left on device"));

        // The exit dialog must not promise saved progress while writes fail. N then closes it so
        // that play goes on.
        game.Press(KeyCode.Escape);
        Assert.Equal(MainMenuScript.ProgressNotSavedText, game.TextOf("ExitDialogMessage"));
        game.Press(KeyCode.N);

        // Every later write fails too, and the player is not told again.
        game.Seconds(LinkToast.ShowSeconds + 3 * (float)game.Store.WriteInterval);
        // The first notice has run out by now, and three more intervals would have been time
        // enough for a second.
        Assert.Equal("", toast.Message);
        Assert.Equal(450, SavedState.GetInt("UserCash"));

        diskFull = false;
        UntilWritten(game);
        // A new store reads from the disk, so this proves the file has the value and not just the
        // running game.
        Assert.Equal(450, new SaveStore(dir).GetInt("UserCash"));
        Assert.True(game.Log.Contains("saved to " + FilePath + " again"));
        game.Press(KeyCode.Escape);
        Assert.Equal(MainMenuScript.ProgressSavedText, game.TextOf("ExitDialogMessage"));
    }

    [Fact]
    public void A_disk_that_takes_writes_again_before_the_main_menu_leaves_nothing_to_tell()
    {
        using var game = Game();
        // The failure begins and ends away from the main menu, so the notice is out of date before
        // it could be shown.
        game.Load("ModeSelection");
        diskFull = true;
        SavedState.SetInt("UserCash", 450);
        UntilWritten(game);
        diskFull = false;
        UntilWritten(game);

        game.Load("MainMenu");
        // Gives a notice that was still pending time to appear.
        game.Frames(2);
        Assert.Equal("", game.Behaviour<LinkToast>().Message);
        Assert.Equal(450, new SaveStore(dir).GetInt("UserCash"));
    }
}
