using System.Text.Json.Serialization;

namespace Coiffara.App.Store;

/// <summary>A catalogue category: stored and saved, not displayed.</summary>
public sealed class CategoryData
{
    /// <summary>The category's key.</summary>
    public string key = "";

    /// <summary>The display label.</summary>
    public string value = "";

    [JsonIgnore] public string Key { get => key; set => key = value; }

    [JsonIgnore] public string Value { get => value; set => this.value = value; }
}
