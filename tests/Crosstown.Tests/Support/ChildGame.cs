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
    private readonly Thread[] readers;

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
        process = Process.Start(start)!;
        readers = [Read(process.StandardOutput), Read(process.StandardError)];
    }

    // Each stream is read on a thread of its own, not the thread pool's: with the tests in parallel the pool is busy,
    // and a line must reach the test as the game prints it (a test acts on it within the game's next seconds).
    private Thread Read(StreamReader stream)
    {
        var thread = new Thread(() =>
        {
            while (stream.ReadLine() is { } line) Append(line);
        }) { IsBackground = true };
        thread.Start();
        return thread;
    }

    private void Append(string line)
    {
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
            if (process.HasExited)
            {
                ReadToEnd();
                lock (output)
                    if (lines.Contains(line)) return;
                throw new Xunit.Sdk.XunitException($"the game ended with exit code {process.ExitCode} and never printed \"{line}\":\n{Output}");
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new Xunit.Sdk.XunitException($"the game never printed \"{line}\" in {timeout.TotalSeconds} s:\n{Output}");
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
        ReadToEnd();
        return process.ExitCode;
    }

    // Once it has ended, everything it printed is read.
    private void ReadToEnd()
    {
        foreach (var reader in readers) reader.Join(TimeSpan.FromSeconds(10));
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        lineArrived.Dispose();
    }
}
