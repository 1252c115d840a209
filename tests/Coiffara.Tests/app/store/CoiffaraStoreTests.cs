/*
 * Checks CoiffaraStore, the in-memory catalogue of haircuts, hairdressers, collections, categories
 * and banners. Data enters through Install, which swaps the whole content for that of a StoreData
 * and raises Revision; lookups and the display order then read from what was installed.
 * ToStoreData goes the other way, so the catalogue can be serialized and installed again into a
 * fresh store. Two further tests cover the item records themselves: splitting a description, and
 * copying a haircut.
 */
using Coiffara.App.Store;
using System.Text.Json;

namespace Coiffara.Tests.App.Store;

public sealed class CoiffaraStoreTests
{
    /// <summary>
    /// Uses the id as the name too, so a haircut can be recognised in an assertion by its id alone.
    /// </summary>
    internal static HaircutData Haircut(string id, int sortOrder = 0) => new() { id = id, name = id, sortOrder = sortOrder, minAppVersion = "3.2.2" };

    [Fact]
    public void A_new_catalogue_is_empty()
    {
        var store = new CoiffaraStore();

        Assert.Empty(store.Haircuts);
        Assert.Empty(store.Hairdressers);
        Assert.Empty(store.MainStoreCollections);
        Assert.Empty(store.Banners);
        Assert.Equal("", store.GetBanner(0));
    }

    /// <summary>
    /// The list holds one banner, so -1 and 1 lie just outside it on either side; both must give an
    /// empty text and not throw.
    /// </summary>
    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "one.jpg")]
    [InlineData(1, "")]
    public void GetBanner_outside_the_list_is_empty_text(int index, string expected)
    {
        var store = new CoiffaraStore();
        store.Install(new StoreData { banners = ["one.jpg"] });

        Assert.Equal(expected, store.GetBanner(index));
    }

    [Fact]
    public void Install_replaces_every_table_at_once()
    {
        var store = new CoiffaraStore();
        store.Install(new StoreData { haircuts = [Haircut("old")], banners = ["old.jpg"], mainStoreHaircuts = ["old"] });
        // Read after the first Install, so the later check measures the second call alone: one
        // step for the whole replacement, not one per table.
        var revision = store.Revision;

        store.Install(new StoreData
        {
            haircuts = [Haircut("b"), Haircut("a")],
            hairdressers = [new HairdresserData { id = "h" }],
            mainStoreCollections = [new CollectionData { id = "c" }],
            mainStoreHaircuts = ["b", "a"],
        });

        Assert.Equal(["b", "a"], store.Haircuts.Keys);
        Assert.Null(store.FindHaircut("old"));
        // The second StoreData names no banners, so the old one must go: a table left out is
        // emptied, not kept from before.
        Assert.Empty(store.Banners);
        Assert.NotNull(store.FindHairdresser("h"));
        Assert.Equal(revision + 1, store.Revision);
    }

    [Fact]
    public void Display_order_is_ascending_sort_order_with_ties_in_catalogue_order()
    {
        var store = new CoiffaraStore();
        // The ids are out of order on purpose. Sorting gives e (0), then a and b (1), then c and d
        // (2); within a tie the installed order stays, so the sort has to be stable.
        store.Install(new StoreData { haircuts = [Haircut("c", 2), Haircut("a", 1), Haircut("d", 2), Haircut("b", 1), Haircut("e", 0)] });

        Assert.Equal(["e", "a", "b", "c", "d"], store.HaircutsInDisplayOrder().Select(h => h.id));
    }

    [Fact]
    public void The_local_copy_reads_back_whole()
    {
        var directory = Directory.CreateTempSubdirectory("coiffara-store-");
        try
        {
            var store = new CoiffaraStore();
            var haircut = Haircut("bob", 3);
            haircut.tags = ["short", "women"];
            haircut.storeStatus = ItemStatus.ComingSoon;
            // Arguments go by position: categories, collections, haircuts, hairdressers, banners,
            // then the ids of the main store haircuts.
            store.Install(new StoreData(
                [new CategoryData { key = "k", value = "Label" }],
                [new CollectionData { id = "c", name = "Row", haircuts = ["bob"] }],
                [haircut],
                [new HairdresserData { id = "h", motto = "M", details = "T|B" }],
                ["welcome.jpg"],
                ["bob"]));
            var path = Path.Combine(directory.FullName, "storedata.dat");

            // The record files store public fields by name, as these options do.
            var options = new JsonSerializerOptions { IncludeFields = true };
            // System.Text.Json skips public fields by default; without IncludeFields on both
            // writing and reading, their values would be lost silently.
            File.WriteAllText(path, JsonSerializer.Serialize(store.ToStoreData(), options));
            // Installing into a second store makes sure that the values below come from the file
            // and not from the first store's memory.
            var copy = new CoiffaraStore();
            copy.Install(JsonSerializer.Deserialize<StoreData>(File.ReadAllText(path), options)!);

            var read = copy.FindHaircut("bob")!;
            Assert.Equal(["short", "women"], read.tags);
            Assert.Equal(ItemStatus.ComingSoon, read.storeStatus);
            Assert.Equal(3, read.sortOrder);
            Assert.Equal("M", copy.FindHairdresser("h")!.motto);
            Assert.Equal(["bob"], copy.MainStoreCollections["c"].haircuts);
            Assert.Equal("Label", Assert.Single(copy.MainStoreCategories).value);
            Assert.Equal("welcome.jpg", copy.GetBanner(0));
        }
        finally
        {
            // Runs after a failed assertion as well, so no temporary directory is left behind.
            directory.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The bar separates title from text. Without one, the whole string is the text and the title
    /// stays empty; with two, the part after the second bar is dropped, so "A|B|C" gives A and B.
    /// </summary>
    [Theory]
    [InlineData("Title|Biography", "Title", "Biography")]
    [InlineData("Only a biography", "", "Only a biography")]
    [InlineData("A|B|C", "A", "B")]
    [InlineData("", "", "")]
    public void A_description_splits_into_title_and_text(string details, string title, string text) =>
        Assert.Equal((title, text), ItemData.SplitTitle(details));

    [Fact]
    public void The_copy_constructor_shares_the_tags()
    {
        var original = Haircut("x");
        original.bundleVersion = 4;
        var copy = new HaircutData(original);

        // Both haircuts hold the same tags object, so changing it in place through one shows in
        // the other; plain values such as bundleVersion are copied.
        Assert.Same(original.tags, copy.tags);
        Assert.Equal(4, copy.bundleVersion);
    }
}
