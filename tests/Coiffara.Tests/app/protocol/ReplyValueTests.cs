/*
 * Checks that ReplyValue reads server JSON leniently: scalars convert between text and number, and
 * absent or unusable values give empty defaults instead of throwing.
 */
using Coiffara.App.Protocol;

namespace Coiffara.Tests.App.Protocol;

public class ReplyValueTests
{
    private static ReplyValue Parse(string json) => ReplyValue.ParseObject(json)!.Value;

    [Fact]
    public void Every_scalar_reads_as_text_whatever_its_json_type()
    {
        var reply = Parse("{\"s\":\"7\",\"n\":7,\"f\":0.25,\"b\":true,\"o\":{},\"nul\":null}");
        // An object and a null both read as empty text, and the fraction keeps its point.
        Assert.Equal(["7", "7", "0.25", "true", "", ""], new[] { "s", "n", "f", "b", "o", "nul" }.Select(k => reply[k].Text));
        Assert.Equal(7, reply["s"].Int);
        Assert.Equal(0.25f, reply["f"].Float);
    }

    [Fact]
    public void Missing_keys_read_as_empty_zero_and_no_items_even_below_them()
    {
        var reply = Parse("{\"a\":[1]}");
        var deep = reply["payload"]["user"]["id"];
        Assert.False(deep.IsPresent);
        Assert.Equal("", deep.Text);
        Assert.Equal(0, deep.Int);
        Assert.Empty(reply["missing"].Items);
        Assert.Single(reply["a"].Items);
        // Looking up a key on an array also gives an absent value, so chained lookups need no type
        // checks.
        Assert.Empty(reply["a"]["x"].Items);
    }

    /// <summary>
    /// "12abc" starts with digits yet reads as 0, so a partial number is not accepted; "1e400" is
    /// too large for either type.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("\"1e400\"")]
    [InlineData("\"12abc\"")]
    public void Text_that_is_not_a_number_reads_as_zero(string value)
    {
        var reply = Parse("{\"v\":" + value + "}");
        Assert.Equal(0, reply["v"].Int);
        Assert.Equal(0f, reply["v"].Float);
    }
}
