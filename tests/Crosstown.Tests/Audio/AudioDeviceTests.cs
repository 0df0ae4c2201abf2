using System.Diagnostics;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Audio;

/// <summary>The real sound path: the game in a window with ALSA sent to a null sink, so a device opens without hardware.</summary>
public class AudioDeviceTests
{
    [WindowFact]
    public void GamePlaysItsSoundsOnARealDeviceWithoutFault()
    {
        var home = TestGame.NewDataDir();
        var data = TestGame.NewDataDir();
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var game = typeof(Crosstown.Program).Assembly.Location;
        try
        {
            foreach (var scene in new[] { "MainMenu", "Level1" }) RunScene(game, scene, home, data);
        }
        finally
        {
            Directory.Delete(home, true);
            Directory.Delete(data, true);
        }
    }

    private static void RunScene(string game, string scene, string home, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { game, "--data-dir", data, "--scene", scene, "--frames", "90", "--no-ads" }) start.ArgumentList.Add(arg);
        start.Environment["HOME"] = home;
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(60_000), "the game did not finish its frames");
        string log = output.Result + errors.Result;
        Assert.True(child.ExitCode == 0, $"{scene} exited with {child.ExitCode}:\n{log}");
        // Without the null sink this line appears: the device really opened.
        Assert.DoesNotContain("No sound device", log);
    }
}
