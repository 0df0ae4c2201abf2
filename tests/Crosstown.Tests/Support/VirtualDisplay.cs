using System.Diagnostics;

namespace Crosstown.Tests.Support;

/// <summary>An X server of the test's own (Xvfb on a free display number), gone when disposed.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    /// <summary>The DISPLAY value that reaches it, such as ":93".</summary>
    public string Name { get; }

    public static bool CanStart => Executable() != null;

    /// <param name="options">more Xvfb options, such as "-extension GLX" for a display without OpenGL</param>
    public VirtualDisplay(params string[] options)
    {
        var start = new ProcessStartInfo(Executable() ?? throw new InvalidOperationException("no Xvfb on the PATH"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server picks a free number and writes it on its output once it takes connections.
        foreach (var arg in new[] { "-displayfd", "1", "-noreset", "-nolisten", "tcp", "-screen", "0", "640x480x24" }.Concat(options))
            start.ArgumentList.Add(arg);
        server = Process.Start(start)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb did not start");
        Name = ":" + number.Trim();
    }

    private static string? Executable() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "Xvfb")).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit(10_000);
        server.Dispose();
    }
}

/// <summary>A test that starts an X server of its own: skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!VirtualDisplay.CanStart) Skip = "Xvfb is not installed";
    }
}
