using Coiffara.App.Packages;
using Coiffara.Engine.Packages;
using Coiffara.Engine.UI;

namespace Coiffara.App;

/// <summary>The controller's packages and pictures: the entry points the screens and the viewer call.</summary>
public sealed partial class MainApp
{
    /// <summary>Haircut packages; set when the scene is built (none: nothing can be downloaded).</summary>
    public CataloguePackages? Packages { get; set; }

    /// <summary>Catalogue pictures; set when the scene is built.</summary>
    public CataloguePictures? Pictures { get; set; }

    /// <summary>Whether catalogue version <paramref name="version"/> of the haircut's package is in the cache.</summary>
    public bool IsAssetBundleCached(string assetBundleName, int version) =>
        Packages?.IsAssetBundleCached(assetBundleName, version) ?? false;

    /// <summary>
    /// Opens a haircut's package at a catalogue version, from the cache or downloaded; <paramref name="callback"/>
    /// gets it, or none after a failure. <paramref name="loader"/> may be none.
    /// </summary>
    public PackageDownload? LoadAssetBundle(string assetBundleName, int version, Action<ContentPackage?>? callback, Loader? loader)
    {
        if (Packages is null)
        {
            callback?.Invoke(null);
            return null;
        }
        return Packages.LoadAssetBundle(assetBundleName, version, callback, loader);
    }

    /// <summary>Downloads a haircut's package again although it is cached; the fresh copy is then what its version opens.</summary>
    public PackageDownload? ForceUpdateAssetBundle(string assetBundleName, int version, Action<ContentPackage?>? callback, Loader? loader)
    {
        if (Packages is null)
        {
            callback?.Invoke(null);
            return null;
        }
        return Packages.ForceUpdate(assetBundleName, version, callback, loader);
    }

    /// <summary>Shows a catalogue picture in <paramref name="image"/>, with <paramref name="loader"/> shown while it loads.</summary>
    public void LoadImage(string path, Picture? image, Widget? loader)
    {
        if (Pictures is null)
        {
            loader?.SetActive(false);
            return;
        }
        Pictures.LoadImage(path, image, loader);
    }
}
