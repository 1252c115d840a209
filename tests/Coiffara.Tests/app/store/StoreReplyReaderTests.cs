/*
 * Checks how StoreReplyReader turns the JSON payload of a catalogue reply into a StoreData. Faults
 * fall into two levels. A bad or repeated entry is left out and noted as a line in Problems, while
 * the rest of the reply is kept. A payload or table of the wrong JSON type makes Read return null
 * and set Failure. The tests build payloads as text, mostly from the Haircut helper, and inspect
 * both the data and the reader.
 */
using System.Text.Json;
using Coiffara.App.Store;

namespace Coiffara.Tests.App.Store;

public sealed class StoreReplyReaderTests
{
    /// <summary>
    /// The status is inserted as raw JSON, so the caller supplies the quotes and can also pass a
    /// bare number. The other values mix forms on purpose: manipStepCount is a quoted number, and
    /// the tags contain an empty part between two bars.
    /// </summary>
    private static string Haircut(string id, string status = "\"Free\"", string minAppVersion = "3.2.2", string extra = "") =>
        "{\"haircutId\":\"" + id + "\",\"name\":\"Cut " + id + "\",\"storeStatus\":" + status + ",\"sortOrder\":1," +
        "\"hairdresserId\":\"h1\",\"tutorialStepCount\":8,\"manipStepCount\":\"6\",\"practiceStepCount\":0," +
        "\"difficulty\":2,\"variantCount\":1,\"productCount\":0,\"tags\":\"a||b\",\"bundleVersion\":3," +
        "\"minAppVersion\":\"" + minAppVersion + "\"" + extra + "}";

    private static (StoreData? Data, StoreReplyReader Reader) Read(string payload)
    {
        var reader = new StoreReplyReader();
        // The document is disposed on return, before the caller looks at the data. The result
        // therefore has to hold values of its own; a JsonElement kept in it would throw when read.
        using var document = JsonDocument.Parse(payload);
        return (reader.Read(document.RootElement), reader);
    }

    [Fact]
    public void A_whole_reply_fills_every_table_in_reply_order()
    {
        var (data, reader) = Read("""
            {"key":"k","categories":[{"key":"women","label":"Women"}],
             "collections":[{"id":"c1","name":"First","collectionHaircuts":[{"haircutId":"b"},{"haircutId":"a"}]}],
             "haircuts":[
            """ + Haircut("b") + "," + Haircut("a") + """
             ],
             "hairdressers":[{"hairdresserId":"h1","name":"Mira","details":"T|B","motto":"M","ribbon":"","storeStatus":"None","sortOrder":2}],
             "banners":[{"fileName":"welcome.jpg"},{"fileName":"all.jpg"}]}
            """);

        // Checked before the tables, since a null result would make the later lines fail with a
        // less telling error.
        Assert.NotNull(data);
        Assert.Empty(reader.Problems);
        Assert.Equal("Women", Assert.Single(data.mainStoreCategories).value);
        Assert.Equal(["b", "a"], Assert.Single(data.mainStoreCollections).haircuts);
        // This list isn't in the payload; it is derived from the haircuts in the order they
        // arrive, here b before a.
        Assert.Equal(["b", "a"], data.mainStoreHaircuts);
        var haircut = data.haircuts[0];
        Assert.Equal(ItemStatus.Free, haircut.storeStatus);
        // Sent as the text "6", so a quoted whole number is accepted as a count.
        Assert.Equal(6, haircut.manipStepCount);
        Assert.Equal(3, haircut.bundleVersion);
        // The text "a||b" is split at the bars and its empty middle part dropped.
        Assert.Equal(["a", "b"], haircut.tags);
        Assert.Equal("M", Assert.Single(data.hairdressers).motto);
        Assert.Equal(["welcome.jpg", "all.jpg"], data.banners);
    }

    /// <summary>
    /// An unknown name, an empty text and a number without a matching status are treated alike.
    /// </summary>
    [Theory]
    [InlineData("\"Soon\"", "unreadable storeStatus")]
    [InlineData("\"\"", "unreadable storeStatus")]
    [InlineData("7", "unreadable storeStatus")]
    public void An_unreadable_status_leaves_that_haircut_out(string status, string problem)
    {
        var (data, reader) = Read("{\"haircuts\":[" + Haircut("bad", status) + "," + Haircut("good") + "]}");

        Assert.NotNull(data);
        Assert.Equal("good", Assert.Single(data.haircuts).id);
        // The derived id list must skip the rejected haircut too, or it would name one that the
        // haircuts table doesn't hold.
        Assert.Equal(["good"], data.mainStoreHaircuts);
        Assert.Contains(problem, Assert.Single(reader.Problems), StringComparison.Ordinal);
    }

