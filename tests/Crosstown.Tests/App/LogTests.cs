/*
 * Runs the game's command line in a data folder of its own and reads what reaches the log file,
 * standard output and standard error. Most cases go through the shared CommandLineRun; the
 * full-disk case drives EngineLog directly, so that it can inspect the entries in memory. The last
 * test makes named pipes with libc calls, since those are outputs that open or fill up in ways a
 * plain file does not.
 */
using System.Runtime.InteropServices;
using Crosstown.Engine.Core;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

/// <summary>
/// Where the game's log goes: every line into crosstown.log in the data folder (the last runs' logs kept beside it),
/// warnings and errors on the terminal, the rest only with --verbose; and a frame log that cannot be written never
/// stops or holds up the game.
/// </summary>
public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Holds one data folder for all runs of a test, which the rotation test needs. xUnit builds a
    /// new instance for each case, so no logs carry over between cases.
    /// </summary>
    private readonly CommandLineRun game = new();
    private string Dir => game.DataDir;

    public void Dispose() => game.Dispose();

    private string LogText(string name = LogFile.Name) => File.ReadAllText(Path.Combine(Dir, name));

    [Fact]
    public void Every_line_goes_to_the_log_file_and_the_terminal_sees_only_what_went_wrong_unless_verbose()
    {
        var (code, output, errors) = game.RunScript("frames 2\nwait 0\nexpect-int UserCash 100\n");

        // Exit code 1 means the script ran and a step failed; a script refused while being read
        // gives 2, as the unknown key names below do.
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // The failure once, where the terminal shows errors; the information lines in the file only.
        Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Contains("line 3", errors);
        var log = LogText();
        Assert.Contains("Ads initialised", log);
        Assert.Contains("error: Script failed at line 3", log);

        (code, output, errors) = game.RunScript("frames 2\n", "--verbose");
        Assert.True(code == 0, errors);
        Assert.Contains("Ads initialised", output);
    }

    [Fact]
    public void Each_start_moves_the_earlier_logs_down_and_keeps_the_last_few()
    {
        // Nothing sets Run, so each run fails with its own number in the log, which later tells
        // whose log a file is.
        for (int run = 1; run <= LogFile.Kept + 2; run++)
            Assert.Equal(1, game.RunScript($"expect-int Run {run}\n").code);

        var logs = Directory.GetFiles(Dir, "crosstown*.log").Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(new[] { "crosstown.1.log", "crosstown.2.log", "crosstown.3.log", "crosstown.4.log", "crosstown.log" }, logs);
        // With four kept, six runs are made: crosstown.log must hold run 6 and crosstown.4.log run
        // 2, while run 1 is gone.
        for (int back = 0; back <= LogFile.Kept; back++)
            Assert.Contains($"expected \"{LogFile.Kept + 2 - back}\"", LogText(back == 0 ? LogFile.Name : $"crosstown.{back}.log"));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_warning_and_the_log_goes_on()
    {
        var log = new EngineLog();
        var (output, errors) = (new StringWriter(), new StringWriter());
        log.UseOutputs(output, errors, verbose: false, new LogFile("/dev/full", LogFile.OpenForWriting("/dev/full")!));

        log.Write(LogLevel.Info, "first");
        log.Write(LogLevel.Warning, "second");
        log.Write(LogLevel.Info, "third");

        // The warning stands between "first" and "second", so the failure was noticed on the very
        // first write and not repeated for later ones.
        Assert.Equal(["first", "The log file cannot be written any more; the log goes on in memory and on the console only.", "second", "third"],
            log.Entries.Select(e => e.Message));
        // Two lines: the warning about the file and "second". The two information lines stay off
        // the terminal without verbose.
        Assert.Equal(2, errors.ToString().TrimEnd().Split('\n').Length);
        Assert.Contains("warning: second", errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("press 1", "did you mean Alpha1?")]
    [InlineData("press enter", "did you mean Return?")]
    [InlineData("hold Spcae 1", "did you mean Space?")]
    [InlineData("press Jump", "keys are named like Space, Return")]
    public void An_unknown_key_name_suggests_the_key_meant(string line, string suggestion)
    {
        var (code, _, errors) = game.RunScript(line + "\n");
        Assert.Equal(2, code);
        Assert.Contains(suggestion, errors);
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("pipe nobody reads")]
    [InlineData("pipe nobody empties")]
    public void A_frame_log_that_cannot_be_written_is_warned_about_once_and_play_goes_on(string kind)
    {
        string path = kind == "full disk" ? "/dev/full" : Path.Combine(Dir, "frames.fifo");
        int reader = -1;
        // The mode is octal 600: the owner may read and write the pipe.
        if (kind != "full disk") Assert.Equal(0, mkfifo(path, 0b110_000_000));
        // A reader that never reads: the pipe fills after a few hundred lines.
        if (kind == "pipe nobody empties") Assert.True((reader = open(path, ReadOnly | NonBlocking)) >= 0);
        try
        {
            var (code, _, errors) = game.RunScript("frames 3000\nset-int Played 1\n", "--frame-log", path);

            Assert.True(code == 0, errors);
            // This step follows the 3000 frames, so the saved value shows that play got past the
            // blocked log.
            Assert.Equal(1, game.Saved.GetInt("Played"));
            Assert.Single(errors.TrimEnd().Split('\n'));
            Assert.Contains(kind == "pipe nobody reads" ? "Nobody reads the pipe" : "cannot be written", errors);
        }
        finally
        {
            if (reader >= 0) close(reader);
        }
    }

    /// <summary>
    /// Flag values as Linux defines them. Without NonBlocking, opening the pipe to read would wait
    /// for a writer, and the game that writes starts only afterwards.
    /// </summary>
    private const int ReadOnly = 0, NonBlocking = 0x800;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
