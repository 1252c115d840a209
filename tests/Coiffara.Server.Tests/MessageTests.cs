/*
 * Checks the two requests an application makes about news and versions: serverMessages.php for the
 * newest announcement and updateApp.php for the minimum version. Announcements are added directly
 * through the server's message service, then read back over HTTP.
 */
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class MessageTests
{
    private static Task<Envelope> MessagesAsync(ServerFixture s, string language)
        => s.PostAsync("serverMessages.php", ("language", language), ("appVersion", "3.2.2"), ("appPlatform", "Android"));

    [Fact]
    public async Task Without_announcements_the_id_is_zero()
    {
        await using var s = await ServerFixture.StartAsync();
        var reply = await MessagesAsync(s, "EN");
        reply.AssertOk();
        // Zero can stand for no announcement because stored ones count from 1.
        Assert.Equal(0, reply.Payload.GetProperty("id").GetInt32());
        Assert.Equal("", reply.Payload.GetProperty("message").GetString());
    }

    [Fact]
    public async Task Newest_announcement_comes_in_the_language_asked_with_english_as_fallback()
    {
        await using var s = await ServerFixture.StartAsync();
        await s.Server.Services.Messages.AddAsync(new Dictionary<string, string> { ["EN"] = "Old|news" });
        var id = await s.Server.Services.Messages.AddAsync(new Dictionary<string, string> { ["EN"] = "Hello|Body", ["FR"] = "Bonjour|Texte" });
        var french = await MessagesAsync(s, "FR");
        Assert.Equal(id, french.Payload.GetProperty("id").GetInt64());
        Assert.Equal("Bonjour|Texte", french.Payload.GetProperty("message").GetString());
        // The newest announcement has no German text, so its own English text is used, not that of
        // the older one.
        Assert.Equal("Hello|Body", (await MessagesAsync(s, "DE")).Payload.GetProperty("message").GetString());
        Assert.Equal(2, id);
    }

    /// <summary>
    /// Versions are compared number by number: 3.10 is above 3.9 because 10 &gt; 9, though as text
    /// it would sort below. A minimum of 0 lets 3.2.2 through.
    /// </summary>
    [Theory]
    [InlineData("3.2.2", "3.2.2", "1")]
    [InlineData("3.2.1", "3.2.2", "0")]
    [InlineData("3.10", "3.9", "1")]
    [InlineData("3.2.2", "0", "1")]
    public async Task Update_check_answers_zero_below_the_minimum_version(string appVersion, string minimum, string expected)
    {
        await using var s = await ServerFixture.StartAsync(o => o.MinimumAppVersion = minimum);
        var reply = await s.PostAsync("updateApp.php", ("appVersion", appVersion));
        reply.AssertOk();
        // The answer travels in the envelope's message, and being too old is still an OK reply.
        Assert.Equal(expected, reply.Message);
    }
}
