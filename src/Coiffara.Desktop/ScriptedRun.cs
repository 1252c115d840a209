using Coiffara.Desktop.Labs;
using Coiffara.Engine;
using Coiffara.Engine.Raylib.UI;
using Coiffara.Engine.UI;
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

    private static UiCanvas? s_headlessCanvas;

    private sealed class HeadlessScriptHost(UiCanvas canvas) : IScriptHost
    {
        public UiCanvas Canvas { get; } = canvas;

        public System.Numerics.Vector2? ResolveObject(string objectPath) => null;

        public bool Screenshot(string path) => false;
    }

    /// <summary>Offers a canvas built without a window to a <c>--headless</c> script run.</summary>
    public static void OfferHeadless(UiCanvas canvas) => s_headlessCanvas = canvas ?? throw new ArgumentNullException(nameof(canvas));

    /// <summary>
    /// Builds the lab (or the main scene) without a window and plays the script on the headless host, frame by frame
    /// at 1/60 s: the same run as in the window, minus the pictures.
    /// </summary>
    public static int RunHeadless(LaunchOptions options, IDeveloperLab? lab)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ScriptPath is not { } path)
        {
            Console.Error.WriteLine("--headless runs a script: give --script FILE.");
            return Program.BadArguments;
        }
        Script script;
        try
        {
            script = Script.Load(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"Script {path}: {error.Message}");
            return Program.BadArguments;
        }
        var host = new HeadlessHost();
        var context = new LabContext(host.Scene, options, null);
        s_headlessCanvas = null;
        if (lab is null)
            MainScene.Build(context);
        else
            lab.Build(context);
        if (s_headlessCanvas is not { } canvas)
        {
            Console.Error.WriteLine("--script: nothing shown here has a user interface to drive yet; try --lab ui.");
            return Program.BadArguments;
        }
        var runner = new ScriptRunner(script, new HeadlessScriptHost(canvas));
        runner.Progress += line => Console.WriteLine($"script {line}");
        var status = runner.RunToEnd((input, dt) =>
        {
            canvas.Update(input, dt);
            host.Step(dt);
        });
        if (status == ScriptStatus.Passed)
        {
            Console.WriteLine($"Script {path}: passed");
            return 0;
        }
        Console.Error.WriteLine($"Script {path} failed at {runner.Failure}");
        return ScriptFailed;
    }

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
