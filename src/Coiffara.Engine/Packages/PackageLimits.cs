namespace Coiffara.Engine.Packages;

/// <summary>
/// Bounds on what an opened package may hold. A package comes from a server: its declared sizes are checked
/// before anything is inflated, and the inflated bytes are counted again while reading, because a ZIP's
/// headers can lie.
/// </summary>
public sealed record PackageLimits
{
    /// <summary>The defaults: room for a haircut's templates and pictures, far below what would exhaust memory.</summary>
    public static PackageLimits Default { get; } = new();

    /// <summary>Most entries one package may hold.</summary>
    public int MaxEntries { get; init; } = 512;

    /// <summary>Largest inflated size of one entry, in bytes.</summary>
    public long MaxEntryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Largest inflated size of all entries together, in bytes.</summary>
    public long MaxTotalBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>Longest entry name, in characters.</summary>
    public int MaxNameLength { get; init; } = 200;
}
