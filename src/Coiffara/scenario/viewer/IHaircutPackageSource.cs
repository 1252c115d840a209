using Coiffara.Engine.Packages;

namespace Coiffara.Scenario;

/// <summary>
/// Where the viewer gets a haircut's content package: the application's versioned cache and downloader, or a
/// package file opened directly. <paramref name="done"/> runs on the main loop with the open package, or with
/// null and the reason (an "Interface" text key) when there is none; after <paramref name="cancel"/> it must not run.
/// </summary>
public interface IHaircutPackageSource
{
    void LoadPackage(string haircutId, int version, ILoadProgress progress, CancellationToken cancel, Action<ContentPackage?, string> done);
}

/// <summary>The catalogue entry the viewer opens: the haircut's id, names and package version.</summary>
public sealed record ViewerHaircutEntry(string Id, string Name, string Hairdresser, int PackageVersion);
