/*
 * Tests the save file through plain reads and writes, damage, other versions, interrupted writes
 * and a failing disk. Tests either plant a file before a store or a game opens it, or write
 * through one and open a second SaveStore on the same folder to see what reached the disk.
 * SavedState works on the store of the running game, so tests that use it start a TestGame first.
 * Disposing a store or a game writes what is still pending, and several tests rely on that instead
 * of calling Flush.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Storage;
using Crosstown.Game.Menus;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    /// <summary>
    /// A folder for each test, since xUnit builds a new instance every time; Dispose deletes it
    /// with whatever the test left there.
    /// </summary>
    private readonly string dir = TestGame.NewDataDir();
    private string FilePath => Path.Combine(dir, SaveStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_fresh_store_gives_each_reader_its_own_default_and_keys_are_case_sensitive()
    {
        var store = new SaveStore(dir);
        // The default belongs to the call and is not stored: the same missing key gives 1 here and
        // 0 on the next line.
        Assert.Equal(1, store.GetInt("totalLevels2", 1));
        Assert.Equal(0, store.GetInt("totalLevels2"));
        Assert.Equal("", store.GetString("Name"));

        store.SetInt("CurrentLevel" + 2, 4);
        Assert.Equal(4, store.GetInt("CurrentLevel2"));
        // The lower-case spelling finds nothing, so the caller's -1 comes back instead of 4.
        Assert.Equal(-1, store.GetInt("currentlevel2", -1));
        Assert.False(store.HasKey("CurrentLevel0"));
    }

    [Fact]
    public void Values_survive_a_restart_of_the_game()
    {
        // The first game must be disposed before the second starts, as that is what writes the
        // values out. The quotes and the tick in the string test escaping and encoding, and 12.5
        // has an exact float form, so it can be compared without a tolerance.
        using (var game = TestGame.WithGameScenes(dir))
        {
            SavedState.SetInt("UserCash", 1200);
            SavedState.SetString("Name", "Crosstown \"runner\" ✓");
            SavedState.SetFloat("BusSpeed", 12.5f);
        }
        using var again = TestGame.WithGameScenes(dir);
        Assert.Equal(1200, SavedState.GetInt("UserCash"));
        Assert.Equal("Crosstown \"runner\" ✓", SavedState.GetString("Name"));
        Assert.Equal(12.5f, SavedState.GetFloat("BusSpeed"));
    }

    [Fact]
    public void A_write_every_physics_step_costs_no_disk_write_until_the_interval_passes()
    {
        using var game = TestGame.WithGameScenes(dir);
        game.Load("MainMenu");
        // The count is taken after the menu has loaded, so writes made by the start and the scene
        // load are left out.
        int before = game.Store.WriteCount;
        for (int frame = 0; frame < 60; frame++) // one second, three writes per frame
        {
            SavedState.SetFloat("BusSpeed", frame);
            game.Frames(1);
        }
        Assert.Equal(before, game.Store.WriteCount);

        // With the second already played, this passes the write interval. The 60 changes must add
        // up to one write that carries the last value, 59.
        game.Seconds(2.5f);
        game.Store.Flush();
        Assert.Equal(before + 1, game.Store.WriteCount);
        Assert.Equal(59f, new SaveStore(dir).GetFloat("BusSpeed"));
    }

    [Fact]
    public void A_scene_load_writes_the_file()
    {
        using var game = TestGame.WithGameScenes(dir);
        game.Load("MainMenu");
        SavedState.SetInt("VehicleNo", 3);
        // The test does not call Flush here, so the value can only be in the file because the
        // scene load wrote it.
        SceneManager.LoadScene("ModeSelection");
        game.Frames(1);
        Assert.Equal(3, new SaveStore(dir).GetInt("VehicleNo"));
    }

    /// <summary>
    /// Four sorts of damage: broken JSON, a root that is not an object, a section of the wrong
    /// kind, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_play_starts_from_the_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        using var game = TestGame.WithGameScenes(dir);

        Assert.Equal(1, SavedState.GetInt("totalLevels1", 1));
        Assert.True(game.Log.Contains("damaged"));
        var aside = Assert.Single(Directory.GetFiles(dir, SaveStore.FileName + ".damaged-*"));
        // The copy set aside has to hold the exact text that was found, so nothing is lost by
        // starting afresh.
        Assert.Equal(content, File.ReadAllText(aside));

        // Saving must work again at once, into a new file under the usual name.
        SavedState.SetInt("UserCash", 5);
        game.Store.Flush();
        Assert.Equal(5, new SaveStore(dir).GetInt("UserCash"));
    }

    [Fact]
    public void An_unreadable_entry_is_skipped_and_the_rest_is_kept()
    {
        // Bad and N have the wrong kind for their section, and Huge is a whole number too large
        // for an int. None of them may cost the player the good entries beside them.
        File.WriteAllText(FilePath, """{"version":1,"ints":{"UserCash":300,"Bad":"x","Huge":99999999999},"strings":{"Name":"ok","N":5}}""");
        var log = new EngineLog { Echo = false };
        var store = new SaveStore(dir, log);
        Assert.Equal(300, store.GetInt("UserCash"));
        Assert.Equal("ok", store.GetString("Name"));
        Assert.False(store.HasKey("Bad"));
        Assert.True(log.Contains("'Bad'"));
        // A whole number past 32 bits is kept as the nearest one, with a line saying so.
        Assert.Equal(int.MaxValue, store.GetInt("Huge"));
        Assert.True(log.Contains("'Huge' (99999999999) is out of range"));
    }

    [Fact]
    public void A_write_killed_midway_leaves_the_previous_file_whole_and_its_temporary_file_is_cleared_away()
    {
        // Leaving the using block writes the 100, so a whole file exists before the leftovers are
        // planted.
        using (var store = new SaveStore(dir))
            store.SetInt("UserCash", 100);

        // A writer killed before its rename leaves only its temporary file behind (an older game used one fixed name).
        var killed = FilePath + ".0123456789abcdef.tmp";
        File.WriteAllText(killed, "{\"ints\":{\"UserCash\":");
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":");
        // Opening must read the main file and take nothing from the unfinished temporary ones.
        using var next = new SaveStore(dir);
        Assert.Equal(100, next.GetInt("UserCash"));

        next.SetInt("UserCash", 200);
        next.Flush();
        Assert.Equal(200, new SaveStore(dir).GetInt("UserCash"));
        // Checked after a write has gone through. The name that is cleared has a run of 16 hex
        // digits before .tmp, which tells it from the fixed name below.
        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(FilePath + ".tmp")); // not a name this game writes any more: left alone
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_is_no_damage()
    {
        // EF BB BF is the UTF-8 byte order mark. It is put in as raw bytes because
        // File.WriteAllText writes none by default.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"ints\":{\"UserCash\":300}}"u8]);
        var log = new EngineLog { Echo = false };
        Assert.Equal(300, new SaveStore(dir, log).GetInt("UserCash"));
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    /// <summary>
    /// Only a plain 1 counts as this version. The rows cover quoted and fractional numbers, numbers
    /// too large for an int, other whole numbers and values that are no number; even 1.0, equal to
    /// 1 in value, is refused.
    /// </summary>
    [Theory]
    [InlineData("\"2\"")]
    [InlineData("2.5")]
    [InlineData("1.0")]
    [InlineData("1e10")]
    [InlineData("99999999999")]
    [InlineData("2")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{}")]
    public void A_file_of_a_version_this_game_did_not_write_is_read_but_never_written_over(string version)
    {
        // Laid out as this version never lays it out ("strings" a list): another version's file, not damage.
        var text = $$"""{"version":{{version}},"ints":{"UserCash":300},"strings":["another layout"]}""";
        File.WriteAllText(FilePath, text);
        var log = new EngineLog { Echo = false };
        // The file is compared after this block ends, so a write made by Dispose would be noticed
        // as well as one made by Flush.
        using (var store = new SaveStore(dir, log))
        {
            Assert.Equal(300, store.GetInt("UserCash"));
            Assert.True(store.SavingDisabled);
            Assert.Contains("version of the game, so this session cannot be saved", store.TakeProblemNotice());
            store.SetInt("UserCash", 5);
            store.Flush();
        }
        Assert.Equal(text, File.ReadAllText(FilePath));
        // The save file is the only entry: no damaged copy, temporary file or lock file may remain
        // beside it.
        Assert.Single(Directory.GetFileSystemEntries(dir));
        Assert.True(log.Contains("version"));
    }

    [Theory]
    [InlineData("\"version\":1,")]
    [InlineData("")] // no version at all: read as this version's
    public void A_file_of_this_version_is_read_and_saved_over(string version)
    {
        File.WriteAllText(FilePath, "{" + version + "\"ints\":{\"UserCash\":300}}");
        using (var store = new SaveStore(dir))
        {
            Assert.False(store.SavingDisabled);
            Assert.Null(store.TakeProblemNotice());
            // 300 + 5 gives 305, which reaches the file when the block disposes the store.
            store.SetInt("UserCash", store.GetInt("UserCash") + 5);
        }
        Assert.Equal(305, new SaveStore(dir).GetInt("UserCash"));
    }

    [Theory]
    [InlineData("unreadable")] // there, but reading it fails
    [InlineData("newer")]      // written by a newer version of the game
    public void A_file_that_must_not_be_written_over_stays_as_it_is_and_the_player_is_told_once(string kind)
    {
        // The tables section stands for data this version does not know, which must still be there
        // at the end.
        const string newer = """{"version":2,"ints":{"UserCash":300},"tables":{"Future":1}}""";
        // A link to itself: the file is there and every read of it fails, whoever runs the tests (root reads
        // a file without permissions).
        if (kind == "unreadable") File.CreateSymbolicLink(FilePath, FilePath);
        else File.WriteAllText(FilePath, newer);

        using var game = TestGame.WithGameScenes(dir);
        // The newer file can still be read, so its 300 is used; the unreadable one leaves only the
        // default, 0.
        Assert.Equal(kind == "newer" ? 300 : 0, SavedState.GetInt("UserCash"));
        Assert.True(game.Store.SavingDisabled);

        SavedState.SetInt("UserCash", 5);
        game.Load("MainMenu");
        // Longer than the write interval, and followed by Flush, so both a timed write and a
        // forced one get their chance to touch the file.
        game.Seconds(3f);
        game.Store.Flush();
        Assert.Equal(5, SavedState.GetInt("UserCash")); // play goes on from memory
        var toast = game.Behaviour<LinkToast>();
        Assert.Contains("cannot be saved", toast.Message);
        // The main menu has already taken the notice to show it, and taking it clears it.
        Assert.Null(game.Store.TakeProblemNotice()); // once

        game.Press(KeyCode.Escape);
        Assert.Equal(MainMenuScript.ProgressNotSavedText, game.TextOf("ExitDialogMessage")); // quitting is not said to save it

        Assert.Single(Directory.GetFileSystemEntries(dir)); // nothing set aside, no temporary left
        // The link cannot be read for a comparison, so in that case it is enough that it is still
        // a link.
        if (kind == "newer") Assert.Equal(newer, File.ReadAllText(FilePath));
        else Assert.NotNull(new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void The_notice_waits_while_the_rate_dialog_covers_it()
    {
        // The menu's third start opens the rate dialog by itself, over the notice.
        File.WriteAllText(FilePath, """{"version":2,"ints":{"ShowRateDialog":2}}""");
        using var game = TestGame.WithGameScenes(dir);
        game.Load("MainMenu");
        game.Frames(1);
        Assert.True(game.Shown("RateDialog"));

        // More than the notice's whole showing time passes behind the dialog. The text is still
        // there afterwards only if that time does not run while the notice is covered.
        game.Seconds(LinkToast.ShowSeconds + 1f);
        game.Press(KeyCode.Backspace); // later
        Assert.False(game.Shown("RateDialog"));
        Assert.Contains("newer version of the game", game.Behaviour<LinkToast>().Message);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_set_aside_and_saving_works()
    {
        // The inner folder makes the obstacle non-empty, so it has to be moved aside whole; a
        // plain delete of the directory would fail.
        Directory.CreateDirectory(Path.Combine(FilePath, "inside"));
        var log = new EngineLog { Echo = false };
        using var store = new SaveStore(dir, log);
        Assert.True(log.Contains("damaged"));
        Assert.Single(Directory.GetDirectories(dir, SaveStore.FileName + ".damaged-*"));

        store.SetInt("UserCash", 7);
        store.Flush();
        Assert.Equal(7, new SaveStore(dir).GetInt("UserCash"));
    }

    [Fact]
    public void Writes_that_keep_failing_warn_once_a_minute()
    {
        var log = new EngineLog { Echo = false };
        using var store = new SaveStore(dir, log);
        // Every write now fails before a byte is written, whatever the real disk would do.
        store.WriteTemp = (_, _) => throw new IOException("No space left on device");
        for (int i = 0; i < 5; i++)
        {
            // A new value on each turn leaves something to write, so each Flush makes a fresh
            // attempt. The five come well within a minute, which allows one warning.
            store.SetInt("UserCash", i);
            store.Flush();
        }
        Assert.Single(log.Entries, e => e.Message.Contains("Could not save"));
    }

    [Fact]
    public void Two_damaged_starts_in_one_second_keep_both_damaged_copies()
    {
        File.WriteAllText(FilePath, "{ first");
        // Disposed at once, so the folder is free for the next start.
        new SaveStore(dir, new EngineLog { Echo = false }).Dispose();
        File.WriteAllText(FilePath, "{ second");
        new SaveStore(dir, new EngineLog { Echo = false }).Dispose();

        // Both starts normally fall within the same second, so a copy named by the time alone
        // would collide with the other. The contents are sorted because the order of GetFiles is
        // not guaranteed.
        var copies = Directory.GetFiles(dir, SaveStore.FileName + ".damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "{ first", "{ second" }, copies);
    }

    [Fact]
    public void A_huge_damaged_file_is_quoted_in_a_short_excerpt_only()
    {
        // The long name is used twice, as the key of an entry of the wrong kind and again at the
        // end of the broken text, so a message about either could quote it. The 100 open brackets
        // go deeper than the JSON reader's default limit of 64.
        var name = new string('k', 1_000_000); // under the largest file read, so it is read and found damaged
        File.WriteAllText(FilePath, "{\"ints\":{\"" + name + "\":\"x\"},\"strings\":" + new string('[', 100) + name);
        var log = new EngineLog { Echo = false };
        using var store = new SaveStore(dir, log);
        Assert.Single(Directory.GetFiles(dir, SaveStore.FileName + ".damaged-*"));
        Assert.All(log.Entries, e => Assert.True(e.Message.Length < 1000, $"a log line of {e.Message.Length} characters"));
    }

    [Fact]
    public void The_last_write_decides_the_kind_of_a_key()
    {
        // Setting the string has to remove the int of the same name. If both were kept, the file
        // would hold the key in two sections and GetInt would find 3 after the reread instead of
        // falling back to 7.
        using var store = new SaveStore(dir);
        store.SetInt("Mixed", 3);
        store.SetString("Mixed", "three");
        store.Flush();
        var reread = new SaveStore(dir);
        Assert.Equal("three", reread.GetString("Mixed"));
        Assert.Equal(7, reread.GetInt("Mixed", 7));
    }
}
