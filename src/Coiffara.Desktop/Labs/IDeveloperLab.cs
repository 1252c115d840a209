using Coiffara.Engine;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Raylib;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// A developer lab opened with <c>--lab NAME</c>: a scene built to look at one piece of the system. A lab is
/// one file: a public class with a parameterless constructor implementing this interface; the registry finds it.
/// </summary>
public interface IDeveloperLab
{
    /// <summary>The name given after <c>--lab</c> (lower case).</summary>
    string Name { get; }

    /// <summary>One line shown in the list of labs.</summary>
    string Description { get; }

    /// <summary>
    /// Fills the host's scene and canvas. Input is read by components (<see cref="Component.Input"/>), never by
    /// stepping anything: the host runs the frames, in the window and headless alike.
    /// </summary>
    void Build(LabContext context);
}

/// <summary>What a lab builds with.</summary>
public sealed class LabContext
{
    /// <summary>Creates a context.</summary>
    public LabContext(AppHost host, LaunchOptions options, RaylibWindow? window, Uri? server = null)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        Window = window;
        Server = server;
    }

    /// <summary>The application host: scene, canvas, screens, services.</summary>
    public AppHost Host { get; }

    /// <summary>The scene the host runs.</summary>
    public Scene Scene => Host.Scene;

    /// <summary>The content server's address (the embedded one unless <c>--server</c> was given); null when none runs.</summary>
    public Uri? Server { get; }

    /// <summary>The command line.</summary>
    public LaunchOptions Options { get; }

    /// <summary>The window, or null when the lab is built headless (tests, <c>--headless</c>).</summary>
    public RaylibWindow? Window { get; }

    /// <summary>The exit code the run ends with when the lab decides it (a scripted run's result); null keeps the default.</summary>
    public int? ExitCode { get; set; }

    /// <summary>Ends the run with <paramref name="exitCode"/> after the current frame (a bad option found while building).</summary>
    public void Fail(int exitCode)
    {
        ExitCode = exitCode;
        Host.RequestStop();
    }
}
