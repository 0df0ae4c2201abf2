using System.Globalization;
using Crosstown.Engine.Core;
using Crosstown.Engine.Storage;
using Crosstown.Game.State;

namespace Crosstown.Game.Replays;

/// <summary>
/// The recorded runs in the data folder's "runs" folder: the last <see cref="LastKept"/> runs, and each level's best
/// run per mode (the quickest won one of this game's version), which its ghost races. Files are written whole, away
/// from the game's thread (a temporary file, a rename, a flush of the folder, as the saved state is), so a crash
/// never leaves half a run; a game that must not write its data folder (a second copy) writes none.
/// </summary>
public sealed class RunLibrary : IDisposable
{
    public const string FolderName = "runs";
    public const int LastKept = 10;
    public const string Extension = ".run";

    private readonly string folder;
    private readonly SaveStore store;
    private readonly EngineLog log;
    private readonly object writing = new();
    private Task pending = Task.CompletedTask;
    private bool warned;
    private int kept;

    public RunLibrary(string dataDir, SaveStore store, EngineLog log)
    {
        folder = Path.Combine(dataDir, FolderName);
        this.store = store;
        this.log = log;
    }

    /// <summary>The folder the runs are kept in.</summary>
    public string Folder => folder;

    /// <summary>The best run's file of a level in a mode.</summary>
    public string BestPath(PlayMode mode, int level) => Path.Combine(folder, $"best-level{level}-{Word(mode)}{Extension}");

    private static string Word(PlayMode mode) => mode == PlayMode.Versus ? "versus" : "runner";

    /// <summary>Keeps a finished run (in the background): among the last runs, and as the best where it beats the best.</summary>
    public void Keep(RunFile run)
    {
        if (!store.IsSaving) return;
        var bytes = run.Write();
        string name = string.Create(CultureInfo.InvariantCulture,
            $"run-{DateTime.Now:yyyyMMdd-HHmmss-fff}-{++kept % 1000:000}-level{run.Start.Level}-{Word(run.Start.Mode)}{Extension}");
        lock (writing) pending = pending.ContinueWith(_ => Write(run, name, bytes), TaskScheduler.Default);
    }

    private void Write(RunFile run, string name, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            FileReplacer.RemoveLeftoversIn(folder);
            FileReplacer.WriteWhole(Path.Combine(folder, name), bytes);
            Prune();
            var best = BestPath(run.Start.Mode, run.Start.Level);
            if (run.End.Won && (Best(run.Start.Mode, run.Start.Level, quiet: true) is not { } known || run.End.RunTime < known.End.RunTime))
                FileReplacer.WriteWhole(best, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            log.Write(LogLevel.Warning, $"A recorded run cannot be kept in {folder}: {e.Message}");
        }
    }

    // The oldest of the last runs go (their names sort by when they were made).
    private void Prune()
    {
        var runs = Directory.GetFiles(folder, "run-*" + Extension);
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - LastKept; i++) File.Delete(runs[i]);
    }

    /// <summary>The best run of a level in a mode that this game can play, or null (none, another version's, a damaged one: logged).</summary>
    public RunFile? Best(PlayMode mode, int level, bool quiet = false)
    {
        var path = BestPath(mode, level);
        if (!File.Exists(path)) return null;
        var (run, error) = RunFile.Load(path);
        if (run != null && run.Start.Mode == mode && run.Start.Level == level) return run;
        if (!quiet && error != null) log.Write(LogLevel.Info, $"No ghost: {error}");
        return null;
    }

    /// <summary>Waits for the runs still being written.</summary>
    public void Flush()
    {
        Task last;
        lock (writing) last = pending;
        last.Wait();
    }

    public void Dispose() => Flush();
}
