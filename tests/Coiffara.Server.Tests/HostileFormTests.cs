/*
 * Sends hostile or malformed requests to a running server and checks that each gets a definite
 * answer. A test starts its own ServerFixture and disposes it at the end, so no state passes from
 * one test to another. Account requests go through the Accounts helpers, bodies that must arrive
 * exactly as written go through PostRawAsync, and the rest use the fixture's HTTP client. Most
 * checks look at the error key in the reply envelope.
 */
using System.Globalization;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class HostileFormTests
{
    [Fact]
    public async Task Sql_metacharacters_are_stored_as_text_and_break_nothing()
    {
        await using var s = await ServerFixture.StartAsync(o => o.ConfirmAccountsAutomatically = true);
        // Pasted into a statement, the quote and bracket would close the value and start a second
        // command. Reading both names back unchanged after login shows they were handled as plain
        // data.
        const string first = "Robert'); DROP TABLE users;--";
        const string last = "\" OR 1=1 --";
        (await Accounts.RegisterAsync(s, "bobby@example.org", "secret", first, last)).AssertOk();
        var login = await Accounts.LoginAsync(s, "bobby@example.org", "secret");
        login.AssertOk();
        Assert.Equal(first, login.Payload.GetProperty("user").GetProperty("firstName").GetString());
        Assert.Equal(last, login.Payload.GetProperty("user").GetProperty("lastName").GetString());
        // The quotes pass the address check, so the answer is server.noAccount and not
        // login.email.invalid: the lookup ran and matched nothing, although bobby's account
        // exists.
        Assert.Equal("server.noAccount", (await Accounts.LoginAsync(s, "x'or'1'='1@example.org", "secret")).Error);
    }

    [Fact]
    public async Task Huge_field_is_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await Accounts.RegisterAsync(s, "ada@example.org", "secret", new string('A', 5000));
        Assert.Equal("server.badRequest", reply.Error);
    }

    [Fact]
    public async Task Body_over_the_limit_is_refused_without_a_crash()
    {
        await using var s = await ServerFixture.StartAsync();
        // The body is 6 + 65,536 = 65,542 bytes, just over 64 KiB.
        using var content = new StringContent("email=" + new string('a', 64 * 1024));
        // StringContent defaults to text/plain. The form type is set so that the size, not the
        // content type, is the reason for refusal.
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        try
        {
            using var response = await s.Http.PostAsync("login.php", content);
            var reply = new Envelope(System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
            Assert.Equal("server.badRequest", reply.Error);
        }
        catch (HttpRequestException)
        {
            // The refusal may reach the client while it is still sending; then the connection closes under it.
        }
        (await s.PostAsync("getStoreData.php", ("key", s.Key("")), ("language", "EN"))).AssertOk();
    }

    [Fact]
    public async Task Repeated_field_is_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        var key = s.Key("");
        // Both copies hold the same valid key, so only the repetition can cause the refusal.
        var reply = await s.PostRawAsync("getStoreData.php", $"key={key}&key={key}&language=EN");
        Assert.Equal("server.badRequest", reply.Error);
    }

    /// <summary>
    /// The rows cover absent fields, text where a number belongs, a number above the 32-bit maximum
    /// of 2,147,483,647, and percent-encoded NUL and line feed characters.
    /// </summary>
    [Theory]
    [InlineData("login.php", "language=EN")]
    [InlineData("getStoreData.php", "language=EN")]
    [InlineData("postStats.php", "userId=abc&key=x&metrics=[]")]
    [InlineData("postStats.php", "userId=99999999999&key=x&metrics=[]")]
    [InlineData("saveUserInfos.php", "")]
    [InlineData("updateApp.php", "appVersion=three")]
    [InlineData("getStoreData.php", "key=%00&language=EN")]
    [InlineData("getStoreData.php", "language=E%0AN&key=x")]
    public async Task Missing_or_malformed_fields_get_a_clear_error(string path, string body)
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await s.PostRawAsync(path, body);
        // Either error will do, because a row can fail on a field or on its key.
        Assert.Contains(reply.Error, new[] { "server.badRequest", "server.invalidKey" });
        // A refusal carries the server's proof just as a success does.
        Assert.Equal(s.ServerProof, reply.Key);
    }

    [Fact]
    public async Task A_body_that_is_not_a_form_is_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await s.PostRawAsync("getStoreData.php", "{\"key\":\"x\"}", "application/json");
        Assert.Equal("server.badRequest", reply.Error);
    }

    [Fact]
    public async Task Malformed_percent_encoding_is_read_without_a_crash()
    {
        await using var s = await ServerFixture.StartAsync();
        // Neither %zz nor a lone % is a valid escape. The reply must name some error, but not
        // server.error.
        var reply = await s.PostRawAsync("login.php", "email=%zz%&pass=%&key=%%%");
        Assert.NotEqual("", reply.Error);
        Assert.NotEqual("server.error", reply.Error);
    }

    [Fact]
    public async Task Unknown_paths_are_not_found()
    {
        await using var s = await ServerFixture.StartAsync();
        using var response = await s.Http.PostAsync("admin.php", new StringContent(""));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
        _ = CultureInfo.InvariantCulture;
    }
}
