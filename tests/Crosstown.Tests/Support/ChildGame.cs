using System.Diagnostics;
using System.Text;

namespace Crosstown.Tests.Support;

/// <summary>The built game running as a process of its own, for tests that kill or signal it while it plays.</summary>
public sealed class ChildGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly List<string> lines = new();
    private readonly SemaphoreSlim lineArrived = new(0);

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
        lock (output)
        {
            output.AppendLine(line);
            lines.Add(line);
        }
        lineArrived.Release();
    }

    /// <summary>
    /// Waits until the game has printed <paramref name="line"/> (its script's <c>echo</c>); fails the test when the
    /// game ends or <paramref name="timeout"/> passes first.
    /// </summary>
    public void WaitForLine(string line, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            lock (output)
                if (lines.Contains(line)) return;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || process.HasExited && lineArrived.CurrentCount == 0)
                throw new Xunit.Sdk.XunitException($"the game never printed \"{line}\":\n{Output}");
            lineArrived.Wait(left < TimeSpan.FromSeconds(1) ? left : TimeSpan.FromSeconds(1));
        }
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
        lineArrived.Dispose();
    }
}
