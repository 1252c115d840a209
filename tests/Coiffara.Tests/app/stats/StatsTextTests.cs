/*
 * Checks the text that StatsText.Build makes from stored metrics, their sessions and their steps.
 * Build returns an array in a fixed spacing and key order, with each value, numbers and flags
 * included, written as a quoted string. The tests pin that layout with an exact comparison, then
 * take the edge cases singly: absent values, escaping, culture, and the optional set that gathers
 * session ids. They share only the fixed UTC moment in Start, so expected dates can be written out
 * as literals.
 */
using Coiffara.App.Stats;
using Coiffara.Scenario;

namespace Coiffara.Tests.App.Stats;

public class StatsTextTests
{
    /// <summary>
    /// Fixed and marked as UTC, so the expected date texts don't depend on the clock or time zone
    /// of the machine.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    [Fact]
    public void No_records_make_an_empty_array() => Assert.Equal("[  ]", StatsText.Build([]));

    [Fact]
    public void A_record_is_written_byte_for_byte_with_every_value_quoted()
    {
        // The fractions are exact in binary (1.5, 0.25, 3), so their shortest texts are certain;
        // 3f comes out as "3", without a decimal part.
        var metric = new StoredMetric { haircutId = "bob", viewCount = 2, timeSpentTutorial = 1.5f, timeSpentManip = 0.25f, timeSpentPractice = 3f };
        metric.sessions.Add(new StoredSession
        {
            id = "s1", userId = 7, haircutId = "bob", mode = SBSViewer.Modes.Manip, startDate = Start, endDate = Start.AddSeconds(62),
            completed = true, expectedCutCount = 4,
            steps = [new StoredStep { haircutSessionId = "s1", stepIndex = 3, startDate = Start, scores = [[1f, 1f, 1f], [1f, 1f, 1f]] }],
        });
        // Two perfect cuts out of four expected give 0.5 for both the session's score and its
        // completion, while the step, judged on its own two cuts, scores 1. The end is 05:06:07
        // plus 62 seconds, 05:07:09. The step has no end date, so that value is an empty text.
        Assert.Equal(
            "[ {\"haircutId\":\"bob\", \"viewCount\":\"2\", \"timeSpentTutorial\":\"1.5\", \"timeSpentManip\":\"0.25\", \"timeSpentPractice\":\"3\", "
            + "\"sessions\":[ {\"id\":\"s1\", \"userId\":\"7\", \"haircutId\":\"bob\", \"mode\":\"Manip\", \"startDate\":\"2026-03-04 05:06:07\", "
            + "\"endDate\":\"2026-03-04 05:07:09\", \"completed\":\"1\", \"score\":\"0.5\", \"completion\":\"0.5\", \"steps\":[ "
            + "{\"haircutSessionId\":\"s1\", \"stepIndex\":\"3\", \"startDate\":\"2026-03-04 05:06:07\", \"endDate\":\"\", \"score\":\"1\", "
            + "\"rotationAccuracy\":\"1\", \"directionAccuracy\":\"1\", \"distanceAccuracy\":\"1\"} ]} ]} ]",
            StatsText.Build([metric]));
    }

    [Fact]
    public void A_running_session_without_expected_cuts_and_a_step_without_scores_send_empty_texts()
    {
        var metric = new StoredMetric { haircutId = "x" };
        // Neither an end date nor an expected cut count is set. With nothing to divide by, score
        // and completion must come out empty, not as 0 or NaN.
        metric.sessions.Add(new StoredSession { id = "s", startDate = Start, steps = [new StoredStep { haircutSessionId = "s" }] });
        string text = StatsText.Build([metric]);
        Assert.Contains("\"endDate\":\"\", \"completed\":\"0\", \"score\":\"\", \"completion\":\"\"", text, StringComparison.Ordinal);
        Assert.Contains("\"score\":\"\", \"rotationAccuracy\":\"\", \"directionAccuracy\":\"\", \"distanceAccuracy\":\"\"", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("say \"hi\"", "say \\\"hi\\\"")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("l1\nl2\r\t\b\f", "l1\\nl2\\r\\t\\b\\f")]
    [InlineData("bell\u0007 nul\u0000", "bell\\u0007 nul\\u0000")]
    [InlineData("café ✂", "café ✂")]
    public void Values_are_escaped_for_every_control_character(string value, string written) =>
        Assert.Contains("{\"haircutId\":\"" + written + "\"", StatsText.Build([new StoredMetric { haircutId = value }]), StringComparison.Ordinal);

    [Fact]
    public void The_text_is_valid_json_for_the_server_whatever_the_values()
    {
        var metric = new StoredMetric { haircutId = "\u0001\"\\\u001f" };
        // Parsing with an independent JSON reader shows that the escapes also decode back to the
        // same characters, which a comparison of texts alone can't show.
        using var parsed = System.Text.Json.JsonDocument.Parse(StatsText.Build([metric]));
        Assert.Equal(metric.haircutId, parsed.RootElement[0].GetProperty("haircutId").GetString());
    }

    [Fact]
    public void Numbers_are_written_with_a_point_in_every_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // French writes 12.75 with a comma, so formatting that followed the current culture would
        // fail here.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("fr-FR");
        try
        {
            Assert.Contains("\"timeSpentTutorial\":\"12.75\"", StatsText.Build([new StoredMetric { timeSpentTutorial = 12.75f }]), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when the assertion fails, or later tests on this thread would run
            // under French formatting.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_session_ids_carried_are_collected()
    {
        var metric = new StoredMetric { haircutId = "x", sessions = [new StoredSession { id = "s1" }, new StoredSession { id = "s2" }] };
        var ids = new HashSet<string>();
        StatsText.Build([metric], ids);
        // A HashSet promises no order, so the ids are sorted before the comparison.
        Assert.Equal(["s1", "s2"], ids.Order());
    }

    /// <summary>
    /// If an unspecified kind were treated as local time, the hour would shift on a machine that
    /// isn't on UTC.
    /// </summary>
    [Fact]
    public void A_date_read_back_without_its_kind_is_taken_as_utc() =>
        Assert.Equal("2026-03-04 05:06:07", StatsText.Date(DateTime.SpecifyKind(Start, DateTimeKind.Unspecified)));
}
