using System.Text.Json.Serialization;

namespace Coiffara.App.Store;

/// <summary>
/// The catalogue as one record: the content of the local copy "storedata.dat", and what a parsed catalogue
/// reply yields before it is installed.
/// </summary>
public sealed class StoreData
{
    public List<CategoryData> mainStoreCategories = [];
    public List<CollectionData> mainStoreCollections = [];
    public List<HaircutData> haircuts = [];
    public List<HairdresserData> hairdressers = [];
    public List<string> banners = [];
    public List<string> mainStoreHaircuts = [];

    /// <summary>An empty catalogue record (also what the record file reader uses).</summary>
    public StoreData()
    {
    }

    /// <summary>A catalogue record holding these lists.</summary>
    public StoreData(List<CategoryData> mainStoreCategories, List<CollectionData> mainStoreCollections, List<HaircutData> haircuts,
        List<HairdresserData> hairdressers, List<string> banners, List<string> mainStoreHaircuts)
    {
        this.mainStoreCategories = mainStoreCategories;
        this.mainStoreCollections = mainStoreCollections;
        this.haircuts = haircuts;
        this.hairdressers = hairdressers;
        this.banners = banners;
        this.mainStoreHaircuts = mainStoreHaircuts;
    }

    [JsonIgnore] public List<CategoryData> MainStoreCategories => mainStoreCategories;

    [JsonIgnore] public List<CollectionData> MainStoreCollections => mainStoreCollections;

    [JsonIgnore] public List<HaircutData> Haircuts => haircuts;

    [JsonIgnore] public List<HairdresserData> Hairdressers => hairdressers;

    [JsonIgnore] public List<string> Banners => banners;

    [JsonIgnore] public List<string> MainStoreHaircuts => mainStoreHaircuts;
}
