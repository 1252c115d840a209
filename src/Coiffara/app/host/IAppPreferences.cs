namespace Coiffara.App.Host;

/// <summary>The per-application key–value preferences as the application uses them.</summary>
public interface IAppPreferences
{
    /// <summary>Whether a value is stored under the key.</summary>
    bool HasKey(string key);

    /// <summary>The text under the key, or the fallback.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>The integer under the key, or the fallback.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>Stores a text.</summary>
    void SetString(string key, string value);

    /// <summary>Stores an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>Removes the key.</summary>
    void DeleteKey(string key);

    /// <summary>Writes the changes to disk.</summary>
    void Save();
}

/// <summary>Where secrets (the remembered password) are kept, encrypted at rest.</summary>
public interface ISecretStore
{
    /// <summary>The secret under the name, or null.</summary>
    string? GetSecret(string name);

    /// <summary>Stores a secret.</summary>
    void SetSecret(string name, string secret);

    /// <summary>Forgets a secret.</summary>
    void DeleteSecret(string name);
}

/// <summary>Preferences kept in memory: for tests and for a run without a data directory.</summary>
public sealed class MemoryPreferences : IAppPreferences
{
    private readonly Dictionary<string, string> _texts = [];
    private readonly Dictionary<string, int> _ints = [];

    /// <summary>How many times <see cref="Save"/> ran.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public bool HasKey(string key) => _texts.ContainsKey(key) || _ints.ContainsKey(key);

    /// <inheritdoc />
    public string GetString(string key, string fallback = "") => _texts.GetValueOrDefault(key, fallback);

    /// <inheritdoc />
    public int GetInt(string key, int fallback = 0) => _ints.GetValueOrDefault(key, fallback);

    /// <inheritdoc />
    public void SetString(string key, string value) { _ints.Remove(key); _texts[key] = value; }

    /// <inheritdoc />
    public void SetInt(string key, int value) { _texts.Remove(key); _ints[key] = value; }

    /// <inheritdoc />
    public void DeleteKey(string key) { _texts.Remove(key); _ints.Remove(key); }

    /// <inheritdoc />
    public void Save() => SaveCount++;
}

/// <summary>Secrets kept in memory: for tests only.</summary>
public sealed class MemorySecretStore : ISecretStore
{
    private readonly Dictionary<string, string> _secrets = [];

    /// <inheritdoc />
    public string? GetSecret(string name) => _secrets.GetValueOrDefault(name);

    /// <inheritdoc />
    public void SetSecret(string name, string secret) => _secrets[name] = secret;

    /// <inheritdoc />
    public void DeleteSecret(string name) => _secrets.Remove(name);

    /// <summary>Never shows a secret.</summary>
    public override string ToString() => "secrets (" + _secrets.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
