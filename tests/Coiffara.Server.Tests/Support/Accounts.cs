/*
 * Takes a test user through registration, confirmation by mail and login, using the same requests
 * as the application. ReadyAsync runs the three steps in that order and returns the id and session
 * token that later requests need. Links and codes are picked by regular expression out of the
 * newest mail in the server's outbox, so they must be read before another mail goes to the same
 * address.
 */
using System.Text.RegularExpressions;

namespace Coiffara.Server.Tests.Support;

/// <summary>The account steps the application takes, for tests that need a logged-in user.</summary>
internal static partial class Accounts
{
    /// <summary>
    /// Password is the plain text given by the test; the requests carry only its MD5 digest.
    /// </summary>
    public record LoggedIn(long Id, string Email, string Password, string Token);

    /// <summary>
    /// The request key is made over the same e-mail address that is being registered.
    /// </summary>
    public static Task<Envelope> RegisterAsync(ServerFixture s, string email, string password, string first = "Ada", string last = "Lovelace",
        string group = "")
        => s.PostAsync("register.php", ("key", s.Key(email)), ("deviceId", "device-1"), ("email", email),
            ("pass", ServerFixture.Md5(password)), ("firstName", first), ("lastName", last), ("hairdresserCode", group),
            ("language", "EN"), ("appVersion", "3.2.2"), ("appPlatform", "Android"));

    /// <summary>
    /// An empty password is sent as an empty field and not as the digest of an empty text, so a
    /// test can try a login without a password.
    /// </summary>
    public static Task<Envelope> LoginAsync(ServerFixture s, string email, string password)
        => s.PostAsync("login.php", ("language", "EN"), ("deviceId", "device-1"), ("email", email),
            ("pass", password.Length == 0 ? "" : ServerFixture.Md5(password)), ("key", s.Key(email)),
            ("appVersion", "3.2.2"), ("appPlatform", "Android"));

    /// <summary>Registers, confirms through the mailed link and logs in.</summary>
    public static async Task<LoggedIn> ReadyAsync(ServerFixture s, string email, string password = "secret", string group = "")
    {
        (await RegisterAsync(s, email, password, group: group)).AssertOk();
        await ConfirmAsync(s, email);
        var login = await LoginAsync(s, email, password);
        login.AssertOk();
        var user = login.Payload.GetProperty("user");
        return new LoggedIn(user.GetProperty("id").GetInt64(), email, password, login.Payload.GetProperty("sessionToken").GetString()!);
    }

    public static async Task ConfirmAsync(ServerFixture s, string email)
    {
        var mail = await LatestMailAsync(s, email);
        // If the mail holds no link, Value is empty and the Uri constructor below throws, so the
        // step cannot pass unnoticed.
        var link = ConfirmLink().Match(mail).Value;
        using var response = await s.Http.GetAsync(new Uri(link));
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
    }

    public static async Task<string> LatestMailAsync(ServerFixture s, string email)
    {
        var mails = await s.Server.Services.Outbox.LatestAsync(1, email);
        Assert.NotEmpty(mails);
        // IsType also rejects a null body, so the caller gets a real string.
        return Assert.IsType<string>(mails[0].Body);
    }

    /// <summary>
    /// Group 1 holds the digits alone: "reset code is 12345678" gives "12345678", and a mail
    /// without a code gives an empty string.
    /// </summary>
    public static async Task<string> ResetCodeAsync(ServerFixture s, string email)
        => ResetCode().Match(await LatestMailAsync(s, email)).Groups[1].Value;

    /// <summary>
    /// The link runs up to the next white space, so the mail must not put punctuation directly
    /// after the token.
    /// </summary>
    [GeneratedRegex(@"http://\S+confirm\.php\?token=\S+")]
    private static partial Regex ConfirmLink();

    [GeneratedRegex(@"reset code is (\d{8})")]
    private static partial Regex ResetCode();
}
