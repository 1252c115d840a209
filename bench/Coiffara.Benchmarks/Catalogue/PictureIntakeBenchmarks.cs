using BenchmarkDotNet.Attributes;
using Coiffara.App.Packages;
using Coiffara.Engine.UI;
using StbImageWriteSharp;

namespace Coiffara.Benchmarks.Catalogue;

/// <summary>
/// The worst frame of a fresh start: 500 thumbnails read from the device's picture cache are waiting to be decoded
/// and shown, and one frame takes in as many as its budget allows.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class PictureIntakeBenchmarks
{
    private const int Pictures = 500;
    private DirectoryInfo cache = null!;
    private CataloguePictures pictures = null!;

    [GlobalSetup]
    public void Setup()
    {
        cache = Directory.CreateTempSubdirectory("coiffara-bench-intake-");
        var pixels = new byte[256 * 256 * 3];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 13);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 256, 256, ColorComponents.RedGreenBlue, stream, 85);
        var probe = new CataloguePictures(cache.FullName, new NoServer(), () => null);
        for (var i = 0; i < Pictures; i++)
            File.WriteAllBytes(probe.CacheFileOf(CatalogueAddresses.HaircutThumbnail("cut" + i)), stream.ToArray());
    }

    [GlobalCleanup]
    public void Cleanup() => cache.Delete(recursive: true);

    [IterationSetup]
    public void Waiting()
    {
        // A fresh canvas: nothing decoded yet, every picture asked for, every file read.
        var canvas = new UiCanvas();
        pictures = new CataloguePictures(cache.FullName, new NoServer(), () => canvas.Pictures);
        for (var i = 0; i < Pictures; i++)
            pictures.LoadImage(CatalogueAddresses.HaircutThumbnail("cut" + i), canvas.Add(new Picture("p" + i)), null);
        Thread.Sleep(500);
    }

    /// <summary>One frame's intake.</summary>
    [Benchmark]
    public int IntakeFrame()
    {
        pictures.BeforeFrame();
        return pictures.PendingCount;
    }

    private sealed class NoServer : ICatalogueFetch
    {
        public Task<byte[]> GetAsync(string relativePath, IProgress<float>? progress, CancellationToken cancellation) =>
            Task.FromException<byte[]>(new IOException("no server in the benchmark"));
    }
}
