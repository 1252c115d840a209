namespace Coiffara.App.Host;

/// <summary>How reading a record file went.</summary>
public enum RecordReadStatus
{
    /// <summary>Decoded.</summary>
    Loaded,

    /// <summary>No such file.</summary>
    Missing,

    /// <summary>The file does not decode; it was moved aside and nothing replaced it yet.</summary>
    Corrupt,
}

/// <summary>A record file read: the record, or why there is none.</summary>
public readonly record struct RecordRead<T>(RecordReadStatus Status, T? Value, string Error = "", string? KeptAsidePath = null)
    where T : class;

/// <summary>
/// The record files of the data directory ("userdata.dat", "storedata.dat"): JSON with member names, written
/// atomically (a crash leaves the old file or the new one, whole).
/// </summary>
public interface IRecordFiles
{
    /// <summary>Whether the file exists.</summary>
    bool Exists(string name);

    /// <summary>Replaces the file with the record.</summary>
    void Save<T>(string name, T record) where T : class;

    /// <summary>Reads the file; one that does not decode is kept aside as "{name}.corrupt".</summary>
    RecordRead<T> Load<T>(string name) where T : class;
}
