using Coiffara.App.Packages;
using Coiffara.Engine.Packages;
using Coiffara.Geometry;
using Coiffara.Localization;
using Coiffara.Scenario;

namespace Coiffara.Screens.Details;

public sealed partial class HaircutDetailsScreen
{
    /// <summary>Downloads the haircut's package at its catalogue version.</summary>
    public void OnDownloadButtonClick()
    {
        if (Haircut is not { } h || IsDownloading(h.id))
            return;
        downloadButton.Interactable = false;
        downloadMessage.SetActive(false);
        main.LoadAssetBundle(h.id, h.bundleVersion, package => OnHaircutBundleLoaded(h.id, package), DownloadLoader(h.id));
        RefreshDownloadState();
    }

    /// <summary>Downloads the package again although it is cached; the fresh copy is what the viewer then opens.</summary>
    public void OnForceUpdateButtonClick()
    {
        if (Haircut is not { } h || IsDownloading(h.id))
            return;
        downloadButtonLoader.Reset();
        downloadMessage.SetActive(false);
        downloadButton.SetActive(true);
        downloadButton.Interactable = false;
        downloadedButton.SetActive(false);
        main.ForceUpdateAssetBundle(h.id, h.bundleVersion, package => OnHaircutBundleLoaded(h.id, package), DownloadLoader(h.id));
    }

    /// <summary>A download ended: with a package, the downloaded state; without, a message and the button again.</summary>
    public void OnHaircutBundleLoaded(string haircutId, ContentPackage? package)
    {
        downloads.Remove(haircutId);
        if (package is null)
        {
            DDebug.Log(haircutId, "AssetBundle is null");
            if (Haircut?.id == haircutId)
            {
                downloadMessage.Text = LocalizationHelper.Localize("details.download.failed");
                downloadMessage.SetActive(true);
            }
        }
        else
        {
            DDebug.Log(haircutId, "HaircutBundle successfully loaded");
            // Kept in the cache for the viewer; nothing here holds it open.
            package.Close(destroyLoadedObjects: true);
        }
        downloadButton.Interactable = true;
        if (Haircut?.id == haircutId)
            RefreshDownloadState();
    }

    /// <summary>Whether this page started a download of the haircut that has not ended.</summary>
    public bool IsDownloading(string haircutId) => downloads.ContainsKey(haircutId);

    // Each download keeps its own progress, so a page reopened on another haircut does not show it, and reopened on
    // the same haircut shows it again where it stands.
    private Loader DownloadLoader(string haircutId)
    {
        var progress = new Loader(null);
        progress.Changed += value =>
        {
            if (Haircut?.id == haircutId)
                downloadButtonLoader.SetProgress(haircutId, value);
        };
        downloads[haircutId] = progress;
        return progress;
    }

    /// <summary>Adds the haircut to the favourites, or takes it out (a logged-in user only).</summary>
    public void OnFavoriteButtonClick()
    {
        if (Haircut is not { } h || !main.LoginSystem.IsLogged)
        {
            ShowFavorite();
            return;
        }
        if (main.IsFavorite(h.id))
            main.RemoveFromMyFavorites(h.id);
        else
            main.AddToMyFavorites(h.id);
        ShowFavorite();
    }

    /// <summary>Starts the tutorial (not while this page's download runs).</summary>
    public void OnTutorialButtonClick() => Open(SBSViewer.Modes.Tuto);

    /// <summary>Starts the practice.</summary>
    public void OnPracticeButtonClick() => Open(SBSViewer.Modes.Practice);

    /// <summary>Starts the manipulation.</summary>
    public void OnManipButtonClick() => Open(SBSViewer.Modes.Manip);

    private void Open(SBSViewer.Modes mode)
    {
        if (Haircut is not { } h || IsDownloading(h.id))
            return;
        main.ShowSBSViewer(h, mode);
    }
}
