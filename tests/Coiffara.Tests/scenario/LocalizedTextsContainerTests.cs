/*
 * Checks how localized texts are looked up by id after ScenarioFiles.ReadTexts has parsed them,
 * including whitespace, empty, missing and repeated ids.
 */
using Coiffara.Scenario;

namespace Coiffara.Tests.Scenario;

public class LocalizedTextsContainerTests
{
    private static LocalizedTextsContainer Read(string texts) =>
        ScenarioFiles.ReadTexts($"<localized-texts haircutId='h1' language='EN'><texts>{texts}</texts></localized-texts>", "h1-EN.xml");

    [Fact]
    public void Text_content_reaches_the_caller_unchanged()
    {
        // The outer spaces and the line break must survive parsing. An element without content
        // counts as present with an empty text.
        var texts = Read("<text id='a'>  Hold the lock\n at 90°  </text><text id='empty'/>");

        Assert.Equal("  Hold the lock\n at 90°  ", texts.Get("a"));
        Assert.Equal("", texts.Get("empty"));
        Assert.True(texts.Contain("empty"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_id_gives_the_empty_string_and_is_not_contained(string? id)
    {
        // An entry with an empty id is there on purpose, to show that a lookup still does not
        // reach it.
        var texts = Read("<text id=''>not reachable</text>");

        Assert.Equal("", texts.Get(id));
        Assert.False(texts.Contain(id));
    }

    [Fact]
    public void A_missing_id_gives_the_empty_string()
    {
        var texts = Read("<text id='a'>A</text>");

        Assert.Equal("", texts.Get("h1.reference"));
        Assert.False(texts.Contain("h1.reference"));
    }

    [Fact]
    public void A_repeated_id_fails_at_the_first_lookup()
    {
        // Reading succeeds despite the duplicate; the exception comes from Contain, so Read stays
        // outside Assert.Throws.
        var texts = Read("<text id='a'>A</text><text id='a'>B</text>");

        var e = Assert.Throws<InvalidDataException>(() => texts.Contain("a"));
        Assert.Contains("'a'", e.Message, StringComparison.Ordinal);
    }
}
