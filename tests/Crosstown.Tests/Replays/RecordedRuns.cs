using Crosstown.Game.Bots;
using Crosstown.Game.Levels;
using Crosstown.Game.Replays;
using Crosstown.Game.State;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Replays;

/// <summary>One bot run of a level in a mode, recorded, and its file.</summary>
public sealed record RecordedRun(int Level, PlayMode Mode, BotResult Result, RunFile Run, string Path);

/// <summary>
/// Every level in both modes played once by the normal bot with the recorder on, several games at once (each game owns
/// its state), the runs written to files for the tests that read them back.
/// </summary>
public sealed class RecordedRuns : IDisposable
{
    public string Folder { get; } = TestGame.NewDataDir();
    public RecordedRun[] All { get; }

    public RecordedRuns()
    {
        var plays = LevelCatalog.All.SelectMany(l => new[] { (l.Number, PlayMode.Runner), (l.Number, PlayMode.Versus) }).ToArray();
        var runs = new RecordedRun[plays.Length];
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
        {
            var (level, mode) = plays[i];
            runs[i] = Play(level, mode, Folder);
        });
        All = runs;
    }

    /// <summary>The normal bot's run of a level, recorded, and written to <paramref name="folder"/>.</summary>
    public static RecordedRun Play(int level, PlayMode mode, string folder)
    {
        RunRecorder? recorder = null;
        var result = BotRun.Play(level, mode, Player.Normal, setUp: host => recorder = RunRecorder.Install(host, null));
        var run = recorder!.LastRun ?? throw new Xunit.Sdk.XunitException($"level {level} mode {mode}: no run was kept ({result.Reason})");
        var path = System.IO.Path.Combine(folder, $"level{level}-{mode}.run");
        File.WriteAllBytes(path, run.Write());
        return new RecordedRun(level, mode, result, run, path);
    }

    public RecordedRun Of(int level, PlayMode mode) => All.Single(r => r.Level == level && r.Mode == mode);

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
