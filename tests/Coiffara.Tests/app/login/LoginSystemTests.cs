/*
 * Checks online login, offline login, remembered credentials and logout through the LoginSystem of
 * a MainApp on fakes. Answering the login request with Unreachable forces the offline path, whose
 * outcome then depends on the stored date, the stored user and the remembered login. Online logins
 * are answered with the envelopes of AppFixture. The clock starts at noon UTC on 1 December 2026
 * unless a test moves it, and the stored dates are chosen against that.
 */
using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.App.Stats;
using Coiffara.App.Store;
using Coiffara.Tests.App.Fakes;

namespace Coiffara.Tests.App.Login;

public class LoginSystemTests : IDisposable
{
    private readonly AppFixture _fixture = new();
    private MainApp App => _fixture.App;

    private (bool Success, string Message) LoginOffline(string? lastOnline, Action? arrange = null)
    {
        if (lastOnline is not null) _fixture.Preferences.SetString(Conf.LAST_ONLINE_LOGIN_DATE_PREF, lastOnline);
        // Storage has to be filled before LoginAsync. No earlier request may still be waiting
        // after this, because Answer below takes the oldest one.
        arrange?.Invoke();
        (bool, string)? result = null;
        App.LoginSystem.LoginAsync("ada@example.org", "pw", false, (ok, message) => result = (ok, message));
        _fixture.Transport.Answer(FakeTransport.Unreachable);
        // The callback runs inside Answer. If it did not, the result would still be null and this
        // line would throw.
        return result!.Value;
    }

    /// <summary>A user stored on the device whose login is remembered (as after a manual login).</summary>
    private void StoreUser(int id = 7, params StoredMetric[] metrics)
    {
        _fixture.Records.Save(Conf.USERDATA_DAT_NAME, new UserData(new User { id = id, email = "ada@example.org" }, ["a"], metrics));
        // The same address and password as in LoginOffline, so the stored user and the later
        // attempt belong together.
        App.LoginSystem.Remember("ada@example.org", "pw");
    }

    /// <summary>
    /// Counted from 08:30 on 1 November: exactly thirty days, 08:30 on 1 December, is still
    /// accepted, and one second more (1/86400 of a day) is not. The last case puts the clock one
    /// minute before the stored login, and that is refused as well.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(29.99, true)]
    [InlineData(30.0, true)]
    [InlineData(30.0 + 1.0 / 86400, false)]
    [InlineData(45.0, false)]
    [InlineData(-1.0 / 1440, false)]
    public void Offline_login_lasts_thirty_days_from_the_last_online_login(double daysLater, bool accepted)
    {
        var last = new DateTime(2026, 11, 1, 8, 30, 0, DateTimeKind.Utc);
        _fixture.Clock.Now = new DateTimeOffset(last).AddDays(daysLater);
        var (success, message) = LoginOffline("2026-11-01 08:30:00", () => StoreUser());
        Assert.Equal(accepted, success);
        if (accepted)
        {
            Assert.Equal(7, App.LoginSystem.LoggedUser?.id);
            Assert.Equal(LoginKind.Offline, App.LoginSystem.Kind);
        }
        else
        {
            Assert.Equal("login.expired", message);
            Assert.Null(App.LoginSystem.LoggedUser);
        }
    }

    [Fact]
    public void An_unreadable_stored_date_has_expired()
    {
        // The stored user and the remembered login are both in place, so the date alone causes the
        // refusal.
        var (success, message) = LoginOffline("yesterday-ish", () => StoreUser());
        Assert.False(success);
        Assert.Equal("login.expired", message);
    }

    [Fact]
    public void Without_any_earlier_online_login_the_offline_login_is_anonymous()
    {
        // With neither a date nor a user stored, an unreachable server is no error: the login
        // succeeds and LoggedUser stays null.
        var (success, _) = LoginOffline(null);
        Assert.True(success);
        Assert.Null(App.LoginSystem.LoggedUser);
    }

    [Fact]
    public void A_stored_user_without_a_stored_date_does_not_log_in_offline()
    {
        // The date is missing as in the anonymous case, but a stored user turns the result into a
        // refusal. Otherwise clearing the date would be enough to escape the thirty-day limit.
        var (success, message) = LoginOffline(null, () => StoreUser());
        Assert.False(success);
        Assert.Equal("login.expired", message);
        Assert.Null(App.LoginSystem.LoggedUser);
    }

    [Fact]
    public void Login_without_an_email_sends_empty_fields_and_the_catalogue_digest()
    {
        App.LoginSystem.LoginAsync("", "", false, (_, _) => { });
        var sent = _fixture.Transport.Sent.Single();
        // Checks the order of the fields as well as their names.
        Assert.Equal(["language", "deviceId", "email", "pass", "key", "appVersion", "appPlatform"], sent.Fields.Select(f => f.Key));
        Assert.Equal("", sent.Field("email"));
        Assert.Equal("", sent.Field("pass"));
        Assert.Equal(Util.RequestDigest("", AppFixture.AppKey), sent.Field("key"));
        Assert.Equal("device-1", sent.Field("deviceId"));
    }

