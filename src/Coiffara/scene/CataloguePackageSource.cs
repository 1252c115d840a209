using Coiffara.App.Packages;
using Coiffara.Engine.Packages;
using Coiffara.Scenario;

namespace Coiffara.SceneLayout;

/// <summary>
/// The viewer's packages from the catalogue's cache and downloader, so that the viewer opens the version a forced
/// update downloaded. Without a catalogue (not attached yet) the package is told unavailable.
/// </summary>
public sealed class CataloguePackageSource(Func<CataloguePackages?> packages) : IHaircutPackageSource
{
    public void LoadPackage(string haircutId, int version, ILoadProgress progress, CancellationToken cancel, Action<ContentPackage?, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (packages() is { } catalogue)
            catalogue.LoadPackage(haircutId, version, progress, cancel, done);
        else if (!cancel.IsCancellationRequested)
            done(null, CataloguePackages.UNAVAILABLE_REASON);
    }
}
