using Coiffara.Desktop.Labs;
using Coiffara.Engine.Raylib.UI;
using Coiffara.Engine.UI.Scripting;

namespace Coiffara.Desktop;

/// <summary>
/// Connects <c>--script FILE</c> to the user interface shown in the window: whoever builds a canvas calls
/// <see cref="Attach"/>; the run ends when the script does, with exit code 1 and the failing line when it fails.
/// </summary>
public static class ScriptedRun
{
    /// <summary>Exit code of a script whose expectation failed.</summary>
    public const int ScriptFailed = 1;

    /// <summary>True once a script was handed to a user interface in this run.</summary>
    public static bool Attached { get; private set; }

    /// <summary>Starts the script of the command line (if any) on a window's user interface.</summary>
    public static void Attach(LabContext context, UiWindowHost host)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(host);
        if (context.Options.ScriptPath is not { } path)
            return;
        Script script;
        try
        {
            script = Script.Load(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Script {path}: {error.Message}");
            context.ExitCode = Program.BadArguments;
            context.Window?.RequestClose();
            return;
        }
        var runner = new ScriptRunner(script, host);
        runner.Progress += line => Console.WriteLine($"script {line}");
        host.Script = runner;
        host.ScriptFinished += (status, failure) =>
        {
            if (status == ScriptStatus.Passed)
            {
                Console.WriteLine($"Script {path}: passed");
                context.ExitCode = 0;
            }
            else
            {
                Console.Error.WriteLine($"Script {path} failed at {failure}");
                context.ExitCode = ScriptFailed;
            }
        };
        Attached = true;
    }
}
