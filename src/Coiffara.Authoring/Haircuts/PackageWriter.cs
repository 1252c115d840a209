using System.IO.Compression;
using Coiffara.Engine.Packages;

namespace Coiffara.Authoring.Haircuts;

/// <summary>
/// Writes a package reproducibly: entries sorted by name, one fixed time stamp, the same compression; the
/// names obey the same rule the reader enforces, so a package this writes always opens.
/// </summary>
internal static class PackageWriter
{
    private static readonly DateTimeOffset Stamp = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(IReadOnlyDictionary<string, byte[]> entries)
    {
        using var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (PackageEntryNames.Problem(name) is { } problem)
                    throw new InvalidOperationException($"entry '{name}': {problem}");
                var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = Stamp;
                using var output = entry.Open();
                output.Write(bytes);
            }
        }
        return stream.ToArray();
    }
}
