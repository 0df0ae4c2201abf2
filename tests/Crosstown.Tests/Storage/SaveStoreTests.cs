using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Storage;

public sealed class SaveStoreTests : IDisposable
{
    private readonly string dir = TestGame.NewDataDir();
    private string FilePath => Path.Combine(dir, SaveStore.FileName);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_fresh_store_gives_each_reader_its_own_default_and_keys_are_case_sensitive()
    {
        var store = new SaveStore(dir);
        Assert.Equal(1, store.GetInt("totalLevels2", 1));
        Assert.Equal(0, store.GetInt("totalLevels2"));
        Assert.Equal("", store.GetString("Name"));

        store.SetInt("CurrentLevel" + 2, 4);
        Assert.Equal(4, store.GetInt("CurrentLevel2"));
        Assert.Equal(-1, store.GetInt("currentlevel2", -1));
        Assert.False(store.HasKey("CurrentLevel0"));
    }

    [Fact]
    public void Values_survive_a_restart_of_the_game()
    {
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
        int before = game.Store.WriteCount;
        for (int frame = 0; frame < 60; frame++) // one second, three writes per frame
        {
            SavedState.SetFloat("BusSpeed", frame);
            game.Frames(1);
        }
        Assert.Equal(before, game.Store.WriteCount);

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
        SceneManager.LoadScene("ModeSelection");
        game.Frames(1);
        Assert.Equal(3, new SaveStore(dir).GetInt("VehicleNo"));
    }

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
        Assert.Equal(content, File.ReadAllText(aside));

        SavedState.SetInt("UserCash", 5);
        game.Store.Flush();
        Assert.Equal(5, new SaveStore(dir).GetInt("UserCash"));
    }

    [Fact]
    public void An_unreadable_entry_is_skipped_and_the_rest_is_kept()
    {
        File.WriteAllText(FilePath, """{"version":1,"ints":{"UserCash":300,"Bad":"x","Huge":99999999999},"strings":{"Name":"ok","N":5}}""");
        var log = new EngineLog { Echo = false };
        var store = new SaveStore(dir, log);
        Assert.Equal(300, store.GetInt("UserCash"));
        Assert.Equal("ok", store.GetString("Name"));
        Assert.False(store.HasKey("Bad"));
        Assert.False(store.HasKey("Huge"));
        Assert.True(log.Contains("'Bad'"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file_whole()
    {
        var store = new SaveStore(dir);
        store.SetInt("UserCash", 100);
        store.Flush();

        // A write that died before its rename leaves only the temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"UserCash\":");
        Assert.Equal(100, new SaveStore(dir).GetInt("UserCash"));

        // A folder in the way of the rename makes the write fail: memory keeps the value, the file keeps the old one.
        var log = new EngineLog { Echo = false };
        var failing = new SaveStore(dir, log);
        File.Delete(FilePath + ".tmp");
        Directory.CreateDirectory(FilePath + ".tmp");
        failing.SetInt("UserCash", 200);
        failing.Flush();
        Assert.Equal(200, failing.GetInt("UserCash"));
        Assert.Equal(100, new SaveStore(dir).GetInt("UserCash"));
        Assert.True(log.Contains("Could not save"));

        Directory.Delete(FilePath + ".tmp");
        failing.Flush(); // still dirty, so the next flush succeeds
        Assert.Equal(200, new SaveStore(dir).GetInt("UserCash"));
    }

    [Fact]
    public void The_last_write_decides_the_kind_of_a_key()
    {
        var store = new SaveStore(dir);
        store.SetInt("Mixed", 3);
        store.SetString("Mixed", "three");
        store.Flush();
        var reread = new SaveStore(dir);
        Assert.Equal("three", reread.GetString("Mixed"));
        Assert.Equal(7, reread.GetInt("Mixed", 7));
    }
}
