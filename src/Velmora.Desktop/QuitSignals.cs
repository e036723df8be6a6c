using System.Runtime.InteropServices;
using Velmora.Platform;

namespace Velmora.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM end the game the way its own Exit button does: the frame loop sees the request, the
/// window closes, the store is written and the services the game hosts stop in order. The signal itself is
/// held back so that this orderly end, not the runtime, decides when the process goes.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>The name of the signal that asked the game to end, or null.</summary>
    public string? Received => received;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (received is null)
        {
            received = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
            Log.Info($"Velmora: {received} received; the game closes.");
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
