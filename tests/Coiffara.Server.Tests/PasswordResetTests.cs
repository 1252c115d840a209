/*
 * Covers a forgotten password from request to new login. ForgotAsync makes the server mail a code,
 * Accounts.ResetCodeAsync reads it from the mail, and NewPasswordAsync trades it for a new
 * password, so the calls must come in that order. The tests pin down when a code stops working:
 * after use, after five wrong tries, after thirty minutes, or when a newer one is requested. A
 * login or a second attempt with the code then shows what really changed.
 */
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class PasswordResetTests
{
    private static Task<Envelope> ForgotAsync(ServerFixture s, string email)
        => s.PostAsync("forgot.php", ("key", s.Key(email)), ("email", email), ("language", "EN"));

    /// <summary>
    /// The password is sent as its MD5 digest, as at login. The key is made for the same address,
    /// so the reset code is what these tests vary.
    /// </summary>
    private static Task<Envelope> NewPasswordAsync(ServerFixture s, string email, string password, string code)
        => s.PostAsync("newPassword.php", ("key", s.Key(email)), ("email", email), ("pass", ServerFixture.Md5(password)), ("resetCode", code));

    [Fact]
    public async Task Mailed_code_sets_a_new_password_once()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "old");
        var forgot = await ForgotAsync(s, "ada@example.org");
        forgot.AssertOk();
        Assert.NotEqual("skip", forgot.Message);
        var code = await Accounts.ResetCodeAsync(s, "ada@example.org");
        // Eight digits kept as text, so leading zeros count.
        Assert.Matches("^[0-9]{8}$", code);

        (await NewPasswordAsync(s, "ada@example.org", "new", code)).AssertOk();
        // The old password must stop working, not just the new one start.
        Assert.Equal("login.password.invalid", (await Accounts.LoginAsync(s, "ada@example.org", "old")).Error);
        (await Accounts.LoginAsync(s, "ada@example.org", "new")).AssertOk();
        // The code was used up by the successful change, so a second use fails like a wrong code.
        Assert.Equal("login.resetCode.invalid", (await NewPasswordAsync(s, "ada@example.org", "newer", code)).Error);
    }

    [Fact]
    public async Task Wrong_code_is_reported_at_the_new_password_step_and_leaves_the_password()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "old");
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        var code = await Accounts.ResetCodeAsync(s, "ada@example.org");
        // Picks a code sure to differ from the mailed one: 00000000, or 00000001 in case the
        // mailed code is 00000000 itself.
        var wrong = code == "00000000" ? "00000001" : "00000000";
        // One wrong try changes nothing: the old password still logs in, and the right code is
        // still accepted afterwards.
        Assert.Equal("login.resetCode.invalid", (await NewPasswordAsync(s, "ada@example.org", "new", wrong)).Error);
        (await Accounts.LoginAsync(s, "ada@example.org", "old")).AssertOk();
        (await NewPasswordAsync(s, "ada@example.org", "new", code)).AssertOk();
    }

    [Fact]
    public async Task Five_wrong_tries_use_the_code_up()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "old");
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        var code = await Accounts.ResetCodeAsync(s, "ada@example.org");
        var wrong = code == "00000000" ? "00000001" : "00000000";
        for (var i = 0; i < 5; i++) Assert.Equal("login.resetCode.invalid", (await NewPasswordAsync(s, "ada@example.org", "new", wrong)).Error);
        // The sixth try has the right code and still fails, with the same error as a wrong one, so
        // the reply does not reveal that the guess was correct.
        Assert.Equal("login.resetCode.invalid", (await NewPasswordAsync(s, "ada@example.org", "new", code)).Error);
    }

    [Fact]
    public async Task Code_expires_after_thirty_minutes()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "old");
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        var code = await Accounts.ResetCodeAsync(s, "ada@example.org");
        // One second past the limit, moved on the fixture's clock, so the test does not wait.
        s.Clock.Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(1));
        Assert.Equal("login.resetCode.invalid", (await NewPasswordAsync(s, "ada@example.org", "new", code)).Error);
    }

    [Fact]
    public async Task A_new_request_replaces_the_earlier_code()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "old");
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        var first = await Accounts.ResetCodeAsync(s, "ada@example.org");
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        var second = await Accounts.ResetCodeAsync(s, "ada@example.org");
        // Two codes can be equal by chance, and the first would then still be valid, so the check
        // is skipped in that case. Otherwise the failed try must leave the second code usable.
        if (first != second) Assert.Equal("login.resetCode.invalid", (await NewPasswordAsync(s, "ada@example.org", "new", first)).Error);
        (await NewPasswordAsync(s, "ada@example.org", "new", second)).AssertOk();
    }

    [Fact]
    public async Task A_malformed_new_password_does_not_use_a_try()
    {
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org", "old");
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        var code = await Accounts.ResetCodeAsync(s, "ada@example.org");
        // Posted directly because NewPasswordAsync would turn any text into a proper digest. The
        // code sent along is the right one, and the next call shows that it was not used up.
        var malformed = await s.PostAsync("newPassword.php", ("key", s.Key("ada@example.org")), ("email", "ada@example.org"),
            ("pass", "not a digest"), ("resetCode", code));
        Assert.Equal("login.password.invalid", malformed.Error);
        (await NewPasswordAsync(s, "ada@example.org", "new", code)).AssertOk();
    }

    [Fact]
    public async Task Forgot_for_an_unknown_address_says_so()
    {
        await using var s = await ServerFixture.StartAsync();
        // The request itself is refused, so a mistyped address shows at this step and not when a
        // code is entered.
        Assert.Equal("server.noAccount", (await ForgotAsync(s, "nobody@example.org")).Error);
    }

    /// <summary>
    /// The account is registered but its confirmation link is never opened. Knowing the mailed code
    /// proves the same thing, so the final login must not answer server.accountNotConfirmed.
    /// </summary>
    [Fact]
    public async Task The_reset_code_confirms_the_address()
    {
        await using var s = await ServerFixture.StartAsync();
        (await Accounts.RegisterAsync(s, "ada@example.org", "old")).AssertOk();
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        (await NewPasswordAsync(s, "ada@example.org", "new", await Accounts.ResetCodeAsync(s, "ada@example.org"))).AssertOk();
        (await Accounts.LoginAsync(s, "ada@example.org", "new")).AssertOk();
    }

    [Fact]
    public async Task Reset_ends_the_sessions_made_with_the_old_password()
    {
        await using var s = await ServerFixture.StartAsync();
        // Keeps the id and session token from before the reset for the check at the end.
        var user = await Accounts.ReadyAsync(s, "ada@example.org", "old");
        (await ForgotAsync(s, "ada@example.org")).AssertOk();
        (await NewPasswordAsync(s, "ada@example.org", "new", await Accounts.ResetCodeAsync(s, "ada@example.org"))).AssertOk();
        // Asks the account service directly whether the old token still belongs to the user.
        // Without this rule, someone logged in with the old password would stay logged in after
        // the change.
        Assert.False(await s.Server.Services.Accounts.IsSessionOfAsync(user.Id, user.Token));
    }
}
