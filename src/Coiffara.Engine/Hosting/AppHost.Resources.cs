using Coiffara.Engine.UI;

namespace Coiffara.Engine.Hosting;

public sealed partial class AppHost
{
    private readonly List<PictureCache> _cacheScratch = [];

    /// <summary>The window's GPU copies (set by the window when it attaches); null headless.</summary>
    public IGpuResourceCache? GpuResources { get; set; }

    /// <summary>
    /// Releases what nothing shows any more, across the whole host: the cached pictures no picture of any canvas holds
    /// (a cache shared by several canvases keeps what any of them shows; hidden pictures keep theirs), then, after the
    /// next drawn frame, the backend's GPU copies that frame did not use. Screens call it when they leave. Returns how
    /// many cached pictures went.
    /// </summary>
    public int ReleaseUnusedResources()
    {
        _cacheScratch.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var cache = _canvases[i].Pictures;
            if (!_cacheScratch.Contains(cache))
                _cacheScratch.Add(cache);
        }

        var released = 0;
        foreach (var cache in _cacheScratch)
        {
            // One sweep per cache, marked by every canvas that draws from it.
            var stamp = cache.BeginSweep();
            for (var i = 0; i < _canvases.Count; i++)
                if (ReferenceEquals(_canvases[i].Pictures, cache))
                    _canvases[i].MarkPicturesInUse(stamp);
            released += cache.ReleaseUnused(stamp);
        }

        _cacheScratch.Clear();
        GpuResources?.RequestReleaseUnused();
        return released;
    }
}
