/*
 * Compares StatsText with ReferenceStatsText, the simple builder whose output it must match
 * exactly. Records mixes awkward texts, dates and floats into random nested records from a fixed
 * seed, and both writers get the same list. The session ids they collect are compared as well, and
 * a separate test walks through the ASCII range for escaping.
 */
using Coiffara.App.Stats;
using Coiffara.Scenario;

namespace Coiffara.Tests.App.Stats;

/// <summary>The span writer's text against the text as it was first written, on values chosen to break a writer.</summary>
public class StatsTextReferenceTests
{
    private static readonly string[] Texts =
    [
        "", "bob-classic", "say \"hi\"", "a\\b", "l1\nl2\r\t\b\f", "nul\u0000 bell\u0007 esc\u001b us\u001f del\u007f",
        "café ✂ مقص", "emoji 💇‍♀️", "lone \ud800 surrogate", new string('x', 5000) + "\u0001",
    ];

    private static readonly DateTime Start = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// MinValue is written as empty text, while one second later is a real date. Start appears as
    /// UTC, without a kind and as local time, and the reference writes all three alike. The last
    /// entry is one tick short of the next second.
    /// </summary>
    private static readonly DateTime[] Dates =
    [
        Start, DateTime.MinValue, new(1, 1, 1, 0, 0, 1, DateTimeKind.Utc), new(9999, 12, 31, 23, 59, 59, DateTimeKind.Utc),
        DateTime.SpecifyKind(Start, DateTimeKind.Unspecified), Start.ToLocalTime(), Start.AddTicks(9_999_999),
    ];

    /// <summary>
    /// In optional fields such as scores, -1 is the mark for "no value" and is written empty,
    /// whereas in the time totals it is written as a number.
    /// </summary>
    private static readonly float[] Floats =
    [
        0f, -0f, 1f, 0.1f, 1f / 3f, 12.75f, -1f, 1e-38f, float.Epsilon, 3.4028235e38f, 123456789f, float.NaN, float.PositiveInfinity,
    ];

    /// <summary>Records of every shape: no sessions, running sessions, steps with and without scores, many steps.</summary>
    private static List<StoredMetric> Records(int seed)
    {
        // The seed fixes every draw, so a failing case can be run again. Adding, removing or
        // reordering a draw changes all the records after it.
        var random = new Random(seed);
        // About one float in three comes from the awkward list; the rest lie between 0 and 1.
        float AnyFloat() => random.Next(3) == 0 ? Floats[random.Next(Floats.Length)] : (float)random.NextDouble();
        string AnyText() => Texts[random.Next(Texts.Length)];
        DateTime AnyDate() => Dates[random.Next(Dates.Length)];
        var records = new List<StoredMetric>();
        for (var r = 0; r < 12; r++)
        {
            var metric = new StoredMetric
            {
                haircutId = AnyText(), viewCount = random.Next(int.MinValue, int.MaxValue),
                timeSpentTutorial = AnyFloat(), timeSpentManip = AnyFloat(), timeSpentPractice = AnyFloat(),
            };
            for (var s = random.Next(4); s > 0; s--)
            {
                // The expected cut count runs from 0 to 3. Zero takes the branch that leaves score
                // and completion empty instead of dividing by it.
                var session = new StoredSession
                {
                    id = AnyText(), userId = random.Next(-1, 1000), haircutId = AnyText(), mode = (SBSViewer.Modes)random.Next(3),
                    startDate = AnyDate(), endDate = AnyDate(), completed = random.Next(2) == 0, expectedCutCount = random.Next(4),
                };
                // Now and then a session far longer than the writer's first guess, so its buffer grows.
                for (var st = random.Next(8) == 0 ? 200 : random.Next(6); st > 0; st--)
                {
                    var step = new StoredStep { haircutSessionId = AnyText(), stepIndex = random.Next(30), startDate = AnyDate(), endDate = AnyDate() };
                    // Zero to three score triples; a step with none has its score and accuracies
                    // written empty.
                    for (var c = random.Next(4); c > 0; c--)
                        step.scores.Add([AnyFloat(), AnyFloat(), AnyFloat()]);
                    session.steps.Add(step);
                }
                metric.sessions.Add(session);
            }
            records.Add(metric);
        }
        return records;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_text_is_the_reference_text_byte_for_byte(int seed)
    {
        var records = Records(seed);
        var ids = new List<string>();
        var referenceIds = new List<string>();
        Assert.Equal(ReferenceStatsText.Build(records, referenceIds), StatsText.Build(records, ids));
        // Lists keep order and repeats, so the ids must be collected once per session, in the
        // order written, even when two sessions share a text.
        Assert.Equal(referenceIds, ids);
    }

    [Fact]
    public void Every_control_character_and_the_characters_around_them_are_written_as_before()
    {
        // All 128 ASCII characters, then three from beyond that range, which the reference writes
        // as they are. Doubling the string for the session id puts control characters in the
        // middle of a value as well as at its start.
        var every = new string([.. Enumerable.Range(0, 0x80).Select(c => (char)c), 'é', '\u2028', '\uffff']);
        var records = new List<StoredMetric> { new() { haircutId = every, sessions = [new StoredSession { id = every + every, haircutId = "" }] } };
        Assert.Equal(ReferenceStatsText.Build(records), StatsText.Build(records));
    }
}
