using System.Diagnostics;

namespace Coiffara.Server.Tests.Support;

/// <summary>The server's own program run as a separate process, as an operator starts it.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Received(e.Data);
        process.ErrorDataReceived += (_, e) => Received(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Every line written so far, standard output and error together.</summary>
    public List<string> Lines
    {
        get
        {
            lock (lines) return [.. lines];
        }
    }

    public int Id => process.Id;

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Coiffara.Server.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // The test run's own settings must not leak into the program under test.
        foreach (var name in info.Environment.Keys.Where(k => k.StartsWith("COIFFARA_", StringComparison.Ordinal)).ToList()) info.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return info;
    }

    /// <summary>Starts the program; <see cref="WaitListeningAsync"/> gives its address once it serves.</summary>
    public static ServerProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
        => new(Process.Start(StartInfo(args, environment)) ?? throw new InvalidOperationException("dotnet did not start"));

    /// <summary>Runs the program to its end (at most a minute) and returns its exit code and output.</summary>
    public static async Task<(int ExitCode, List<string> Lines)> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var run = Start(args, environment);
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await run.process.WaitForExitAsync(timeout.Token);
        return (run.process.ExitCode, run.Lines);
    }

    private void Received(string? line)
    {
        if (line is null) return;
        lock (lines) lines.Add(line);
        const string marker = "Now listening on: ";
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0) listening.TrySetResult(line[(at + marker.Length)..].Trim());
    }

    /// <summary>The address the program listens on, once it does (at most a minute).</summary>
    public async Task<Uri> WaitListeningAsync()
    {
        var exited = process.WaitForExitAsync();
        var first = await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromMinutes(1)));
        if (first != listening.Task) throw new InvalidOperationException("the server did not start:\n" + string.Join('\n', Lines));
        return new Uri(listening.Task.Result.TrimEnd('/') + "/");
    }

    /// <summary>Ends the program at once, as kill -9 does: no shutdown code runs.</summary>
    public void Kill()
    {
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
