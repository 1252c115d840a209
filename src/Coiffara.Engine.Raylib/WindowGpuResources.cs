using Coiffara.Engine.Hosting;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The window's answer to the host's "release unused resources": the request is only noted (it comes from inside
/// the host's frame); after the next frame is drawn, the scene's meshes and textures and the interface's textures
/// that frame did not use are freed. Anything freed is uploaded again the next time it is drawn.
/// </summary>
internal sealed class WindowGpuResources : IGpuResourceCache
{
    private bool _requested;

    /// <inheritdoc />
    public void RequestReleaseUnused() => _requested = true;

    /// <summary>Frees what the frame just drawn did not use, when a release was asked for; true when it did.</summary>
    public bool ReleaseIfRequested(SceneRenderer scene, UI.UiRenderer ui, long firstInterfaceDrawOfFrame)
    {
        if (!_requested)
            return false;
        _requested = false;
        scene.ReleaseNotDrawnThisFrame();
        ui.ReleaseNotDrawnSince(firstInterfaceDrawOfFrame);
        return true;
    }
}
