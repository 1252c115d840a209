using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Coiffara.App.Packages;
using Coiffara.Engine.Jobs;
using Coiffara.Engine.Net;
using Coiffara.Engine.Packages;
using Coiffara.Server;

namespace Coiffara.Benchmarks.Catalogue;

/// <summary>
/// A 1 MB haircut package downloaded from the content server on 127.0.0.1, checked as a package, stored in the
/// cache and opened, as the haircut page's download button does it, stepped on the frame loop.
/// </summary>
[MemoryDiagnoser]
public class PackageDownloadBenchmarks
{
    private const string Id = "bench-package";
    private DirectoryInfo root = null!;
    private ContentServer server = null!;
    private CataloguePackages packages = null!;
    private HttpCatalogueFetch fetch = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        root = Directory.CreateTempSubdirectory("coiffara-bench-packages-");
        var serverDir = Path.Combine(root.FullName, "server");
        var packageFolder = Path.Combine(serverDir, "content", "assetbundles", "android", "1");
        Directory.CreateDirectory(packageFolder);
        File.WriteAllBytes(Path.Combine(packageFolder, Id + ".cfra"), OneMegabytePackage());
        server = ContentServer.StartAsync(new ContentServerOptions
        {
            DataDir = serverDir,
            Urls = "http://127.0.0.1:0",
            ConsoleLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        }).GetAwaiter().GetResult();
        fetch = new HttpCatalogueFetch(new HttpService(new JobRunner()), () => server.BaseAddress);
        Download();
    }

    /// <summary>Entries of pseudo-random bytes (they do not compress), 1 MB in all, like a package's meshes and pictures.</summary>
    private static byte[] OneMegabytePackage()
    {
        var random = new Random(7);
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            zip.CreateEntry(Id + "-scenario.xml").Open().Dispose();
            for (var i = 0; i < 4; i++)
            {
                var bytes = new byte[256 * 1024];
                random.NextBytes(bytes);
                using var entry = zip.CreateEntry(Id + "-part" + i + ".bin", CompressionLevel.NoCompression).Open();
                entry.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        root.Delete(recursive: true);
    }

    [IterationSetup]
    public void FreshCache()
    {
        // Every download goes to an empty cache, so nothing is served from a previous round.
        round++;
        var cacheRoot = Path.Combine(root.FullName, "device" + round);
        packages = new CataloguePackages(new PackageCache(Path.Combine(cacheRoot, "packages"), new CataloguePackageDownloader(fetch)),
            fetch, Path.Combine(cacheRoot, "extras"), "1", new PackageVersions(null));
    }

    /// <summary>Download, check, store and open; frames stepped as fast as they come.</summary>
    [Benchmark]
    public void Download()
    {
        if (packages is null)
            FreshCache();
        ContentPackage? opened = null;
        var done = false;
        var loader = new Loader(null);
        packages!.LoadAssetBundle(Id, 1, package =>
        {
            opened = package;
            done = true;
        }, loader);
        while (!done)
        {
            packages.BeforeFrame();
            Thread.Yield();
        }
        if (opened is null)
            throw new InvalidOperationException("the package did not download");
        opened.Close();
    }
}
