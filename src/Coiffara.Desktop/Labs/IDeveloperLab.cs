using Coiffara.Engine;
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

    /// <summary>Fills the scene; may subscribe to the window's events (input, overlays).</summary>
    void Build(LabContext context);
}

/// <summary>What a lab builds with.</summary>
public sealed class LabContext
{
    /// <summary>Creates a context.</summary>
    public LabContext(Scene scene, LaunchOptions options, RaylibWindow? window)
    {
        Scene = scene;
        Options = options;
        Window = window;
    }

    /// <summary>The scene the window draws.</summary>
    public Scene Scene { get; }

    /// <summary>The command line.</summary>
    public LaunchOptions Options { get; }

    /// <summary>The window, or null when the lab is built headless (tests).</summary>
    public RaylibWindow? Window { get; }

    /// <summary>The exit code the run ends with when the lab decides it (a scripted run's result); null keeps the default.</summary>
    public int? ExitCode { get; set; }
}
