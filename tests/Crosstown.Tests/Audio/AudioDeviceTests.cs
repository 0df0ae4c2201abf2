using Crosstown.Tests.Support;

namespace Crosstown.Tests.Audio;

/// <summary>The real sound path: the game in a window with ALSA sent to a null sink, so a device opens without hardware.</summary>
public class AudioDeviceTests
{
    [WindowFact]
    public void Game_plays_its_sounds_on_a_real_device_without_fault()
    {
        var home = TestGame.NewDataDir();
        var data = TestGame.NewDataDir();
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        try
        {
            foreach (var scene in new[] { "MainMenu", "Level1" }) RunScene(scene, home, data);
        }
        finally
        {
            Directory.Delete(home, true);
            Directory.Delete(data, true);
        }
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_in_one_line_and_the_sound_library_says_nothing()
    {
        var home = TestGame.NewDataDir();
        var data = TestGame.NewDataDir();
        // A card that is not there: the sound library looks for it at length, and complains on the way.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type hw card 9 }\nctl.!default { type hw card 9 }\n");
        try
        {
            var (code, log) = GameProcess.Run(new[] { "--data-dir", data, "--frames", "2", "--no-ads" },
                new Dictionary<string, string> { ["HOME"] = home }, timeoutMs: 60_000);
            Assert.True(code == 0, $"exit {code}:\n{log}");
            var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines, l => l.Contains("No sound device"));
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib") || l.Contains("AUDIO:"));
        }
        finally
        {
            Directory.Delete(home, true);
            Directory.Delete(data, true);
        }
    }

    private static void RunScene(string scene, string home, string data)
    {
        var (code, log) = GameProcess.Run(new[] { "--data-dir", data, "--scene", scene, "--frames", "90", "--no-ads" },
            new Dictionary<string, string> { ["HOME"] = home }, timeoutMs: 60_000);
        Assert.True(code == 0, $"{scene} exited with {code}:\n{log}");
        // Without the null sink this line appears: the device really opened.
        Assert.DoesNotContain("No sound device", log);
    }
}