    [Fact]
    public void Online_login_installs_the_user_the_known_favourites_and_the_date()
    {
        // The catalogue must be there before the reply, because the favourites are filtered
        // against it. "a||b|zz" is split at "|", the empty piece and the unknown "zz" are dropped,
        // and "a" and "b" remain.
        App.Store.Install(new StoreData { haircuts = [new HaircutData { id = "a" }, new HaircutData { id = "b" }] });
        (bool, string)? result = null;
        App.LoginSystem.LoginAsync("ada@example.org", "pw", false, (ok, message) => result = (ok, message));
        Assert.Equal(Util.Md5Sum("pw"), _fixture.Transport.Sent[0].Field("pass"));
        _fixture.Transport.Answer(AppFixture.Reply(AppFixture.LoginPayload(7, "2026-12-01 12:00:00", "a||b|zz")));
        // On success the message is the lastLogin text of the reply. The same text is stored as
        // the date from which offline logins are counted.
        Assert.Equal((true, "2026-12-01 12:00:00"), result);
        Assert.Equal("Ada", App.LoginSystem.LoggedUser?.firstName);
        Assert.Equal(["a", "b"], App.MyFavorites);
        Assert.Equal("2026-12-01 12:00:00", _fixture.Preferences.GetString(Conf.LAST_ONLINE_LOGIN_DATE_PREF));
        Assert.Equal("tok", App.Protocol.SessionToken);
        Assert.True(_fixture.Records.Exists(Conf.USERDATA_DAT_NAME));
        Assert.True(_fixture.Records.Exists(Conf.STOREDATA_DAT_NAME));
    }

    [Fact]
    public void A_wrong_server_proof_uses_nothing_of_the_reply()
    {
        StoreUser();
        (bool, string)? result = null;
        App.LoginSystem.LoginAsync("ada@example.org", "pw", false, (ok, message) => result = (ok, message));
        // The rest of the reply is complete, with user 9 and a token, so the proof is the only
        // reason to refuse it.
        _fixture.Transport.Answer("{\"error\":\"\",\"key\":\"forged\",\"payload\":" + AppFixture.LoginPayload(9, "2026-12-01 12:00:00") + "}");
        Assert.Equal((false, "login.wrongServerKey"), result);
        // User 7 is stored and remembered, yet a forged reply does not fall back to the offline
        // login the way an unreachable server does.
        Assert.Null(App.LoginSystem.LoggedUser);
        Assert.Null(App.Protocol.SessionToken);
    }

    [Fact]
    public void Logout_forgets_the_user_the_token_and_the_remembered_login()
    {
        App.LoginSystem.LoggedUser = new User { id = 3 };
        App.Protocol.SessionToken = "t";
        App.LoginSystem.Remember("ada@example.org", "pw");
        App.LoginSystem.Logout();
        Assert.Null(App.LoginSystem.LoggedUser);
        Assert.Null(App.Protocol.SessionToken);
        Assert.False(App.LoginSystem.IsRemembered);
        // Looks into the stores themselves, so the login must really be deleted and not just
        // reported as forgotten.
        Assert.Null(_fixture.Secrets.GetSecret(Conf.LOGIN_PASSWORD_PREF));
        Assert.False(_fixture.Preferences.HasKey(Conf.LOGIN_EMAIL_PREF));
    }

    [Fact]
    public void The_remembered_password_is_kept_in_the_credential_store_not_the_preferences()
    {
        App.LoginSystem.Remember("ada@example.org", "s3cret");
        Assert.Equal("s3cret", App.LoginSystem.RememberedPassword);
        // Looks under the password's own key, so a copy written to the preferences as well would
        // fail the test.
        Assert.False(_fixture.Preferences.HasKey(Conf.LOGIN_PASSWORD_PREF));
        Assert.Equal("ada@example.org", App.LoginSystem.RememberedEmail);
    }

    [Fact]
    public void A_user_who_logged_out_is_not_restored_from_the_file_at_the_next_start()
    {
        StoreUser();
        App.LoginSystem.LoggedUser = new User { id = 7, email = "ada@example.org" };
        App.LoginSystem.Logout();
        // The logout first posts what was recorded; the server does not answer before the next start.
        Assert.Equal("postStats.php", _fixture.Transport.Answer(FakeTransport.Unreachable).Path);
        // The date is one hour before the fixture's clock, so expiry cannot be the reason that no
        // user comes back. The logout's post had to be answered first, or LoginOffline would have
        // answered that one instead of the login.
        var (success, _) = LoginOffline("2026-12-01 11:00:00");
        Assert.True(success);
        Assert.Null(App.LoginSystem.LoggedUser);
    }

    [Fact]
    public void Sessions_a_user_recorded_before_logging_out_come_back_and_are_posted_at_their_next_login()
    {
        var ended = new DateTime(2026, 11, 30, 10, 0, 0, DateTimeKind.Utc);
        var metric = new StoredMetric
        {
            haircutId = "bob",
            sessions = [new StoredSession { id = "mine", userId = 7, endDate = ended }, new StoredSession { id = "other", userId = 8, endDate = ended }],
        };
        _fixture.Records.Save(Conf.USERDATA_DAT_NAME, new UserData(new User { id = 7, email = "ada@example.org" }, [], [metric]));
        App.LoginSystem.LoginAsync("ada@example.org", "pw", false, (_, _) => { });
        _fixture.Transport.Answer(AppFixture.Reply(AppFixture.LoginPayload(7, "2026-12-01 12:00:00")));
        // The file holds one session of user 7 and one of user 8. Only the session of the user who
        // logs in is taken back into memory.
        Assert.Equal(["mine"], App.MetricsStore.GetMetricsData().SelectMany(r => r.sessions).Select(s => s.id));
        // The test does not call PostStats: the login sends this post itself once the reply is in.
        var post = _fixture.Transport.Sent.Single(r => r.Path == "postStats.php");
        Assert.Contains("\"id\":\"mine\"", post.Field("metrics"), StringComparison.Ordinal);
        // The token comes from the login reply, so it must be installed before the statistics are
        // posted.
        Assert.Equal("tok", post.Field("sessionToken"));
    }

    public void Dispose() => _fixture.Dispose();
}
