/*
 * Covers the life of an account over HTTP: registration, confirmation by mailed link, login, and
 * the refusals along the way. Accounts.RegisterAsync leaves an account waiting for confirmation
 * unless the server is set to confirm at once, while ReadyAsync yields one that can log in. Tests
 * mostly compare error keys in the reply, and some look into the server's own services for mails
 * or stored accounts. The fixture supplies a fixed clock, so dates in replies can be compared
 * exactly.
 */
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class LoginTests
{
    [Fact]
    public async Task New_account_is_refused_until_its_mailed_link_confirms_it()
    {
        await using var s = await ServerFixture.StartAsync();
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        Assert.Equal("server.accountNotConfirmed", (await Accounts.LoginAsync(s, "ada@example.org", "secret")).Error);

        await Accounts.ConfirmAsync(s, "ada@example.org");
        (await Accounts.LoginAsync(s, "ada@example.org", "secret")).AssertOk();
    }

    [Fact]
    public async Task Resent_confirmation_mail_confirms_an_account_still_waiting_and_only_such_an_account()
    {
        await using var s = await ServerFixture.StartAsync();
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        // The key is made for the same address that is posted, as login also requires.
        var resend = await s.PostAsync("resendConfirmation.php", ("key", s.Key("ada@example.org")), ("email", "ada@example.org"));
        resend.AssertOk();
        // One mail from the registration and one from the resend.
        Assert.Equal(2, (await s.Server.Services.Outbox.LatestAsync(10, "ada@example.org")).Count);
        await Accounts.ConfirmAsync(s, "ada@example.org");
        (await Accounts.LoginAsync(s, "ada@example.org", "secret")).AssertOk();
        (await s.PostAsync("resendConfirmation.php", ("key", s.Key("ada@example.org")), ("email", "ada@example.org"))).AssertOk();
        // The request just before this was answered OK, but the account is already confirmed, so
        // no third mail was queued and the count stays at 2.
        Assert.Equal(2, (await s.Server.Services.Outbox.LatestAsync(10, "ada@example.org")).Count);
        Assert.Equal("server.noAccount",
            (await s.PostAsync("resendConfirmation.php", ("key", s.Key("eve@example.org")), ("email", "eve@example.org"))).Error);
    }

    [Fact]
    public async Task Confirmation_link_works_once()
    {
        await using var s = await ServerFixture.StartAsync();
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        await Accounts.ConfirmAsync(s, "ada@example.org");
        var link = System.Text.RegularExpressions.Regex.Match(await Accounts.LatestMailAsync(s, "ada@example.org"), @"http://\S+").Value;
        using var again = await s.Http.GetAsync(new Uri(link));
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, again.StatusCode);
    }

    [Fact]
    public async Task Login_reply_holds_the_user_with_favorites_and_last_login_and_the_metrics()
    {
        await using var s = await ServerFixture.StartAsync();
        // Registered with a capital letter on purpose: the reply must return the address as it was
        // typed, although lookups ignore letter case.
        await Accounts.ReadyAsync(s, "Ada@Example.org", "secret");
        var reply = await Accounts.LoginAsync(s, "Ada@Example.org", "secret");
        reply.AssertOk();
        Assert.Equal(s.ServerProof, reply.Key);
        var user = reply.Payload.GetProperty("user");
        Assert.True(user.GetProperty("id").GetInt64() > 0);
        Assert.Equal("Ada@Example.org", user.GetProperty("email").GetString());
        Assert.Equal("Ada", user.GetProperty("firstName").GetString());
        Assert.Equal("Lovelace", user.GetProperty("lastName").GetString());
        Assert.Equal("", user.GetProperty("group").GetString());
        Assert.Equal("", user.GetProperty("favorites").GetString());
        // Agrees with the year of the fixture's clock, not with the real date.
        Assert.Equal(2026, user.GetProperty("startYear").GetInt32());
        foreach (var key in new[] { "city", "country" }) Assert.Equal("", user.GetProperty(key).GetString());
        // The fixture's clock: the login's own time, in the application's date format, UTC.
        Assert.Equal("2026-03-14 09:30:00", user.GetProperty("lastLogin").GetString());
        // A new account has no metrics, and gets an empty array rather than a missing property.
        Assert.Equal(0, reply.Payload.GetProperty("metrics").GetArrayLength());
        Assert.False(string.IsNullOrEmpty(reply.Payload.GetProperty("sessionToken").GetString()));
    }

    [Fact]
    public async Task Address_is_one_account_whatever_its_letter_case()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "secret");
        (await Accounts.LoginAsync(s, "ADA@example.org", "secret")).AssertOk();
        // Letter case does not make a second account: the variant is refused even with a different
        // password.
        Assert.Equal("server.accountExists", (await Accounts.RegisterAsync(s, "Ada@Example.org", "other")).Error);
    }

    [Theory]
    [InlineData("ada@example.org", "wrong", "login.password.invalid")]
    [InlineData("nobody@example.org", "secret", "server.noAccount")]
    [InlineData("not-an-address", "secret", "login.email.invalid")]
    public async Task Failed_login_answers_with_the_key_the_application_knows(string email, string password, string error)
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "secret");
        Assert.Equal(error, (await Accounts.LoginAsync(s, email, password)).Error);
    }

    [Fact]
    public async Task Login_without_an_email_uses_the_catalogue_key_and_gets_no_account()
    {
        await using var s = await ServerFixture.StartAsync();
        // Two calls must give the same key, so a client can compute it again for each request.
        Assert.Equal(s.Key(""), s.Key(""));
        var reply = await Accounts.LoginAsync(s, "", "");
        reply.AssertOk();
        Assert.Equal(s.ServerProof, reply.Key);
        // The user object is still present in the reply but has no id, which is how a login
        // without an account differs from a real one.
        Assert.False(reply.Payload.GetProperty("user").TryGetProperty("id", out _));
        Assert.Equal(0, reply.Payload.GetProperty("metrics").GetArrayLength());
    }

    [Fact]
    public async Task Login_with_a_key_made_for_another_address_is_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "secret");
        // The form is written out here so that key and address can disagree. The account is ready
        // and the password is right, which leaves the key as the only cause of refusal.
        var reply = await s.PostAsync("login.php", ("language", "EN"), ("deviceId", "d"), ("email", "ada@example.org"),
            ("pass", ServerFixture.Md5("secret")), ("key", s.Key("eve@example.org")), ("appVersion", "3.2.2"), ("appPlatform", "Android"));
        Assert.Equal("server.invalidKey", reply.Error);
    }

    /// <summary>
    /// Each row spoils one field and leaves the others valid, so the error key points to that
    /// field. The last name of a single space shows that white space does not count as a name.
    /// </summary>
    [Theory]
    [InlineData("bad address", "Ada", "Lovelace", "secret", "", "login.email.invalid")]
    [InlineData("ada@example.org", "", "Lovelace", "secret", "", "login.name.invalid")]
    [InlineData("ada@example.org", "Ada", " ", "secret", "", "login.name.invalid")]
    [InlineData("ada@example.org", "Ada", "Lovelace", "", "", "login.password.invalid")]
    [InlineData("ada@example.org", "Ada", "Lovelace", "secret", "NO-SUCH-GROUP", "changeGroup.hairdresserCode.invalid")]
    public async Task Registration_refuses_what_the_application_would(string email, string first, string last, string password, string group,
        string error)
    {
        await using var s = await ServerFixture.StartAsync();
        Assert.Equal(error, (await Accounts.RegisterAsync(s, email, password, first, last, group)).Error);
        // A refusal must leave nothing behind: no account is stored under the address.
        Assert.Null(await s.Server.Services.Accounts.FindByEmailAsync("ada@example.org"));
    }

    [Fact]
    public async Task Registration_with_a_group_code_joins_that_group()
    {
        await using var s = await ServerFixture.StartAsync();
        // The test makes no group itself, so SAMPLE-SALON must be known to a fresh server, unlike
        // NO-SUCH-GROUP in the refusals above.
        await Accounts.ReadyAsync(s, "ada@example.org", "secret", group: "SAMPLE-SALON");
        var user = (await Accounts.LoginAsync(s, "ada@example.org", "secret")).Payload.GetProperty("user");
        Assert.Equal("SAMPLE-SALON", user.GetProperty("group").GetString());
    }

    /// <summary>
    /// With this option the login succeeds straight after registration, with no mail opened in
    /// between.
    /// </summary>
    [Fact]
    public async Task Local_server_can_confirm_accounts_at_once()
    {
        await using var s = await ServerFixture.StartAsync(o => o.ConfirmAccountsAutomatically = true);
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        (await Accounts.LoginAsync(s, "ada@example.org", "secret")).AssertOk();
    }

    [Fact]
    public async Task Account_requests_beyond_the_limit_of_an_address_are_refused()
    {
        await using var s = await ServerFixture.StartAsync(o => o.AccountFailuresPerClientPerMinute = 3);
        // Each try names a different email, so the limit cannot be counted per account. Tries u0
        // to u2 use up the allowance of 3, and the fourth, u9, is refused before the answer
        // server.noAccount.
        for (var i = 0; i < 3; i++) Assert.Equal("server.noAccount", (await Accounts.LoginAsync(s, $"u{i}@example.org", "x")).Error);
        Assert.Equal("server.tooManyRequests", (await Accounts.LoginAsync(s, "u9@example.org", "x")).Error);
        // The catalogue and the login without an account test no secret: they stay open.
        (await s.PostAsync("getStoreData.php", ("key", s.Key("")), ("language", "EN"))).AssertOk();
        (await Accounts.LoginAsync(s, "", "")).AssertOk();
    }

}
