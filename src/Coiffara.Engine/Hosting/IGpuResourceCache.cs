namespace Coiffara.Engine.Hosting;

/// <summary>
/// The drawing backend's GPU copies (textures, meshes) as seen by the host: copies are made again when something is
/// drawn, so dropping the ones nothing draws any more is always safe, only slower the next time they are shown.
/// </summary>
public interface IGpuResourceCache
{
    /// <summary>
    /// Asks the backend to free, once the next frame is drawn, every GPU copy that frame did not use. Safe to call from
    /// inside a frame (a screen leaving); the work happens where the drawing context is current.
    /// </summary>
    void RequestReleaseUnused();
}
