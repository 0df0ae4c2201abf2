using System.Text;
using System.Text.Json;
using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Storage;

/// <summary>Two copies of the game on one data folder: only the first saves, and the file is never damaged or rolled back.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly string dir = TestGame.NewDataDir();
    private readonly string scripts = TestGame.NewDataDir();
    private string FilePath => Path.Combine(dir, SaveStore.FileName);

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        Directory.Delete(scripts, recursive: true);
    }

    private static EngineLog Quiet() => new() { Echo = false };

    [Fact]
    public void A_second_store_on_a_folder_in_use_never_writes_and_says_the_game_is_already_running()
    {
        var first = new SaveStore(dir, Quiet());
        first.TakeFolderLock();
        first.SetInt("UserCash", 100);
        first.Flush();

        var log = Quiet();
        using (var second = new SaveStore(dir, log))
        {
            second.TakeFolderLock();
            Assert.Equal(100, second.GetInt("UserCash")); // it plays on from the first one's progress
            Assert.True(second.SavingDisabled);
            Assert.Equal("The game is already running, so progress made in this copy cannot be saved.", second.TakeProblemNotice());
            Assert.True(log.Contains("Another copy of the game"));
            second.SetInt("UserCash", 5);
            second.Flush();
        }
        // One that did not ask for the lock at its start finds out at its first write.
        using (var late = new SaveStore(dir, Quiet()))
        {
            late.SetInt("UserCash", 7);
            late.Flush();
            Assert.True(late.SavingDisabled);
            Assert.StartsWith("The game is already running", late.TakeProblemNotice());
        }
        Assert.Equal(100, new SaveStore(dir).GetInt("UserCash"));

        first.SetInt("UserCash", 200);
        first.Dispose(); // writes, and lets go of the folder
        using var next = new SaveStore(dir, Quiet());
        next.TakeFolderLock();
        Assert.False(next.SavingDisabled);
        next.SetInt("UserCash", next.GetInt("UserCash") + 1);
        next.Flush();
        Assert.Equal(201, new SaveStore(dir).GetInt("UserCash"));
    }

    [Fact]
    public void A_second_copy_leaves_even_a_damaged_file_to_the_copy_that_holds_the_folder()
    {
        using var first = new SaveStore(dir, Quiet());
        first.TakeFolderLock();
        File.WriteAllText(FilePath, "{ damaged");

        using var second = new SaveStore(dir, Quiet());
        Assert.True(second.SavingDisabled);
        Assert.StartsWith("The game is already running", second.TakeProblemNotice());
        Assert.Equal("{ damaged", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    // Every tenth step a copy says how far it has played: that is where it is killed, whatever the machine's speed.
    private const int MarkEvery = 10;

    // A copy's script: its own key, set to ever larger numbers (round by round) with a little play between.
    private string Script(int copy, int round, int steps, double wait)
    {
        var text = new StringBuilder();
        for (int i = 1; i <= steps; i++)
        {
            if ((i - 1) % MarkEvery == 0) text.Append($"echo at-{i - 1}\n");
            text.Append($"set-int Copy{copy} {round * 100_000 + i}\nwait {wait}\n");
        }
        var path = Path.Combine(scripts, $"copy{copy}-round{round}.txt");
        File.WriteAllText(path, text.ToString());
        return path;
    }

    private ChildGame Start(int copy, int round, int steps, double wait) =>
        new(["--headless", "--data-dir", dir, "--script", Script(copy, round, steps, wait)]);

    /// <summary>Reads the file all the time on a thread of its own; every read must be a whole file no older than the last.</summary>
    private sealed class Reader
    {
        private readonly string path;
        private readonly Thread thread;
        private volatile bool stop;
        private readonly Dictionary<string, int> latest = new();
        public readonly List<string> Faults = new();
        public int Reads, Advances;

        public Reader(string path)
        {
            this.path = path;
            thread = new Thread(Run) { IsBackground = true };
            thread.Start();
        }

        public void Stop()
        {
            stop = true;
            thread.Join();
        }

        private void Run()
        {
            while (!stop)
            {
                byte[] bytes;
                try { bytes = File.ReadAllBytes(path); }
                catch (FileNotFoundException) { continue; } // before the first write
                Reads++;
                Check(bytes);
            }
        }

        private void Check(byte[] bytes)
        {
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                if (doc.RootElement.GetProperty("version").GetInt32() != 1) throw new JsonException("not version 1");
                foreach (var entry in doc.RootElement.GetProperty("ints").EnumerateObject())
                {
                    int value = entry.Value.GetInt32();
                    if (!latest.TryGetValue(entry.Name, out int before) || value > before) Advances++;
                    else if (value < before) Faults.Add($"{entry.Name} went back from {before} to {value}: a copy wrote over newer progress");
                    latest[entry.Name] = value;
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Faults.Add($"a read of {bytes.Length} bytes was not a whole file: {e.Message}");
            }
        }
    }

    [Fact]
    public void Two_game_processes_killed_at_random_moments_never_damage_the_file_or_roll_it_back()
    {
        const int Rounds = 10;
        var random = new Random(22);
        var reader = new Reader(FilePath);
        try
        {
            for (int round = 1; round <= Rounds; round++)
            {
                // Both start at once; each is killed at its own random step (a write lands every twenty), some before
                // they have saved at all, at whatever point of the step the signal finds it.
                using var one = Start(1, round, 3000, 0.1);
                using var two = Start(2, round, 3000, 0.1);
                foreach (var (game, at) in new[] { (one, random.Next(0, 16) * MarkEvery), (two, random.Next(0, 16) * MarkEvery) })
                {
                    game.WaitForLine($"at-{at}", TimeSpan.FromSeconds(60));
                    game.Kill();
                }
                one.WaitForExit(TimeSpan.FromSeconds(30));
                two.WaitForExit(TimeSpan.FromSeconds(30));
            }

            // A last round that both play to the end: one saves, the other says it cannot.
            using var first = Start(1, Rounds + 1, 1, 3);
            using var second = Start(2, Rounds + 1, 1, 3);
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Equal(0, second.WaitForExit(TimeSpan.FromSeconds(60)));
            var told = new[] { first, second }.Select(g => g.Output.Contains("Another copy of the game")).ToArray();
            Assert.True(told[0] != told[1], $"exactly one copy must say it cannot save:\n{first.Output}\n{second.Output}");
            int holder = told[0] ? 2 : 1;
            var saved = new SaveStore(dir);
            Assert.Equal((Rounds + 1) * 100_000 + 1, saved.GetInt("Copy" + holder));
            Assert.NotEqual((Rounds + 1) * 100_000 + 1, saved.GetInt("Copy" + (3 - holder)));
        }
        finally
        {
            reader.Stop();
        }

        Assert.Empty(reader.Faults);
        Assert.True(reader.Reads > 100 && reader.Advances > Rounds, $"{reader.Reads} reads of the file saw it move on {reader.Advances} times");
        // Nothing set aside, and the temporary files of the killed writers are gone (the logs of the runs stay).
        Assert.Equal([SaveStore.FileName, FolderLock.FileName],
            Directory.GetFileSystemEntries(dir).Select(e => Path.GetFileName(e)).Where(name => !name.EndsWith(".log", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal));
    }
}
