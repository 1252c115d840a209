using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Jobs;
using Coiffara.Engine.Net;
using Coiffara.Engine.Packages;
using Coiffara.Engine.Storage;
using Coiffara.Engine.UI.Screens;
using Coiffara.Localization;
using Coiffara.Screens.Infos;
using Coiffara.Screens.Menu;
using Coiffara.Screens.Settings;
using Coiffara.Screens.Stats;
using Coiffara.Screens.Store;

namespace Coiffara.SceneLayout;

/// <summary>
/// Puts the catalogue side into the main scene: the catalogue download, the package and picture caches on the
/// host's frame loop, the store, statistics, settings and information screens, the main menu on the top bar's
/// button, and the interface's reading direction following the language. Call it after the controller is built
/// and before it starts.
/// </summary>
public static class CatalogueScene
{
    /// <summary>The package cache's folder in the data directory.</summary>
    public const string PACKAGES_FOLDER = "packages";

    /// <summary>The record of the packages refreshed by a forced update.</summary>
    public const string PACKAGE_VERSIONS_FILE = "packageversions.dat";

    /// <summary>Builds the catalogue side; <paramref name="register"/> maps a controller screen to its screen in the set.</summary>
    public static CatalogueSceneParts Attach(AppHost host, MainApp main, TopBar topBar, string? dataDirectory, Action<AppScreen, Screen> register)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(topBar);
        ArgumentNullException.ThrowIfNull(register);
        var directory = DataDirectory.Open(dataDirectory);
        var jobs = host.FindService<JobRunner>() ?? host.AddService(new JobRunner());
        var fetch = new HttpCatalogueFetch(new HttpService(jobs), () => main.Settings.ServerBaseUri);
        var cache = new PackageCache(directory.FolderOf(PACKAGES_FOLDER), new CataloguePackageDownloader(fetch));
        main.Packages = host.AddService(new CataloguePackages(cache, fetch, directory.FolderOf(Conf.DATA_EXTRAS_PATH),
            main.Settings.PackageFormatVersion, new PackageVersions(directory.FileOf(PACKAGE_VERSIONS_FILE))));
        main.Pictures = host.AddService(new CataloguePictures(directory.FolderOf(Conf.DATA_CACHE_PATH), fetch, () => host.Canvas.Pictures));
        main.CatalogueLoader = new StoreCatalogueLoader(main);
        main.CleanBundleCache = () => SettingsScreen.CleanBundleCache(main);

        var set = host.Screens;
        var store = set.Register(new StoreScreen(main));
        register(AppScreen.Store, store);
        main.StoreScreen = store;
        var stats = set.Register(new StatsScreen(main));
        register(AppScreen.Stats, stats);
        var settings = set.Register(new SettingsScreen(main));
        register(AppScreen.Settings, settings);
        var infos = set.Register(new InfosScreen(main));
        register(AppScreen.Infos, infos);
        var menu = set.RegisterModal(new MainMenu(main));
        main.MainMenu = menu;

        // The account screen was the menu button's stand-in until the menu existed.
        topBar.MenuButton.Clicked -= main.ShowLoginScreen;
        topBar.MenuButton.Clicked += () => menu.Show(!menu.IsOpen);

        FollowReadingDirection(host);
        // The catalogue's names and descriptions come in the selected language: a new language fetches them again.
        LocalizationHelper.OnLanguageChange += _ =>
        {
            if (main.HasCatalogue || main.Store.Haircuts.Count > 0)
                main.LoadStoreData(_ => store.Reload());
        };
        return new CatalogueSceneParts(store, stats, settings, infos, menu);
    }

    /// <summary>Lays the whole interface out right to left while the selected language reads that way.</summary>
    public static void FollowReadingDirection(AppHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        void Apply() => host.Canvas.RightToLeft = LocalizationHelper.Service.SelectedLocale?.IsRightToLeft ?? false;
        LocalizationHelper.OnLanguageChange += _ => Apply();
        Apply();
    }
}

/// <summary>What <see cref="CatalogueScene.Attach"/> made.</summary>
public sealed record CatalogueSceneParts(StoreScreen Store, StatsScreen Stats, SettingsScreen Settings, InfosScreen Infos, MainMenu Menu);
