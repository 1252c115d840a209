namespace Coiffara.Engine.Diagnostics;

/// <summary>
/// Saves what the window shows. The window backend implements it; headless hosts may leave it unset or supply a
/// fake. Callers hand it a path; the picture format follows the file extension where the backend supports it.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Writes a capture of the screen as it was last presented to <paramref name="path"/>.</summary>
    void Capture(string path);
}
