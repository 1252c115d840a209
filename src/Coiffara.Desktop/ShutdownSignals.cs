using System.Runtime.InteropServices;
using Coiffara.Engine.Hosting;

namespace Coiffara.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM ask the host to stop instead of killing the process, so the frame loop ends, the host
/// services shut down and what must be saved is written before the process exits. A second signal ends the process
/// at once, as a user pressing Ctrl+C again expects.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    private ShutdownSignals(AppHost host)
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Stop(host, context)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Stop(host, context)),
        ];
    }

    /// <summary>The signal that asked for the stop ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    /// <summary>Starts listening for the signals on behalf of <paramref name="host"/>.</summary>
    public static ShutdownSignals Listen(AppHost host) => new(host ?? throw new ArgumentNullException(nameof(host)));

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private void Stop(AppHost host, PosixSignalContext context)
    {
        // A second signal while the first is being handled is the user insisting: the runtime ends the process at once.
        if (_received is not null)
            return;

        // The loop leaves after its frame and the launcher shuts down in order; the runtime must not end the process first.
        context.Cancel = true;
        _received = context.Signal.ToString();
        host.RequestStop();
    }
}
