/*
 * Covers the store screen: rows of haircut cards, favourites, hairdresser cards, the quick menu,
 * deferred reloads, detail pages and keyboard focus. Shown installs a catalogue, a user and
 * favourites in a controller and shows the store on a headless canvas; the tests then tap widgets
 * and read the rows back. The synthetic catalogue deals haircuts out to its collections in turn,
 * which decides the ids each test expects.
 */
using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Scenario;
using Coiffara.Screens.Store;
using Coiffara.Tests.Localization;

namespace Coiffara.Tests.Screens.Store;

[Collection(LocalizationCollection.Name)]
public sealed class StoreScreenTests
{
    public StoreScreenTests() =>
        LocalizationFixture.Install(LocalizationFixture.Table("EN", ("store.ribbon.comingSoon", "Coming soon"), ("store.category.favorites", "Favourites")));

    /// <summary>
    /// Keeps the id and mode of each request in call order, so a test can compare the whole list
    /// and notice a missing or repeated opening. The details page tests use it too.
    /// </summary>
    internal sealed class RecordingViewer : IViewer
    {
        public List<(string Id, SBSViewer.Modes Mode)> Opened { get; } = [];

        public void LoadSBS(HaircutData haircut, SBSViewer.Modes mode) => Opened.Add((haircut.id, mode));
    }

    /// <summary>
    /// User and favourites are set before the store is shown, so the first build of the home
    /// already reflects them.
    /// </summary>
    private static (MainApp Main, UiCanvas Canvas, StoreScreen Store) Shown(StoreData data, bool logged = false, params string[] favorites)
    {
        var main = CatalogueFixture.Controller();
        main.Store.Install(data);
        if (logged)
            main.LoginSystem.LoggedUser = new User { id = 7, email = "ann@example.com", firstName = "Ann" };
        main.MyFavorites = [.. favorites];
        var (canvas, store) = CatalogueFixture.ShownStore(main);
        return (main, canvas, store);
    }

    private static Widget? Find(UiCanvas canvas, string name) => canvas.SelfAndDescendants().FirstOrDefault(w => w.Name == name);

    [Fact]
    public void Each_collection_is_a_row_of_its_store_haircuts_in_display_order()
    {
        // Six haircuts over two collections put cut0, cut2 and cut4 in c0. The sort order of -1
        // moves cut4 ahead of cut0 at 0 and cut2 at 2.
        var data = CatalogueFixture.Synthetic(6, 2);
        data.haircuts[4].sortOrder = -1;
        var (_, canvas, store) = Shown(data);

        var rows = store.storeHome.Rows;
        Assert.Equal(["c0", "c1"], rows.Select(r => r.Root.Name));
        Assert.Equal(["cut4", "cut0", "cut2"], rows[0].Thumbnails.Select(t => t.Data!.id));
        // The haircut is named "Haircut cut4"; the card shows the name in capitals.
        Assert.Equal("HAIRCUT CUT4", rows[0].Thumbnails[0].itemName.Text);
        Assert.NotNull(Find(canvas, "haircut-cut4"));
        Assert.NotNull(Find(canvas, "hairdresser-h1"));
    }

    [Fact]
    public void A_collection_whose_haircuts_all_left_the_store_has_no_visible_row()
    {
        var data = CatalogueFixture.Synthetic(4, 2);
        // cut1 and cut3 are all of c1. They stay in the catalogue and in the collection's own
        // list, so their absence from mainStoreHaircuts is what hides them. The row still exists
        // at index 1 but is inactive.
        data.mainStoreHaircuts.RemoveAll(id => id is "cut1" or "cut3");
        var (_, _, store) = Shown(data);

        Assert.True(store.storeHome.Rows[0].Root.ActiveSelf);
        Assert.False(store.storeHome.Rows[1].Root.ActiveSelf);
    }

    [Theory]
    [InlineData(false, new string[0], false)]
    [InlineData(true, new string[0], false)]
    [InlineData(true, new[] { "cut2" }, true)]
    [InlineData(false, new[] { "cut2" }, false)]
    public void The_favourites_row_shows_for_a_logged_user_with_favourites(bool logged, string[] favorites, bool shown)
    {
        var (_, _, store) = Shown(CatalogueFixture.Synthetic(4, 1), logged, favorites);

        Assert.Equal(shown, store.storeHome.favoritesParent.ActiveSelf);
        if (shown)
        {
            // When present, the favourites row takes index 0 and pushes the first collection to
            // index 1. cut2 appears in both, with its favourite mark on in the collection row.
            var favoritesRow = store.storeHome.Rows[0];
            Assert.Equal("favorites", favoritesRow.Root.Name);
            Assert.Equal(["cut2"], favoritesRow.Thumbnails.Select(t => t.Data!.id));
            Assert.True(store.storeHome.Rows[1].Thumbnails.Single(t => t.Data!.id == "cut2").favorite!.ActiveSelf);
        }
    }

    [Fact]
    public void Hidden_and_nameless_hairdressers_have_no_card()
    {
        var data = CatalogueFixture.Synthetic(3, 1);
        // h0 drops out by its ribbon and h1 by its empty name, which leaves h2.
        data.hairdressers[0].ribbon = "hidden";
        data.hairdressers[1].name = "";
        var (_, _, store) = Shown(data);

        Assert.Equal(["h2"], store.storeHome.HairdresserThumbnails.Select(t => t.Data!.id));
    }

