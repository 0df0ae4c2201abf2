using Crosstown.Tests.Support;

namespace Crosstown.Tests.App;

public sealed class CommandLineTests : IDisposable
{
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
    public void A_mistake_on_the_command_line_is_one_clear_line_and_exit_code_2(string args, string message)
    {
        var (code, _, errors) = Run(args.Split(' ').Append("--data-dir").Append(dir).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message, errors);
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Headless_frames_run_the_chosen_scene_and_keep_the_saved_state_in_the_data_folder()
    {
        var (code, _, errors) = RunScript("set-int UserCash 450\nexpect-scene ModeSelection\n", "--scene", "ModeSelection");
        Assert.True(code == 0, errors);
        Assert.Equal(450, game.Saved.GetInt("UserCash"));

        Assert.Equal(0, Run("--headless", "--frames", "5", "--data-dir", dir).code);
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
    public void A_failed_expectation_exits_1_with_the_line_what_was_expected_and_what_was_found()
    {
        var (code, _, errors) = RunScript("expect-scene MainMenu\nframes 2\nexpect-int UserCash 100 # nothing paid yet\n");
        Assert.Equal(1, code);
        Assert.Contains("line 3", errors);
        Assert.Contains("expected \"100\", found \"no key UserCash\"", errors);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--scene", "--headless", "--frames", "--screenshot", "--script", "--editor", "--width", "--height", "--fullscreen" })
            Assert.Contains(option, output);
    }
}
