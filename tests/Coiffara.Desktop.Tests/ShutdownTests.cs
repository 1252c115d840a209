using System.Diagnostics;
using Coiffara.Desktop.Tests.Labs;

namespace Coiffara.Desktop.Tests;

/// <summary>Ctrl+C and SIGTERM end the launcher in order: the loop stops, the services shut down, the process exits soon.</summary>
[Collection(SerialWindowCollection.Name)]
public class ShutdownTests
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    [Theory]
    [InlineData(false, SigTerm, "SIGTERM")]
    [InlineData(false, SigInt, "SIGINT")]
    [InlineData(true, SigTerm, "SIGTERM")]
    public void A_signal_stops_the_run_shuts_the_services_down_and_exits_within_two_seconds(bool window, int signal, string name)
    {
        string[] arguments = window ? ["--frames", "1000000"] : ["--headless", "--frames", "100000000"];
        using var launcher = LauncherProcess.Start(needsDisplay: window, arguments);
        Assert.True(launcher.WaitForLine(Program.RunningLine, TimeSpan.FromSeconds(60)), $"the launcher did not start running:\n{launcher.Output}");

        var clock = Stopwatch.StartNew();
        launcher.Signal(signal);
        var exited = launcher.WaitForExit(TimeSpan.FromSeconds(10));

        Assert.True(exited, $"still running 10 s after {name}:\n{launcher.Output}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"exited {clock.Elapsed.TotalSeconds:F2} s after {name}");
        Assert.True(launcher.ExitCode == 0, $"exit code {launcher.ExitCode}:\n{launcher.Output}");
        // The embedded content server is a host service: its shutdown says so.
        Assert.Contains("Content server stopped.", launcher.Output, StringComparison.Ordinal);
        Assert.Contains($"Stopped on {name}.", launcher.Output, StringComparison.Ordinal);
    }
}
