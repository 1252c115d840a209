/*
 * Wires a MainApp to the fakes and exposes them, so that a test can arrange input and inspect
 * output around the same controller. The static helpers write the server's JSON replies, with a
 * proof computed from the same ServerKey that the settings hand to the application. They insert
 * their arguments without escaping, so a caller must pass text that is already valid inside JSON.
 */
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Protocol;

namespace Coiffara.Tests.App.Fakes;

/// <summary>A controller on fakes: a server answering by hand, memory storage, a manual clock.</summary>
internal sealed class AppFixture : IDisposable
{
    public const string AppKey = "0123456789abcdefghi";
    public const string ServerKey = "server-key-0123456789x";

    public FakeTransport Transport { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    public MemorySecretStore Secrets { get; } = new();
    public MemoryRecordFiles Records { get; } = new();
    /// <summary>
    /// A fixed start makes date rules, such as the thirty days of offline login, come out the same
    /// on any day.
    /// </summary>
    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
    public MainApp App { get; }

    public AppFixture()
    {
        App = new MainApp(new AppServices
        {
            Settings = Settings,
            Preferences = Preferences,
            Secrets = Secrets,
            Records = Records,
            Transport = Transport,
            Clock = Clock,
            DeviceId = () => "device-1",
        });
    }

    public static AppSettings Settings { get; } = new()
    {
        ServerBaseUri = new Uri("http://127.0.0.1:5080/"),
        ApplicationKey = AppKey,
        ServerKey = ServerKey,
    };

    public static string Proof => Util.ServerProof(ServerKey);

    /// <summary>A successful envelope around a payload (JSON text).</summary>
    public static string Reply(string payload = "{}", string message = "") =>
        "{\"error\":\"\",\"message\":\"" + message + "\",\"key\":\"" + Proof + "\",\"payload\":" + payload + "}";

    /// <summary>
    /// The proof is valid here too, so the error key is the only thing wrong with the reply.
    /// </summary>
    public static string Error(string key) => "{\"error\":\"" + key + "\",\"message\":\"\",\"key\":\"" + Proof + "\",\"payload\":{}}";

    /// <summary>
    /// The favourites are one text with the ids separated by "|", while metrics is a raw JSON
    /// array.
    /// </summary>
    public static string LoginPayload(int id, string lastLogin, string favorites = "", string metrics = "[]", string token = "tok") =>
        "{\"user\":{\"id\":" + id + ",\"email\":\"ada@example.org\",\"group\":\"\",\"firstName\":\"Ada\",\"lastName\":\"L\","
        + "\"startYear\":2020,\"city\":\"\",\"country\":\"\",\"favorites\":\"" + favorites + "\",\"lastLogin\":\"" + lastLogin + "\"},"
        + "\"metrics\":" + metrics + ",\"sessionToken\":\"" + token + "\"}";

    public void Dispose() => App.Dispose();
}
