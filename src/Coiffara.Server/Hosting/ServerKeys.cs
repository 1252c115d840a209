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

    /// <summary>Keeps the secrets out of logs and debugger displays.</summary>
    public override string ToString() => "ServerKeys(hidden)";

    /// <summary>The configured keys when both are set, otherwise those kept in <paramref name="dataDir"/>, made when missing.</summary>
    internal static ServerKeys Resolve(string? appKey, string? serverKey, string dataDir)
    {
        if (!string.IsNullOrEmpty(appKey) && !string.IsNullOrEmpty(serverKey)) return new ServerKeys(appKey, serverKey);
        if (!string.IsNullOrEmpty(appKey) || !string.IsNullOrEmpty(serverKey))
            throw new InvalidOperationException("Set both the application key and the server key, or neither.");

        var path = Path.Combine(dataDir, FileName);
        // Two processes starting on one fresh directory (the desktop and an admin command, say) must end up
        // with the same keys: whoever holds the lock file makes them, the others read them.
        using var exclusive = LockFile(Path.Combine(dataDir, FileName + ".lock"));
        if (File.Exists(path))
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
                ?? throw new InvalidOperationException(path + " is empty.");
            return new ServerKeys(stored.GetValueOrDefault("appKey", ""), stored.GetValueOrDefault("serverKey", ""));
        }

        var made = new ServerKeys(Random(AppKeyLength), Random(ServerKeyLength));
        var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["appKey"] = made.AppKey, ["serverKey"] = made.ServerKey });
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
        return made;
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
