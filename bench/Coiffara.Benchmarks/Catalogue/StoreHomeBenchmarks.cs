using BenchmarkDotNet.Attributes;
using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;
using Coiffara.Screens.Store;
using Coiffara.Tests.Screens.Store;
using StbImageWriteSharp;

namespace Coiffara.Benchmarks.Catalogue;

/// <summary>
/// The store home rebuilt from the local catalogue with its pictures already in memory (what every reload after
/// a favourite change or a login does), for the sample-sized catalogue and a synthetic one of 500 haircuts in 25
/// collections; and one frame of the interface while the home scrolls.
/// </summary>
[MemoryDiagnoser]
public class StoreHomeBenchmarks
{
    private MainApp main = null!;
    private UiCanvas canvas = null!;
    private StoreScreen store = null!;
    private InputState input = null!;
    private DirectoryInfo cache = null!;
    private float offset;

    /// <summary>Haircuts and collections of the catalogue.</summary>
    [Params("5/3", "500/25")]
    public string Catalogue { get; set; } = "5/3";

    [GlobalSetup]
    public void Setup()
    {
        var parts = Catalogue.Split('/');
        main = CatalogueFixture.Controller();
        main.Store.Install(CatalogueFixture.Synthetic(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
        cache = Directory.CreateTempSubdirectory("coiffara-bench-pictures-");
        (canvas, store) = CatalogueFixture.ShownStore(main);
        main.Pictures = new CataloguePictures(cache.FullName, new NoServer(), () => canvas.Pictures);
        FillPictureCache();
        // The first reload reads the pictures from the device's cache and decodes them; the measured ones find them in memory.
        store.Reload();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (main.Pictures.PendingCount > 0 && DateTime.UtcNow < deadline)
        {
            main.Pictures.BeforeFrame();
            canvas.Pictures.Poll();
        }
        input = new InputState();
        for (var i = 0; i < 120; i++)
            ScrollFrame();
    }

    private void FillPictureCache()
    {
        var pixels = new byte[256 * 256 * 3];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 7);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 256, 256, ColorComponents.RedGreenBlue, stream, 85);
        var jpeg = stream.ToArray();
        foreach (var haircut in main.Store.Haircuts.Values)
            File.WriteAllBytes(main.Pictures!.CacheFileOf(CatalogueAddresses.HaircutThumbnail(haircut.id)), jpeg);
        foreach (var hairdresser in main.Store.Hairdressers.Values)
            File.WriteAllBytes(main.Pictures!.CacheFileOf(CatalogueAddresses.HairdresserThumbnail(hairdresser.id)), jpeg);
        foreach (var banner in main.Store.Banners)
            File.WriteAllBytes(main.Pictures!.CacheFileOf(CatalogueAddresses.Banner(banner)), jpeg);
    }

    [GlobalCleanup]
    public void Cleanup() => cache.Delete(recursive: true);

    /// <summary>Rows, cards and pictures rebuilt and laid out.</summary>
    [Benchmark]
    public void RebuildStoreHome()
    {
        store.Reload();
        canvas.Layout();
    }

    /// <summary>One frame of the interface while the home scrolls by a wheel-notch's worth.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        var scroll = store.storeHome.scroll;
        offset += 9f;
        if (offset > scroll.MaxScroll)
            offset = 0;
        scroll.ScrollOffset = offset;
        input.BeginFrame();
        input.EndFrame();
        canvas.Update(input, 1f / 60f);
        canvas.Layout();
    }

    private sealed class NoServer : ICatalogueFetch
    {
        public Task<byte[]> GetAsync(string relativePath, IProgress<float>? progress, CancellationToken cancellation) =>
            Task.FromException<byte[]>(new IOException("no server in the benchmark"));
    }
}
