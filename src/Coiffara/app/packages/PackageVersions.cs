using System.Text.Json;
using Coiffara.Engine.Storage;

namespace Coiffara.App.Packages;

/// <summary>
/// Which cached copy of a haircut's package stands for a catalogue version. Normally the copy is stored under the
/// catalogue's own version number. A forced update fetches the package again without the catalogue's version
/// changing: the fresh copy is stored under a number of its own (negative, so it can never be mistaken for a
/// future catalogue version) and recorded here, so that everything that later opens that catalogue version
/// — the viewer first — opens the fresh copy.
/// </summary>
public sealed class PackageVersions
{
    /// <summary>The record kept per haircut.</summary>
    public sealed class Entry
    {
        /// <summary>The catalogue version the refreshed copy stands for.</summary>
        public int bundleVersion;

        /// <summary>The cache version holding that copy.</summary>
        public int cacheVersion;

        /// <summary>The last cache version a forced update used (0: none yet).</summary>
        public int lastForced;
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private readonly string? path;
    private Dictionary<string, Entry> haircuts = new(StringComparer.Ordinal);

    /// <summary>The records read from <paramref name="path"/> (none when missing or unreadable); null keeps them in memory only.</summary>
    public PackageVersions(string? path)
    {
        this.path = path;
        if (path is null || !File.Exists(path))
            return;
        try
        {
            haircuts = JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllText(path), Options)
                ?? new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            // Losing the record only means the catalogue version's own copy is opened again.
            haircuts = new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    /// <summary>The cache version that holds catalogue version <paramref name="bundleVersion"/> of haircut <paramref name="id"/>.</summary>
    public int CacheVersionOf(string id, int bundleVersion) =>
        haircuts.TryGetValue(id, out var entry) && entry.bundleVersion == bundleVersion && entry.cacheVersion != 0
            ? entry.cacheVersion
            : bundleVersion;

    /// <summary>A cache version never used for <paramref name="id"/>, for a forced update's fresh copy.</summary>
    public int NextForcedVersion(string id)
    {
        var last = haircuts.TryGetValue(id, out var entry) ? entry.lastForced : 0;
        return last == int.MinValue ? -1 : Math.Min(last, 0) - 1;
    }

    /// <summary>Records that <paramref name="cacheVersion"/> now holds catalogue version <paramref name="bundleVersion"/>.</summary>
    public void Use(string id, int bundleVersion, int cacheVersion)
    {
        if (!haircuts.TryGetValue(id, out var entry))
            haircuts[id] = entry = new Entry();
        entry.bundleVersion = bundleVersion;
        entry.cacheVersion = cacheVersion;
        if (cacheVersion < 0)
            entry.lastForced = cacheVersion;
        Save();
    }

    /// <summary>Forgets every record (the package cache was emptied).</summary>
    public void Clear()
    {
        haircuts.Clear();
        if (path is not null && File.Exists(path))
            File.Delete(path);
    }

    private void Save()
    {
        if (path is null)
            return;
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(haircuts, Options));
    }
}
