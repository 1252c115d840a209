using Coiffara.App;
using Coiffara.Localization;

namespace Coiffara.Screens.Settings;

public sealed partial class SettingsScreen
{
    /// <summary>Empties the picture cache of <paramref name="main"/>; true.</summary>
    public static bool CleanImageCache(MainApp main)
    {
        ArgumentNullException.ThrowIfNull(main);
        return main.Pictures?.CleanImageCache() ?? true;
    }

    /// <summary>Deletes the extras and empties the package cache; false, keeping the packages, while one is open.</summary>
    public static bool CleanBundleCache(MainApp main)
    {
        ArgumentNullException.ThrowIfNull(main);
        return main.Packages?.CleanBundleCache() ?? true;
    }

    /// <summary>Both caches.</summary>
    public static bool CleanCache(MainApp main)
    {
        CleanImageCache(main);
        return CleanBundleCache(main);
    }

    /// <summary>Empties the picture cache and says so.</summary>
    public void OnCleanImageCacheButtonClick()
    {
        CleanImageCache(main);
        SetMessage(LocalizationHelper.Localize("settings.cache.image.cleaned"));
    }

    /// <summary>Empties both caches; the list shows the new download states, or the message tells that a haircut is open.</summary>
    public void OnCleanBundleCacheButtonClick()
    {
        CleanImageCache(main);
        if (CleanBundleCache(main))
        {
            SetActive(true);
            SetMessage(LocalizationHelper.Localize("settings.cache.bundle.cleaned"));
            return;
        }
        SetMessage(LocalizationHelper.Localize("settings.cache.bundle.inuse"));
    }
}
