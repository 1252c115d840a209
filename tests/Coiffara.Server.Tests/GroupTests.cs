/*
 * Checks changing a user's group through updateGroup.php: which error each wrong input gives, that
 * a successful change shows in the next login, and that the request key must belong to the address
 * sent. Each test starts its own server and prepares one account before it posts.
 */
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class GroupTests
{
    /// <summary>
    /// Makes the key from the same email it sends, so the key check passes and the later checks are
    /// reached.
    /// </summary>
    private static Task<Envelope> UpdateGroupAsync(ServerFixture s, string group, string email, string password)
        => s.PostAsync("updateGroup.php", ("groupCode", group), ("mailUser", email), ("pass", ServerFixture.Md5(password)), ("key", s.Key(email)));

    /// <summary>
    /// Each row has one thing wrong, so the error can only come from that check.
    /// </summary>
    [Theory]
    [InlineData("SAMPLE-SALON", "ada@example.org", "wrong", "login.password.invalid")]
    [InlineData("NO-SUCH-GROUP", "ada@example.org", "secret", "changeGroup.hairdresserCode.invalid")]
    [InlineData("", "ada@example.org", "secret", "changeGroup.hairdresserCode.invalid")]
    [InlineData("SAMPLE-SALON", "nobody@example.org", "secret", "server.noAccount")]
    public async Task Group_change_checks_the_account_the_password_and_the_code(string group, string email, string password, string error)
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "secret");
        Assert.Equal(error, (await UpdateGroupAsync(s, group, email, password)).Error);
        // A refused change must leave the account without a group.
        Assert.Equal("", (await s.Server.Services.Accounts.FindByEmailAsync("ada@example.org"))!.Group);
    }

    [Fact]
    public async Task Group_change_shows_in_the_next_login()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "secret");
        (await UpdateGroupAsync(s, "SAMPLE-SALON", "ada@example.org", "secret")).AssertOk();
        var user = (await Accounts.LoginAsync(s, "ada@example.org", "secret")).Payload.GetProperty("user");
        Assert.Equal("SAMPLE-SALON", user.GetProperty("group").GetString());
    }

    [Fact]
    public async Task Group_change_with_a_key_for_another_address_is_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "secret");
        // Posts without the helper, because the key has to be made for a different address, here
        // the empty one.
        var reply = await s.PostAsync("updateGroup.php", ("groupCode", "SAMPLE-SALON"), ("mailUser", "ada@example.org"),
            ("pass", ServerFixture.Md5("secret")), ("key", s.Key("")));
        Assert.Equal("server.invalidKey", reply.Error);
    }
}
