/*
 * Covers the requests a logged-in user makes for their own account: saving the profile, with or
 * without a new password, and storing favorites. Such a request carries a key digest over the user
 * id and a session token, and the tests break one of the two at a time to show that both are
 * needed. Accounts.ReadyAsync supplies the user and token, SaveAsync sends a valid profile in
 * which a test changes just what it is about, and a later login reads back what was stored.
 */
using System.Globalization;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class UserScopedTests
{
    /// <summary>
    /// The id is sent as text and also goes into the key digest, so both uses must take the same
    /// culture-independent form.
    /// </summary>
    private static string Id(Accounts.LoggedIn user) => user.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The defaults form a valid profile, so an error comes from the argument a test changes. An
    /// empty pass leaves the password as it is; a new one must be handed in already digested with
    /// ServerFixture.Md5, because pass is sent as given.
    /// </summary>
    private static Task<Envelope> SaveAsync(ServerFixture s, Accounts.LoggedIn user, string token, string pass = "", string first = "Grace",
        string last = "Hopper", string startYear = "2010", string city = "Arlington", string country = "US")
        => s.PostAsync("saveUserInfos.php", ("key", s.Key(Id(user))), ("userId", Id(user)), ("pass", pass), ("firstName", first),
            ("lastName", last), ("startYear", startYear), ("city", city), ("country", country), ("sessionToken", token));

    [Fact]
    public async Task Profile_is_saved_and_returned_at_the_next_login()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await SaveAsync(s, user, user.Token)).AssertOk();
        var saved = (await Accounts.LoginAsync(s, "ada@example.org", "secret")).Payload.GetProperty("user");
        Assert.Equal("Grace", saved.GetProperty("firstName").GetString());
        Assert.Equal("Hopper", saved.GetProperty("lastName").GetString());
        Assert.Equal(2010, saved.GetProperty("startYear").GetInt32());
        Assert.Equal("Arlington", saved.GetProperty("city").GetString());
        Assert.Equal("US", saved.GetProperty("country").GetString());
    }

    [Fact]
    public async Task The_key_digest_alone_does_not_open_an_account()
    {
        await using var s = await ServerFixture.StartAsync();
        var victim = await Accounts.ReadyAsync(s, "ada@example.org");
        // Three cases follow with a correct digest for the first account: another account's token,
        // an empty token, and no sessionToken field at all. The login at the end shows that the
        // refused save did not change the password.
        var attacker = await Accounts.ReadyAsync(s, "eve@example.org");
        // Eve knows Ada's id and the application key: the digest is right, the token is Eve's own.
        Assert.Equal("server.sessionInvalid", (await SaveAsync(s, victim, attacker.Token, pass: ServerFixture.Md5("owned"))).Error);
        Assert.Equal("server.sessionInvalid", (await SaveAsync(s, victim, "")).Error);
        var noToken = await s.PostAsync("postFavorites.php", ("key", s.Key(Id(victim))), ("userId", Id(victim)), ("favorites", "x"));
        Assert.Equal("server.sessionInvalid", noToken.Error);
        (await Accounts.LoginAsync(s, "ada@example.org", "secret")).AssertOk();
    }

    [Fact]
    public async Task A_token_expires_with_its_session()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        // One second past 30 days on the manual clock; nothing is sent in between that could
        // affect the session.
        s.Clock.Advance(TimeSpan.FromDays(30) + TimeSpan.FromSeconds(1));
        Assert.Equal("server.sessionInvalid", (await SaveAsync(s, user, user.Token)).Error);
    }

    [Fact]
    public async Task Wrong_key_digest_is_refused_before_the_token_counts()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        // The digest is made from the email where this request needs the user id. The token is
        // valid, so the key is the only thing wrong, and a good token does not make up for it.
        var reply = await s.PostAsync("postFavorites.php", ("key", s.Key("ada@example.org")), ("userId", Id(user)), ("favorites", "x"),
            ("sessionToken", user.Token));
        Assert.Equal("server.invalidKey", reply.Error);
    }

    /// <summary>
    /// The first two rows lie just outside the accepted years: 2027 is one past the fixture clock's
    /// 2026. The fourth row breaks both the year and the last name and expects the year's error,
    /// which fixes the order of the checks. In the last row "12345" is sent raw, so it is not an
    /// MD5 digest.
    /// </summary>
    [Theory]
    [InlineData("1899", "Grace", "Hopper", "", "login.startYear.invalid")]
    [InlineData("2027", "Grace", "Hopper", "", "login.startYear.invalid")]
    [InlineData("year", "Grace", "Hopper", "", "login.startYear.invalid")]
    [InlineData("1899", "Grace", "", "", "login.startYear.invalid")]
    [InlineData("2000", "", "Hopper", "", "login.name.invalid")]
    [InlineData("2000", "Grace", "Hopper", "12345", "login.password.invalid")]
    public async Task Profile_checks_follow_the_account_form(string startYear, string first, string last, string pass, string error)
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        Assert.Equal(error, (await SaveAsync(s, user, user.Token, pass, first, last, startYear)).Error);
    }

    /// <summary>
    /// Together with the refused 2027 above, this fixes the upper bound at the year of the server's
    /// clock. The clock is the fixture's, so the test does not depend on the day it runs.
    /// </summary>
    [Fact]
    public async Task Start_year_of_the_current_year_is_accepted()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await SaveAsync(s, user, user.Token, startYear: "2026")).AssertOk();
    }

    [Fact]
    public async Task New_password_from_the_profile_keeps_this_session_and_ends_the_others()
    {
        await using var s = await ServerFixture.StartAsync();
        var here = await Accounts.ReadyAsync(s, "ada@example.org", "old");
        // A second login to the same account gives a second session, which must end when the
        // password is changed from the first.
        var elsewhere = (await Accounts.LoginAsync(s, "ada@example.org", "old")).Payload.GetProperty("sessionToken").GetString()!;
        (await SaveAsync(s, here, here.Token, pass: ServerFixture.Md5("new"))).AssertOk();
        (await Accounts.LoginAsync(s, "ada@example.org", "new")).AssertOk();
        Assert.Equal("login.password.invalid", (await Accounts.LoginAsync(s, "ada@example.org", "old")).Error);
        Assert.True(await s.Server.Services.Accounts.IsSessionOfAsync(here.Id, here.Token));
        Assert.False(await s.Server.Services.Accounts.IsSessionOfAsync(here.Id, elsewhere));
    }

    /// <summary>
    /// The repeated sample-bob is deliberate: removing duplicates or sorting the list on the server
    /// would fail the comparison.
    /// </summary>
    [Fact]
    public async Task Favorites_are_kept_as_sent_and_returned_at_login()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await s.PostAsync("postFavorites.php", ("key", s.Key(Id(user))), ("userId", Id(user)), ("favorites", "sample-bob|sample-crop|sample-bob"),
            ("sessionToken", user.Token))).AssertOk();
        var login = await Accounts.LoginAsync(s, "ada@example.org", "secret");
        Assert.Equal("sample-bob|sample-crop|sample-bob", login.Payload.GetProperty("user").GetProperty("favorites").GetString());
    }
}
