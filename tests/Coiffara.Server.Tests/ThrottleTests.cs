/*
 * Checks how the server slows down password guessing, repeated mail requests and wrong
 * confirmation links. The server tests start through a shared helper that names loopback as a
 * known proxy, so PostFromAsync can pose as different clients with X-Forwarded-For. Two failure
 * limits work side by side, one per account and client with a growing wait and one per client
 * across accounts, so a test of one keeps the other out of reach. The server runs on the fixture's
 * manual clock, which stands still until a test advances it; that makes waits and refusal counts
 * exact.
 */
using System.Net;
using Coiffara.Server.Security;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class ThrottleTests
{
    /// <summary>
    /// Two different IPv4 addresses count as two clients; with one address for both, the stranger's
    /// failures would hold back the owner too.
    /// </summary>
    private const string Stranger = "198.51.100.7";
    private const string Owner = "203.0.113.9";

    /// <summary>
    /// Lowers the fixture's limits of 1000, which these tests would not reach. The configure
    /// callback runs last, so a test's own value wins: MailsPerAccountPerHour = 2 passed in gives
    /// 2, not 3.
    /// </summary>
    private static Task<ServerFixture> StartAsync(Action<ContentServerOptions>? configure = null)
        => ServerFixture.StartAsync(o =>
        {
            o.KnownProxies = [IPAddress.Loopback];
            o.FreeFailuresPerAccount = 3;
            o.AccountFailuresPerClientPerMinute = 100;
            o.MailsPerAccountPerHour = 3;
            configure?.Invoke(o);
        });

    /// <summary>
    /// The key is computed from the same email that is sent, and the password goes out as its MD5
    /// digest, so callers pass both in plain form.
    /// </summary>
    private static Task<Envelope> LoginFromAsync(ServerFixture s, string client, string email, string password)
        => s.PostFromAsync(client, "login.php", ("language", "EN"), ("deviceId", "d"), ("email", email),
            ("pass", ServerFixture.Md5(password)), ("key", s.Key(email)), ("appVersion", "3.2.2"), ("appPlatform", "Android"));

    private static Task<Envelope> ForgotFromAsync(ServerFixture s, string client, string email)
        => s.PostFromAsync(client, "forgot.php", ("key", s.Key(email)), ("email", email), ("language", "EN"));

    [Fact]
    public async Task The_owner_logs_in_from_another_client_while_a_stranger_guesses()
    {
        await using var s = await StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org");
        var refused = 0;
        for (var guess = 0; guess < 20; guess++)
        {
            var error = (await LoginFromAsync(s, Stranger, "ada@example.org", "guess" + guess)).Error;
            Assert.Contains(error, new[] { "login.password.invalid", "server.tooManyRequests" });
            if (error == "server.tooManyRequests") refused++;
            (await LoginFromAsync(s, Owner, "ada@example.org", "secret")).AssertOk();
        }
        // The clock stands still in the loop. Guesses 1 to 3 use up the free failures, guess 4 is
        // still checked and starts the wait, and guesses 5 to 20 are refused: 16. The owner's
        // logins in between do not lift the stranger's wait.
        Assert.Equal(20 - 4, refused);
        // Held back, the stranger is refused even the right password until the wait is over.
        Assert.Equal("server.tooManyRequests", (await LoginFromAsync(s, Stranger, "ada@example.org", "secret")).Error);
        // The fourth failure set a wait of one second, so two are enough. This holds only because
        // refused tries do not count as failures and so do not lengthen the wait.
        s.Clock.Advance(TimeSpan.FromSeconds(2));
        (await LoginFromAsync(s, Stranger, "ada@example.org", "secret")).AssertOk();
    }

    [Fact]
    public async Task Each_failure_beyond_the_free_ones_doubles_the_wait_up_to_the_longest()
    {
        await using var s = await StartAsync(o => o.LongestBackOff = TimeSpan.FromSeconds(5));
        await Accounts.ReadyAsync(s, "ada@example.org");
        for (var free = 0; free < 3; free++)
            Assert.Equal("login.password.invalid", (await LoginFromAsync(s, Stranger, "ada@example.org", "wrong")).Error);
        var waits = new List<double>();
        // Each round makes one failure that is checked, then one try that is refused and reports
        // the wait. Advancing by exactly that wait lets the next round's failure be checked again.
        for (var failure = 0; failure < 5; failure++)
        {
            Assert.Equal("login.password.invalid", (await LoginFromAsync(s, Stranger, "ada@example.org", "wrong")).Error);
            var refused = await LoginFromAsync(s, Stranger, "ada@example.org", "wrong");
            Assert.Equal("server.tooManyRequests", refused.Error);
            var wait = Assert.NotNull(refused.RetryAfter);
            waits.Add(wait.TotalSeconds);
            s.Clock.Advance(wait);
        }
        // Doubling alone would give 1, 2, 4, 8, 16; the longest wait of 5 seconds cuts the last
        // two.
        Assert.Equal(new double[] { 1, 2, 4, 5, 5 }, waits);
    }

    [Fact]
    public async Task Successes_are_not_counted()
    {
        await using var s = await StartAsync(o => o.AccountFailuresPerClientPerMinute = 2);
        await Accounts.ReadyAsync(s, "ada@example.org");
        // Ten logins within one minute of the clock are five times the limit, so counting
        // successes would refuse the third.
        for (var i = 0; i < 10; i++) (await LoginFromAsync(s, Stranger, "ada@example.org", "secret")).AssertOk();
    }

    [Fact]
    public async Task A_client_is_limited_across_accounts_and_an_IPv6_client_by_its_64_bit_network()
    {
        await using var s = await StartAsync(o => o.AccountFailuresPerClientPerMinute = 3);
        // Each try names another account, so no account uses up its free failures and only the
        // client limit of 3 can refuse the fourth. The addresses differ but share their first 64
        // bits, 2001:db8:1:2.
        Assert.Equal("server.noAccount", (await LoginFromAsync(s, "2001:db8:1:2::1", "a@example.org", "x")).Error);
        Assert.Equal("server.noAccount", (await LoginFromAsync(s, "2001:db8:1:2::2", "b@example.org", "x")).Error);
        Assert.Equal("server.noAccount", (await LoginFromAsync(s, "2001:db8:1:2:ffff::3", "c@example.org", "x")).Error);
        var refused = await LoginFromAsync(s, "2001:db8:1:2:abcd::4", "d@example.org", "x");
        Assert.Equal("server.tooManyRequests", refused.Error);
        Assert.InRange(Assert.NotNull(refused.RetryAfter).TotalSeconds, 1, 60);
        // The fourth group is 3 instead of 2, which makes this another network with a count of its
        // own.
        Assert.Equal("server.noAccount", (await LoginFromAsync(s, "2001:db8:1:3::1", "d@example.org", "x")).Error);
        s.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("server.noAccount", (await LoginFromAsync(s, "2001:db8:1:2::9", "d@example.org", "x")).Error);
    }

    /// <summary>
    /// An IPv4 address in its IPv6-mapped form must give the plain IPv4 key. Its first 64 bits are
    /// zero, so cutting it to a network would put every such client into ::/64 together with ::1.
    /// </summary>
    [Theory]
    [InlineData("198.51.100.7", "198.51.100.7")]
    [InlineData("::ffff:198.51.100.7", "198.51.100.7")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::", "2001:db8:1:2::/64")]
    [InlineData("::1", "::/64")]
    public void Clients_are_partitioned_by_address_and_IPv6_by_64_bit_network(string address, string key)
        => Assert.Equal(key, AccountThrottle.ClientKey(IPAddress.Parse(address)));

    [Fact]
    public async Task Forgotten_password_mails_are_limited_per_account_whatever_the_client()
    {
        await using var s = await StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org");
        var answers = new List<string>();
        // The addresses end in 1 to 15 and each is used once, so a limit per client could not
        // explain the refusals.
        for (var i = 0; i < 15; i++) answers.Add((await ForgotFromAsync(s, "198.51.100." + (i + 1), "ada@example.org")).Error);
        Assert.Equal(3, answers.Count(a => a.Length == 0));
        Assert.Equal(12, answers.Count(a => a == "server.tooManyRequests"));
        var mails = await s.Server.Services.Outbox.LatestAsync(100, "ada@example.org");
        // Counting in the outbox shows that a refused request sends no mail; the subject filter
        // leaves out other mails to the same address.
        Assert.Equal(3, mails.Count(m => m.Subject.Contains("reset", StringComparison.OrdinalIgnoreCase)));
        // Another account is not held back, and the hour's mails come back.
        await Accounts.ReadyAsync(s, "bob@example.org");
        (await ForgotFromAsync(s, Stranger, "bob@example.org")).AssertOk();
        s.Clock.Advance(TimeSpan.FromHours(1));
        (await ForgotFromAsync(s, Stranger, "ada@example.org")).AssertOk();
    }

    [Fact]
    public async Task Confirmation_mails_sent_again_are_limited_per_account()
    {
        await using var s = await StartAsync(o => o.MailsPerAccountPerHour = 2);
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        var answers = new List<string>();
        for (var i = 0; i < 5; i++)
            answers.Add((await s.PostFromAsync(Stranger, "resendConfirmation.php", ("key", s.Key("ada@example.org")), ("email", "ada@example.org"))).Error);
        // Both resends within the limit of 2 pass, so the registration before them has used up
        // none of it.
        Assert.Equal(new[] { "", "", "server.tooManyRequests", "server.tooManyRequests", "server.tooManyRequests" }, answers);
    }

    [Fact]
    public async Task Wrong_confirmation_links_count_against_the_client()
    {
        await using var s = await StartAsync(o => o.AccountFailuresPerClientPerMinute = 3);
        // These requests carry no X-Forwarded-For, so they count against loopback itself. The
        // token changes each time, which ties the count to the client and not to one token.
        for (var i = 0; i < 3; i++)
        {
            using var wrong = await s.Http.GetAsync("confirm.php?token=guess" + i);
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        }
        using var refused = await s.Http.GetAsync("confirm.php?token=guess9");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
        Assert.Contains("wait", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_confirmation_link_the_database_cannot_answer_gets_a_page_not_an_empty_error()
    {
        await using var s = await StartAsync();
        // Without its table the lookup fails in the database. The reply must differ from the 400
        // that an unknown token gets, since the link may still be good.
        await s.Server.Services.Database.WriteAsync((c, t) => Data.Database.ExecuteAsync(c, t, "DROP TABLE confirmations"));
        using var response = await s.Http.GetAsync("confirm.php?token=abc");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.Contains("again", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
