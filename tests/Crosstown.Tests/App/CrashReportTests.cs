/*
 * Exercises what happens after a fatal error, using a running game with its own data folder. One
 * test throws a real exception, hands it to AfterError and reads back the save and the report from
 * disk. The other calls Write twice with a fixed time to force a name clash, then gives AfterError
 * a place where no report can be written. In both, the cash is changed just beforehand, so finding
 * it on disk shows that the progress was saved.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Services;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

/// <summary>An error the game cannot carry on from: the progress is saved, then a report a player can send is written.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly TestGame game = TestGame.WithGameScenes();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_forced_error_saves_the_progress_then_writes_a_report_with_the_version_platform_error_and_last_log_lines()
    {
        game.Load("MainMenu");
        game.Host.Run(3);
        game.Store.SetInt("UserCash", 4321); // in memory only: the file is written two seconds later
        for (int i = 0; i < 250; i++) game.Log.Write(LogLevel.Info, $"line {i}");
        game.Log.Write(LogLevel.Warning, "the last word");
        var errors = new StringWriter();

        // Thrown and caught, not just constructed, because an exception has no stack trace until
        // it is thrown, and the report must name the method.
        try { ThrowFromDeepInside(); }
        catch (InvalidOperationException e) { CrashReport.AfterError(game.Context, game.DataDir, e, errors); }

        // A new store reads the file; game.Store would answer from memory and prove nothing.
        Assert.Equal(4321, new Crosstown.Engine.Storage.SaveStore(game.DataDir).GetInt("UserCash"));
        var report = Assert.Single(Directory.GetFiles(game.DataDir, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        Assert.Contains($"a crash report is in {report}", errors.ToString());
        var text = File.ReadAllText(report);
        Assert.Contains($"Version: {BuildInfo.Version}", text);
        Assert.Contains($"Platform: {BuildInfo.Platform}", text);
        Assert.Contains("System.InvalidOperationException: the wheels came off", text);
        Assert.Contains(nameof(ThrowFromDeepInside), text);
        // Trimming the carriage return lets the report use either kind of line ending.
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int from = lines.IndexOf($"The log's last {CrashReport.LogLines} lines:");
        Assert.True(from > 0, text);
        var logLines = lines.Skip(from + 1).Where(l => l.Length > 0).ToList();
        Assert.Equal(CrashReport.LogLines, logLines.Count);
        Assert.Equal("line 51", logLines[0]);
        Assert.Equal("warning: the last word", logLines[^1]);
    }

    [Fact]
    public void A_second_report_in_the_same_second_gets_a_number_and_a_report_that_cannot_be_written_still_leaves_the_progress_saved()
    {
        var when = new DateTime(2026, 3, 4, 5, 6, 7);
        var first = CrashReport.Write(game.DataDir, "one", when);
        var second = CrashReport.Write(game.DataDir, "two", when);
        Assert.EndsWith("crash-20260304-050607.txt", first);
        Assert.EndsWith("crash-20260304-050607-2.txt", second);
        // The clash must not overwrite the earlier report.
        Assert.Equal("one", File.ReadAllText(first));

        // A plain file where a folder is expected makes writing inside it fail.
        var blocked = Path.Combine(game.DataDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        game.Store.SetInt("UserCash", 77);
        var errors = new StringWriter();
        CrashReport.AfterError(game.Context, blocked, new InvalidOperationException("boom"), errors);
        Assert.Equal(77, new Crosstown.Engine.Storage.SaveStore(game.DataDir).GetInt("UserCash"));
        Assert.Contains("the game stopped on an error: System.InvalidOperationException: boom", errors.ToString());
        Assert.Contains($"the crash report could not be written to {blocked}", errors.ToString());
    }

    private static void ThrowFromDeepInside() => throw new InvalidOperationException("the wheels came off");
}
