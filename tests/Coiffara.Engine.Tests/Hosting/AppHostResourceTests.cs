/*
 * Checks that one release call on the host sweeps the picture caches of its canvases and passes a
 * single request to the GPU cache when one is set. Each test shows pictures under named keys,
 * destroys some of them so that their cache entries fall out of use, and then compares the
 * returned count and the surviving keys.
 */
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Tests.UI;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.Hosting;

public class AppHostResourceTests
{
    private sealed class CountingGpuCache : IGpuResourceCache
    {
        public int Requests { get; private set; }

        public void RequestReleaseUnused() => Requests++;
    }

    /// <summary>
    /// Caches a small image under the key and shows it on the canvas. Destroying the returned
    /// picture leaves the entry in the cache with nothing showing it.
    /// </summary>
    private static Picture Show(UiCanvas canvas, PictureCache cache, string key)
    {
        var picture = canvas.Add(new Picture(key) { Texture = cache.FromBytes(key, PictureLoadingTests.Encode(4, 4, jpeg: false)) });
        return picture;
    }

    [Fact]
    public void One_call_releases_across_every_canvas_and_keeps_what_any_canvas_sharing_a_cache_shows()
    {
        var host = new AppHost();
        var gpu = new CountingGpuCache();
        host.GpuResources = gpu;
        var shared = host.Canvas.Pictures;
        // Overlay and main canvas use one cache, while the dialog keeps its own, so three canvases
        // share two caches.
        var overlay = host.AddCanvas(new UiCanvas("Overlay") { Pictures = shared });
        var dialog = host.AddCanvas(new UiCanvas("Dialog"));
        var own = dialog.Pictures;

        Show(host.Canvas, shared, "main-kept");
        Show(host.Canvas, shared, "main-gone").Destroy();
        Show(overlay, shared, "overlay-kept");
        Show(dialog, own, "dialog-kept");
        Show(dialog, own, "dialog-gone").Destroy();
        host.RunFrame();

        // One entry from each cache: "main-gone" and "dialog-gone".
        Assert.Equal(2, host.ReleaseUnusedResources());
        Assert.Equal(1, gpu.Requests);
        Assert.NotNull(shared.Find("main-kept"));
        // Only the overlay shows it: a sweep of the main canvas alone would have dropped it from the shared cache.
        Assert.NotNull(shared.Find("overlay-kept"));
        Assert.NotNull(own.Find("dialog-kept"));
        Assert.Null(shared.Find("main-gone"));
        Assert.Null(own.Find("dialog-gone"));
        // The first call already removed both entries, so a repeat finds nothing to release.
        Assert.Equal(0, host.ReleaseUnusedResources());
    }

    [Fact]
    public void Headless_without_a_backend_it_only_sweeps_the_pictures()
    {
        var host = new AppHost();
        // GpuResources stays unset here, so the count of one comes from the picture cache alone.
        Show(host.Canvas, host.Canvas.Pictures, "gone").Destroy();
        Assert.Equal(1, host.ReleaseUnusedResources());
    }
}
