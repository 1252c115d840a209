using System.Diagnostics;
using System.Globalization;
using Coiffara.Engine.Hosting;

namespace Coiffara.Desktop;

/// <summary>
/// With <c>COIFFARA_STARTUP_TIMES=1</c>, prints how long the start took, from the process start: to the controller's
/// start (runtime, embedded server, window, scene), to the controller started (services, texts, screens, start-up
/// requests sent), and to the first frame drawn, when the first screen is on view and takes input.
/// </summary>
internal sealed class StartupTimes : IHostService
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly AppHost _host;
    private readonly double _appEntered;
    private double _appStarted;
    private bool _done;

    private StartupTimes(AppHost host)
    {
        _host = host;
        _appEntered = Elapsed();
    }

    /// <summary>Starts measuring when asked to by the environment; null otherwise.</summary>
    public static StartupTimes? Begin(AppHost host) =>
        Environment.GetEnvironmentVariable("COIFFARA_STARTUP_TIMES") == "1" ? host.AddService(new StartupTimes(host)) : null;

    /// <summary>The controller's start-up sequence has run.</summary>
    public void AppStarted() => _appStarted = Elapsed();

    /// <inheritdoc />
    public void BeforeFrame()
    {
        // The frame before this one has been drawn: the first screen is on view.
        if (_done || _host.FrameCount < 1) return;
        _done = true;
        double firstFrame = Elapsed();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: to controller {_appEntered:F0} ms; controller started {_appStarted:F0} ms (+{_appStarted - _appEntered:F0}); first frame drawn {firstFrame:F0} ms (+{firstFrame - _appStarted:F0})"));
    }

    /// <inheritdoc />
    public void Shutdown(TimeSpan budget)
    {
    }

    private double Elapsed() => (DateTime.UtcNow - _processStart).TotalMilliseconds;
}
