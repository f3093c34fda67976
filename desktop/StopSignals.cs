using System.Runtime.InteropServices;
using Platform.Engine;

namespace Desktop;

/// <summary>
/// Hears Ctrl+C (SIGINT), SIGTERM and SIGHUP (the terminal it ran in was closed) and asks the
/// frame loop to stop after the frame it is drawing, so the store is saved and the screenshot
/// and the frame report asked for are still made. A second signal while the first is pending
/// ends the process as usual, in case a frame never finishes.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _requestedBy;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>The signal that asked to stop ("SIGINT", "SIGTERM", "SIGHUP"), or null.</summary>
    public string? RequestedBy => _requestedBy;

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requestedBy != null)
        {
            return;
        }

        _requestedBy = context.Signal switch
        {
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGHUP => "SIGHUP",
            _ => "SIGTERM",
        };
        context.Cancel = true;
        // A loop sleeping while nothing moves hears it now.
        HostWake.Signal();
    }
}
