using System.Text.Json.Serialization;

namespace Coiffara.App.Store;

/// <summary>A hairdresser of the catalogue (status always <see cref="ItemStatus.None"/>).</summary>
public sealed class HairdresserData : ItemData
{
    /// <summary>The hairdresser's motto.</summary>
    public string motto = "";

    [JsonIgnore] public string Motto { get => motto; set => motto = value; }

    /// <summary>Whether the store home leaves this hairdresser out (hidden ribbon, or no name).</summary>
    [JsonIgnore] public bool IsListed => ribbon != HIDDEN_RIBBON && name.Length > 0;
}
