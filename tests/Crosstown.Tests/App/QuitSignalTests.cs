using System.Text;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, a closed terminal, Ctrl+C) end the game with its progress written,
/// headless and in the window.
/// </summary>
public abstract class QuitSignalRun : IDisposable
{
    protected static readonly TimeSpan Prompt = TimeSpan.FromSeconds(30);
    private readonly string root = TestGame.NewDataDir();

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// A game whose script sets "Tick" to 1, plays until that is on disk (the background write comes two seconds after a
    /// change), sets it to 2 and says so: from then on, for the next two seconds, the 2 is only in memory.
    /// </summary>
    protected (ChildGame game, string dataDir) Start(string name, params string[] more)
    {
        var dataDir = Path.Combine(root, name);
        Directory.CreateDirectory(dataDir);
        var scriptPath = Path.Combine(root, name + ".txt");
        File.WriteAllText(scriptPath, "set-int Tick 1\nwait 2.5\nset-int Tick 2\necho in-memory\nwait 600\n");
        var game = new ChildGame(["--data-dir", dataDir, "--script", scriptPath, "--fps-cap", "60", .. more], defaultSignals: true);
        return (game, dataDir);
    }

    protected static int SavedTick(string dataDir) => new SaveStore(dataDir).GetInt("Tick");

    protected static int SignalOnceInMemory(ChildGame game, string dataDir, int signal)
    {
        game.WaitForLine("in-memory", Prompt);
        int onDisk = SavedTick(dataDir);
        Posix.Signal(game.Id, signal);
        return onDisk;
    }
}

/// <summary>Headless, each of the three signals.</summary>
public sealed class QuitSignalTests : QuitSignalRun
{
    [Fact]
    public void Each_quit_signal_writes_what_was_played_since_the_last_save_and_exits_with_the_signals_code()
    {
        var signals = new[] { (Posix.SIGTERM, "term"), (Posix.SIGINT, "int"), (Posix.SIGHUP, "hup") };
        var runs = signals.Select(s => (signal: s.Item1, run: Start(s.Item2, "--headless"))).ToArray();
        try
        {
            // Each game is signalled as soon as it says so, on a thread of its own: taken in turn, one that started
            // slowly would keep the others waiting past their two seconds in memory.
            var onDisk = runs.Select(r => Task.Factory.StartNew(() => SignalOnceInMemory(r.run.game, r.run.dataDir, r.signal),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray().Select(t => t.Result).ToArray();

            for (int i = 0; i < runs.Length; i++)
            {
                var (signal, (game, dataDir)) = runs[i];
                Assert.Equal(128 + signal, game.WaitForExit(Prompt));
                Assert.Equal((signal, 1, 2), (signal, onDisk[i], SavedTick(dataDir)));
                Assert.DoesNotContain("script failed", game.Output);
            }
        }
        finally
        {
            foreach (var (_, run) in runs) run.game.Dispose();
        }
    }
}

/// <summary>In the window; a class of its own, since a window test's class waits its turn with the other window tests.</summary>
public sealed class QuitSignalWindowTests : QuitSignalRun
{
    [WindowFact]
    public void The_window_ends_on_a_signal_with_the_progress_written()
    {
        var (game, dataDir) = Start("window", "--width", "640", "--height", "360");
        using (game)
        {
            int onDisk = SignalOnceInMemory(game, dataDir, Posix.SIGTERM);
            Assert.Equal(128 + Posix.SIGTERM, game.WaitForExit(Prompt));
            Assert.Equal((1, 2), (onDisk, SavedTick(dataDir)));
        }
    }
}
