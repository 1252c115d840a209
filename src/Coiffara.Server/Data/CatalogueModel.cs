/*
 * Plain data classes that hold a catalogue in memory, with one root object listing the groups,
 * categories, hairdressers, haircuts, collections and banners. The entries refer to one another by
 * id text, and nothing here checks that a reference exists. Each property has an initial value, so
 * one that is never set reads as empty, zero or its stated default instead of null.
 */
namespace Coiffara.Server.Data;

/// <summary>The seed file "catalogue.json": the whole catalogue, documented in docs/server.md.</summary>
internal sealed class CatalogueSeed
{
    /// <summary>
    /// A seed that names no version counts as version 1.
    /// </summary>
    public int FormatVersion { get; set; } = 1;
    public List<GroupSeed> Groups { get; set; } = [];
    public List<CategorySeed> Categories { get; set; } = [];
    public List<HairdresserSeed> Hairdressers { get; set; } = [];
    public List<HaircutSeed> Haircuts { get; set; } = [];
    public List<CollectionSeed> Collections { get; set; } = [];
    public List<BannerSeed> Banners { get; set; } = [];
}

internal sealed class GroupSeed
{
    public string Code { get; set; } = "";
    public string Name { get; set; } = "";
}

/// <summary>
/// Carries no sort order, unlike hairdressers and haircuts, although the snapshot reads categories
/// by sort_order.
/// </summary>
internal sealed class CategorySeed
{
    public string Key { get; set; } = "";
    public LocalizedText Label { get; set; } = LocalizedText.Empty;
}

internal sealed class HairdresserSeed
{
    public string Id { get; set; } = "";
    public int SortOrder { get; set; }
    public LocalizedText Name { get; set; } = LocalizedText.Empty;
    public LocalizedText Details { get; set; } = LocalizedText.Empty;
    public LocalizedText Motto { get; set; } = LocalizedText.Empty;
    public LocalizedText Ribbon { get; set; } = LocalizedText.Empty;
}

internal sealed class HaircutSeed
{
    public string Id { get; set; } = "";
    /// <summary>
    /// Refers to the Id of a HairdresserSeed.
    /// </summary>
    public string HairdresserId { get; set; } = "";
    public string StoreStatus { get; set; } = "Available";
    /// <summary>
    /// The snapshot orders by sort_order and then by id, so equal numbers fall back to id order.
    /// </summary>
    public int SortOrder { get; set; }
    public int TutorialStepCount { get; set; }
    public int ManipStepCount { get; set; }
    public int PracticeStepCount { get; set; }
    public int Difficulty { get; set; }
    public int VariantCount { get; set; }
    public int ProductCount { get; set; }
    public int BundleVersion { get; set; } = 1;
    public string MinAppVersion { get; set; } = "3.2.2";
    public LocalizedText Name { get; set; } = LocalizedText.Empty;
    public LocalizedText Details { get; set; } = LocalizedText.Empty;
    public LocalizedText Ribbon { get; set; } = LocalizedText.Empty;
    public LocalizedText Tags { get; set; } = LocalizedText.Empty;
}

internal sealed class CollectionSeed
{
    public string Id { get; set; } = "";
    public LocalizedText Name { get; set; } = LocalizedText.Empty;
    /// <summary>
    /// Ids of haircuts, not the haircuts themselves.
    /// </summary>
    public List<string> Haircuts { get; set; } = [];
}

internal sealed class BannerSeed
{
    public string FileName { get; set; } = "";

    /// <summary>Languages that show the banner; empty for every language.</summary>
    public List<string> Languages { get; set; } = [];
}
