/*
 * Keeps each record as serialized text, so Load builds a new object and a test can plant broken
 * text through Files. Text that fails to decode moves to the ".corrupt" name, after which the same
 * Load reports Missing.
 */
using System.Text.Json;
using Coiffara.App.Host;

namespace Coiffara.Tests.App.Fakes;

/// <summary>Record files kept as JSON text in memory, encoded like the real ones (fields by name).</summary>
internal sealed class MemoryRecordFiles : IRecordFiles
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, and their values would be lost
    /// on saving.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public Dictionary<string, string> Files { get; } = [];

    public bool Exists(string name) => Files.ContainsKey(name);

    public void Save<T>(string name, T record) where T : class => Files[name] = JsonSerializer.Serialize(record, Options);

    public RecordRead<T> Load<T>(string name) where T : class
    {
        if (!Files.TryGetValue(name, out string? text)) return new RecordRead<T>(RecordReadStatus.Missing, null);
        try
        {
            return new RecordRead<T>(RecordReadStatus.Loaded, JsonSerializer.Deserialize<T>(text, Options));
        }
        catch (JsonException error)
        {
            Files.Remove(name);
            Files[name + ".corrupt"] = text;
            return new RecordRead<T>(RecordReadStatus.Corrupt, null, error.Message, name + ".corrupt");
        }
    }
}
