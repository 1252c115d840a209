/*
 * Starts a content server inside the test process on a new temporary data directory and reads back
 * over HTTP what it serves. xUnit creates a new instance of the class for each test, awaits
 * InitializeAsync before it and DisposeAsync after it, so no test sees another's directory, server
 * or client. The tests begin with StorePayloadAsync, and the ids in the payload it returns then
 * build the addresses of the packages and pictures to fetch.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Coiffara.Engine.Packages;
using Coiffara.Server;

namespace Coiffara.Desktop.Tests;

/// <summary>A fresh clone shows the authored sample: the in-process server seeds it into a new data directory.</summary>
public sealed class EmbeddedSampleTests : IAsyncLifetime
{
    /// <summary>
    /// The order counts: the catalogue test compares the served ids with this list as a sequence.
    /// Its length also sets the least number of pictures expected.
    /// </summary>
    private static readonly string[] SampleHaircuts = ["bob-classic", "bob-graduated", "long-layers", "taper-classic", "pixie-soft", "crop-textured"];

    private readonly string _dataDir = Directory.CreateTempSubdirectory("coiffara-embedded").FullName;
    /// <summary>
    /// Null until InitializeAsync has run; DisposeAsync allows for that, while the tests go through
    /// the non-null properties below.
    /// </summary>
    private ContentServer? _server;
    private HttpClient? _http;

    private ContentServer Server => _server!;
    private HttpClient Http => _http!;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the client has to take its address from the
        // started server and cannot be created before it.
        _server = await ContentServer.StartAsync(new ContentServerOptions
        {
            DataDir = _dataDir,
            Urls = "http://127.0.0.1:0",
            ConsoleLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        _http = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        // The server stops before the directory it works in is deleted.
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Posts the form that asks for the catalogue, signed with the server's own application key,
    /// and returns the reply's payload once its error field has been checked.
    /// </summary>
    private async Task<JsonElement> StorePayloadAsync()
    {
        // The catalogue request's digest has an empty prefix: the MD5 of the application key alone.
        var key = Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(Server.Keys.AppKey)));
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["key"] = key, ["language"] = "EN", ["storeId"] = "main", ["appVersion"] = "3.2.2", ["appPlatform"] = "Android",
        });
        using var response = await Http.PostAsync("getStoreData.php", form);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.Equal("", reply.RootElement.GetProperty("error").GetString());
        // The clone outlives the JsonDocument, which is disposed on return; an element taken
        // straight from it would throw when a test read it.
        return reply.RootElement.GetProperty("payload").Clone();
    }

    [Fact]
    public async Task Fresh_data_directory_serves_the_six_authored_haircuts_in_catalogue_order()
    {
        var payload = await StorePayloadAsync();

        // Both id lists are compared element by element, so a missing, extra or misplaced entry
        // fails, not just a wrong count.
        Assert.Equal(SampleHaircuts, payload.GetProperty("haircuts").EnumerateArray().Select(h => h.GetProperty("haircutId").GetString()));
        Assert.Equal(["ines-moreau", "tom-varga", "aiko-lund"],
            payload.GetProperty("hairdressers").EnumerateArray().Select(h => h.GetProperty("hairdresserId").GetString()));
        Assert.Equal(5, payload.GetProperty("collections").GetArrayLength());
        Assert.Equal(4, payload.GetProperty("categories").GetArrayLength());
    }

    [Fact]
    public async Task Every_sample_package_downloads_and_opens_with_its_scenario_and_templates()
    {
        var payload = await StorePayloadAsync();
        foreach (var haircut in payload.GetProperty("haircuts").EnumerateArray())
        {
            var id = haircut.GetProperty("haircutId").GetString()!;
            // An error status makes GetByteArrayAsync throw, so a package that is not served fails
            // the test here, before anything is opened.
            var bytes = await Http.GetByteArrayAsync($"assetbundles/android/1/{id}.cfra");
            using var package = ContentPackage.Open(id, bytes);

            // A byte order mark is not white space to TrimStart, so it is removed by name first,
            // then any blanks, to reach the first character of the XML.
            Assert.StartsWith("<", package.LoadText($"{id}-scenario.xml").TrimStart('\uFEFF').TrimStart(), StringComparison.Ordinal);
            Assert.Contains($"{id}-EN.xml", package.EntryNames);
            var separations = package.LoadTemplate($"{id}-separations-prefab.prefab");
            // Inactive objects are searched too, so a template whose parts start switched off
            // still counts as having meshes.
            Assert.NotEmpty(separations.GetComponentsInChildren<Coiffara.Engine.Rendering.MeshRenderer>(includeInactive: true));
        }
    }

    [Fact]
    public async Task Every_picture_the_catalogue_announces_is_served_as_a_jpeg()
    {
        var payload = await StorePayloadAsync();
        var addresses = new List<string>();
        foreach (var haircut in payload.GetProperty("haircuts").EnumerateArray())
        {
            var id = haircut.GetProperty("haircutId").GetString();
            addresses.Add($"store/haircuts/{id}-thumbnail.jpg");
            addresses.Add($"store/haircuts/{id}-catalog.jpg");
            // ToString gives the digits whether the count is sent as a JSON number or as a string.
            // Variants are numbered from 0: a count of 2 adds variant-0 and variant-1.
            for (var v = 0; v < int.Parse(haircut.GetProperty("variantCount").ToString(), System.Globalization.CultureInfo.InvariantCulture); v++)
                addresses.Add($"store/haircuts/{id}-variant-{v}.jpg");
        }
        foreach (var hairdresser in payload.GetProperty("hairdressers").EnumerateArray())
            addresses.Add($"store/hairdressers/{hairdresser.GetProperty("hairdresserId").GetString()}-thumbnail.jpg");
        foreach (var banner in payload.GetProperty("banners").EnumerateArray())
            addresses.Add($"store/banners/{banner.GetProperty("fileName").GetString()}");

        // With six haircuts the floor is 6 * 4 + 3 + 2 = 29: a thumbnail, a catalogue picture and
        // on average two variants per haircut, three hairdressers and two banners. Without it,
        // empty lists would let the loop below pass having checked nothing.
        Assert.True(addresses.Count >= (SampleHaircuts.Length * 4) + 3 + 2, string.Join(", ", addresses));
        foreach (var address in addresses)
        {
            var bytes = await Http.GetByteArrayAsync(address);
            // A JPEG begins with the bytes FF D8; the length test comes first so that an empty
            // reply fails with the message and not with an index error.
            Assert.True(bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8, $"{address} is not a JPEG");
        }
    }
}
