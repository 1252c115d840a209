using System.Text.Json.Serialization;

namespace Coiffara.App.Store;

/// <summary>
/// The common part of a catalogue entry (a haircut or a hairdresser). The fields are what the catalogue copy
/// ("storedata.dat") stores; the capitalised accessors are for code and are not stored twice.
/// </summary>
public class ItemData
{
    /// <summary>Identifier, unique among entries of its kind; also names the content package and the pictures.</summary>
    public string id = "";

    /// <summary>Display name (screens show it in upper case).</summary>
    public string name = "";

    /// <summary>Description; for a hairdresser a title and a biography separated by a vertical bar.</summary>
    public string details = "";

    /// <summary>Short label over the thumbnail; empty for none; "hidden" hides a hairdresser.</summary>
    public string ribbon = "";

    /// <summary>The entry's status.</summary>
    public ItemStatus storeStatus;

    /// <summary>Ascending display order.</summary>
    public int sortOrder;

    /// <summary>The ribbon value that hides a hairdresser from the store home.</summary>
    public const string HIDDEN_RIBBON = "hidden";

    [JsonIgnore] public string Id { get => id; set => id = value; }

    [JsonIgnore] public string Name { get => name; set => name = value; }

    [JsonIgnore] public string Details { get => details; set => details = value; }

    [JsonIgnore] public string Ribbon { get => ribbon; set => ribbon = value; }

    [JsonIgnore] public ItemStatus StoreStatus { get => storeStatus; set => storeStatus = value; }

    [JsonIgnore] public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>Whether the entry is announced but not yet usable.</summary>
    [JsonIgnore] public bool IsComingSoon => storeStatus == ItemStatus.ComingSoon;

    /// <summary>
    /// Splits a "title|text" description: with two pieces or more the title is the first and the text the
    /// second (further pieces are dropped); otherwise the title is empty and the text is the whole description.
    /// </summary>
    public static (string Title, string Text) SplitTitle(string? details)
    {
        var value = details ?? "";
        var bar = value.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0)
            return ("", value);
        var next = value.IndexOf('|', bar + 1);
        return (value[..bar], next < 0 ? value[(bar + 1)..] : value[(bar + 1)..next]);
    }

    /// <inheritdoc />
    public override string ToString() => GetType().Name + " '" + id + "'";
}
