using System.Text.Json.Serialization;

namespace Coiffara.App.Store;

/// <summary>A collection: one row of the store home.</summary>
public sealed class CollectionData
{
    /// <summary>The collection's identifier.</summary>
    public string id = "";

    /// <summary>The row's title.</summary>
    public string name = "";

    /// <summary>The haircut identifiers of the row, in reply order.</summary>
    public List<string> haircuts = [];

    [JsonIgnore] public string Id { get => id; set => id = value; }

    [JsonIgnore] public string Name { get => name; set => name = value; }

    [JsonIgnore] public List<string> Haircuts { get => haircuts; set => haircuts = value; }
}
