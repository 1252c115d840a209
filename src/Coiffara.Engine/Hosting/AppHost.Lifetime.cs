using System.Diagnostics;

namespace Coiffara.Engine.Hosting;

// Ending the run: anyone (a quit button, a finished script, a signal handler on another thread) asks for a stop; the
// driver leaves its loop after the frame and shuts the host down once, giving every service a share of the time.
public sealed partial class AppHost : IDisposable
{
    private readonly CancellationTokenSource _stopping = new();
    private volatile bool _stopRequested;
    private bool _shutDown;

    /// <summary>True once a stop was asked for; drivers end their loop after the current frame.</summary>
    public bool IsStopRequested => _stopRequested;

    /// <summary>Cancelled when a stop is asked for: background work can tie itself to the run's end.</summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Asks the driver to end the run after the current frame. Safe from any thread (signal handlers).</summary>
    public void RequestStop()
    {
        if (_stopRequested)
            return;
        _stopRequested = true;
        try
        {
            _stopping.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already shut down: nothing left to stop.
        }
    }

    /// <summary>
    /// Stops the run for good: hides the screens (cancelling their work), then shuts every service down, in reverse
    /// order of adding, each with what remains of <paramref name="budget"/>. Runs once; later calls do nothing.
    /// A service that throws is logged and the others still shut down.
    /// </summary>
    public void Shutdown(TimeSpan budget)
    {
        if (_shutDown)
            return;
        _shutDown = true;
        RequestStop();
        Screens.CloseAll();
        var clock = Stopwatch.StartNew();
        for (var i = _services.Count - 1; i >= 0; i--)
        {
            var left = budget - clock.Elapsed;
            try
            {
                _services[i].Shutdown(left > TimeSpan.Zero ? left : TimeSpan.Zero);
            }
            catch (Exception error)
            {
                EngineLog.Error($"Host service {_services[i].GetType().Name} failed to shut down: {error}");
            }
        }
    }

    /// <summary>Shuts down with a budget of one second when that has not been done yet.</summary>
    public void Dispose()
    {
        Shutdown(TimeSpan.FromSeconds(1));
        _stopping.Dispose();
    }
}
