/*
 * Exercises the haircut details page: product and variant rows, hairdresser tab, favourites,
 * download state and the way into the viewer. Page builds a one-haircut catalogue, lets the test
 * alter that haircut, and opens its page through the store screen. The tests then click widgets or
 * call the page, and compare widget states and the controller's favourites with what they expect.
 */
using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.App.Store;
using Coiffara.Scenario;
using Coiffara.Screens.Details;
using Coiffara.Tests.Localization;

namespace Coiffara.Tests.Screens.Store;

[Collection(LocalizationCollection.Name)]
public sealed class DetailsScreenTests
{
    public DetailsScreenTests() => LocalizationFixture.Install(LocalizationFixture.Table("EN", ("details.download.failed", "The download failed.")));

    /// <summary>
    /// The change, the optional removal of hairdressers and the login all happen before the store
    /// is shown, so the page is filled from the final state. ShowHaircut must return true,
    /// otherwise the test stops here rather than on a later, less clear assertion.
    /// </summary>
    private static (MainApp Main, HaircutDetailsScreen Page) Page(Action<HaircutData> change, bool logged = false, bool withHairdresser = true)
    {
        var main = CatalogueFixture.Controller();
        var data = CatalogueFixture.Synthetic(1, 1);
        change(data.haircuts[0]);
        if (!withHairdresser)
            data.hairdressers.Clear();
        main.Store.Install(data);
        if (logged)
            main.LoginSystem.LoggedUser = new User { id = 3, email = "bo@example.com" };
        var (_, store) = CatalogueFixture.ShownStore(main);
        Assert.True(store.ShowHaircut(data.haircuts[0].id));
        return (main, store.haircutDetailsScreen);
    }

    /// <summary>
    /// Empty slots are max(0, 3 - products): one product leaves two, and four products are all
    /// shown with no empty slot.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 1, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 4, 0)]
    public void The_products_row_is_filled_up_to_three_slots(int products, int pictures, int empty)
    {
        var (_, page) = Page(h => h.productCount = products);

        Assert.Equal(pictures, page.ProductEntries.Count(e => e.Root.Name.Contains("-product", StringComparison.Ordinal)));
        Assert.Equal(empty, page.ProductEntries.Count(e => e.Root.Name.Contains("-empty", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Variants_show_only_when_there_are_some(int variants, bool shown)
    {
        var (_, page) = Page(h => h.variantCount = variants);

        Assert.Equal(shown, page.variants.ActiveSelf);
        Assert.Equal(variants, page.VariantEntries.Count);
        // Widget names are the haircut id plus the variant index, so two variants of cut0 give
        // cut00 and cut01.
        Assert.Equal(Enumerable.Range(0, variants).Select(i => "cut0" + i), page.VariantEntries.Select(v => v.Root.Name));
    }

    [Fact]
    public void A_haircut_whose_hairdresser_left_the_catalogue_still_shows_its_page()
    {
        // The haircut keeps its hairdresserId h0 while the hairdresser list is empty, so the page
        // has an id that matches nobody and must show the missing notice.
        var (_, page) = Page(_ => { }, withHairdresser: false);

        Assert.True(page.IsShown);
        Assert.False(page.hairdresser.ActiveSelf);
        Assert.True(page.hairdresserMissing.ActiveSelf);
        Assert.False(page.hairdresserName.ActiveSelf);
    }

    [Fact]
    public void The_hairdresser_tab_splits_title_and_biography()
    {
        var (_, page) = Page(_ => { });

        // The fixture's details text is "Title|Biography 0"; the bar separates the two labels.
        page.tabs.hairdresserButton.Click();

        Assert.Equal(1, page.tabs.ActiveTab);
        Assert.Equal("Title", page.hairdresserTitle.Text);
        Assert.Equal("Biography 0", page.hairdresserBio.Text);
    }

    [Fact]
    public void Logged_out_the_favourite_toggle_is_hidden_and_does_nothing()
    {
        var (main, page) = Page(_ => { });

        Assert.False(page.favoriteToggle.ActiveSelf);
        // Calling the handler directly bypasses the hidden toggle, so this shows that hiding is
        // not the sole guard.
        page.OnFavoriteButtonClick();
        Assert.Empty(main.MyFavorites);
    }

    [Fact]
    public void The_favourite_toggle_adds_and_removes_the_haircut()
    {
        var (main, page) = Page(_ => { }, logged: true);

        page.OnFavoriteButtonClick();
        Assert.Equal(["cut0"], main.MyFavorites);
        Assert.True(page.favoriteFullStar.ActiveSelf);

        page.OnFavoriteButtonClick();
        Assert.Empty(main.MyFavorites);
        Assert.True(page.favoriteHollowStar.ActiveSelf);
    }

    /// <summary>
    /// Exactly one of the three buttons shows in each case, and downloadedButton in none, as
    /// nothing was downloaded. The tutorial button shows just where a download is offered.
    /// </summary>
    [Theory]
    [InlineData("3.2.2", ItemStatus.Available, true, false, false)]
    [InlineData("9.0", ItemStatus.Available, false, true, false)]
    [InlineData("3.2.2", ItemStatus.ComingSoon, false, false, true)]
    public void The_download_state_follows_the_haircut(string minAppVersion, ItemStatus status, bool download, bool incompatible, bool comingSoon)
    {
        var (_, page) = Page(h =>
        {
            h.minAppVersion = minAppVersion;
            h.storeStatus = status;
        });

        Assert.Equal(download, page.downloadButton.ActiveSelf);
        Assert.Equal(incompatible, page.incompatibleButton.ActiveSelf);
        Assert.Equal(comingSoon, page.comingSoonButton.ActiveSelf);
        Assert.False(page.downloadedButton.ActiveSelf);
        Assert.Equal(download, page.tutorialButton.ActiveSelf);
    }

    [Fact]
    public void Without_packages_a_download_fails_in_words_and_the_button_stays_usable()
    {
        var (_, page) = Page(_ => { });

        // Page never assigns main.Packages, so the click fails at once and the message can be read
        // without pumping frames.
        page.downloadButton.Click();

        Assert.True(page.downloadButton.ActiveSelf);
        Assert.True(page.downloadButton.Interactable);
        Assert.Equal("The download failed.", page.downloadMessage.Text);
        Assert.True(page.downloadMessage.ActiveSelf);
    }

    [Fact]
    public void The_mode_buttons_open_the_viewer()
    {
        var (main, page) = Page(_ => { });
        var viewer = new StoreScreenTests.RecordingViewer();
        // The viewer is assigned after the page is opened, so the click must use the controller's
        // current one.
        main.Viewer = viewer;

        page.practiceButton.Click();

        Assert.Equal([("cut0", SBSViewer.Modes.Practice)], viewer.Opened);
    }
}
