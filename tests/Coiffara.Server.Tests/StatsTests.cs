using System.Globalization;
using System.Text;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class StatsTests
{
    /// <summary>A statistics text as the application writes it: every value a string, its own spacing.</summary>
    internal static string Metrics(params (string Haircut, int Views, string Tutorial, (string Id, string Score, string End)[] Sessions)[] records)
    {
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

    internal static Task<Envelope> PostAsync(ServerFixture s, Accounts.LoggedIn user, string metrics)
    {
        var id = user.Id.ToString(CultureInfo.InvariantCulture);
        return s.PostAsync("postStats.php", ("key", s.Key(id)), ("userId", id), ("metrics", metrics), ("appVersion", "3.2.2"),
            ("sessionToken", user.Token));
    }

    private static Dictionary<string, double> Scores(Envelope reply)
        => reply.Payload.GetProperty("scores").EnumerateArray()
            .ToDictionary(e => e.GetProperty("haircutId").GetString()!, e => e.GetProperty("score").GetDouble());

    [Fact]
    public async Task Sessions_are_stored_and_the_reply_scores_each_haircut_by_the_mean_of_its_sessions()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        var reply = await PostAsync(s, user, Metrics(
            ("sample-bob", 2, "12.5", [("s1", "0.5", "2026-03-14 09:10:00"), ("s2", "0.9", "2026-03-14 09:20:00")]),
            ("sample-layers", 1, "3", [("s3", "", "")])));
        reply.AssertOk();
        var scores = Scores(reply);
        Assert.Equal(0.7, scores["sample-bob"], 6);
        Assert.False(scores.ContainsKey("sample-layers"));
        Assert.Equal(3, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    [Fact]
    public async Task A_session_sent_again_replaces_itself()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await PostAsync(s, user, Metrics(("sample-bob", 1, "1", [("s1", "", "")])))).AssertOk();
        var reply = await PostAsync(s, user, Metrics(("sample-bob", 1, "2", [("s1", "0.25", "2026-03-14 09:40:00")])));
        Assert.Equal(0.25, Scores(reply)["sample-bob"], 6);
        Assert.Equal(1, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }

    [Fact]
    public async Task Login_sends_back_the_totals_which_never_shrink()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
        (await PostAsync(s, user, Metrics(("sample-bob", 5, "60.5", [("s1", "0.8", "2026-03-14 09:10:00")])))).AssertOk();
        (await PostAsync(s, user, Metrics(("sample-bob", 3, "10", [])))).AssertOk();
        var metrics = (await Accounts.LoginAsync(s, "ada@example.org", "secret")).Payload.GetProperty("metrics");
        var bob = Assert.Single(metrics.EnumerateArray());
        Assert.Equal("sample-bob", bob.GetProperty("haircutId").GetString());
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
        var reply = await PostAsync(s, user, Metrics(("sample-bob", 1, "1,5", [("s1", "0,75", "2026-03-14 09:10:00")])));
        Assert.Equal(0.75, Scores(reply)["sample-bob"], 6);
    }

    [Fact]
    public async Task Empty_statistics_are_accepted()
    {
        await using var s = await ServerFixture.StartAsync();
        var user = await Accounts.ReadyAsync(s, "ada@example.org");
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
        (await PostAsync(s, ada, Metrics(("sample-bob", 1, "1", [("shared", "0.9", "2026-03-14 09:10:00")])))).AssertOk();
        (await PostAsync(s, eve, Metrics(("sample-bob", 1, "1", [("shared", "0.1", "2026-03-14 09:10:00")])))).AssertOk();
        Assert.Equal(0.9, (await s.Server.Services.Stats.ScoresAsync(ada.Id)).Single().Score, 6);
        Assert.Empty(await s.Server.Services.Stats.ScoresAsync(eve.Id));
    }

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
        var metrics = Metrics(("../../etc", 1, "1", [("bad", "1", "")]), ("sample-bob", 1, "1", [("good", "0.5", "2026-03-14 09:10:00")]));
        (await PostAsync(s, user, metrics)).AssertOk();
        Assert.Equal(1, await s.Server.Services.Stats.SessionCountAsync(user.Id));
    }
}
