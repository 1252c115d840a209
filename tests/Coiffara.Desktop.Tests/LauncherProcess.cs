using System.Diagnostics;
using StbImageSharp;

namespace Coiffara.Desktop.Tests;

/// <summary>
/// Runs the built launcher as a separate process under a display: the one in DISPLAY, or a virtual one
/// through xvfb-run. Without either the run fails with a message saying so, rather than passing unseen.
/// </summary>
internal static class LauncherProcess
{
    // A software-rendered window of a few hundred frames takes 20-40 s on a quiet machine; a shared, busy one
    // has been seen to need three times that, and a hung launcher is still caught well inside the suite's budget.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the launcher with <paramref name="arguments"/> and waits for it to exit.</summary>
    public static Result Run(params string[] arguments) => Run(needsDisplay: true, arguments);

    /// <summary>Runs the launcher; without <paramref name="needsDisplay"/> it runs as is (it must exit before opening a window).</summary>
    public static Result Run(bool needsDisplay, params string[] arguments) => Run(needsDisplay, new Dictionary<string, string>(), arguments);

    /// <summary>Runs the launcher with extra environment variables (runtime settings) for its process.</summary>
    public static Result Run(bool needsDisplay, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var (start, dataDirectory) = Prepare(needsDisplay, environment, arguments);
        try
        {
            return RunToExit(start);
        }
        finally
        {
            DeleteFolder(dataDirectory);
        }
    }

    /// <summary>Starts the launcher and leaves it running: the caller watches its output, signals it and waits for it.</summary>
    public static RunningLauncher Start(bool needsDisplay, params string[] arguments)
    {
        var (start, dataDirectory) = Prepare(needsDisplay, new Dictionary<string, string>(), arguments);
        return new RunningLauncher(Process.Start(start) ?? throw new InvalidOperationException("The launcher did not start."), dataDirectory);
    }

    internal static void DeleteFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (ProcessStartInfo Start, string DataDirectory) Prepare(bool needsDisplay, IReadOnlyDictionary<string, string> environment, string[] arguments)
    {
        var launcher = LauncherDll();

        // The launcher's own files (and the embedded server's) go to a fresh folder, never the user's.
        var dataDirectory = Path.Combine(Path.GetTempPath(), $"coiffara-desktop-test-{Guid.NewGuid():N}");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        if (!needsDisplay || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = "dotnet";
        }
        else if (FindOnPath("xvfb-run") is { } xvfbRun)
        {
            // The display's authority file lives in the run's own folder: left to itself, xvfb-run makes a temporary
            // folder for it and, when removing that folder fails at the end, replaces the launcher's exit code with
            // its own 5.
            Directory.CreateDirectory(dataDirectory);
            start.FileName = xvfbRun;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(Path.Combine(dataDirectory, "Xauthority"));
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            Assert.Fail("The window tests need a display: set DISPLAY, or install xvfb and xauth (xvfb-run), as .ci/run does.");
        }

        start.ArgumentList.Add(launcher);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        if (!arguments.Contains("--data-dir"))
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDirectory);
        }

        return (start, dataDirectory);
    }

    private static Result RunToExit(ProcessStartInfo start)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The launcher did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The launcher did not exit within {Timeout.TotalSeconds} s.");
        }

        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Runs the launcher to write a screenshot and decodes it.</summary>
    public static ImageResult Screenshot(params string[] arguments)
    {
        var path = Path.Combine(Path.GetTempPath(), $"coiffara-shot-{Guid.NewGuid():N}.png");
        try
        {
            var result = Run([.. arguments, "--screenshot", path]);
            Assert.True(result.ExitCode == 0, $"The launcher exited with {result.ExitCode}.\n{result.Output}\n{result.Errors}");
            Assert.True(File.Exists(path), $"No screenshot was written.\n{result.Output}\n{result.Errors}");
            using var stream = File.OpenRead(path);
            return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The launcher built beside this test, for the same configuration.</summary>
    private static string LauncherDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var configuration = here.Parent?.Name ?? "Debug";
        for (var folder = here; folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Coiffara.sln")))
            {
                var dll = Path.Combine(folder.FullName, "src", "Coiffara.Desktop", "bin", configuration, "net10.0", "Coiffara.Desktop.dll");
                Assert.True(File.Exists(dll), $"The launcher is not built at {dll}.");
                return dll;
            }
        }

        throw new InvalidOperationException($"No Coiffara.sln above {here.FullName}.");
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
