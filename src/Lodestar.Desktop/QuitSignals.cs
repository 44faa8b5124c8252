using System.Runtime.InteropServices;

namespace Lodestar.Desktop;

/// <summary>
/// SIGTERM (a logout or a shutdown) and SIGINT (Ctrl+C) end the game as an orderly quit does, with the waiting
/// save written and the preferences flushed. The handler only notes the signal; the frame loop sees it on the
/// main thread and stops there. A second signal is not held back, so a game that does not stop can still be ended.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warning("Warning: " + signal + " cannot be caught here (" + e.Message + "); it ends the game without saving");
            }
        }
    }

    /// <summary>The signal that asked the game to quit, if one has.</summary>
    public PosixSignal? Received => Volatile.Read(ref received) is var s and not 0 ? (PosixSignal)s : null;

    /// <summary>True, with a line in the log, once a signal has asked the game to quit.</summary>
    public bool QuitAsked()
    {
        if (Received is not { } signal) return false;
        Log.Info("Quitting on " + signal + ": saving what waits and stopping");
        return true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) == 0) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
