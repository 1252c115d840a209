using System.Globalization;
using System.Text.Json;

namespace Coiffara.App.Store;

/// <summary>
/// Reads the "payload" of a catalogue reply into a <see cref="StoreData"/>. Every table is read before anything
/// is installed. An entry that cannot be used (unreadable status, repeated id, missing id, a count that is not a
/// number, an empty or malformed minimum version) is left out and named in <see cref="Problems"/>; a payload
/// whose shape is wrong (a table that is not a list) is refused whole.
/// </summary>
public sealed class StoreReplyReader
{
    private readonly List<string> problems = [];

    /// <summary>What was left out of the last reply read, one line per entry.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Why the last reply was refused whole, or empty text when it was read.</summary>
    public string Failure { get; private set; } = "";

    /// <summary>Reads a payload; returns none (and sets <see cref="Failure"/>) when its shape is wrong.</summary>
    public StoreData? Read(JsonElement payload)
    {
        problems.Clear();
        Failure = "";
        if (payload.ValueKind != JsonValueKind.Object)
            return Refuse("the payload is not an object");
        try
        {
            var data = new StoreData();
            foreach (var element in Table(payload, "categories"))
                data.mainStoreCategories.Add(new CategoryData { key = Text(element, "key"), value = Text(element, "label") });
            ReadCollections(payload, data);
            ReadHaircuts(payload, data);
            ReadHairdressers(payload, data);
            foreach (var element in Table(payload, "banners"))
            {
                var fileName = Text(element, "fileName");
                if (fileName.Length == 0)
                    problems.Add("banner without a file name left out");
                else
                    data.banners.Add(fileName);
            }
            return data;
        }
        catch (FormatException exception)
        {
            return Refuse(exception.Message);
        }
    }

    private StoreData? Refuse(string reason)
    {
        Failure = reason;
        return null;
    }

    private void ReadCollections(JsonElement payload, StoreData data)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in Table(payload, "collections"))
        {
            var collection = new CollectionData { id = Text(element, "id"), name = Text(element, "name") };
            if (!KeepId("collection", collection.id, seen))
                continue;
            foreach (var entry in Table(element, "collectionHaircuts"))
            {
                var haircutId = Text(entry, "haircutId");
                if (haircutId.Length > 0)
                    collection.haircuts.Add(haircutId);
            }
            data.mainStoreCollections.Add(collection);
        }
    }

    private void ReadHaircuts(JsonElement payload, StoreData data)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in Table(payload, "haircuts"))
        {
            var id = Text(element, "haircutId");
            if (!KeepId("haircut", id, seen))
                continue;
            var haircut = new HaircutData
            {
                id = id,
                name = Text(element, "name"),
                details = Text(element, "details"),
                ribbon = Text(element, "ribbon"),
                hairdresserId = Text(element, "hairdresserId"),
                tags = HaircutData.SplitTags(Text(element, "tags")),
                minAppVersion = Text(element, "minAppVersion").Trim(),
            };
            var statusText = Text(element, "storeStatus");
            if (!ItemStatusText.TryParse(statusText, out haircut.storeStatus))
            {
                problems.Add("haircut '" + id + "' left out: unreadable storeStatus '" + statusText + "'");
                continue;
            }
            if (!IsDottedNumber(haircut.minAppVersion))
            {
                problems.Add("haircut '" + id + "' left out: " + (haircut.minAppVersion.Length == 0
                    ? "empty minAppVersion"
                    : "minAppVersion '" + haircut.minAppVersion + "' is not a dotted number"));
                continue;
            }
            if (!TryNumber(element, "sortOrder", id, out haircut.sortOrder)
                || !TryNumber(element, "tutorialStepCount", id, out haircut.tutorialStepCount)
                || !TryNumber(element, "manipStepCount", id, out haircut.manipStepCount)
                || !TryNumber(element, "practiceStepCount", id, out haircut.practiceStepCount)
                || !TryNumber(element, "difficulty", id, out haircut.difficulty)
                || !TryNumber(element, "variantCount", id, out haircut.variantCount)
                || !TryNumber(element, "productCount", id, out haircut.productCount)
                || !TryNumber(element, "bundleVersion", id, out haircut.bundleVersion))
                continue;
            data.haircuts.Add(haircut);
            data.mainStoreHaircuts.Add(id);
        }
    }

    private void ReadHairdressers(JsonElement payload, StoreData data)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in Table(payload, "hairdressers"))
        {
            var id = Text(element, "hairdresserId");
            if (!KeepId("hairdresser", id, seen))
                continue;
            var hairdresser = new HairdresserData
            {
                id = id,
                name = Text(element, "name"),
                details = Text(element, "details"),
                ribbon = Text(element, "ribbon"),
                motto = Text(element, "motto"),
                storeStatus = ItemStatus.None,
            };
            if (!TryNumber(element, "sortOrder", id, out hairdresser.sortOrder))
                continue;
            data.hairdressers.Add(hairdresser);
        }
    }

    private bool KeepId(string kind, string id, HashSet<string> seen)
    {
        if (id.Length == 0)
        {
            problems.Add(kind + " without an id left out");
            return false;
        }
        if (!seen.Add(id))
        {
            problems.Add(kind + " '" + id + "' repeated: the later entry is left out");
            return false;
        }
        return true;
    }

    private bool TryNumber(JsonElement element, string key, string id, out int value)
    {
        var text = Text(element, key);
        if (text.Length == 0)
        {
            value = 0;
            return true;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return true;
        problems.Add("'" + id + "' left out: " + key + " '" + text + "' is not a whole number");
        return false;
    }

    /// <summary>Whether a version text is numbers separated by dots ("3.2.2", "3.2", "3").</summary>
    public static bool IsDottedNumber(string version)
    {
        if (version.Length == 0)
            return false;
        foreach (var part in version.Split('.'))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                return false;
        }
        return true;
    }

    /// <summary>The elements of the list <paramref name="key"/>; a missing or null list is empty, anything else is refused.</summary>
    private static JsonElement.ArrayEnumerator Table(JsonElement owner, string key)
    {
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(key, out var table) || table.ValueKind == JsonValueKind.Null)
            return default;
        if (table.ValueKind != JsonValueKind.Array)
            throw new FormatException("\"" + key + "\" is not a list");
        return table.EnumerateArray();
    }

    /// <summary>A scalar member read as text, as the application reads every value; missing or null is empty.</summary>
    private static string Text(JsonElement owner, string key)
    {
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(key, out var value))
            return "";
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? "",
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => "",
        };
    }
}
