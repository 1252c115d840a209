/*
 * Drives one MainApp, built by AppFixture on in-memory fakes, through start-up, local user data,
 * catalogue loading, announcements, favourites, statistics and the update offer. xUnit creates a
 * new instance of the class for each test case, so the preferences, the records and the cleaning
 * counter start fresh. A request does not complete by itself: a test calls the controller, then
 * Transport.Answer runs the waiting callback, and only then are memory, preferences, files or sent
 * fields checked.
 */
using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.App.Stats;
using Coiffara.App.Store;
using Coiffara.Tests.App.Fakes;

namespace Coiffara.Tests.App;

public class MainAppTests : IDisposable
{
    private readonly AppFixture _fixture = new();
    private int _cleanings;

    /// <summary>
    /// The counter has to be in place before a test calls Init, because Init decides there whether
    /// to empty the cache.
    /// </summary>
    public MainAppTests() => _fixture.App.CleanBundleCache = () => _cleanings++;

    private MainApp App => _fixture.App;

    /// <summary>
    /// The running version is 3.2.2, as the value stored after Init shows. Null leaves the
    /// preference absent. A newer version (3.3.0) and a text that is no version also empty the
    /// cache, so the rule is "different", not "older".
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("", 1)]
    [InlineData("3.2.1", 1)]
    [InlineData("3.3.0", 1)]
    [InlineData("3.2.2", 0)]
    [InlineData("not.a.version", 1)]
    public void The_package_cache_is_emptied_when_the_stored_version_differs(string? stored, int cleanings)
    {
        if (stored is not null) _fixture.Preferences.SetString(Conf.APP_VERSION_PREF, stored);
        App.Init();
        Assert.Equal(cleanings, _cleanings);
        Assert.Equal("3.2.2", _fixture.Preferences.GetString(Conf.APP_VERSION_PREF));
        // The second Init finds the version the first one stored, so the count stays put: with
        // "3.2.1" it is 1 after both calls.
        App.Init();
        Assert.Equal(cleanings, _cleanings);
    }

    [Fact]
    public void A_user_data_file_that_does_not_decode_is_kept_aside_and_changes_nothing()
    {
        App.LoginSystem.LoggedUser = new User { id = 4 };
        App.MyFavorites = ["a"];
        // The text is cut off and its id is no number, so Load moves it to the ".corrupt" name and
        // reports Corrupt. User 4 and favourite "a" were set beforehand so that a partial
        // overwrite would show.
        _fixture.Records.Files[Conf.USERDATA_DAT_NAME] = "{\"user\": {\"id\": \"not a number\"";
        App.LoadLocalUserData();
        Assert.Equal(4, App.LoginSystem.LoggedUser?.id);
        Assert.Equal(["a"], App.MyFavorites);
        Assert.True(_fixture.Records.Files.ContainsKey(Conf.USERDATA_DAT_NAME + ".corrupt"));
    }

    [Fact]
    public void Stored_data_without_a_user_leaves_nobody_logged_in()
    {
        _fixture.Records.Save(Conf.USERDATA_DAT_NAME, new UserData(null, ["x"], [new StoredMetric { haircutId = "x", viewCount = 3 }]));
        App.LoginSystem.LoggedUser = new User { id = 9 };
        App.LoadLocalUserData();
        // A record that loads replaces what is in memory even where its user is null: user 9 goes,
        // while the favourites and metrics are taken over.
        Assert.Null(App.LoginSystem.LoggedUser);
        Assert.Equal(["x"], App.MyFavorites);
        Assert.Equal(3, App.MetricsStore.GetMetricsData().Single().viewCount);
    }

    [Fact]
    public void When_the_catalogue_download_fails_the_local_copy_is_installed()
    {
        _fixture.Records.Save(Conf.STOREDATA_DAT_NAME, new StoreData { haircuts = [new HaircutData { id = "kept" }] });
        App.CatalogueLoader = new FailingCatalogue();
        bool? result = null;
        App.LoadStoreData(ok => result = ok);
        // The callback still reports false although the stored catalogue was installed, so a
        // caller can tell a fallback from a fresh download.
        Assert.False(result);
        Assert.NotNull(App.Store.FindHaircut("kept"));
    }

    [Fact]
    public void Logout_empties_favourites_and_metrics_in_memory_but_not_the_file()
    {
        App.LoginSystem.LoggedUser = new User { id = 2 };
        App.MyFavorites = ["a"];
        App.MetricsStore.SetMetricsData([new StoredMetric { haircutId = "a" }]);
        App.SaveLocalUserData();
        // Taken after the save, so comparing the whole text later would catch a logout that writes
        // the emptied lists over the user's data.
        string before = _fixture.Records.Files[Conf.USERDATA_DAT_NAME];
        App.LoginSystem.Logout();
        Assert.Empty(App.MyFavorites);
        Assert.Empty(App.MetricsStore.GetMetricsData());
        Assert.Equal(before, _fixture.Records.Files[Conf.USERDATA_DAT_NAME]);
    }

    [Theory]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(6, 5, false)]
    public void An_announcement_is_shown_only_when_newer_than_the_last_shown(int stored, int replyId, bool shown)
    {
        var popup = new RecordingPopup();
        App.MessageScreen = popup;
        _fixture.Preferences.SetInt(Conf.LAST_SERVER_MESSAGE_ID_PREF, stored);
        App.CheckServerMessage();
        _fixture.Transport.Answer("{\"error\":\"\",\"payload\":{\"id\":" + replyId + ",\"message\":\"Hi|There\"}}");
        // Stored 4 with reply 5 shows the message and stores 5. Stored 6 with reply 5 shows
        // nothing and keeps 6, so an older reply does not lower the stored id.
        Assert.Equal(shown ? ["Hi|There"] : [], popup.Shown);
        Assert.Equal(Math.Max(stored, replyId), _fixture.Preferences.GetInt(Conf.LAST_SERVER_MESSAGE_ID_PREF));
        Assert.False(App.IsOffline);
    }

    /// <summary>
    /// Three kinds of failure: a filled error key, an envelope without any field, and a body that
    /// does not parse.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":\"server.error\",\"payload\":{\"id\":9}}")]
    [InlineData("{}")]
    [InlineData("not json")]
    public void A_failed_announcement_check_marks_the_application_offline(string body)
    {
        App.CheckServerMessage();
        _fixture.Transport.Answer(body);
        Assert.True(App.IsOffline);
    }

    [Fact]
    public void Showing_the_store_screen_asks_for_the_announcement_each_time()
    {
        App.ShowStoreScreen();
        App.ShowStoreScreen();
        // Neither request has been answered, so the second is sent while the first still waits.
        // Counting by path ignores any other post.
        Assert.Equal(2, _fixture.Transport.Sent.Count(r => r.Path == "serverMessages.php"));
    }

    [Fact]
    public void Adding_a_favourite_twice_keeps_both_and_removing_once_leaves_one()
    {
        App.LoginSystem.LoggedUser = new User { id = 2 };
        App.AddToMyFavorites("a");
        App.AddToMyFavorites("a");
        Assert.Equal(["a", "a"], App.MyFavorites);
        App.RemoveFromMyFavorites("a");
        Assert.Equal(["a"], App.MyFavorites);
        // One post at a time: the first is in flight, the later changes go out as one when it ends.
        Assert.Single(_fixture.Transport.Sent);
        _fixture.Transport.Answer(AppFixture.Reply());
        // The follow-up post carries the list as it stands after the removal, with one entry, so
        // the two-entry state in between is not sent.
        Assert.Equal("a", _fixture.Transport.Sent[^1].Field("favorites"));
    }

    [Fact]
    public void A_statistics_reply_for_an_unknown_haircut_changes_nothing_and_known_scores_are_set()
    {
        App.LoginSystem.LoggedUser = new User { id = 2 };
        App.MetricsStore.SetMetricsData([new StoredMetric { haircutId = "a" }]);
        App.PostStats();
        _fixture.Transport.Answer(AppFixture.Reply("{\"scores\":[{\"haircutId\":\"a\",\"score\":0.5},{\"haircutId\":\"zz\",\"score\":0.9}]}"));
        var records = App.MetricsStore.GetMetricsData();
        // Single also proves that "zz" did not create a record. The value 0.5 is exact in binary,
        // so comparing floats for equality is sound here.
        Assert.Equal(0.5f, records.Single().score);
    }

    [Fact]
    public void The_records_are_on_disk_before_the_statistics_go_out()
    {
        App.LoginSystem.LoggedUser = new User { id = 2 };
        App.MetricsStore.SetMetricsData([new StoredMetric { haircutId = "a", sessions = [new StoredSession { id = "s1", endDate = DateTime.UtcNow }] }]);
        App.PostStats();
        // The post is still unanswered, so the record read next was written without waiting for
        // the server.
        Assert.Equal(1, _fixture.Transport.Waiting);
        var stored = _fixture.Records.Load<UserData>(Conf.USERDATA_DAT_NAME).Value!;
        Assert.Equal("s1", stored.metrics.Single().sessions.Single().id);
    }

    [Fact]
    public void The_statistics_post_is_signed_with_the_user_id_digest()
    {
        App.LoginSystem.LoggedUser = new User { id = 42 };
        App.PostStats();
        var sent = _fixture.Transport.Sent.Single();
        // Comparing sequences checks the order of the fields as well as their names. No session
        // token has been set here, and no field for one is sent.
        Assert.Equal(["key", "userId", "metrics", "appVersion"], sent.Fields.Select(f => f.Key));
        // The digest covers the user id as decimal text followed by the application key.
        Assert.Equal(Util.RequestDigest("42", AppFixture.AppKey), sent.Field("key"));
        Assert.Equal("[  ]", sent.Field("metrics"));
    }

    [Fact]
    public void The_update_offer_follows_the_reply()
    {
        var popup = new RecordingPopup();
        App.UpdateScreen = popup;
        foreach (string message in new[] { "0", "2", "1" })
        {
            // Each check is answered before the next one starts, so the entries in Visible follow
            // the order of the messages.
            App.CheckForUpdate();
            _fixture.Transport.Answer("{\"message\":\"" + message + "\"}");
        }
        // Three replies lead to only two calls, so one of them leaves the popup as it is.
        Assert.Equal([true, false], popup.Visible);
    }

    public void Dispose() => _fixture.Dispose();

    private sealed class FailingCatalogue : ICatalogueLoader
    {
        /// <summary>
        /// Calls back before returning, so the test can read the result right after LoadStoreData.
        /// </summary>
        public void LoadStoreData(Action<bool> done) => done(false);
    }

    /// <summary>
    /// Plays both screens: a test assigns it to one of them and reads the list which that screen's
    /// method fills.
    /// </summary>
    private sealed class RecordingPopup : IMessagePopup, IUpdatePopup
    {
        public List<string> Shown { get; } = [];
        public List<bool> Visible { get; } = [];
        public void Show(string message) => Shown.Add(message);
        public void SetVisible(bool visible) => Visible.Add(visible);
    }
}
