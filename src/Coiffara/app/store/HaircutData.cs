using System.Text.Json.Serialization;

namespace Coiffara.App.Store;

/// <summary>A haircut of the catalogue.</summary>
public sealed class HaircutData : ItemData
{
    /// <summary>The creator (a <see cref="HairdresserData"/> id).</summary>
    public string hairdresserId = "";

    /// <summary>Steps in tutorial mode; 0: the mode does not exist for this haircut.</summary>
    public int tutorialStepCount;

    /// <summary>Steps in manipulation mode; 0: no such mode.</summary>
    public int manipStepCount;

    /// <summary>Steps in practice mode; 0: no such mode.</summary>
    public int practiceStepCount;

    /// <summary>Difficulty level, the number of filled marks of the four-mark widget.</summary>
    public int difficulty;

    /// <summary>Number of variant pictures.</summary>
    public int variantCount;

    /// <summary>Number of product pictures.</summary>
    public int productCount;

    /// <summary>Tags, empty pieces dropped.</summary>
    public List<string> tags = [];

    /// <summary>Version of the haircut's content package.</summary>
    public int bundleVersion;

    /// <summary>Lowest application version able to play the package, a dotted version.</summary>
    public string minAppVersion = "";

    /// <summary>An empty haircut.</summary>
    public HaircutData()
    {
    }

    /// <summary>A copy of every field of <paramref name="other"/>; the copy shares the tags list.</summary>
    public HaircutData(HaircutData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        id = other.id;
        name = other.name;
        details = other.details;
        ribbon = other.ribbon;
        storeStatus = other.storeStatus;
        sortOrder = other.sortOrder;
        hairdresserId = other.hairdresserId;
        tutorialStepCount = other.tutorialStepCount;
        manipStepCount = other.manipStepCount;
        practiceStepCount = other.practiceStepCount;
        difficulty = other.difficulty;
        variantCount = other.variantCount;
        productCount = other.productCount;
        tags = other.tags;
        bundleVersion = other.bundleVersion;
        minAppVersion = other.minAppVersion;
    }

    [JsonIgnore] public string HairdresserId { get => hairdresserId; set => hairdresserId = value; }

    [JsonIgnore] public int TutorialStepCount { get => tutorialStepCount; set => tutorialStepCount = value; }

    [JsonIgnore] public int ManipStepCount { get => manipStepCount; set => manipStepCount = value; }

    [JsonIgnore] public int PracticeStepCount { get => practiceStepCount; set => practiceStepCount = value; }

    [JsonIgnore] public int Difficulty { get => difficulty; set => difficulty = value; }

    [JsonIgnore] public int VariantCount { get => variantCount; set => variantCount = value; }

    [JsonIgnore] public int ProductCount { get => productCount; set => productCount = value; }

    [JsonIgnore] public List<string> Tags { get => tags; set => tags = value; }

    [JsonIgnore] public int BundleVersion { get => bundleVersion; set => bundleVersion = value; }

    [JsonIgnore] public string MinAppVersion { get => minAppVersion; set => minAppVersion = value; }

    /// <summary>Splits a reply's tags text at each vertical bar, dropping empty pieces.</summary>
    public static List<string> SplitTags(string? text) =>
        string.IsNullOrEmpty(text) ? [] : [.. text.Split('|', StringSplitOptions.RemoveEmptyEntries)];
}
