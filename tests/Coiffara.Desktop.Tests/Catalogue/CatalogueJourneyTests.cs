/*
 * Plays user scripts on the headless application and checks the outcome both on screen and in its
 * state. Each test starts online through Launch, which returns once the store is shown and any
 * start-up dialog is closed. Play runs a script to its end and fails the test on an unmet
 * expectation; Until steps frames for results that arrive in the background, such as a login or a
 * translated catalogue. The server is shared through the fixture, while device directories are
 * new, so caches and logins start empty unless a test reuses a directory.
 */
using Coiffara.App;
using Coiffara.Desktop.Tests.App;
using Coiffara.Engine.UI;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop.Tests.Catalogue;

/// <summary>
/// The catalogue as a user meets it, on the real application headless against the real content server on
/// 127.0.0.1 with the sample catalogue: browsing, details, favourites, downloads, the modes, statistics,
/// languages, cache cleaning and an offline start.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class CatalogueJourneyTests(ServerFixture fixture)
{
    /// <summary>
    /// Without a device it takes a new directory, so nothing is cached and nobody is logged in.
    /// Keys come from the fixture's server even when the application is started without one.
    /// </summary>
    private CatalogueDriver Launch(string? device = null, bool online = true, string language = "EN")
    {
        var app = CatalogueDriver.Launch(device ?? fixture.NewDevice(), online ? fixture.Server : null, fixture.Server.Keys, language);
        app.UntilStore();
        return app;
    }

    [Fact]
    public void Browsing_opens_a_haircut_and_its_hairdresser_and_comes_back()
    {
        using var app = Launch();
        // Compares the exact rows in order; a visitor who is not logged in gets no favourites row
        // in front of them.
        Assert.Equal(["First steps", "Bobs", "Short and soft", "Keeping the length", "Men's scissor cuts"], app.Catalogue.Store.storeHome.Rows.Select(r => r.label.Text));
        // Back from the hairdresser lands on the store's home, not on the haircut page that led
        // there. The second visit opens the hairdresser from the home directly and leaves with
        // Escape.
        app.Play("""
            expect StoreHome visible
            click haircut-bob-classic
            expect quickMenu visible
            click detailsButton
            expect HaircutDetailsScreen visible
            expect itemName is "ONE-LENGTH BOB"
            expect hairdresser is "Inès Moreau"
            expect downloadButton visible
            click hairdresserButton
            expect hairdresserName is "Inès Moreau"
            expect hairdresserTitle is "Fictional educator, precision cutting"
            click backButton
            expect StoreHome visible
            click hairdresser-aiko-lund
            expect HairdresserDetailsScreen visible
            expect hairdresserMotto is "Short can still be soft."
            press Escape
            expect StoreHome visible
            """);
        // Thumbnails came from the server once and are in the picture cache for the next start.
        Assert.True(File.Exists(app.Main.Pictures!.CacheFileOf("store/haircuts/bob-classic-thumbnail.jpg")));
    }

    [Fact]
    public void A_package_downloads_with_progress_and_each_mode_starts_from_the_page()
    {
        using var app = Launch();
        app.Play("""
            click haircut-taper-classic
            click detailsButton
            click downloadButton
            waitfor downloadedRow 20
            expect downloadButton hidden
            click backButton
            """);
        Assert.True(app.Main.IsAssetBundleCached("taper-classic", 1));
        // Every card of the haircut, in every row, now says it is on the device.
        var cards = app.Catalogue.Store.storeHome.Rows.SelectMany(r => r.Thumbnails).Where(t => t.Data!.id == "taper-classic").ToList();
        // Assert.All passes on an empty list, so the check below would prove nothing without this
        // one.
        Assert.NotEmpty(cards);
        Assert.All(cards, card => Assert.True(card.downloaded!.ActiveSelf));
        foreach (var mode in new[] { "tutorialButton", "practiceButton", "manipButton" })
        {
            // Starting a mode leaves the store for the viewer, so each pass has to open the
            // haircut's page again.
            app.Catalogue.Store.ShowHaircut("taper-classic");
            app.Play("click " + mode);
            Assert.Equal(AppScreen.Viewer, app.Main.CurrentScreen);
            app.Main.ShowStoreScreen();
            // The next pass needs the store on screen before it can open a page there.
            app.Until(() => app.Catalogue.Store.IsShown, "the store again");
        }
    }

    [Fact]
    public void A_logged_user_adds_and_removes_a_favourite_and_sees_the_favourites_row()
    {
        using var app = Launch();
        // Accounts stay on the shared server, so each run needs an address not yet registered.
        var email = "fav-" + Guid.NewGuid().ToString("N")[..8] + "@example.org";
        app.Main.ShowLoginScreen();
        app.Play($"""
            click registerButton
            click registerFormFirstNameInput
            type Ada
            click registerFormLastNameInput
            type Lovelace
            click registerFormEmailInput
            type {email}
            click registerFormPasswordInput
            type pw-favourite
            click registerFormPasswordConfirmInput
            type pw-favourite
            click registerFormEulaToggle
            click registerFormSubmitButton
            """);
        // The fixture's server confirms accounts automatically, so the login follows the
        // registration without a mailed link.
        app.Until(() => app.Main.LoginSystem.IsLogged, "the login after the registration");
        app.Main.ShowStoreScreen();
        app.Until(() => app.Catalogue.Store.IsShown, "the store");
        // The favourites row is hidden while the list is empty, so it must appear with the first
        // favourite and vanish again, further down, with the last.
        app.Play("""
            expect favoritesParent hidden
            click haircut-pixie-soft
            click detailsButton
            expect favoriteToggle visible
            click favoriteToggle
            expect favoriteFullStar visible
            click backButton
            expect favoritesParent visible
            """);
        Assert.Equal(["pixie-soft"], app.Main.MyFavorites);
        // The favourites row goes in front of the catalogue's own rows, taking index 0 from "First
        // steps".
        Assert.Equal("Favourites", app.Catalogue.Store.storeHome.Rows[0].label.Text);
        Assert.Equal(["pixie-soft"], app.Catalogue.Store.storeHome.Rows[0].Thumbnails.Select(t => t.Data!.id));
        // The previous script ended on the store's home, so the page is opened again to reach its
        // toggle.
        app.Catalogue.Store.ShowHaircut("pixie-soft");
        app.Play("""
            click favoriteToggle
            expect favoriteHollowStar visible
            click backButton
            expect favoritesParent hidden
            """);
        Assert.Empty(app.Main.MyFavorites);
    }

    [Fact]
    public void The_menu_leads_to_the_statistics_settings_and_information()
    {
        using var app = Launch();
        // The zero totals and the "Log in" label hold only because the device is new and nobody
        // has logged in. The settings page's back button is given by its full path, since other
        // pages use the same name. The menu is still open after the store is chosen; the click on
        // modalPanel is what closes it.
        app.Play("""
            click menuButton
            waitfor MainMenu 2
            expect loginButton is "Log in"
            click statsButton
            wait 0.5
            expect StatsScreen visible
            expect consultedHaircuts is "0"
            expect spentMinutesTutorial is "00"
            expect emptyNotice visible
            click menuButton
            click settingsButton
            wait 0.5
            expect SettingsScreen visible
            expect version is "Coiffara 3.2.2"
            click Screens/SettingsScreen/scroll/Content/column/header/backButton
            expect StoreHome visible
            click menuButton
            click infosButton
            wait 0.5
            expect InfosScreen visible
            click menuButton
            click storeButton
            expect StoreHome visible
            click modalPanel
            wait 0.5
            expect MainMenu hidden
            """);
    }

    [Fact]
    public void Choosing_a_language_changes_the_interface_and_the_catalogue_texts()
    {
        using var app = Launch();
        app.Play("""
            click menuButton
            click settingsButton
            wait 0.5
            click LanguageFR
            wait 0.1
            expect Screens/SettingsScreen/scroll/Content/column/header/title is "Réglages"
            """);
        // The interface texts change within the script's short wait, but the catalogue's texts
        // arrive separately, so they are awaited.
        app.Until(() => app.Main.Store.FindHaircut("bob-classic")?.name == "Carré droit", "the catalogue in French");
        app.Main.ShowStoreScreen();
        // The count is tested first because indexing an empty row list would throw instead of
        // waiting.
        app.Until(() => app.Catalogue.Store.storeHome.Rows.Count > 0 && app.Catalogue.Store.storeHome.Rows[0].label.Text == "Premiers pas", "the rows in French");
        app.Play("""
            click menuButton
            expect statsButton is "Statistiques"
            """);
    }

    [Fact]
    public void Cleaning_empties_both_caches_and_the_list_shows_the_downloads_again()
    {
        using var app = Launch();
        // Each haircut in the download list has buttons of the same names, so the path through
        // long-layers selects the right row.
        app.Play("""
            click menuButton
            click settingsButton
            wait 0.5
            click Screens/SettingsScreen/scroll/Content/column/downloads/haircutsParent/long-layers/row/downloadButton
            waitfor Screens/SettingsScreen/scroll/Content/column/downloads/haircutsParent/long-layers/row/downloadedButton 20
            """);
        // Confirms that there is something to delete; otherwise the same check after cleaning
        // would pass trivially.
        Assert.True(app.Main.IsAssetBundleCached("long-layers", 1));
        app.Play("""
            click cleanBundleCacheButton
            expect message is "Downloaded haircuts have been deleted."
            expect Screens/SettingsScreen/scroll/Content/column/downloads/haircutsParent/long-layers/row/downloadButton visible
            """);
        Assert.False(app.Main.IsAssetBundleCached("long-layers", 1));
        // The name "x" serves only to find the picture cache's directory. Enumerating throws if
        // that directory is missing, so cleaning must delete the files and keep the directory.
        Assert.Empty(Directory.EnumerateFiles(Path.GetDirectoryName(app.Main.Pictures!.CacheFileOf("x"))!));
    }

    [Fact]
    public void Offline_the_cached_catalogue_opens_and_only_downloaded_haircuts_start()
    {
        var device = fixture.NewDevice();
        // The first run fills the local catalogue and downloads one haircut, bob-graduated. It is
        // disposed before the second run opens the same directory.
        using (var online = Launch(device))
        {
            online.Play("""
                click haircut-bob-graduated
                click detailsButton
                click downloadButton
                waitfor downloadedRow 20
                """);
        }
        // Calls the driver directly instead of the helper above, because this start has its own
        // conditions to wait for. With no server, the application is pointed at a local port where
        // nobody listens.
        using var offline = CatalogueDriver.Launch(device, server: null, fixture.Server.Keys);
        // The store can be shown from the local copy before the failed connection is noticed, so
        // the wait also asks for all six haircuts and the offline state.
        offline.Until(() => offline.Catalogue.Store.IsShown && offline.Main.Store.Haircuts.Count == 6 && offline.Main.IsOffline, "the store from the local copy, offline", 30);
        // Until returns as soon as its condition holds; one more frame lets the widgets take up
        // the offline state before they are checked.
        offline.Host.RunFrame();
        Assert.All(offline.Catalogue.Store.storeHome.Rows, row => Assert.True(row.offlineButton.ActiveSelf));
        // Compares three haircuts. Bob-classic was not downloaded, so its tutorial button in the
        // quick menu is disabled; bob-graduated was, so its page still offers the tutorial.
        // Long-layers was not, so its page hides the tutorial and shows a download button that
        // cannot be used.
        offline.Play("""
            expect haircut-bob-classic visible
            click haircut-bob-classic
            expect tutorialButton disabled
            click haircut-bob-classic
            click haircut-bob-graduated
            click detailsButton
            expect downloadedRow visible
            expect tutorialButton visible
            expect offlineButton visible
            click backButton
            click haircut-long-layers
            click detailsButton
            expect offlineButton visible
            expect tutorialButton hidden
            expect downloadButton disabled
            """);
    }
}
