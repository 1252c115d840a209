/*
 * Checks the step between a server reply and the catalogue. StoreCatalogueLoader.Install returns
 * true and replaces the store's content when the payload reads; otherwise it returns false, leaves
 * the store as it was and puts the reason in LastFailure. The failure tests fill the store first,
 * so that an unwanted clearing would show in the count.
 */
using Coiffara.App.Protocol;
using Coiffara.App.Store;
using Coiffara.Tests.Screens.Store;

namespace Coiffara.Tests.App.Store;

public sealed class StoreCatalogueLoaderTests
{
    /// <summary>
    /// The payload is spliced in without quotes, so it must be JSON itself: the text null becomes a
    /// JSON null, not a string.
    /// </summary>
    private static ProtocolReply Reply(string payload) =>
        new(true, "", ReplyValue.ParseObject("{\"error\":\"\",\"payload\":" + payload + "}")!.Value["payload"]);

    [Fact]
    public void A_reply_that_reads_replaces_the_catalogue()
    {
        var main = CatalogueFixture.Controller();
        var loader = new StoreCatalogueLoader(main);

        Assert.True(loader.Install(Reply("""{"key":"k","banners":[{"fileName":"one.jpg"}],"haircuts":[{"haircutId":"a","storeStatus":"Free","minAppVersion":"3.2"}]}""")));

        Assert.Equal("one.jpg", main.Store.GetBanner(0));
        Assert.NotNull(main.Store.FindHaircut("a"));
        Assert.Empty(loader.LastFailure);
    }

    /// <summary>
    /// The first payload is valid JSON with an object where the haircut array belongs, the second
    /// has no object at all; both end in the same reason.
    /// </summary>
    [Theory]
    [InlineData("""{"haircuts":{"haircutId":"x"}}""", StoreCatalogueLoader.UNREADABLE_REASON)]
    [InlineData("null", StoreCatalogueLoader.UNREADABLE_REASON)]
    public void A_reply_that_does_not_read_leaves_the_previous_catalogue_whole(string payload, string reason)
    {
        var main = CatalogueFixture.Controller();
        main.Store.Install(CatalogueFixture.Synthetic(3, 1));
        var loader = new StoreCatalogueLoader(main);

        Assert.False(loader.Install(Reply(payload)));

        Assert.Equal(3, main.Store.Haircuts.Count);
        Assert.Equal(reason, loader.LastFailure);
    }

    [Fact]
    public void A_failed_request_keeps_the_catalogue_and_its_reason()
    {
        var main = CatalogueFixture.Controller();
        main.Store.Install(CatalogueFixture.Synthetic(2, 1));
        var loader = new StoreCatalogueLoader(main);

        // The request itself failed, so there is no payload to read, and its own reason must reach
        // LastFailure instead of the general unreadable one.
        Assert.False(loader.Install(ProtocolReply.Failure(ProtocolFailures.WRONG_SERVER_KEY)));

        Assert.Equal(2, main.Store.Haircuts.Count);
        Assert.Equal(ProtocolFailures.WRONG_SERVER_KEY, loader.LastFailure);
    }
}
