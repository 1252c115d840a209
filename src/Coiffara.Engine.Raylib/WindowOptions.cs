namespace Coiffara.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    /// <summary>Width in screen units.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Height in screen units.</summary>
    public int Height { get; init; } = 800;

    /// <summary>Title bar text.</summary>
    public string Title { get; init; } = "Coiffara";

    /// <summary>Whether the user can resize the window.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop waits for (0 = as fast as possible).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Ask for 4× multisampling (smoother edges) where the driver offers it.</summary>
    public bool Multisampling { get; init; } = true;
}

/// <summary>When a window run stops and what it leaves behind.</summary>
public sealed class RunOptions
{
    /// <summary>Stop after this many frames; null runs until the window is closed.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>PNG written from the last frame before stopping; null writes none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Fixed frame duration in seconds (reproducible runs); null uses the measured time.</summary>
    public float? FixedDeltaSeconds { get; init; }
}
