using System.Diagnostics;
using System.Text;

namespace Crosstown.Tests.Support;

/// <summary>The built game running as a process of its own, for tests that kill or signal it while it plays.</summary>
public sealed class ChildGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    /// <param name="args">The game's command line.</param>
    /// <param name="defaultSignals">Start it with SIGHUP, SIGINT and SIGTERM at their default handling, even where this
    /// process ignores them (a background job ignores SIGINT, nohup SIGHUP) and a child would inherit that.</param>
    public ChildGame(IEnumerable<string> args, bool defaultSignals = false)
    {
        bool reset = defaultSignals && new[] { Posix.SIGHUP, Posix.SIGINT, Posix.SIGTERM }.Any(Posix.Ignores);
        var start = new ProcessStartInfo(reset ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (reset)
        {
            start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(GameProcess.GamePath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (output) output.AppendLine(line);
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    /// <summary>Everything it printed so far, on either stream.</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    /// <summary>Ends it as kill -9 does.</summary>
    public void Kill()
    {
        try { process.Kill(); } catch (InvalidOperationException) { /* it ended already */ }
    }

    /// <summary>Its exit code; fails the test when it has not ended within <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) throw new Xunit.Sdk.XunitException($"the game did not end within {timeout.TotalSeconds} s:\n{Output}");
        process.WaitForExit(); // and everything it printed is read
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
