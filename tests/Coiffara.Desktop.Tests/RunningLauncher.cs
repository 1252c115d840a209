using System.Collections.Concurrent;
using System.Diagnostics;

namespace Coiffara.Desktop.Tests;

/// <summary>A launcher process left running: its output as it comes, signals sent to it, its end awaited.</summary>
internal sealed class RunningLauncher : IDisposable
{
    private readonly Process _process;
    private readonly string _dataDirectory;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly System.Text.StringBuilder _errors = new();

    public RunningLauncher(Process process, string dataDirectory)
    {
        _process = process;
        _dataDirectory = dataDirectory;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                _lines.Enqueue(e.Data);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors)
                _errors.AppendLine(e.Data);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Everything printed so far.</summary>
    public string Output => string.Join('\n', _lines) + "\n" + Errors;

    private string Errors
    {
        get
        {
            lock (_errors)
                return _errors.ToString();
        }
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>Waits until a line containing <paramref name="text"/> is printed; false when the time runs out or the process ended.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (_lines.Any(line => line.Contains(text, StringComparison.Ordinal)))
                return true;
            if (_process.HasExited)
                return false;
            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>Sends a POSIX signal to the launcher itself (not to a display wrapper around it).</summary>
    public void Signal(int signal)
    {
        var pid = LauncherPid();
        using var kill = Process.Start("kill", [$"-{signal}", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.True(kill.ExitCode == 0, $"kill -{signal} {pid} failed with {kill.ExitCode}");
    }

    /// <summary>Waits for the process to end; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            return false;
        _process.WaitForExit(); // flushes the redirected output
        return true;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
        LauncherProcess.DeleteFolder(_dataDirectory);
    }

    private int LauncherPid()
    {
        // Under xvfb-run the launcher is a child of the wrapper script: find it among the descendants.
        var pending = new Queue<int>([_process.Id]);
        while (pending.TryDequeue(out var pid))
        {
            // The wrapper's own command line names the launcher too: only the dotnet process running it counts.
            var words = ReadCommandLine(pid).Split('\0');
            if (Path.GetFileName(words[0]) == "dotnet" && words.Any(w => w.EndsWith("Coiffara.Desktop.dll", StringComparison.Ordinal)))
                return pid;
            foreach (var child in Children(pid))
                pending.Enqueue(child);
        }

        throw new InvalidOperationException("The launcher process was not found.");
    }

    private static string ReadCommandLine(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/cmdline");
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static IEnumerable<int> Children(int pid)
    {
        foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            string text;
            try
            {
                text = File.ReadAllText(Path.Combine(task, "children"));
            }
            catch (IOException)
            {
                continue;
            }

            foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                yield return int.Parse(word, System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
