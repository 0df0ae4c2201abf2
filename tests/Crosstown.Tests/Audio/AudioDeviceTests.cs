using System.Runtime.CompilerServices;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Audio;

/// <summary>
/// The real sound path: the game in a window of its own process, whose sound library reads its settings from a
/// home folder of the test's (a null sink opens a device without hardware; a missing card opens none).
/// </summary>
public class AudioDeviceTests
{
    private static string MenuWalk([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Menus", "Scripts", "menu-walk.txt");

    /// <summary>Runs the game on <paramref name="script"/>, or for a couple of frames without one.</summary>
    private static (int code, string log) RunWithSoundSettings(string asoundrc, string? script)
    {
        var home = TestGame.NewDataDir();
        var data = TestGame.NewDataDir();
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        var scriptPath = Path.Combine(home, "script.txt");
        if (script != null) File.WriteAllText(scriptPath, script);
        string[] args = script != null ? ["--script", scriptPath] : ["--frames", "2"];
        try
        {
            // A small window: these runs are about sound, and every frame is drawn all the same.
            return GameProcess.Run(args.Concat(new[] { "--data-dir", data, "--no-ads", "--width", "480", "--height", "270" }),
                new Dictionary<string, string> { ["HOME"] = home }, timeoutMs: 60_000);
        }
        finally
        {
            Directory.Delete(home, true);
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void Game_plays_its_sounds_on_a_real_device_from_the_main_menu_into_a_level_without_fault()
    {
        // The menu walk ends as level 1 starts; a second of the level's music follows.
        var (code, log) = RunWithSoundSettings("pcm.!default { type null }\n", File.ReadAllText(MenuWalk()) + "\nexpect-scene Level1\nwait 0.5\n");

        Assert.True(code == 0, $"exit {code}:\n{log}");
        // Without the null sink this line appears: the device really opened.
        Assert.DoesNotContain("No sound device", log);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_the_sound_library_says_nothing()
    {
        // A card that is not there: the sound library looks for it at length, and complains on the way.
        var (code, log) = RunWithSoundSettings("pcm.!default { type hw card 9 }\nctl.!default { type hw card 9 }\n", script: null);

        Assert.True(code == 0, $"exit {code}:\n{log}");
        var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("No sound device"));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib") || l.Contains("AUDIO:"));
    }
}
