using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Coiffara.Engine.Storage;

/// <summary>What a load does with a file that exists but does not decode.</summary>
public enum CorruptRecordPolicy
{
    /// <summary>Rename it to "{name}.corrupt" (or "{name}.corrupt.2", …), so the next save cannot destroy it and the next load starts afresh.</summary>
    KeepAside,

    /// <summary>Leave it where it is; the caller decides (the next save would replace it).</summary>
    LeaveInPlace,
}

/// <summary>How a record load ended.</summary>
public enum RecordLoadStatus
{
    /// <summary>The file was read and decoded.</summary>
    Loaded,

    /// <summary>There is no such file.</summary>
    Missing,

    /// <summary>The file exists but could not be read or decoded; see the error.</summary>
    Corrupt,
}

/// <summary>The outcome of <see cref="RecordFile.Load{T}(string, CorruptRecordPolicy, JsonSerializerOptions?)"/>.</summary>
/// <typeparam name="T">The record type.</typeparam>
/// <param name="Status">How the load ended.</param>
/// <param name="Value">The decoded record when <see cref="RecordLoadStatus.Loaded"/>; otherwise the default.</param>
/// <param name="Error">Why the file did not decode; empty otherwise.</param>
/// <param name="KeptAsidePath">Where an undecodable file was moved; null when it was not moved.</param>
public readonly record struct RecordLoad<T>(RecordLoadStatus Status, T? Value, string Error, string? KeptAsidePath)
{
    /// <summary>True when the record was read and decoded.</summary>
    public bool IsLoaded => Status == RecordLoadStatus.Loaded;
}

/// <summary>
/// Record files: one record graph per file, as JSON with member names (so members are matched by name when
/// read back and a renamed or added member does not shift the others), always written atomically.
/// </summary>
public static class RecordFile
{
    /// <summary>
    /// The serialiser settings used when none are given: public fields as well as properties, and member names
    /// as written in code.
    /// </summary>
    public static JsonSerializerOptions DefaultOptions { get; } = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    /// <summary>Writes <paramref name="record"/> to <paramref name="path"/>, replacing the whole file atomically.</summary>
    public static void Save<T>(string path, T record, JsonSerializerOptions? options = null) =>
        AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, record, options ?? DefaultOptions));

    /// <summary>Writes <paramref name="record"/> with generated serialisation metadata, replacing the whole file atomically.</summary>
    public static void Save<T>(string path, T record, JsonTypeInfo<T> typeInfo) =>
        AtomicFile.Write(path, stream => JsonSerializer.Serialize(stream, record, typeInfo));

    /// <summary>
    /// Reads the record at <paramref name="path"/>. A missing file is <see cref="RecordLoadStatus.Missing"/>; a
    /// file that cannot be read, is not JSON, does not match <typeparamref name="T"/> or holds null is
    /// <see cref="RecordLoadStatus.Corrupt"/> with the reason, and is dealt with as <paramref name="policy"/> says.
    /// Never throws for a bad file.
    /// </summary>
    public static RecordLoad<T> Load<T>(string path, CorruptRecordPolicy policy = CorruptRecordPolicy.KeepAside, JsonSerializerOptions? options = null)
        where T : class =>
        Load(path, policy, stream => JsonSerializer.Deserialize<T>(stream, options ?? DefaultOptions));

    /// <summary>Reads the record at <paramref name="path"/> with generated serialisation metadata; see the other overload.</summary>
    public static RecordLoad<T> Load<T>(string path, JsonTypeInfo<T> typeInfo, CorruptRecordPolicy policy = CorruptRecordPolicy.KeepAside)
        where T : class =>
        Load(path, policy, stream => JsonSerializer.Deserialize(stream, typeInfo));

    private static RecordLoad<T> Load<T>(string path, CorruptRecordPolicy policy, Func<Stream, T?> decode)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
            return new RecordLoad<T>(RecordLoadStatus.Missing, null, string.Empty, null);

        string error;
        try
        {
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024))
            {
                var value = decode(stream);
                if (value is not null)
                    return new RecordLoad<T>(RecordLoadStatus.Loaded, value, string.Empty, null);
            }
            error = "\"" + Path.GetFileName(path) + "\" holds no " + typeof(T).Name + ".";
        }
        catch (JsonException exception)
        {
            error = "\"" + Path.GetFileName(path) + "\" does not decode as " + typeof(T).Name + ": " + exception.Message;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = "\"" + Path.GetFileName(path) + "\" cannot be read: " + exception.Message;
        }

        var keptAside = policy == CorruptRecordPolicy.KeepAside ? KeepAside(path) : null;
        return new RecordLoad<T>(RecordLoadStatus.Corrupt, null, error, keptAside);
    }

    /// <summary>
    /// Moves an undecodable file out of the way under a name no earlier kept-aside file holds, and returns that
    /// name; null when it could not be moved (it then stays where it is).
    /// </summary>
    public static string? KeepAside(string path)
    {
        var aside = path + ".corrupt";
        for (var attempt = 2; File.Exists(aside); attempt++)
            aside = path + ".corrupt." + attempt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
