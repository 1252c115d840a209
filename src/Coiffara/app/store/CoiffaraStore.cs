using System.Text.Json.Serialization;

namespace Coiffara.App.Store;

/// <summary>
/// The catalogue in memory. Tables iterate in reply order. A new catalogue is installed whole
/// (<see cref="Install"/>), never table by table, so a reply that fails half-way leaves the previous one intact.
/// </summary>
public sealed class CoiffaraStore
{
    private List<CategoryData> mainStoreCategories = [];
    private OrderedDictionary<string, HaircutData> haircuts = new(StringComparer.Ordinal);
    private OrderedDictionary<string, HairdresserData> hairdressers = new(StringComparer.Ordinal);
    private OrderedDictionary<string, CollectionData> mainStoreCollections = new(StringComparer.Ordinal);
    private List<string> banners = [];
    private List<string> mainStoreHaircuts = [];

    /// <summary>Categories, in reply order; stored and saved, not displayed.</summary>
    public List<CategoryData> MainStoreCategories { get => mainStoreCategories; set => mainStoreCategories = value; }

    /// <summary>Every haircut by id, in reply order.</summary>
    public OrderedDictionary<string, HaircutData> Haircuts { get => haircuts; set => haircuts = value; }

    /// <summary>Every hairdresser by id, in reply order.</summary>
    public OrderedDictionary<string, HairdresserData> Hairdressers { get => hairdressers; set => hairdressers = value; }

    /// <summary>Collections by id, in reply order.</summary>
    public OrderedDictionary<string, CollectionData> MainStoreCollections { get => mainStoreCollections; set => mainStoreCollections = value; }

    /// <summary>Banner picture file names, in reply order.</summary>
    public List<string> Banners { get => banners; set => banners = value; }

    /// <summary>The haircuts of the store, in reply order.</summary>
    public List<string> MainStoreHaircuts { get => mainStoreHaircuts; set => mainStoreHaircuts = value; }

    /// <summary>Grows by one at every <see cref="Install"/>, so screens can tell a new catalogue from the one they show.</summary>
    [JsonIgnore] public int Revision { get; private set; }

    /// <summary>Raised after a new catalogue has been installed.</summary>
    public event Action? Installed;

    /// <summary>The banner at <paramref name="index"/>, or empty text when there is none.</summary>
    public string GetBanner(int index) => index >= 0 && index < banners.Count ? banners[index] : "";

    /// <summary>The haircut with this id, or none.</summary>
    public HaircutData? FindHaircut(string? id) => id is not null && haircuts.TryGetValue(id, out var haircut) ? haircut : null;

    /// <summary>The hairdresser with this id, or none.</summary>
    public HairdresserData? FindHairdresser(string? id) =>
        id is not null && hairdressers.TryGetValue(id, out var hairdresser) ? hairdresser : null;

    /// <summary>
    /// Replaces the whole catalogue by <paramref name="data"/>: the tables keyed by id (the first of a repeated id
    /// is kept), the lists copied. Nothing of the previous catalogue remains.
    /// </summary>
    public void Install(StoreData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var newHaircuts = new OrderedDictionary<string, HaircutData>(data.haircuts.Count, StringComparer.Ordinal);
        foreach (var haircut in data.haircuts)
            newHaircuts.TryAdd(haircut.id, haircut);
        var newHairdressers = new OrderedDictionary<string, HairdresserData>(data.hairdressers.Count, StringComparer.Ordinal);
        foreach (var hairdresser in data.hairdressers)
            newHairdressers.TryAdd(hairdresser.id, hairdresser);
        var newCollections = new OrderedDictionary<string, CollectionData>(data.mainStoreCollections.Count, StringComparer.Ordinal);
        foreach (var collection in data.mainStoreCollections)
            newCollections.TryAdd(collection.id, collection);

        mainStoreCategories = [.. data.mainStoreCategories];
        haircuts = newHaircuts;
        hairdressers = newHairdressers;
        mainStoreCollections = newCollections;
        banners = [.. data.banners];
        mainStoreHaircuts = [.. data.mainStoreHaircuts];
        Revision++;
        Installed?.Invoke();
    }

    /// <summary>The catalogue as one record, for the local copy: the tables' values in their order.</summary>
    public StoreData ToStoreData() => new(
        [.. mainStoreCategories], [.. mainStoreCollections.Values], [.. haircuts.Values], [.. hairdressers.Values], [.. banners], [.. mainStoreHaircuts]);

    /// <summary>
    /// The haircuts in display order: ascending <see cref="ItemData.sortOrder"/>, equal values in catalogue order
    /// (the ordering is stable).
    /// </summary>
    public List<HaircutData> HaircutsInDisplayOrder() => [.. haircuts.Values.OrderBy(haircut => haircut.sortOrder)];
}
