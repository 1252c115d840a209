using Coiffara.Engine.Hosting;

namespace Coiffara.Engine.Storage;

/// <summary>
/// The application's key–value preferences: strings, integers, floats and booleans in one JSON object file,
/// written atomically by <see cref="Save"/> (and at shutdown when something changed). Reading a key that is
/// missing, or that holds another kind of value, gives the default. A file that does not decode is kept aside
/// as "{name}.corrupt" and the preferences start empty, so the next save cannot destroy what it held.
/// Safe to use from any thread. Secrets do not belong here: see <see cref="CredentialStore"/>.
/// </summary>
public sealed partial class Preferences : IHostService
{
    /// <summary>The file name used in the data directory.</summary>
    public const string FILE_NAME = "preferences.json";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _changed;

    /// <summary>Opens the preferences kept in <paramref name="path"/>, reading the file when it exists.</summary>
    public Preferences(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        Read();
    }

    /// <summary>Opens the preferences file of a data directory.</summary>
    public Preferences(DataDirectory directory)
        : this(directory.FileOf(FILE_NAME))
    {
    }

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Why the file could not be read when it was opened; empty when it was read or absent.</summary>
    public string LoadError { get; private set; } = string.Empty;

    /// <summary>Whether <paramref name="key"/> holds a value.</summary>
    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and its value; nothing happens when it is absent.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
            _changed |= _values.Remove(key);
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _changed |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>The text at <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a text.</summary>
    public string GetString(string key, string fallback = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.Text! : fallback;
    }

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="fallback"/> when absent or not an integer.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? (int)value.Number : fallback;
    }

    /// <summary>The number at <paramref name="key"/> (an integer reads as a float), or <paramref name="fallback"/>.</summary>
    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value.Kind is PreferenceKind.Float or PreferenceKind.Int ? (float)value.Number : fallback;
    }

    /// <summary>The boolean at <paramref name="key"/>, or <paramref name="fallback"/> when absent or not a boolean.</summary>
    public bool GetBool(string key, bool fallback = false)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Bool ? value.Number != 0 : fallback;
    }

    /// <summary>Stores a text under <paramref name="key"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceKind.String, 0, value));
    }

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, null));

    /// <summary>Stores a float under <paramref name="key"/>; not-a-number and infinities are refused (JSON has no form for them).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A preference number must be finite.");
        Set(key, new PreferenceValue(PreferenceKind.Float, value, null));
    }

    /// <summary>Stores a boolean under <paramref name="key"/>.</summary>
    public void SetBool(string key, bool value) => Set(key, new PreferenceValue(PreferenceKind.Bool, value ? 1 : 0, null));

    /// <summary>Writes the preferences to their file atomically.</summary>
    public void Save()
    {
        lock (_gate)
        {
            AtomicFile.Write(FilePath, WriteJson);
            _changed = false;
        }
    }

    /// <inheritdoc />
    void IHostService.BeforeFrame()
    {
    }

    /// <summary>Saves when something changed since the last save; a failure is logged, never thrown.</summary>
    public void Shutdown(TimeSpan budget)
    {
        bool changed;
        lock (_gate)
            changed = _changed;
        if (!changed)
            return;
        try
        {
            Save();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Preferences could not be saved to \"" + FilePath + "\": " + exception.Message);
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            _values[key] = value;
            _changed = true;
        }
    }

    private enum PreferenceKind : byte
    {
        String,
        Int,
        Float,
        Bool,
    }

    private readonly record struct PreferenceValue(PreferenceKind Kind, double Number, string? Text);
}
