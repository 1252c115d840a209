using System.Globalization;
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Store;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Screens.Store;

namespace Coiffara.Tests.Screens.Store;

/// <summary>
/// A catalogue, a controller and the store screen on a headless canvas, without a server: what the screen tests
/// and the store benchmarks build on.
/// </summary>
public sealed class CatalogueFixture
{
    /// <summary>A controller with no server and records kept in memory.</summary>
    public static MainApp Controller() => new(new AppServices { Settings = new AppSettings(), Records = new MemoryRecords() });

    /// <summary>A haircut with every mode, compatible, at version 1.</summary>
    public static HaircutData Haircut(string id, int sortOrder = 0, string? hairdresserId = "h0") => new()
    {
        id = id,
        name = "Haircut " + id,
        details = "How to cut " + id + ".",
        sortOrder = sortOrder,
        hairdresserId = hairdresserId ?? "",
        storeStatus = ItemStatus.Available,
        tutorialStepCount = 8,
        manipStepCount = 6,
        practiceStepCount = 2,
        difficulty = 2,
        variantCount = 2,
        productCount = 1,
        bundleVersion = 1,
        minAppVersion = "3.2.2",
    };

    /// <summary><paramref name="haircuts"/> haircuts spread over <paramref name="collections"/> collections, with three hairdressers and two banners.</summary>
    public static StoreData Synthetic(int haircuts, int collections)
    {
        var data = new StoreData { banners = ["welcome.jpg", "all.jpg"] };
        for (var h = 0; h < 3; h++)
            data.hairdressers.Add(new HairdresserData { id = "h" + h, name = "Hairdresser " + h, details = "Title|Biography " + h, motto = "Motto" });
        for (var c = 0; c < collections; c++)
            data.mainStoreCollections.Add(new CollectionData { id = "c" + c.ToString(CultureInfo.InvariantCulture), name = "Collection " + c });
        for (var i = 0; i < haircuts; i++)
        {
            var id = "cut" + i.ToString(CultureInfo.InvariantCulture);
            data.haircuts.Add(Haircut(id, sortOrder: i, hairdresserId: "h" + (i % 3)));
            data.mainStoreHaircuts.Add(id);
            data.mainStoreCollections[i % collections].haircuts.Add(id);
        }
        return data;
    }

    /// <summary>A canvas at 1280 × 800 with a screen set.</summary>
    public static (UiCanvas Canvas, ScreenSet Screens) Canvas()
    {
        var canvas = new UiCanvas();
        canvas.SetScreenSize(1280, 800);
        return (canvas, new ScreenSet(canvas));
    }

    /// <summary>The store screen of <paramref name="main"/> registered and shown on a new canvas.</summary>
    public static (UiCanvas Canvas, StoreScreen Store) ShownStore(MainApp main)
    {
        var (canvas, screens) = Canvas();
        var store = screens.Register(new StoreScreen(main));
        main.StoreScreen = store;
        screens.Show(store);
        canvas.Layout();
        return (canvas, store);
    }

    /// <summary>Record files held in memory.</summary>
    public sealed class MemoryRecords : IRecordFiles
    {
        private readonly Dictionary<string, object> files = [];

        public bool Exists(string name) => files.ContainsKey(name);

        public void Save<T>(string name, T record) where T : class => files[name] = record;

        public RecordRead<T> Load<T>(string name) where T : class =>
            files.TryGetValue(name, out var value) && value is T record
                ? new RecordRead<T>(RecordReadStatus.Loaded, record)
                : new RecordRead<T>(RecordReadStatus.Missing, null);
    }
}
