/*
 * Checks what the server does with the learning statistics that the application posts: which it
 * stores, leaves out or refuses, and which scores and totals it returns. Metrics and Record build
 * the posted text, PostAsync sends it for a logged-in user, and Scores reads the reply. Most tests
 * then ask the Stats service directly for session counts, scores or totals, since a successful
 * reply doesn't show whether a record was left out. The last tests post from many users at once
 * and through two instances on one directory.
 */
using System.Globalization;
using System.Text;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class StatsTests
{
    /// <summary>A statistics text as the application writes it: every value a string, its own spacing.</summary>
    internal static string Metrics(params (string Haircut, int Views, string Tutorial, (string Id, string Score, string End)[] Sessions)[] records)
    {
        // The text is put together by hand to keep the application's form, with numbers in quotes
        // and blanks inside brackets. Nothing is escaped, so values must not contain quotes or
        // backslashes. A record without sessions gets an empty list, and each session gets one
        // step with empty scores.
        var text = new StringBuilder("[ ");
        text.AppendJoin(", ", records.Select(r =>
            $"{{\"haircutId\":\"{r.Haircut}\", \"viewCount\":\"{r.Views}\", \"timeSpentTutorial\":\"{r.Tutorial}\", \"timeSpentManip\":\"0\", "
            + $"\"timeSpentPractice\":\"0\", \"sessions\":[ "
            + string.Join(", ", r.Sessions.Select(x =>
                $"{{\"id\":\"{x.Id}\", \"userId\":\"-1\", \"haircutId\":\"{r.Haircut}\", \"mode\":\"Manip\", \"startDate\":\"2026-03-14 09:00:00\", "
                + $"\"endDate\":\"{x.End}\", \"completed\":\"1\", \"score\":\"{x.Score}\", \"completion\":\"1\", \"steps\":[ "
                + $"{{\"haircutSessionId\":\"{x.Id}\", \"stepIndex\":\"0\", \"startDate\":\"2026-03-14 09:00:00\", \"endDate\":\"\", \"score\":\"\", "
                + "\"rotationAccuracy\":\"\", \"directionAccuracy\":\"\", \"distanceAccuracy\":\"\"} ]}"))
            + " ]}"));
        return text.Append(" ]").ToString();
    }

    /// <summary>
    /// The request key is made from the user's id, which is sent as userId too, and the token comes
    /// from the login held in user. Both must belong to the same account.
    /// </summary>
    internal static Task<Envelope> PostAsync(ServerFixture s, Accounts.LoggedIn user, string metrics)
    {
        var id = user.Id.ToString(CultureInfo.InvariantCulture);
        return s.PostAsync("postStats.php", ("key", s.Key(id)), ("userId", id), ("metrics", metrics), ("appVersion", "3.2.2"),
            ("sessionToken", user.Token));
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a reply that lists a haircut twice fails the test
    /// here.
    /// </summary>
    private static Dictionary<string, double> Scores(Envelope reply)
        => reply.Payload.GetProperty("scores").EnumerateArray()
            .ToDictionary(e => e.GetProperty("haircutId").GetString()!, e => e.GetProperty("score").GetDouble());

    [Fact]
    public async Task Sessions_are_stored_and_the_reply_scores_each_haircut_by_the_mean_of_its_sessions()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        // The two scores of bob-classic, 0.5 and 0.9, give the mean 0.7. The session s3 has
        // neither score nor end.
        var reply = await PostAsync(s, user, Metrics(
            ("bob-classic", 2, "12.5", [("s1", "0.5", "2026-03-14 09:10:00"), ("s2", "0.9", "2026-03-14 09:20:00")]),
            ("long-layers", 1, "3", [("s3", "", "")])));
        reply.AssertOk();
        var scores = Scores(reply);
        Assert.Equal(0.7, scores["bob-classic"], 6);
        Assert.False(scores.ContainsKey("long-layers"));
        // The session without a score is missing from the reply's scores but is stored and
        // counted, hence 3.
        Assert.Equal(3, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    [Fact]
    public async Task A_session_sent_again_replaces_itself()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await PostAsync(s, user, Metrics(("bob-classic", 1, "1", [("s1", "", "")])))).AssertOk();
        // The first post left s1 open, without end or score. This one has the same id and
        // completes it, so the count must stay at 1.
        var reply = await PostAsync(s, user, Metrics(("bob-classic", 1, "2", [("s1", "0.25", "2026-03-14 09:40:00")])));
        Assert.Equal(0.25, Scores(reply)["bob-classic"], 6);
        Assert.Equal(1, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    [Fact]
    public async Task Login_sends_back_the_totals_which_never_shrink()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await PostAsync(s, user, Metrics(("bob-classic", 5, "60.5", [("s1", "0.8", "2026-03-14 09:10:00")])))).AssertOk();
        (await PostAsync(s, user, Metrics(("bob-classic", 3, "10", [])))).AssertOk();
        // The second post reported fewer views and less time, 3 and 10 after 5 and 60.5. The
        // larger values must remain: adding would give 8 and 70.5, and taking the latest would
        // give 3 and 10. It had no sessions either, and the score 0.8 is kept.
        var metrics = (await Accounts.LoginAsync(s, "ada@example.org", "secret")).Payload.GetProperty("metrics");
        var bob = Assert.Single(metrics.EnumerateArray());
        Assert.Equal("bob-classic", bob.GetProperty("haircutId").GetString());
        Assert.Equal(5, bob.GetProperty("viewCount").GetInt32());
        Assert.Equal(60.5, bob.GetProperty("timeSpentTutorial").GetDouble(), 6);
        Assert.Equal(0.8, bob.GetProperty("score").GetDouble(), 6);
        Assert.True(bob.TryGetProperty("timeSpentPractice", out _));
        Assert.True(bob.TryGetProperty("timeSpentManip", out _));
    }

    [Fact]
    public async Task Decimal_commas_are_read_as_decimal_points()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        // Read with the comma dropped or as a thousands separator, 0,75 would become 75 and lie
        // outside the range of a score. The time has a comma as well and must not cause a refusal.
        var reply = await PostAsync(s, user, Metrics(("bob-classic", 1, "1,5", [("s1", "0,75", "2026-03-14 09:10:00")])));
        Assert.Equal(0.75, Scores(reply)["bob-classic"], 6);
    }

    [Fact]
    public async Task Empty_statistics_are_accepted()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        // This is the very text Metrics gives for no records: the opening with its blank, then the
        // blank before the closing bracket.
        var reply = await PostAsync(s, user, "[  ]");
        reply.AssertOk();
        Assert.Equal(0, reply.Payload.GetProperty("scores").GetArrayLength());
    }

    [Fact]
    public async Task Another_accounts_session_id_is_not_taken_over()
    {
        await using var s = await ServerFixture.StartAsync();
        var ada = await Accounts.ReadyAsync(s, "ada@example.org");
        var eve = await Accounts.ReadyAsync(s, "eve@example.org");
        (await PostAsync(s, ada, Metrics(("bob-classic", 1, "1", [("shared", "0.9", "2026-03-14 09:10:00")])))).AssertOk();
        (await PostAsync(s, eve, Metrics(("bob-classic", 1, "1", [("shared", "0.1", "2026-03-14 09:10:00")])))).AssertOk();
        // Both posts use the id shared, and both are answered as successful. The session stays
        // with ada and her 0.9, and eve's copy is dropped without an error, so she has no score.
        Assert.Equal(0.9, (await s.Server.Services.Stats.ScoresAsync(ada.Id)).Single().Score, 6);
        Assert.Empty(await s.Server.Services.Stats.ScoresAsync(eve.Id));
    }

    /// <summary>
    /// The rows are text that isn't JSON, an object where a list is expected, a list of numbers
    /// instead of records, and deeply nested lists.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"haircutId\":\"a\"}")]
    [InlineData("[ 1, 2 ]")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[ ]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    public async Task Statistics_that_are_not_the_expected_json_are_refused(string metrics)
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        Assert.Equal("server.badRequest", (await PostAsync(s, user, metrics)).Error);
    }

    [Fact]
    public async Task A_record_with_an_unusable_id_is_left_out_and_the_rest_stored()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        var metrics = Metrics(("../../etc", 1, "1", [("bad", "1", "")]), ("bob-classic", 1, "1", [("good", "0.5", "2026-03-14 09:10:00")]));
        (await PostAsync(s, user, metrics)).AssertOk();
        // The record whose id looks like a path is dropped together with its session, so good is
        // the one session counted. The post as a whole still succeeds.
        Assert.Equal(1, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    /// <summary>One record of one session of one step, every value given as the application writes it.</summary>
    private static string Record(string field, string value)
    {
        // The defaults are valid, so a refusal can be laid to the one value replaced. The names
        // score and stepScore are kept apart here because both are written as score, one in the
        // session and one in the step. A field name not listed here would change nothing in the
        // text, and the post would stay valid.
        var values = new Dictionary<string, string>
        {
            ["viewCount"] = "3", ["timeSpentTutorial"] = "12.5", ["score"] = "0.5", ["completion"] = "1",
            ["stepIndex"] = "2", ["stepScore"] = "0.5", ["rotationAccuracy"] = "0.9",
        };
        values[field] = value;
        return $"[ {{\"haircutId\":\"bob-classic\", \"viewCount\":\"{values["viewCount"]}\", \"timeSpentTutorial\":\"{values["timeSpentTutorial"]}\", "
            + "\"timeSpentManip\":\"0\", \"timeSpentPractice\":\"0\", \"sessions\":[ {\"id\":\"s1\", \"userId\":\"1\", \"haircutId\":\"bob-classic\", "
            + $"\"mode\":\"Manip\", \"startDate\":\"2026-03-14 09:00:00\", \"endDate\":\"\", \"completed\":\"0\", \"score\":\"{values["score"]}\", "
            + $"\"completion\":\"{values["completion"]}\", \"steps\":[ {{\"haircutSessionId\":\"s1\", \"stepIndex\":\"{values["stepIndex"]}\", "
            + $"\"startDate\":\"\", \"endDate\":\"\", \"score\":\"{values["stepScore"]}\", \"rotationAccuracy\":\"{values["rotationAccuracy"]}\", "
            + "\"directionAccuracy\":\"\", \"distanceAccuracy\":\"\"} ]} ]} ]";
    }

    /// <summary>
    /// Several rows lie just outside a limit: 2147483648 is one more than an int holds, and step
    /// index 1000 follows the last valid 999. Others are fractions where whole numbers are needed,
    /// or far too large for a conversion to int. NaN needs its own row because comparisons with it
    /// are false, so a plain check for too small or too large lets it through.
    /// </summary>
    [Theory]
    [InlineData("viewCount", "1e308")]
    [InlineData("viewCount", "2147483648")]
    [InlineData("viewCount", "-1")]
    [InlineData("viewCount", "1.5")]
    [InlineData("viewCount", "many")]
    [InlineData("timeSpentTutorial", "1e300")]
    [InlineData("timeSpentTutorial", "-5")]
    [InlineData("timeSpentTutorial", "NaN")]
    [InlineData("timeSpentTutorial", "Infinity")]
    [InlineData("score", "1e300")]
    [InlineData("score", "1.5")]
    [InlineData("score", "-0.1")]
    [InlineData("completion", "2")]
    [InlineData("stepIndex", "1e30")]
    [InlineData("stepIndex", "1e23")]
    [InlineData("stepIndex", "-1")]
    [InlineData("stepIndex", "1000")]
    [InlineData("stepIndex", "0.5")]
    [InlineData("stepScore", "3")]
    [InlineData("rotationAccuracy", "7")]
    public async Task A_value_out_of_its_range_refuses_the_post_and_stores_nothing_of_it(string field, string value)
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        Assert.Equal("server.badRequest", (await PostAsync(s, user, Record(field, value))).Error);
        Assert.Equal(0, await s.Server.Services.Stats.SessionCountAsync(user.Id));
        // The totals must be empty too. With a bad step index, for example, the 3 views in the
        // same record are valid, and they must not be kept.
        Assert.Empty(await s.Server.Services.Stats.TotalsAsync(user.Id));
    }

    /// <summary>
    /// The counterpart of the refused values: the limits themselves belong to the ranges. The row
    /// 1e9 also shows that exponents are read, so 1e300 is refused for its size and not for its
    /// notation.
    /// </summary>
    [Theory]
    [InlineData("viewCount", "2147483647")]
    [InlineData("score", "0")]
    [InlineData("score", "1")]
    [InlineData("stepIndex", "999")]
    [InlineData("timeSpentTutorial", "1e9")]
    public async Task Values_at_the_ends_of_their_ranges_are_stored(string field, string value)
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await PostAsync(s, user, Record(field, value))).AssertOk();
        Assert.Equal(1, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    [Fact]
    public async Task Too_many_sessions_or_steps_in_one_post_are_refused()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        // The ids s0 to s5000 are distinct, so the 5001 sessions can't shrink by replacing one
        // another.
        var sessions = Enumerable.Range(0, 5001).Select(i => ($"s{i}", "0.5", "")).ToArray();
        Assert.Equal("server.badRequest", (await PostAsync(s, user, Metrics(("bob-classic", 1, "1", sessions)))).Error);
        // The remainder keeps the indexes within 0 to 999; the last step, number 1000, gets index
        // 0 again. The post is therefore refused for having 1001 steps and not for an index out of
        // range.
        var steps = string.Join(", ", Enumerable.Range(0, 1001).Select(i => $"{{\"stepIndex\":\"{i % 1000}\"}}"));
        var manySteps = $"[ {{\"haircutId\":\"bob-classic\", \"sessions\":[ {{\"id\":\"s1\", \"steps\":[ {steps} ]}} ]}} ]";
        Assert.Equal("server.badRequest", (await PostAsync(s, user, manySteps)).Error);
        Assert.Equal(0, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    [Fact]
    public async Task A_haircut_the_catalogue_does_not_know_is_left_out_and_the_rest_stored()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        var metrics = Metrics(("withdrawn-cut", 4, "1", [("old", "1", "")]), ("bob-classic", 1, "1", [("good", "0.5", "2026-03-14 09:10:00")]));
        (await PostAsync(s, user, metrics)).AssertOk();
        Assert.Equal(1, await s.Server.Services.Stats.SessionCountAsync(user.Id));
        // The 4 views of the unknown haircut must not appear in the totals either, so bob-classic
        // is the single entry.
        Assert.Equal("bob-classic", Assert.Single(await s.Server.Services.Stats.TotalsAsync(user.Id)).HaircutId);
    }

    [Fact]
    public async Task A_score_sent_again_replaces_the_old_one_in_the_mean()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await PostAsync(s, user, Metrics(("bob-classic", 1, "1", [("s1", "0.9", ""), ("s2", "0.5", "")])))).AssertOk();
        // Sending s1 again with the same 0.9 must leave the mean at (0.9 + 0.5) / 2 = 0.7. Counted
        // as a third session, it would give about 0.77.
        Assert.Equal(0.7, Scores(await PostAsync(s, user, Metrics(("bob-classic", 1, "1", [("s1", "0.9", "")]))))["bob-classic"], 9);
        // The new 0.1 takes the place of 0.9, while s2 keeps its 0.5 though this post doesn't
        // mention it: (0.1 + 0.5) / 2 = 0.3.
        Assert.Equal(0.3, Scores(await PostAsync(s, user, Metrics(("bob-classic", 1, "1", [("s1", "0.1", "")]))))["bob-classic"], 9);
        // A session that loses its score leaves the mean; the last one gone, the haircut has no score.
        Assert.Equal(0.5, Scores(await PostAsync(s, user, Metrics(("bob-classic", 1, "1", [("s1", "", "")]))))["bob-classic"], 9);
        Assert.False(Scores(await PostAsync(s, user, Metrics(("bob-classic", 1, "1", [("s2", "", "")])))).ContainsKey("bob-classic"));
    }

    [Fact]
    public async Task A_session_moved_to_another_haircut_takes_its_score_along()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await PostAsync(s, user, Metrics(("bob-classic", 1, "1", [("s1", "0.8", "")])))).AssertOk();
        // The session s1 now names long-layers. It was the one scored session of bob-classic,
        // which must therefore drop out of the scores, while long-layers gets the new 0.6 and not
        // the earlier 0.8.
        var scores = Scores(await PostAsync(s, user, Metrics(("long-layers", 1, "1", [("s1", "0.6", "")]))));
        Assert.False(scores.ContainsKey("bob-classic"));
        Assert.Equal(0.6, scores["long-layers"], 9);
    }

    [Fact]
    public async Task Posts_at_once_from_many_users_are_each_stored_and_answered()
    {
        await using var s = await ServerFixture.StartAsync();
        var users = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Accounts.ReadyAsync(s, $"u{i}@example.org")));
        // Eight users send five posts each, 40 at once. The user's id is part of the session id
        // because a session id already held by another account isn't taken over, and such sessions
        // would be missing from the counts.
        var replies = await Task.WhenAll(users.SelectMany(u => Enumerable.Range(0, 5).Select(n =>
            PostAsync(s, u, Metrics(("bob-classic", n, "1", [($"{u.Id}-{n}", "0.5", "")]))))));
        // The posts may be handled in any order, so a reply can cover one to five sessions of its
        // user. With the same score in each, the mean is 0.5 whatever the order.
        Assert.All(replies, r => Assert.Equal(0.5, Scores(r)["bob-classic"], 9));
        foreach (var user in users) Assert.Equal(5, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    [Fact]
    public async Task A_haircut_just_added_on_another_instance_keeps_its_sessions()
    {
        var dir = TempDir.Create();
        try
        {
            await using var first = await ServerFixture.StartAsync(dataDir: dir);
            // With an hour between rechecks, this instance won't reread the catalogue during the
            // test merely because time has passed.
            await using var second = await ServerFixture.StartAsync(o => o.CatalogueRecheck = TimeSpan.FromHours(1), dir);
            var user = await Accounts.ReadyAsync(second, "ada@example.org");
            (await PostAsync(second, user, Metrics(("bob-classic", 1, "1", [("s0", "0.5", "")])))).AssertOk();
            // The second instance has handled a post before this, so it has already worked with a
            // catalogue that lacks fresh-cut.
            await first.Server.Services.Catalogue.UpsertHaircutAsync(new Data.HaircutSeed { Id = "fresh-cut", HairdresserId = "tom-varga" });
            // Two seconds are far short of the hour, so the regular recheck isn't due when the
            // next post arrives. The unknown haircut itself has to lead the server to the new
            // entry.
            second.Clock.Advance(TimeSpan.FromSeconds(2));
            (await PostAsync(second, user, Metrics(("fresh-cut", 1, "1", [("s1", "0.5", "")])))).AssertOk();
            // The count is the real check: a post with an unknown haircut succeeds as well, but s1
            // would be left out and the count would be 1.
            Assert.Equal(2, await second.Server.Services.Stats.SessionCountAsync(user.Id));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
