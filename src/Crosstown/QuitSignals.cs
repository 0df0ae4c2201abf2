using System.Runtime.InteropServices;
using Crosstown.Engine.Services;

namespace Crosstown;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game as its own quit does. The signal arrives on another thread, so it only
/// asks the frame loop to stop; closing the host then writes the progress. A second signal ends the process at
/// once, for a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals(ApplicationServices app)
    {
        Register(PosixSignal.SIGTERM, 15, app);
        Register(PosixSignal.SIGINT, 2, app);
        Register(PosixSignal.SIGHUP, 1, app);
    }

    /// <summary>The number of the first signal that arrived, or 0.</summary>
    public int Received => Volatile.Read(ref received);

    /// <summary>The exit code of a game ended by a signal: 128 plus its number, as a shell reports it.</summary>
    public int ExitCode => 128 + Received;

    private void Register(PosixSignal signal, int number, ApplicationServices app)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.CompareExchange(ref received, number, 0) != 0) return;
                context.Cancel = true;
                app.RequestQuit();
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // A system without the signal never sends it.
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
    }
}