    /// <summary>
    /// Names match in any letter case, and a number may come bare or quoted: 3 is ComingSoon, "1"
    /// is Available.
    /// </summary>
    [Theory]
    [InlineData("\"comingsoon\"", ItemStatus.ComingSoon)]
    [InlineData("\"ComingSoon\"", ItemStatus.ComingSoon)]
    [InlineData("3", ItemStatus.ComingSoon)]
    [InlineData("\"1\"", ItemStatus.Available)]
    [InlineData("\"None\"", ItemStatus.None)]
    public void Status_is_read_from_its_name_or_number(string status, ItemStatus expected)
    {
        var (data, _) = Read("{\"haircuts\":[" + Haircut("x", status) + "]}");

        Assert.Equal(expected, Assert.Single(data!.haircuts).storeStatus);
    }

    /// <summary>
    /// Each part between the dots must be a number, so "3..2" fails on its empty middle part. The
    /// problem line tells an empty version from a malformed one.
    /// </summary>
    [Theory]
    [InlineData("", "empty minAppVersion")]
    [InlineData("three", "not a dotted number")]
    [InlineData("3..2", "not a dotted number")]
    public void A_haircut_without_a_usable_minimum_version_is_left_out(string version, string problem)
    {
        var (data, reader) = Read("{\"haircuts\":[" + Haircut("x", minAppVersion: version) + "]}");

        Assert.Empty(data!.haircuts);
        Assert.Contains(problem, Assert.Single(reader.Problems), StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_id_keeps_the_first_entry_of_each_kind()
    {
        var (data, reader) = Read("{\"haircuts\":[" + Haircut("x") + "," + Haircut("x", "\"Available\"") + "]," +
            "\"hairdressers\":[{\"hairdresserId\":\"h\",\"name\":\"One\"},{\"hairdresserId\":\"h\",\"name\":\"Two\"}]," +
            "\"collections\":[{\"id\":\"c\",\"name\":\"One\"},{\"id\":\"c\",\"name\":\"Two\"}]}");

        // The first x is Free and the second Available, so the status shows which one was kept.
        Assert.Equal(ItemStatus.Free, Assert.Single(data!.haircuts).storeStatus);
        Assert.Equal(["x"], data.mainStoreHaircuts);
        Assert.Equal("One", Assert.Single(data.hairdressers).name);
        Assert.Equal("One", Assert.Single(data.mainStoreCollections).name);
        // One line for each kind that repeats an id: haircut, hairdresser and collection. The
        // entries also lack most of their fields, which raises no problem of its own for the last
        // two kinds.
        Assert.Equal(3, reader.Problems.Count);
        Assert.All(reader.Problems, line => Assert.Contains("repeated", line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_count_that_is_not_a_number_leaves_the_haircut_out()
    {
        // Swaps the number for a word inside the finished text, leaving the other fields valid, so
        // the single problem must be about difficulty.
        var (data, reader) = Read("{\"haircuts\":[" + Haircut("x").Replace("\"difficulty\":2", "\"difficulty\":\"hard\"", StringComparison.Ordinal) + "]}");

        Assert.Empty(data!.haircuts);
        Assert.Contains("difficulty", Assert.Single(reader.Problems), StringComparison.Ordinal);
    }

    /// <summary>
    /// An array at the top, an object in place of a table and a text in place of a table. In the
    /// last, the valid categories table doesn't save the reply.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"haircuts\":{\"haircutId\":\"x\"}}")]
    [InlineData("{\"categories\":[],\"banners\":\"welcome.jpg\"}")]
    public void A_payload_of_the_wrong_shape_is_refused_whole(string payload)
    {
        var (data, reader) = Read(payload);

        Assert.Null(data);
        Assert.NotEmpty(reader.Failure);
    }

    /// <summary>
    /// An absent table differs from one of the wrong type: it reads as empty and the reply is still
    /// accepted.
    /// </summary>
    [Fact]
    public void Missing_tables_are_empty()
    {
        var (data, reader) = Read("{}");

        Assert.NotNull(data);
        Assert.Empty(data.haircuts);
        Assert.Empty(data.banners);
        Assert.Empty(reader.Failure);
    }
}
