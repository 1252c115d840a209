using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Coiffara.Engine.Storage;

/// <summary>
/// Secrets the user asked the application to remember (the remembered password), encrypted at rest with
/// AES-GCM under a random 256-bit key made once per installation. The key lives in its own file, apart from
/// the encrypted values and from the preferences, and both files are readable by their owner only on Unix.
/// Each value is bound to its name (as associated data), so values cannot be swapped between names in the
/// file. Nothing here logs, formats or prints a secret. Safe to use from any thread.
/// </summary>
public sealed class CredentialStore
{
    /// <summary>The file of encrypted values in the data directory.</summary>
    public const string FILE_NAME = "credentials.json";

    /// <summary>The file of the installation's key in the data directory.</summary>
    public const string KEY_FILE_NAME = "credentials.key";

    private const int KEY_BYTES = 32;
    private const int NONCE_BYTES = 12;
    private const int TAG_BYTES = 16;
    private const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Dictionary<string, string> _sealed = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly string _valuesPath;
    private readonly string _keyPath;
    private byte[]? _key;

    /// <summary>Opens the credential store of a data directory.</summary>
    public CredentialStore(DataDirectory directory)
        : this(directory.FileOf(FILE_NAME), directory.FileOf(KEY_FILE_NAME))
    {
    }

    /// <summary>Opens the credential store kept in <paramref name="valuesPath"/> under the key in <paramref name="keyPath"/>.</summary>
    public CredentialStore(string valuesPath, string keyPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(valuesPath);
        ArgumentException.ThrowIfNullOrEmpty(keyPath);
        _valuesPath = valuesPath;
        _keyPath = keyPath;
        ReadValues();
    }

    /// <summary>Whether a secret is stored under <paramref name="name"/> (it may still fail to open, see <see cref="GetSecret"/>).</summary>
    public bool HasSecret(string name)
    {
        lock (_gate)
            return _sealed.ContainsKey(name);
    }

    /// <summary>
    /// The secret stored under <paramref name="name"/>, or null when there is none or it cannot be opened (the
    /// key file was lost or replaced, or the value was altered): the user is then asked again, as if nothing
    /// had been remembered.
    /// </summary>
    public string? GetSecret(string name)
    {
        lock (_gate)
        {
            if (!_sealed.TryGetValue(name, out var text))
                return null;
            try
            {
                var sealedBytes = Convert.FromBase64String(text);
                if (sealedBytes.Length < NONCE_BYTES + TAG_BYTES)
                    return Unreadable(name);
                var nonce = sealedBytes.AsSpan(0, NONCE_BYTES);
                var tag = sealedBytes.AsSpan(sealedBytes.Length - TAG_BYTES);
                var cipher = sealedBytes.AsSpan(NONCE_BYTES, sealedBytes.Length - NONCE_BYTES - TAG_BYTES);
                var plain = new byte[cipher.Length];
                using var aes = new AesGcm(Key(), TAG_BYTES);
                aes.Decrypt(nonce, cipher, tag, plain, Encoding.UTF8.GetBytes(name));
                var secret = Encoding.UTF8.GetString(plain);
                CryptographicOperations.ZeroMemory(plain);
                return secret;
            }
            catch (Exception exception) when (exception is FormatException or CryptographicException)
            {
                return Unreadable(name);
            }
        }
    }

    /// <summary>Encrypts <paramref name="secret"/> under <paramref name="name"/> and writes the store at once.</summary>
    public void SetSecret(string name, string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(secret);
        lock (_gate)
        {
            var plain = Encoding.UTF8.GetBytes(secret);
            var sealedBytes = new byte[NONCE_BYTES + plain.Length + TAG_BYTES];
            var nonce = sealedBytes.AsSpan(0, NONCE_BYTES);
            RandomNumberGenerator.Fill(nonce);
            using (var aes = new AesGcm(Key(), TAG_BYTES))
                aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NONCE_BYTES, plain.Length), sealedBytes.AsSpan(NONCE_BYTES + plain.Length), Encoding.UTF8.GetBytes(name));
            CryptographicOperations.ZeroMemory(plain);
            _sealed[name] = Convert.ToBase64String(sealedBytes);
            WriteValues();
        }
    }

    /// <summary>Forgets the secret under <paramref name="name"/> and writes the store at once; nothing happens when absent.</summary>
    public void DeleteSecret(string name)
    {
        lock (_gate)
        {
            if (_sealed.Remove(name))
                WriteValues();
        }
    }

    /// <inheritdoc />
    public override string ToString() => "credential store (" + _sealed.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " entries)";

    private string? Unreadable(string name)
    {
        // The name only: the value, even encrypted, stays out of the log.
        EngineLog.Warning("The remembered credential \"" + name + "\" cannot be opened with this installation's key; it is ignored.");
        return null;
    }

    private byte[] Key()
    {
        if (_key is not null)
            return _key;
        if (File.Exists(_keyPath))
        {
            var stored = File.ReadAllBytes(_keyPath);
            if (stored.Length == KEY_BYTES)
                return _key = stored;
            EngineLog.Warning("The credential key file \"" + _keyPath + "\" is damaged; a new key is made and remembered credentials are forgotten.");
        }
        var key = RandomNumberGenerator.GetBytes(KEY_BYTES);
        AtomicFile.WriteAllBytes(_keyPath, key, OWNER_ONLY);
        return _key = key;
    }

    private void ReadValues()
    {
        if (!File.Exists(_valuesPath))
            return;
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(_valuesPath));
            if (values is null)
                return;
            foreach (var (name, text) in values)
                _sealed[name] = text;
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = RecordFile.KeepAside(_valuesPath);
            EngineLog.Warning("The credential file \"" + _valuesPath + "\" does not decode; " + (aside is null ? "it is ignored." : "kept as \"" + aside + "\"."));
        }
    }

    private void WriteValues() =>
        AtomicFile.WriteAllBytes(_valuesPath, JsonSerializer.SerializeToUtf8Bytes(_sealed), OWNER_ONLY);
}
