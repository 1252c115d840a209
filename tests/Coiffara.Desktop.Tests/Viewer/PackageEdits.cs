using System.IO.Compression;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>Copies of a sample package with entries left out or rewritten, in a temporary folder.</summary>
internal sealed class PackageEdits : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("coiffara-viewer").FullName;

    /// <summary>The sample package with <paramref name="edit"/> applied to each entry's text (null drops the entry).</summary>
    public string Copy(string haircut, Func<string, string, string?> edit)
    {
        var path = Path.Combine(folder, haircut + ".cfra");
        using var source = ZipFile.OpenRead(SamplePackages.PathOf(haircut));
        using var target = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var entry in source.Entries)
        {
            using var input = entry.Open();
            using var buffer = new MemoryStream();
            input.CopyTo(buffer);
            var bytes = buffer.ToArray();
            if (entry.Name.EndsWith(".xml", StringComparison.Ordinal))
            {
                var text = edit(entry.Name, System.Text.Encoding.UTF8.GetString(bytes));
                if (text is null)
                    continue;
                bytes = System.Text.Encoding.UTF8.GetBytes(text);
            }
            using var output = target.CreateEntry(entry.Name).Open();
            output.Write(bytes);
        }
        return path;
    }

    /// <summary>A file named like a package that is not one.</summary>
    public string Broken(string haircut)
    {
        var path = Path.Combine(folder, haircut + ".cfra");
        File.WriteAllText(path, "not a package");
        return path;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
