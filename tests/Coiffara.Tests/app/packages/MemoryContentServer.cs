using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using Coiffara.App.Packages;

namespace Coiffara.Tests.App.Packages;

/// <summary>
/// The content server's files held in memory for the package and picture tests: what each path serves, which
/// paths fail (and how many times), and how often each path was asked for.
/// </summary>
internal sealed class MemoryContentServer : ICatalogueFetch
{
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> failuresLeft = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);

    public void Serve(string path, byte[] bytes) => files[path] = bytes;

    public void Serve(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text));

    public void Remove(string path) => files.TryRemove(path, out _);

    public void FailNext(string path, int times = 1) => failuresLeft[path] = times;

    public int RequestsOf(string path) => requests.GetValueOrDefault(path);

    public Task<byte[]> GetAsync(string relativePath, IProgress<float>? progress, CancellationToken cancellation)
    {
        requests.AddOrUpdate(relativePath, 1, (_, count) => count + 1);
        if (failuresLeft.TryGetValue(relativePath, out var left) && left > 0)
        {
            failuresLeft[relativePath] = left - 1;
            return Task.FromException<byte[]>(new IOException("HTTP status 500"));
        }
        if (!files.TryGetValue(relativePath, out var bytes))
            return Task.FromException<byte[]>(new IOException("HTTP status 404"));
        progress?.Report(1f);
        return Task.FromResult(bytes);
    }

    /// <summary>A package holding one scenario entry whose text tells copies apart.</summary>
    public static byte[] Package(string id, string marker)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry(id + "-scenario.xml");
            using var writer = new StreamWriter(entry.Open());
            writer.Write(marker);
        }
        return memory.ToArray();
    }
}