    [Fact]
    public void Tapping_a_card_twice_opens_then_closes_its_quick_menu()
    {
        var (_, _, store) = Shown(CatalogueFixture.Synthetic(3, 1));
        var row = store.storeHome.Rows[0];
        var card = row.Thumbnails[1];

        card.Root.Click();
        Assert.True(row.IsQuickMenuOpen);
        Assert.True(card.IsHighlighted);
        Assert.Equal(2, row.difficulty.Level);

        card.Root.Click();
        Assert.False(row.IsQuickMenuOpen);
        Assert.False(card.IsHighlighted);
    }

    [Fact]
    public void Offline_a_haircut_not_downloaded_offers_no_mode()
    {
        var (main, _, store) = Shown(CatalogueFixture.Synthetic(2, 1));
        // Offline is switched on after the store is shown but before the tap, so modes settled at
        // the first showing would be out of date.
        main.IsOffline = true;
        var row = store.storeHome.Rows[0];

        row.Thumbnails[0].Root.Click();

        Assert.False(row.tutorialButton.Interactable);
        Assert.False(row.practiceButton.Interactable);
        Assert.False(row.manipButton.Interactable);
    }

    [Fact]
    public void The_quick_menu_opens_the_viewer_in_the_mode_and_closes()
    {
        var (main, _, store) = Shown(CatalogueFixture.Synthetic(2, 1));
        var viewer = new RecordingViewer();
        main.Viewer = viewer;
        var row = store.storeHome.Rows[0];

        // This tap opens the quick menu for cut1, the haircut that the mode button then passes to
        // the viewer.
        row.Thumbnails[1].Root.Click();
        row.manipButton.Click();

        Assert.Equal([("cut1", SBSViewer.Modes.Manip)], viewer.Opened);
        Assert.False(row.IsQuickMenuOpen);
    }

    [Fact]
    public void A_coming_soon_haircut_without_a_ribbon_says_so()
    {
        var data = CatalogueFixture.Synthetic(1, 1);
        // The fixture sets no ribbon, so the card falls back to the localized
        // store.ribbon.comingSoon text.
        data.haircuts[0].storeStatus = ItemStatus.ComingSoon;
        var (_, _, store) = Shown(data);

        var card = store.storeHome.Rows[0].Thumbnails[0];
        Assert.True(card.ribbon!.ActiveSelf);
        Assert.Equal("Coming soon", card.ribbonText!.Text);
    }

    [Fact]
    public void A_reload_asked_while_hidden_waits_for_the_next_showing()
    {
        var (main, _, store) = Shown(CatalogueFixture.Synthetic(2, 1));
        // Showing another screen of the same set is what hides the store.
        store.Set!.Register(new Coiffara.SceneLayout.StartScreen());
        store.Set.Show<Coiffara.SceneLayout.StartScreen>();

        main.Store.Install(CatalogueFixture.Synthetic(4, 1));
        // Asked while hidden, the reload leaves the flag set and the row keeps its two old cards,
        // although four haircuts are now installed. The next showing rebuilds the row and clears
        // the flag.
        store.Reload();
        Assert.True(store.reloadRequested);
        Assert.Equal(2, store.storeHome.Rows[0].Thumbnails.Count);

        store.Set.Show(store);
        Assert.False(store.reloadRequested);
        Assert.Equal(4, store.storeHome.Rows[0].Thumbnails.Count);
    }

    [Fact]
    public void A_card_opens_its_page_in_place_of_the_home_and_back_returns()
    {
        var (_, _, store) = Shown(CatalogueFixture.Synthetic(2, 1));

        store.OnThumbnailClick(store.storeHome.HairdresserThumbnails[0]);
        Assert.True(store.hairdresserDetailsScreen.IsShown);
        Assert.False(store.storeHome.Root.ActiveSelf);

        store.hairdresserDetailsScreen.backButton.Click();
        Assert.True(store.storeHome.Root.ActiveSelf);
        Assert.False(store.hairdresserDetailsScreen.IsShown);
    }

    [Fact]
    public void The_keyboard_walks_a_row_and_the_row_scrolls_to_the_focused_card()
    {
        var (_, canvas, store) = Shown(CatalogueFixture.Synthetic(20, 1));
        var row = store.storeHome.Rows[0];
        var input = new Coiffara.Engine.Input.InputState();

        // Twenty cards do not fit the visible row, so the last one has to be scrolled to. Moving
        // right from index 18 focuses 19; the frame update and the layout after it come before the
        // offset and rectangles are read.
        canvas.SetFocus(row.Thumbnails[18].Root);
        Coiffara.Screens.Common.FocusFollowingScroll.MoveAlongRow(row.Thumbnails[18].Root, new Coiffara.Engine.Input.KeyPress(Coiffara.Engine.Input.Key.Right));
        input.BeginFrame();
        input.EndFrame();
        canvas.Update(input, 1f / 60f);
        canvas.Layout();

        Assert.Same(row.Thumbnails[19].Root, canvas.FocusedWidget);
        Assert.True(row.scroll.HorizontalOffset > 0);
        Assert.True(row.scroll.Rect.Contains(row.Thumbnails[19].Root.Rect.Center));
    }
}
