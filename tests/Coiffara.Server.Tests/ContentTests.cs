/*
 * Checks which files the server hands out over HTTP and how. Each test starts its own server; the
 * first two then write files under the content folder of its data directory and fetch them by the
 * same relative address. The last one asks for a missing package and for files outside the content
 * folders, and expects the same 404 for all of them.
 */
using System.Net;
using System.Net.Http.Headers;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class ContentTests
{
    /// <summary>
    /// Creates the folders on the way, since the addresses are several levels deep.
    /// </summary>
    private static void Write(ServerFixture s, string relative, byte[] bytes)
    {
        var path = Path.Combine(s.DataDir, "content", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("assetbundles/android/1/sample-bob.cfra")]
    [InlineData("assetbundles/extras/sample-bob/sample-bob-extras.json")]
    [InlineData("assetbundles/extras/sample-bob/notes.txt")]
    [InlineData("store/haircuts/sample-bob-thumbnail.jpg")]
    [InlineData("store/products/sample-bob-product-0.jpg")]
    [InlineData("store/hairdressers/sample-mira-catalog.jpg")]
    [InlineData("store/banners/sample-catalogue.jpg")]
    public async Task Content_is_served_at_the_applications_addresses(string address)
    {
        await using var s = await ServerFixture.StartAsync();
        // 300 bytes run through all 256 values and start again, so any text conversion on the way
        // would show.
        var bytes = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        Write(s, address, bytes);
        using var response = await s.Http.GetAsync(address);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(bytes, await response.Content.ReadAsByteArrayAsync());
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
    }

    [Fact]
    public async Task Packages_answer_range_and_conditional_requests()
    {
        await using var s = await ServerFixture.StartAsync();
        // The pattern repeats every 251 bytes, so a slice taken from a slightly wrong offset would
        // not match.
        var bytes = Enumerable.Range(0, 1000).Select(i => (byte)(i % 251)).ToArray();
        Write(s, "assetbundles/android/1/sample-bob.cfra", bytes);

        using var range = new HttpRequestMessage(HttpMethod.Get, "assetbundles/android/1/sample-bob.cfra");
        range.Headers.Range = new RangeHeaderValue(100, 199);
        using var partial = await s.Http.SendAsync(range);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
        // An HTTP range includes both ends, so 100-199 is 100 bytes; the C# slice leaves out its
        // end and is therefore written 100..200.
        Assert.Equal(bytes[100..200], await partial.Content.ReadAsByteArrayAsync());

        using var first = await s.Http.GetAsync("assetbundles/android/1/sample-bob.cfra");
        using var again = new HttpRequestMessage(HttpMethod.Get, "assetbundles/android/1/sample-bob.cfra");
        // Sending back the ETag from the full reply says that the client already has this version,
        // so the server answers 304 without the body.
        again.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var notModified = await s.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
    }

    [Theory]
    [InlineData("assetbundles/android/1/missing.cfra")]
    [InlineData("keys.json")]
    [InlineData("coiffara.db")]
    [InlineData("store/../../keys.json")]
    [InlineData("store/%2e%2e/%2e%2e/keys.json")]
    [InlineData("assetbundles/..%2f..%2fkeys.json")]
    public async Task Nothing_outside_the_content_folders_is_reachable(string address)
    {
        await using var s = await ServerFixture.StartAsync();
        // Uri resolves plain ".." segments itself before the request is sent, while an encoded
        // slash stays as %2f and reaches the server that way.
        using var response = await s.Http.GetAsync(new Uri(s.Server.BaseAddress + address));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
