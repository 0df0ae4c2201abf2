using System.Text;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, a closed terminal, Ctrl+C) end the game with its progress written,
/// headless and in the window.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private static readonly TimeSpan Prompt = TimeSpan.FromSeconds(30);
    private readonly string root = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// A game whose script sets "Tick" to the frame's number every frame, at 60 frames a second, so what is on disk
    /// is always behind what the game holds, by up to the two seconds between background writes.
    /// </summary>
    private (ChildGame game, string dataDir) Start(string name, params string[] more)
    {
        var dataDir = Path.Combine(root, name);
        Directory.CreateDirectory(dataDir);
        var script = new StringBuilder();
        for (int frame = 1; frame <= 20_000; frame++) script.Append($"set-int Tick {frame}\nframes 1\n");
        var scriptPath = Path.Combine(root, name + ".txt");
        File.WriteAllText(scriptPath, script.ToString());
        var game = new ChildGame(["--data-dir", dataDir, "--script", scriptPath, "--fps-cap", "60", "--frames", "100000000", .. more], defaultSignals: true);
        return (game, dataDir);
    }

    private static int SavedTick(string dataDir) => new SaveStore(dataDir).GetInt("Tick");

    private static void UntilSaved(ChildGame game, string dataDir)
    {
        var deadline = DateTime.UtcNow + Prompt;
        while (SavedTick(dataDir) == 0)
        {
            if (game.HasExited || DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException("the game never saved:\n" + game.Output);
            Thread.Sleep(50);
        }
    }

    // Once the first background write is on disk, about a second more of play is only in memory when the signal comes.
    private static int SignalAfterASecond(ChildGame game, string dataDir, int signal)
    {
        int onDisk = SavedTick(dataDir);
        Posix.Signal(game.Id, signal);
        return onDisk;
    }

    [Fact]
    public void Each_quit_signal_writes_what_was_played_since_the_last_save_and_exits_with_the_signals_code()
    {
        var signals = new[] { (Posix.SIGTERM, "term"), (Posix.SIGINT, "int"), (Posix.SIGHUP, "hup") };
        var runs = signals.Select(s => (signal: s.Item1, run: Start(s.Item2, "--headless"))).ToArray();
        try
        {
            foreach (var (_, (game, dataDir)) in runs) UntilSaved(game, dataDir);
            Thread.Sleep(1000);
            var onDisk = runs.Select(r => SignalAfterASecond(r.run.game, r.run.dataDir, r.signal)).ToArray();

            for (int i = 0; i < runs.Length; i++)
            {
                var (signal, (game, dataDir)) = runs[i];
                Assert.Equal(128 + signal, game.WaitForExit(Prompt));
                Assert.True(SavedTick(dataDir) > onDisk[i], $"signal {signal}: the file kept tick {SavedTick(dataDir)}, as it was before the signal");
                Assert.DoesNotContain("script failed", game.Output);
            }
        }
        finally
        {
            foreach (var (_, run) in runs) run.game.Dispose();
        }
    }

    [WindowFact]
    public void The_window_ends_on_a_signal_with_the_progress_written()
    {
        var (game, dataDir) = Start("window", "--width", "640", "--height", "360");
        using (game)
        {
            UntilSaved(game, dataDir);
            Thread.Sleep(1000);
            int onDisk = SignalAfterASecond(game, dataDir, Posix.SIGTERM);
            Assert.Equal(128 + Posix.SIGTERM, game.WaitForExit(Prompt));
            Assert.True(SavedTick(dataDir) > onDisk, $"the file kept tick {SavedTick(dataDir)}, as it was before the signal");
        }
    }
}
