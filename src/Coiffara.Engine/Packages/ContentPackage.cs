using System.IO.Compression;
using System.Text;

namespace Coiffara.Engine.Packages;

/// <summary>
/// An opened content package: a ZIP archive of plain-named entries. Every entry name and declared size is
/// checked when the package opens, so a package that opens can only fail later on one entry's own content.
/// Entries are inflated on demand and cached as bytes; what was made from them is tracked so that closing
/// the package can destroy it.
/// </summary>
public sealed partial class ContentPackage : IDisposable
{
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _loadedTemplates = [];
    private long _inflatedBytes;

    private ContentPackage(string name, ZipArchive archive, PackageLimits limits)
    {
        Name = name;
        _archive = archive;
        Limits = limits;
    }

    /// <summary>The package's name (its file name without ".cfra", or what the opener gave).</summary>
    public string Name { get; }

    /// <summary>The bounds this package was opened with.</summary>
    public PackageLimits Limits { get; }

    /// <summary>False once <see cref="Close"/> ran.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>Every entry name, in archive order.</summary>
    public IReadOnlyCollection<string> EntryNames => _entries.Keys;

    /// <summary>Raised once when the package closes (the cache counts open packages with it).</summary>
    public event Action<ContentPackage>? Closed;

    /// <summary>
    /// Opens the package file at <paramref name="path"/>, named <paramref name="name"/> (by default the file
    /// name without ".cfra"); the file is read into memory and released.
    /// </summary>
    /// <exception cref="PackageException">The file is not a package or one of its entries breaks the rules.</exception>
    public static ContentPackage OpenFile(string path, PackageLimits? limits = null, string? name = null)
    {
        limits ??= PackageLimits.Default;
        name ??= System.IO.Path.GetFileNameWithoutExtension(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > limits.MaxTotalBytes)
                throw new PackageException(null, $"package file is larger than {limits.MaxTotalBytes} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            throw new PackageException(null, $"cannot read package file: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new PackageException(null, $"cannot read package file: {e.Message}", e);
        }
        return Open(name, bytes, limits);
    }

    /// <summary>Opens a package held in memory.</summary>
    /// <exception cref="PackageException">The bytes are not a package or one of its entries breaks the rules.</exception>
    public static ContentPackage Open(string name, byte[] bytes, PackageLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        limits ??= PackageLimits.Default;
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException e)
        {
            throw new PackageException(null, $"not a ZIP archive: {e.Message}", e);
        }
        var package = new ContentPackage(name, archive, limits);
        try
        {
            package.CheckEntries();
        }
        catch
        {
            archive.Dispose();
            throw;
        }
        return package;
    }

    private void CheckEntries()
    {
        if (_archive.Entries.Count > Limits.MaxEntries)
            throw new PackageException(null, $"package holds {_archive.Entries.Count} entries, more than {Limits.MaxEntries}");
        long declaredTotal = 0;
        foreach (var entry in _archive.Entries)
        {
            var name = entry.FullName;
            var problem = PackageEntryNames.Problem(name, Limits.MaxNameLength);
            if (problem is not null)
                throw new PackageException(name, problem);
            if (entry.Length > Limits.MaxEntryBytes)
                throw new PackageException(name, $"entry inflates to {entry.Length} bytes, more than {Limits.MaxEntryBytes}");
            declaredTotal += entry.Length;
            if (declaredTotal > Limits.MaxTotalBytes)
                throw new PackageException(name, $"entries inflate to more than {Limits.MaxTotalBytes} bytes in total");
            if (!_entries.TryAdd(name, entry))
                throw new PackageException(name, "entry appears twice");
        }
    }

    /// <summary>Whether the package has an entry of that name.</summary>
    public bool Contains(string entryName) => _entries.ContainsKey(entryName);

    /// <summary>The inflated bytes of an entry, counted against the package's bounds whatever its header said.</summary>
    /// <exception cref="PackageException">The entry is missing, damaged or larger than allowed.</exception>
    public byte[] ReadBytes(string entryName)
    {
        ThrowIfClosed();
        if (!_entries.TryGetValue(entryName, out var entry))
            throw new PackageException(entryName, "entry not found in package");
        try
        {
            using var input = entry.Open();
            using var output = new MemoryStream();
            var buffer = new byte[81920];
            long count = 0;
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                count += read;
                if (count > Limits.MaxEntryBytes)
                    throw new PackageException(entryName, $"entry inflates to more than {Limits.MaxEntryBytes} bytes");
                if (_inflatedBytes + count > Limits.MaxTotalBytes)
                    throw new PackageException(entryName, $"entries inflate to more than {Limits.MaxTotalBytes} bytes in total");
                output.Write(buffer, 0, read);
            }
            _inflatedBytes += count;
            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new PackageException(entryName, $"entry is damaged: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new PackageException(entryName, $"entry cannot be read: {e.Message}", e);
        }
    }

    /// <summary>An entry as UTF-8 text (a byte-order mark is dropped).</summary>
    public string LoadText(string entryName)
    {
        var bytes = ReadBytes(entryName);
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException e)
        {
            throw new PackageException(entryName, "entry is not UTF-8 text", e);
        }
    }

    /// <summary>Closes the package; with <paramref name="destroyLoadedObjects"/> the templates made from it are destroyed too.</summary>
    public void Close(bool destroyLoadedObjects = false)
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        if (destroyLoadedObjects)
        {
            foreach (var template in _loadedTemplates)
            {
                if (template.IsDestroyed)
                    continue;
                if (template.Scene is { } scene)
                    scene.DestroyImmediate(template);
            }
        }
        _loadedTemplates.Clear();
        _archive.Dispose();
        Closed?.Invoke(this);
    }

    /// <summary>Same as <see cref="Close"/> without destroying loaded objects.</summary>
    public void Dispose() => Close();

    private void ThrowIfClosed()
    {
        if (!IsOpen)
            throw new InvalidOperationException($"package '{Name}' is closed");
    }
}
