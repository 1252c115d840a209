using Coiffara.Engine.Storage;

namespace Coiffara.App.Host;

/// <summary>The engine's preferences store as the application uses it.</summary>
public sealed class HostPreferences(Preferences preferences) : IAppPreferences
{
    /// <inheritdoc />
    public bool HasKey(string key) => preferences.HasKey(key);

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => preferences.GetString(key, fallback);

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => preferences.GetInt(key, fallback);

    /// <inheritdoc />
    public void SetString(string key, string value) => preferences.SetString(key, value);

    /// <inheritdoc />
    public void SetInt(string key, int value) => preferences.SetInt(key, value);

    /// <inheritdoc />
    public void DeleteKey(string key) => preferences.DeleteKey(key);

    /// <inheritdoc />
    public void Save() => preferences.Save();
}

/// <summary>The engine's encrypted credential store.</summary>
public sealed class HostSecrets(CredentialStore store) : ISecretStore
{
    /// <inheritdoc />
    public string? GetSecret(string name) => store.GetSecret(name);

    /// <inheritdoc />
    public void SetSecret(string name, string secret) => store.SetSecret(name, secret);

    /// <inheritdoc />
    public void DeleteSecret(string name) => store.DeleteSecret(name);

    /// <inheritdoc />
    public override string ToString() => store.ToString();
}

/// <summary>
/// The record files of the data directory: JSON with member names, written atomically; a file that does not decode
/// is moved aside as "{name}.corrupt" so that no later save can destroy it.
/// </summary>
public sealed class DataRecordFiles(DataDirectory directory) : IRecordFiles
{
    /// <inheritdoc />
    public bool Exists(string name) => File.Exists(directory.FileOf(name));

    /// <inheritdoc />
    public void Save<T>(string name, T record) where T : class => RecordFile.Save(directory.FileOf(name), record);

    /// <inheritdoc />
    public RecordRead<T> Load<T>(string name) where T : class
    {
        var load = RecordFile.Load<T>(directory.FileOf(name));
        var status = load.Status switch
        {
            RecordLoadStatus.Loaded => RecordReadStatus.Loaded,
            RecordLoadStatus.Missing => RecordReadStatus.Missing,
            _ => RecordReadStatus.Corrupt,
        };
        return new RecordRead<T>(status, load.Value, load.Error, load.KeptAsidePath);
    }
}
