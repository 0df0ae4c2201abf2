/*
 * Runs the game by its command line and judges it by what a caller sees: the exit code, standard
 * output and the error text. Run passes plain arguments, RunScript passes the text of a script
 * plus further arguments, and both go through the CommandLineRun held for the test. The codes
 * expected here are 0 for a good run, 1 for a script expectation that failed and 2 for a command
 * line or script that was refused.
 */
using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case inherits another's run.
    /// </summary>
    private readonly CommandLineRun game = new();
    private string dir => game.DataDir;

    public void Dispose() => game.Dispose();

    private (int code, string output, string errors) Run(params string[] args) => game.Run(args);

    private (int code, string output, string errors) RunScript(string lines, params string[] more) => game.RunScript(lines, more);

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a positive whole number")]
    [InlineData("--frames abc", "--frames needs a positive whole number")]
    [InlineData("--frames -3", "--frames needs a positive whole number")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--script /no/such/file.txt", "script file not found")]
    [InlineData("--headless --scene Nowhere --frames 1", "no scene 'Nowhere'")]
    [InlineData("--headless", "--headless needs --frames or --script")]
    [InlineData("--headless --frames 1 --screenshot x.png", "--screenshot needs a window")]
    [InlineData("--fps-cap -1", "--fps-cap needs a whole number from 0 (uncapped) to 1000")]
    [InlineData("--fps-cap fast", "--fps-cap needs a whole number from 0 (uncapped) to 1000")]
    [InlineData("--render-scale 0.2", "--render-scale needs a fraction from 0.5 to 1, or auto")]
    [InlineData("--render-scale", "--render-scale needs a fraction from 0.5 to 1, or auto")]
    [InlineData("--frame-log", "--frame-log needs a value")]
    [InlineData("--headless --frames 1 --frame-log /no/such/folder/log.csv", "cannot write the frame log")]
    public void A_mistake_on_the_command_line_is_one_clear_line_and_exit_code_2(string args, string message)
    {
        // The data folder goes last on purpose: after a bare --scene the next word is --data-dir,
        // which must not be swallowed as the missing value. Splitting at spaces means that no case
        // can hold a value with a space in it.
        var (code, _, errors) = Run(args.Split(' ').Append("--data-dir").Append(dir).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        // Trimming comes first, as the final line break would otherwise count as a second, empty
        // line.
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Headless_frames_run_the_chosen_scene_and_keep_the_saved_state_in_the_data_folder()
    {
        var (code, _, errors) = RunScript("set-int UserCash 450\nexpect-scene ModeSelection\n", "--scene", "ModeSelection");
        Assert.True(code == 0, errors);
        Assert.Equal(450, game.Saved.GetInt("UserCash"));

        // A second run over the same folder must start cleanly from the state that the first one
        // left.
        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", dir).code);
    }

    [Fact]
    public void The_frame_log_has_a_line_per_frame_with_its_phase_times()
    {
        var log = Path.Combine(dir, "frames.csv");
        var (code, _, errors) = Run("--headless", "--frames", "30", "--fps-cap", "0", "--frame-log", log, "--data-dir", dir);
        Assert.True(code == 0, errors);

        var lines = File.ReadAllLines(log);
        Assert.Equal(Crosstown.Engine.Hosting.FrameLog.Header, lines[0]);
        // One header and 30 frames; ReadAllLines adds no empty entry for the last line break.
        Assert.Equal(31, lines.Length);
        int columns = lines[0].Split(',').Length;
        var last = lines[^1].Split(',');
        // Equal counts also catch a number written with a decimal comma, which would split into
        // two columns.
        Assert.Equal(columns, last.Length);
        Assert.Equal("30", last[0]);
        Assert.Equal("MainMenu", last[1]);
        // One frame at 60 a second is 1000 / 60 = 16.667 ms, even with the cap off.
        Assert.Equal(16.667, double.Parse(last[2], System.Globalization.CultureInfo.InvariantCulture), 2);
        // Counted from the end, so a column added after it moves this check.
        Assert.Equal("0", last[^2]); // no draw calls headless
    }

    [Fact]
    public void A_bad_script_line_is_reported_with_its_number_before_the_game_starts()
    {
        var (code, _, errors) = RunScript("# walk the menus\nwait 1\n\npress NotAKey\n");
        Assert.Equal(2, code);
        Assert.Contains("line 4", errors);
        Assert.Contains("'NotAKey' is not a key name", errors);
    }

    [Fact]
    public void A_scripts_echo_is_printed_on_the_runs_own_output()
    {
        var (code, output, errors) = RunScript("frames 1\necho reached\nframes 1\n");
        Assert.True(code == 0, errors);
        // Equality after trimming means that the run prints nothing else on its output.
        Assert.Equal("reached", output.Trim());
    }

    [Fact]
    public void A_failed_expectation_exits_1_with_the_line_what_was_expected_and_what_was_found()
    {
        // The first expectation holds and the text after # is ignored. A key that was never set is
        // reported as missing, not as 0.
        var (code, _, errors) = RunScript("expect-scene MainMenu\nframes 2\nexpect-int UserCash 100 # nothing paid yet\n");
        Assert.Equal(1, code);
        Assert.Contains("line 3", errors);
        Assert.Contains("expected \"100\", found \"no key UserCash\"", errors);
    }

    /// <summary>
    /// Values are compared by the running script, but bad keys and paths are refused with code 2. A
    /// lone carriage return ends a line, so the second case is three commands.
    /// </summary>
    [Theory]
    [InlineData("set-int K 5\nexpect-int K +5\n", 0, "")]                   // numbers compare as numbers
    [InlineData("set-int K 5\rexpect-int K 5\rquit\r", 0, "")]              // old Mac line endings
    [InlineData("press \"A,B\"\n", 2, "'A,B' is not a key name")]          // one key, not a list of them
    [InlineData("press 3\n", 2, "'3' is not a key name")]
    [InlineData("screenshot \"\"\n", 2, "the path is empty")]
    [InlineData("screenshot \"a\0b.png\"\n", 2, "holds a NUL")]
    public void Script_lines_at_the_limits_are_read_as_meant(string lines, int exitCode, string message)
    {
        var (code, _, errors) = RunScript(lines);
        Assert.True(code == exitCode, $"exit {code}: {errors}");
        Assert.Contains(message, errors);
    }

    /// <summary>
    /// /dev/zero never ends, and opening a pipe that has no writer blocks, so a reader that did not
    /// check the kind of file first would hang here.
    /// </summary>
    [Theory]
    [InlineData("device", "is not a regular file")]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("huge", "a script may be at most")]
    public void Only_a_regular_file_of_sane_size_is_read_as_a_script(string kind, string message)
    {
        string path = kind switch
        {
            "device" => "/dev/zero",
            "pipe" => Path.Combine(dir, "fifo"),
            _ => Path.Combine(dir, "huge.txt"),
        };
        // The mode lets only the owner read and write. mkfifo returns 0 when the pipe was made.
        if (kind == "pipe") Assert.Equal(0, mkfifo(path, 0b110_000_000));
        // 200,000 lines of 7 bytes make 1.4 million bytes. Every line is a valid command, so only
        // the size can be the reason for refusal.
        if (kind == "huge") File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 0\n", 200_000)));

        var (code, _, errors) = Run("--headless", "--data-dir", dir, "--script", path);
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, int mode);

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[]
                 { "--data-dir", "--scene", "--headless", "--frames", "--screenshot", "--script", "--editor", "--width", "--height", "--fullscreen" })
            Assert.Contains(option, output);
    }
}
