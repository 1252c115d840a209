using System.Security.Cryptography;
using System.Text.Json;

namespace Coiffara.Server.Hosting;

/// <summary>
/// The deployment's two secrets: the application key mixed into request digests and the server key
/// whose digest proves a reply's origin. Given as settings, or made at random on first run and kept
/// in the data directory ("keys.json", readable by its owner only). Never logged.
/// </summary>
public sealed class ServerKeys
{
    /// <summary>Length of the application key on the wire protocol.</summary>
    public const int AppKeyLength = 19;

    /// <summary>Length of the server key on the wire protocol.</summary>
    public const int ServerKeyLength = 22;

    internal const string FileName = "keys.json";

    /// <summary>Length in bytes of the key that encrypts queued mails (AES-256-GCM).</summary>
    internal const int MailKeyLength = 32;

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    internal ServerKeys(string appKey, string serverKey)
    {
        Check(appKey, AppKeyLength, "application key");
        Check(serverKey, ServerKeyLength, "server key");
        AppKey = appKey;
        ServerKey = serverKey;
    }

    /// <summary>The application key (19 ASCII characters).</summary>
    public string AppKey { get; }

    /// <summary>The server key (22 ASCII characters).</summary>
    public string ServerKey { get; }

    /// <summary>Encrypts the bodies of queued mails: they hold reset codes and confirmation links.</summary>
    internal byte[] MailKey { get; private init; } = [];

    /// <summary>Keeps the secrets out of logs and debugger displays.</summary>
    public override string ToString() => "ServerKeys(hidden)";

    /// <summary>
    /// The configured keys when both are set, otherwise those kept in <paramref name="dataDir"/>, made when missing.
    /// The mail key comes from <paramref name="mailKey"/> (base64 of 32 bytes) or is kept in the same file.
    /// </summary>
    internal static ServerKeys Resolve(string? appKey, string? serverKey, string dataDir, string? mailKey = null)
    {
        var configured = !string.IsNullOrEmpty(appKey) && !string.IsNullOrEmpty(serverKey);
        if (!configured && (!string.IsNullOrEmpty(appKey) || !string.IsNullOrEmpty(serverKey)))
            throw new InvalidOperationException("Set both the application key and the server key, or neither.");
        var givenMailKey = string.IsNullOrEmpty(mailKey) ? null : DecodeMailKey(mailKey, "the configured mail key");
        if (configured && givenMailKey is not null) return new ServerKeys(appKey!, serverKey!) { MailKey = givenMailKey };

        var path = Path.Combine(dataDir, FileName);
        // Two processes starting on one fresh directory (the desktop and an admin command, say) must end up
        // with the same keys: whoever holds the lock file makes them, the others read them.
        using var exclusive = LockFile(Path.Combine(dataDir, FileName + ".lock"));
        var stored = File.Exists(path)
            ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? throw new InvalidOperationException(path + " is empty.")
            : new Dictionary<string, string>(StringComparer.Ordinal);
        var changed = false;
        if (!configured && !stored.ContainsKey("appKey") && !stored.ContainsKey("serverKey"))
        {
            stored["appKey"] = Random(AppKeyLength);
            stored["serverKey"] = Random(ServerKeyLength);
            changed = true;
        }
        if (givenMailKey is null && !stored.ContainsKey("mailKey"))
        {
            // Older files hold only the two protocol keys: the mail key joins them on the first start that needs it.
            stored["mailKey"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(MailKeyLength));
            changed = true;
        }
        if (changed) Write(path, JsonSerializer.Serialize(stored));
        return new ServerKeys(configured ? appKey! : stored.GetValueOrDefault("appKey", ""), configured ? serverKey! : stored.GetValueOrDefault("serverKey", ""))
        {
            MailKey = givenMailKey ?? DecodeMailKey(stored["mailKey"], path),
        };
    }

    private static byte[] DecodeMailKey(string text, string where)
    {
        var bytes = new byte[MailKeyLength];
        if (!Convert.TryFromBase64String(text, bytes, out var length) || length != MailKeyLength)
            throw new InvalidOperationException($"The mail key in {where} must be {MailKeyLength} bytes in base64.");
        return bytes;
    }

    /// <summary>Writes <paramref name="path"/> readable by its owner only, through a temporary file so that a crash leaves the old one.</summary>
    private static void Write(string path, string json)
    {
        var temporary = path + ".tmp";
        if (OperatingSystem.IsWindows())
        {
            File.WriteAllText(temporary, json);
        }
        else
        {
            var owner = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            };
            using var stream = new FileStream(temporary, owner);
            using var writer = new StreamWriter(stream);
            writer.Write(json);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Opens <paramref name="path"/> exclusively, waiting up to ten seconds for another holder.</summary>
    private static FileStream LockFile(string path)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
            }
        }
    }

    private static string Random(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    private static void Check(string key, int length, string what)
    {
        if (key.Length != length) throw new InvalidOperationException($"The {what} must be {length} characters long.");
        foreach (var c in key)
        {
            if (c is < '!' or > '~') throw new InvalidOperationException($"The {what} must be printable ASCII.");
        }
    }
}
