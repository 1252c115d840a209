/*
 * Checks the catalogue reply of getStoreData.php: its keys and value forms, the choice of
 * language, the refusal of a wrong key, and the freshness of cached replies. Each test starts its
 * own server, which already holds a sample catalogue, and asks for it through GetStoreAsync. The
 * expected ids, texts and positions are those of that sample data, so changing the samples means
 * changing these tests.
 */
using System.Text.Json;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class StoreDataTests
{
    /// <summary>
    /// Sends the same request each time except for the language and the key. When no key is given
    /// it uses s.Key(""), the form this endpoint accepts; a test that wants a refusal passes
    /// another.
    /// </summary>
    private static Task<Envelope> GetStoreAsync(ServerFixture s, string language, string? key = null)
        => s.PostAsync("getStoreData.php", ("key", key ?? s.Key("")), ("language", language), ("storeId", "main"),
            ("appVersion", "3.2.2"), ("appPlatform", "Android"));

    [Fact]
    public async Task Catalogue_reply_carries_the_proof_inside_the_payload_and_every_catalogue_key()
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await GetStoreAsync(s, "EN");
        reply.AssertOk();
        // The server's proof travels as "key" within the payload, next to the catalogue lists, and
        // must equal the 32-character value the fixture works out.
        Assert.Equal(s.ServerProof, reply.Payload.GetProperty("key").GetString());
        Assert.Equal(32, s.ServerProof.Length);
        // Each list must be present as a JSON array; a missing one makes GetProperty throw, and a
        // null fails the comparison.
        foreach (var key in new[] { "categories", "collections", "haircuts", "hairdressers", "banners" })
            Assert.Equal(JsonValueKind.Array, reply.Payload.GetProperty(key).ValueKind);
    }

    [Fact]
    public async Task Sample_haircut_has_the_reply_keys_and_value_forms_of_the_catalogue()
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await GetStoreAsync(s, "EN");
        // Single throws when the haircut is missing and also when it is listed twice.
        var bob = reply.Payload.GetProperty("haircuts").EnumerateArray().Single(h => h.GetProperty("haircutId").GetString() == "bob-classic");
        Assert.Equal("One-length bob", bob.GetProperty("name").GetString());
        Assert.Equal("Free", bob.GetProperty("storeStatus").GetString());
        Assert.Equal("ines-moreau", bob.GetProperty("hairdresserId").GetString());
        // Tags are one string joined with '|', not a JSON array.
        Assert.Equal("bob|one length|women", bob.GetProperty("tags").GetString());
        Assert.Equal(1, bob.GetProperty("bundleVersion").GetInt32());
        Assert.Equal("3.2.2", bob.GetProperty("minAppVersion").GetString());
        // Only the presence of these keys is required, so a null value passes. The key is given as
        // the assertion message, so a failure names the one that is missing.
        foreach (var key in new[] { "details", "ribbon", "sortOrder", "tutorialStepCount", "manipStepCount", "practiceStepCount",
                     "difficulty", "variantCount", "productCount" })
            Assert.True(bob.TryGetProperty(key, out _), key);

        // Collections, categories and hairdressers are taken by position, so these checks also fix
        // which sample entry comes first.
        var collection = reply.Payload.GetProperty("collections")[0];
        Assert.Equal("first-steps", collection.GetProperty("id").GetString());
        // The sequences are compared in order: the same two haircuts the other way round would
        // fail.
        Assert.Equal(["bob-classic", "long-layers"],
            collection.GetProperty("collectionHaircuts").EnumerateArray().Select(h => h.GetProperty("haircutId").GetString()));
        var category = reply.Payload.GetProperty("categories")[0];
        Assert.Equal("women", category.GetProperty("key").GetString());
        Assert.Equal("Women", category.GetProperty("label").GetString());
        var hairdresser = reply.Payload.GetProperty("hairdressers")[0];
        Assert.Equal("ines-moreau", hairdresser.GetProperty("hairdresserId").GetString());
        Assert.Contains("|", hairdresser.GetProperty("details").GetString());
        Assert.True(hairdresser.TryGetProperty("motto", out _));
    }

    [Theory]
    [InlineData("FR", "Carré droit", "Carré plongeant dégradé", "Premiers pas")]
    [InlineData("DE", "Gerader Bob", "Gestufter A-Linien-Bob", "Erste Schritte")]
    [InlineData("AR", "بوب مستقيم", "بوب متدرج على شكل A", "الخطوات الأولى")]
    [InlineData("JA", "One-length bob", "Graduated A-line bob", "First steps")]
    public async Task Texts_come_in_the_requested_language_and_fall_back_to_english(string language, string bob, string graduated, string firstCollection)
    {
        // The JA row expects English for all three texts, which shows the fallback for a language
        // the samples do not cover; the other rows expect their own translation.
        await using var s = await ServerFixture.StartAsync();
        var reply = await GetStoreAsync(s, language);
        // The names stay in reply order, so index 0 must be the straight bob and index 1 the
        // graduated one.
        var names = reply.Payload.GetProperty("haircuts").EnumerateArray().Select(h => h.GetProperty("name").GetString()).ToList();
        Assert.Equal(bob, names[0]);
        Assert.Equal(graduated, names[1]);
        Assert.Equal(firstCollection, reply.Payload.GetProperty("collections")[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task Language_code_is_read_without_regard_to_case()
    {
        await using var s = await ServerFixture.StartAsync();
        // The lower-case code must give the same French name as "FR" and not the English fallback.
        var reply = await GetStoreAsync(s, "fr");
        Assert.Equal("Carré droit", reply.Payload.GetProperty("haircuts")[0].GetProperty("name").GetString());
    }

    [Fact]
    public async Task Wrong_key_is_refused_with_an_interface_error_key()
    {
        await using var s = await ServerFixture.StartAsync();
        // The key is properly formed but made over an e-mail address, which is not what this
        // endpoint expects.
        var reply = await GetStoreAsync(s, "EN", key: s.Key("someone@example.org"));
        Assert.Equal("server.invalidKey", reply.Error);
        // A refused request must not carry the haircuts next to its error.
        Assert.False(reply.Payload.TryGetProperty("haircuts", out _));
    }

    [Fact]
    public async Task A_seeded_change_reaches_the_cached_reply()
    {
        // The first request comes before the change so that a reply for EN has already been built.
        // Without it, the test would pass even if the update left an old cached reply in place.
        await using var s = await ServerFixture.StartAsync();
        (await GetStoreAsync(s, "EN")).AssertOk();
        // The haircut is written through the running server's own catalogue service, the path that
        // has to make the cached reply give way.
        await s.Server.Services.Catalogue.UpsertHaircutAsync(new Data.HaircutSeed
        {
            Id = "sample-new", HairdresserId = "tom-varga", Name = new Data.LocalizedText(new Dictionary<string, string> { [""] = "Fresh" }),
            BundleVersion = 4, MinAppVersion = "3.3",
        });
        var reply = await GetStoreAsync(s, "EN");
        // The second request uses the same language as the first, so finding the new haircut
        // proves that the earlier reply was not served again.
        var added = reply.Payload.GetProperty("haircuts").EnumerateArray().Single(h => h.GetProperty("haircutId").GetString() == "sample-new");
        Assert.Equal(4, added.GetProperty("bundleVersion").GetInt32());
        Assert.Equal("3.3", added.GetProperty("minAppVersion").GetString());
    }
}
