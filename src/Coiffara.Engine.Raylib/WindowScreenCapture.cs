using Coiffara.Engine.Diagnostics;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// Screen captures asked for during a frame (by components, in Update) are written once that frame has been
/// drawn, just before it is shown: the picture is the frame the request was made in.
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly Queue<string> _pending = new();

    public void Capture(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pending.Enqueue(path);
    }

    /// <summary>Writes every pending capture from the current framebuffer.</summary>
    public void WritePending()
    {
        while (_pending.TryDequeue(out var path))
        {
            Screenshots.SaveFramebuffer(path);
        }
    }
}
