/*
 * Checks what must hold when servers run behind a proxy or share a data directory. The first two
 * tests send logins with a chosen X-Forwarded-For header and watch when the failure limit strikes,
 * with and without a known proxy. The others start several fixtures on one temporary directory, at
 * once or one after the other, and look at what one leaves for the next. That directory is deleted
 * in a finally block, after the servers inside the try have been disposed.
 */
using System.Net;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class ScaleOutTests
{
    /// <summary>
    /// Builds the login request by hand because it needs its own header, and returns the error text
    /// of the reply. The addresses used by the tests have no account, so a login let through to the
    /// lookup answers server.noAccount.
    /// </summary>
    private static async Task<string> LoginFromAsync(ServerFixture s, string forwardedFor, string email)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "login.php")
        {
            Content = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["language"] = "EN", ["deviceId"] = "d", ["email"] = email, ["pass"] = ServerFixture.Md5("x"), ["key"] = s.Key(email),
            }),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await s.Http.SendAsync(request);
        var reply = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return reply.RootElement.GetProperty("error").GetString()!;
    }

    [Fact]
    public async Task Behind_a_known_proxy_each_forwarded_client_has_its_own_limit()
    {
        await using var s = await ServerFixture.StartAsync(o =>
        {
            o.AccountFailuresPerClientPerMinute = 2;
            // The test client connects over loopback, so naming that address as a proxy makes the
            // server take the client's address from the header.
            o.KnownProxies = [IPAddress.Loopback];
        });
        Assert.Equal("server.noAccount", await LoginFromAsync(s, "198.51.100.1", "a@example.org"));
        Assert.Equal("server.noAccount", await LoginFromAsync(s, "198.51.100.1", "b@example.org"));
        Assert.Equal("server.tooManyRequests", await LoginFromAsync(s, "198.51.100.1", "c@example.org"));
        Assert.Equal("server.noAccount", await LoginFromAsync(s, "198.51.100.2", "d@example.org"));
    }

    [Fact]
    public async Task Forwarded_addresses_from_anyone_else_are_not_believed()
    {
        await using var s = await ServerFixture.StartAsync(o => o.AccountFailuresPerClientPerMinute = 2);
        Assert.Equal("server.noAccount", await LoginFromAsync(s, "198.51.100.1", "a@example.org"));
        Assert.Equal("server.noAccount", await LoginFromAsync(s, "198.51.100.2", "b@example.org"));
        // No proxy is known here, so the three header values count as one client and the third
        // login is refused.
        Assert.Equal("server.tooManyRequests", await LoginFromAsync(s, "198.51.100.3", "c@example.org"));
    }

    [Fact]
    public async Task Two_instances_on_one_database_share_accounts_sessions_and_catalogue()
    {
        var dir = TempDir.Create();
        try
        {
            await using var first = await ServerFixture.StartAsync(dataDir: dir);
            await using var second = await ServerFixture.StartAsync(dataDir: dir);
            Assert.Equal(first.AppKey, second.AppKey);
            var user = await Accounts.ReadyAsync(first, "ada@example.org");
            var id = user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Logged in on one instance, the token works on the other.
            (await second.PostAsync("postFavorites.php", ("key", second.Key(id)), ("userId", id), ("favorites", "sample-bob"),
                ("sessionToken", user.Token))).AssertOk();
            // The favourites were written through the second instance and are read back through
            // the first.
            Assert.Equal("sample-bob", (await Accounts.LoginAsync(first, "ada@example.org", "secret")).Payload
                .GetProperty("user").GetProperty("favorites").GetString());

            (await second.PostAsync("getStoreData.php", ("key", second.Key("")), ("language", "EN"))).AssertOk();
            // The second instance has already answered one catalogue request above, so the next
            // reply shows that it notices a change made elsewhere, not just that it loads the
            // catalogue on first use.
            await first.Server.Services.Catalogue.UpsertHaircutAsync(new Data.HaircutSeed { Id = "shared-cut", HairdresserId = "tom-varga" });
            var reply = await second.PostAsync("getStoreData.php", ("key", second.Key("")), ("language", "EN"));
            Assert.Contains(reply.Payload.GetProperty("haircuts").EnumerateArray(), h => h.GetProperty("haircutId").GetString() == "shared-cut");
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task Expired_secrets_are_removed_at_start()
    {
        var dir = TempDir.Create();
        try
        {
            // The block disposes this server before the later one opens the same directory. It
            // leaves a login session and a reset code behind, one for either table counted below.
            await using (var s = await ServerFixture.StartAsync(dataDir: dir))
            {
                await Accounts.ReadyAsync(s, "ada@example.org");
                (await s.PostAsync("forgot.php", ("key", s.Key("ada@example.org")), ("email", "ada@example.org"), ("language", "EN"))).AssertOk();
            }
            // The fixture's clock starts each server at the same moment; one with a later clock finds them expired.
            await using var later = await ServerFixture.StartAsync(o => o.Clock = new ManualClock(new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero)), dir);
            await using var c = await later.Server.Services.Database.OpenAsync();
            foreach (var table in new[] { "login_sessions", "reset_codes" })
                Assert.Equal(0L, Data.Database.AsLong(await Data.Database.ScalarAsync(c, null, "SELECT COUNT(*) FROM " + table)));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
