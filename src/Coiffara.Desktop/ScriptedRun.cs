using Coiffara.Desktop.Labs;
using Coiffara.Engine.UI.Scripting;

namespace Coiffara.Desktop;

/// <summary>
/// Connects <c>--script FILE</c> to the host: the script plays the user in the window or headless alike; the run ends
/// when the script does, with exit code 1 and the failing line when it fails. At the end the 3D objects the script
/// checked are printed with their positions, so two runs can be compared.
/// </summary>
public static class ScriptedRun
{
    /// <summary>Exit code of a script whose expectation failed.</summary>
    public const int ScriptFailed = 1;

    /// <summary>Reads the script of the command line; null (with the reason printed) when it cannot be read.</summary>
    public static Script? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return Script.Load(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Script {path}: {error.Message}");
            return null;
        }
    }

    /// <summary>Hands <paramref name="script"/> to the host of <paramref name="context"/>; its end stops the run.</summary>
    public static ScriptRunner Attach(LabContext context, Script script, string path)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(script);
        var host = context.Host;
        var runner = new ScriptRunner(script, host);
        runner.Progress += line => Console.WriteLine($"script {line}");
        host.Script = runner;
        host.ScriptFinished += (status, failure) =>
        {
            foreach (var objectPath in runner.ObjectPaths)
            {
                var at = host.FindObjectPosition(objectPath);
                Console.WriteLine($"script end: @{objectPath} at {(at is { } p ? ScriptRunner.Format(p) : "nowhere")}");
            }

            if (status == ScriptStatus.Passed)
            {
                Console.WriteLine($"Script {path}: passed");
                context.ExitCode ??= 0;
            }
            else
            {
                Console.Error.WriteLine($"Script {path} failed at {failure}");
                context.ExitCode = ScriptFailed;
            }

            host.RequestStop();
        };
        return runner;
    }

    /// <summary>
    /// When the run ended before the script did (the frame count ran out, the window was closed, a signal came),
    /// says so and gives <see cref="ScriptFailed"/>; null when there was no script or it ended.
    /// </summary>
    public static int? Unfinished(LabContext context, ScriptRunner? runner)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (runner is not { Status: ScriptStatus.Running })
            return null;
        Console.Error.WriteLine($"Script {context.Options.ScriptPath} did not finish: the run ended after {context.Host.FrameCount} frames.");
        return ScriptFailed;
    }
}
