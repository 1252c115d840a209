/*
 * Records viewing sessions straight into the metrics store and follows them to the device's file
 * and the server's totals. RecordSession plays the viewer's part, SessionsOnDevice counts what
 * still waits locally, and ServerRecord reads the account's totals by logging in from a fresh
 * device. The tests cover an offline session, a server that stops, a session added while a post is
 * under way, and favourites. The server and its accounts are shared through the fixture, so tests
 * register new addresses, and the one that stops a server starts its own.
 */
using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.App.Stats;
using Coiffara.Scenario;

namespace Coiffara.Desktop.Tests.App;

/// <summary>Statistics and favourites reach the server, and nothing recorded is lost on the way.</summary>
[Collection(AppCollection.Name)]
public sealed class StatsJourneyTests(ServerFixture fixture)
{
    private const string Haircut = "bob-classic";
    private static readonly DateTimeOffset Now = DateTimeOffset.UtcNow;

    /// <summary>A session as the viewer records it: started, one step with one cut, ended (or still running).</summary>
    private static string RecordSession(MainApp main, bool ended = true)
    {
        // ToList makes a separate list, so a record added here reaches the store only through
        // SetMetricsData below.
        var records = main.MetricsStore.GetMetricsData().ToList();
        var record = records.Find(r => r.haircutId == Haircut) ?? new StoredMetric { haircutId = Haircut };
        if (!records.Contains(record)) records.Add(record);
        // The totals grow on each call, even for a session still running: two calls give 2 views
        // and 180 seconds.
        record.viewCount++;
        record.timeSpentManip += 90;
        string id = Guid.NewGuid().ToString();
        var start = DateTime.UtcNow.AddMinutes(-2);
        // A running session is marked by an endDate of DateTime.MinValue and completed false; a
        // userId of -1 means nobody is logged in. The single step holds one cut with three scores,
        // averaging (1 + 0.5 + 0.75) / 3 = 0.75, while two cuts are expected.
        record.sessions.Add(new StoredSession
        {
            id = id, userId = main.LoginSystem.LoggedUser?.id ?? -1, haircutId = Haircut, mode = SBSViewer.Modes.Manip,
            startDate = start, endDate = ended ? start.AddSeconds(90) : DateTime.MinValue, completed = ended, expectedCutCount = 2,
            steps = [new StoredStep { haircutSessionId = id, stepIndex = 1, startDate = start, endDate = start.AddSeconds(60), scores = [[1f, 0.5f, 0.75f]] }],
        });
        // The store must be updated before the save, because tests read the saved file back and
        // look for this session in it.
        main.MetricsStore.SetMetricsData(records);
        main.SaveLocalUserData();
        return id;
    }

    /// <summary>
    /// Counts ended and running sessions alike, over all haircuts.
    /// </summary>
    private static int SessionsOnDevice(MainApp main) => main.MetricsStore.GetMetricsData().Sum(r => r.sessions.Count);

    /// <summary>
    /// Returns null when the account has no record for the haircut. The device is new, so nothing
    /// recorded locally can be mistaken for the server's data.
    /// </summary>
    private static StoredMetric? ServerRecord(ServerFixture fixture, string email, string password)
    {
        // A fresh device logging in gets the server's totals for the account.
        using var other = AppDriver.Launch(fixture.NewDevice(), fixture.Server, new TestClock(Now));
        other.Settle();
        other.Main.ShowLoginScreen();
        other.Type("loginFormEmailInput", email);
        other.Type("loginFormPasswordInput", password);
        other.Click("loginFormSubmitButton");
        other.Until(() => other.Main.LoginSystem.LoggedUser is not null, "the other device's login");
        other.Settle();
        return other.Main.MetricsStore.GetMetricsData().FirstOrDefault(r => r.haircutId == Haircut);
    }

    [Fact]
    public void A_session_played_offline_is_posted_at_the_next_online_login_and_kept_by_the_server()
    {
        // All three launches share this directory; it carries the account and the unsent session
        // from one run to the next.
        string device = fixture.NewDevice(), email = AccountJourneyTests.NewEmail();
        using (var online = AppDriver.Launch(device, fixture.Server, new TestClock(Now)))
        {
            online.Settle();
            AccountJourneyTests.Register(online, email, "pw-offline");
        }
        using (var offline = AppDriver.Launch(device, server: null, new TestClock(Now.AddDays(1)), keys: fixture.Server.Keys))
        {
            offline.Until(() => offline.Main.LoginSystem.Kind == LoginKind.Offline, "the offline login");
            offline.Settle();
            RecordSession(offline.Main);
            // Posting without a server must leave the session in place, hence the count of 1
            // below.
            offline.Main.PostStats();
            offline.Settle();
            Assert.Equal(1, SessionsOnDevice(offline.Main));
        }
        using (var back = AppDriver.Launch(device, fixture.Server, new TestClock(Now.AddDays(2))))
        {
            back.Until(() => back.Main.LoginSystem.Kind == LoginKind.Online, "the online login");
            back.Settle();
            // No PostStats is called in this run: the online login alone has to send the session
            // and clear it. The record itself stays, with its score.
            Assert.Equal(0, SessionsOnDevice(back.Main));
            Assert.True(back.Main.MetricsStore.GetMetricsData().Single(r => r.haircutId == Haircut).score > 0);
        }
        var onServer = ServerRecord(fixture, email, "pw-offline");
        Assert.NotNull(onServer);
        Assert.Equal(1, onServer.viewCount);
        Assert.Equal(90f, onServer.timeSpentManip, 0.01f);
        // One cut averaging 0.75 out of two expected gives 0.75 / 2 = 0.375; the missing cut
        // counts as zero.
        Assert.Equal((1f + 0.5f + 0.75f) / 3f / 2f, onServer.score, 0.001f);
    }

