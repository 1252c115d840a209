/*
 * Drives the settings screen's haircut list and cache cleaning against an in-memory content server
 * and a package cache in a temporary directory. Shown wires catalogue, server, cache and screen
 * together; the tests then click buttons and read widget states back. No game loop runs here, so a
 * test that waits for a package pumps BeforeFrame itself, in a loop with a deadline.
 */
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.Packages;
using Coiffara.Screens.Settings;
using Coiffara.Tests.App.Packages;
using Coiffara.Tests.Localization;
using Coiffara.Tests.Screens.Store;

namespace Coiffara.Tests.Screens.Settings;

[Collection(LocalizationCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own directory and starts with an
    /// empty cache; Dispose removes it again.
    /// </summary>
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("coiffara-settings-");

    public SettingsScreenTests() => LocalizationFixture.Install(LocalizationFixture.Table("EN",
        ("settings.cache.bundle.inuse", "A haircut is open."), ("settings.cache.bundle.cleaned", "Deleted."), ("settings.cache.image.cleaned", "Pictures deleted.")));

    public void Dispose() => root.Delete(recursive: true);

    /// <summary>
    /// The change is applied before the catalogue is installed, and the packages are assigned
    /// before the screen is built and shown. Synthetic(3, 1) gives cut0, cut1 and cut2, and the
    /// server holds a package for each.
    /// </summary>
    private (Coiffara.App.MainApp Main, SettingsScreen Settings, MemoryContentServer Server) Shown(Action<StoreData>? change = null, bool offline = false)
    {
        var main = CatalogueFixture.Controller();
        var data = CatalogueFixture.Synthetic(3, 1);
        change?.Invoke(data);
        main.Store.Install(data);
        main.IsOffline = offline;
        var server = new MemoryContentServer();
        foreach (var h in data.haircuts)
            server.Serve(CatalogueAddresses.Package("1", h.id), MemoryContentServer.Package(h.id, "v1"));
        main.Packages = new CataloguePackages(new PackageCache(Path.Combine(root.FullName, "packages"), new CataloguePackageDownloader(server)),
            server, Path.Combine(root.FullName, "extras"), "1", new PackageVersions(null));
        var (canvas, screens) = CatalogueFixture.Canvas();
        var settings = screens.Register(new SettingsScreen(main));
        screens.Show(settings);
        canvas.Layout();
        return (main, settings, server);
    }

    /// <summary>
    /// Clicks the entry's button, then pumps until no download is running. The ten-second deadline
    /// ends the loop without failing, so a stuck download shows up in the caller's assertions
    /// instead.
    /// </summary>
    private static void Download(Coiffara.App.MainApp main, SettingsScreenHaircut entry)
    {
        entry.downloadButton.Click();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (main.Packages!.RunningCount > 0 && DateTime.UtcNow < deadline)
            main.Packages.BeforeFrame();
    }

    [Fact]
    public void The_list_leaves_out_coming_soon_haircuts_and_offers_incompatible_ones()
    {
        // With cut0 coming soon, Entries[0] is cut1, the one that needs app version 9.9, and it
        // still has its download button.
        var (_, settings, _) = Shown(data =>
        {
            data.haircuts[0].storeStatus = ItemStatus.ComingSoon;
            data.haircuts[1].minAppVersion = "9.9";
        });

        Assert.Equal(["cut1", "cut2"], settings.Entries.Select(e => e.Root.Name));
        Assert.True(settings.Entries[0].downloadButton.ActiveSelf);
    }

    [Fact]
    public void Offline_a_haircut_not_downloaded_shows_neither_the_button_nor_the_downloaded_state()
    {
        var (_, settings, _) = Shown(offline: true);

        Assert.All(settings.Entries, e =>
        {
            Assert.False(e.downloadButton.ActiveSelf);
            Assert.False(e.downloadedButton.ActiveSelf);
        });
    }

    [Fact]
    public void A_download_from_the_list_ends_in_the_downloaded_state_and_a_failure_keeps_the_button()
    {
        var (main, settings, server) = Shown();
        // The failure is tied to cut1's address, so the two entries take opposite outcomes in one
        // run.
        server.FailNext(CatalogueAddresses.Package("1", "cut1"), 2);

        Download(main, settings.Entries[0]);
        Download(main, settings.Entries[1]);

        Assert.True(settings.Entries[0].downloadedButton.ActiveSelf);
        Assert.False(settings.Entries[0].downloadButton.ActiveSelf);
        Assert.True(settings.Entries[1].downloadButton.ActiveSelf);
        Assert.True(settings.Entries[1].downloadButton.Interactable);
        Assert.True(settings.Entries[1].message.ActiveSelf);
        Assert.Equal(0, main.Packages!.Cache.OpenCount);
    }

    [Fact]
    public void Cleaning_while_a_haircut_is_open_says_so_and_keeps_it()
    {
        var (main, settings, _) = Shown();
        ContentPackage? open = null;
        // The package arrives through the callback while BeforeFrame is pumped, and it stays open
        // until the Close below, which is what blocks the first cleaning.
        main.LoadAssetBundle("cut0", 1, package => open = package, null);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (open is null && DateTime.UtcNow < deadline)
            main.Packages!.BeforeFrame();

        settings.cleanBundleCacheButton.Click();
        Assert.Equal("A haircut is open.", settings.message.Text);
        Assert.True(main.IsAssetBundleCached("cut0", 1));

        open!.Close();
        settings.cleanBundleCacheButton.Click();
        Assert.Equal("Deleted.", settings.message.Text);
        Assert.False(main.IsAssetBundleCached("cut0", 1));
        Assert.True(settings.Entries[0].downloadButton.ActiveSelf);
    }
}
