using System.Diagnostics;

namespace Coiffara.Authoring.Pictures;

/// <summary>
/// Plays a package to its end in the desktop program's window (<c>--open FILE --autoplay --final-shots DIR</c>)
/// as a child process: on the DISPLAY that is set, or on a virtual one through xvfb-run. The authoring tool
/// cannot reference the desktop program (the desktop program uses the authoring code), so it runs it; the
/// arguments go as a list, never through a shell.
/// </summary>
internal static class PlaybackRun
{
    /// <summary>
    /// A whole sample haircut plays in about four minutes under a virtual display, several times that when
    /// several play at once on a busy machine; past this it is stuck.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(30);

    /// <summary>The desktop program built beside this tool (the same configuration first), or null.</summary>
    public static string? FindDesktop(string root)
    {
        var mine = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        return new[] { mine, "Release", "Debug" }
            .Select(configuration => Path.Combine(root, "src", "Coiffara.Desktop", "bin", configuration, "net10.0", "Coiffara.Desktop.dll"))
            .FirstOrDefault(File.Exists);
    }

    /// <summary>Plays the package and returns the exit code and the program's error output.</summary>
    public static (int ExitCode, string Errors) Play(string desktopDll, string package, string shotsFolder, (int Width, int Height) size)
    {
        Directory.CreateDirectory(shotsFolder);
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(
                "the pictures are rendered in a window: set DISPLAY or install xvfb-run (Debian package xvfb)");
            start.ArgumentList.Add("-a");
            // The display's authority file in the shots' folder: xvfb-run's own temporary one can fail its cleanup
            // and turn the program's exit code into 5.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(Path.Combine(shotsFolder, "Xauthority"));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add($"-screen 0 {size.Width + 64}x{size.Height + 64}x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }
        foreach (var argument in new[] { desktopDll, "--open", package, "--autoplay", "--final-shots", shotsFolder, "--size", $"{size.Width}x{size.Height}" })
            start.ArgumentList.Add(argument);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the desktop program did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, $"the playback did not end within {Timeout.TotalMinutes:0} minutes");
        }
        _ = output.Result;
        return (process.ExitCode, errors.Result);
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