    [Fact]
    public async Task Statistics_are_kept_when_the_post_fails_and_sent_with_the_next_one()
    {
        // The test stops this server, which would break the other tests if it were the shared one.
        var server = await fixture.StartPrivateAsync();
        string device = fixture.NewDevice();
        try
        {
            using var app = AppDriver.Launch(device, server, new TestClock(Now));
            app.Settle();
            AccountJourneyTests.Register(app, AccountJourneyTests.NewEmail(), "pw-kept");
            string first = RecordSession(app.Main);
            string running = RecordSession(app.Main, ended: false);
            // Stopped only after registration and recording, so the post is the step that fails.
            await server.DisposeAsync();

            app.Main.PostStats();
            app.Settle(70);
            Assert.Equal(2, SessionsOnDevice(app.Main));
            var stored = app.Main.Records.Load<UserData>(Conf.USERDATA_DAT_NAME).Value!;
            // Reads the file rather than memory, to show that both sessions would survive a
            // restart. They come back in recording order because RecordSession puts both in the
            // same haircut's record.
            Assert.Equal([first, running], stored.metrics.SelectMany(r => r.sessions).Select(s => s.id));
            _ = running;
        }
        finally
        {
            // On the passing path this is a second disposal, so the server has to accept being
            // disposed twice; it matters when the test fails before the first.
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void Only_the_acknowledged_sessions_that_had_ended_are_cleared()
    {
        string device = fixture.NewDevice();
        using var app = AppDriver.Launch(device, fixture.Server, new TestClock(Now));
        app.Settle();
        AccountJourneyTests.Register(app, AccountJourneyTests.NewEmail(), "pw-ack");
        RecordSession(app.Main);
        string running = RecordSession(app.Main, ended: false);
        // No frame is run between this call and the next recording, so the answer cannot have been
        // handled yet.
        app.Main.PostStats();
        // A session that ends while the post is in flight was not in it: it stays for the next post.
        string late = RecordSession(app.Main);
        app.Settle();
        var left = app.Main.MetricsStore.GetMetricsData().SelectMany(r => r.sessions).Select(s => s.id).Order().ToList();
        // Of three sessions only the first is gone: it had ended before the post. The ids are
        // random, so both sides are sorted before comparing.
        Assert.Equal(new[] { running, late }.Order(), left);
        var stored = app.Main.Records.Load<UserData>(Conf.USERDATA_DAT_NAME).Value!;
        Assert.Equal(left, stored.metrics.SelectMany(r => r.sessions).Select(s => s.id).Order());
    }

    [Fact]
    public void Favourites_reach_the_server_and_come_back_merged_with_the_catalogue()
    {
        string email = AccountJourneyTests.NewEmail();
        using (var app = AppDriver.Launch(fixture.NewDevice(), fixture.Server, new TestClock(Now), main => AppDriver.UseCatalogue(main, "bob-classic", "pixie-soft")))
        {
            app.Settle();
            AccountJourneyTests.Register(app, email, "pw-fav");
            app.Main.AddToMyFavorites("pixie-soft");
            // This id is not in the catalogue given to either launch, so it must be absent from
            // the final list.
            app.Main.AddToMyFavorites("gone-haircut");
            app.Main.AddToMyFavorites("bob-classic");
            // Lets the favourites reach the server before the application is disposed.
            app.Settle();
        }
        using var other = AppDriver.Launch(fixture.NewDevice(), fixture.Server, new TestClock(Now), main => AppDriver.UseCatalogue(main, "bob-classic", "pixie-soft"));
        other.Settle();
        other.Main.ShowLoginScreen();
        other.Type("loginFormEmailInput", email);
        other.Type("loginFormPasswordInput", "pw-fav");
        other.Click("loginFormSubmitButton");
        other.Until(() => other.Main.LoginSystem.LoggedUser is not null, "the login");
        // The order is that of adding, not the catalogue's, which lists bob-classic first. Nothing
        // settles after the login, so the list must be merged by the time LoggedUser is set.
        Assert.Equal(["pixie-soft", "bob-classic"], other.Main.MyFavorites);
    }
}
