/*
 * Guards the sample haircuts against showing one another's pictures. One test hashes the tip and
 * final-result pictures inside the .cfra packages and reports equal bytes under two haircut ids;
 * the other loads the store pictures and compares them pair by pair. ShownPictures reads the
 * packages once, on first use, with Read fetching the entries. Both tests also demand at least two
 * items, because a comparison of nothing would pass.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Xml.Linq;
using Coiffara.Authoring.Pictures;

namespace Coiffara.Authoring.Tests.Pictures;

/// <summary>The sample packages' pictures, as the server hands them out: each haircut shows its own.</summary>
public sealed class SamplePicturesTests
{
    private static string Packages => Path.Combine(RepositoryRoot.Find(), "src", "Coiffara.Server", "Seed", "sample", "assetbundles", "android", SampleContent.PACKAGE_FORMAT);

    /// <summary>Each package's final-result and tip pictures by entry name, read through its scenario.</summary>
    private static readonly Lazy<Dictionary<string, Dictionary<string, byte[]>>> ShownPictures = new(() =>
    {
        var all = new Dictionary<string, Dictionary<string, byte[]>>(StringComparer.Ordinal);
        foreach (var package in Directory.GetFiles(Packages, "*.cfra").Order(StringComparer.Ordinal))
        {
            var id = Path.GetFileNameWithoutExtension(package);
            using var archive = ZipFile.OpenRead(package);
            // Without a scenario entry the placeholder root has no children, so the package ends
            // up with an empty set of pictures instead of an exception.
            var scenario = XDocument.Parse(Read(archive, $"{id}-scenario.xml") is { } xml ? System.Text.Encoding.UTF8.GetString(xml) : "<none/>").Root!;
            // A missing fileName or imageName element gives null here, which OfType drops.
            var names = scenario.Elements("finalResults").Elements("finalResult").Select(f => f.Element("fileName")?.Value.Trim())
                .Concat(scenario.Elements("tips").Elements("tip").Select(t => t.Element("imageName")?.Value.Trim()))
                .OfType<string>();
            // Distinct has to come before ToDictionary, which throws on a repeated name. Names
            // without an entry in the archive are left out.
            all[id] = names.Distinct(StringComparer.Ordinal).Where(n => archive.GetEntry(n) is not null)
                .ToDictionary(n => n, n => Read(archive, n)!, StringComparer.Ordinal);
        }
        return all;
    });

    [Fact]
    public void No_two_haircuts_share_a_tip_or_final_picture()
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        var shared = new List<string>();
        foreach (var (id, pictures) in ShownPictures.Value)
        {
            foreach (var (name, bytes) in pictures)
            {
                var digest = Convert.ToHexString(SHA256.HashData(bytes));
                // Owners are stored as "id:name". The colon keeps id "bob" from matching an owner
                // such as "bob-long:x.jpg". A picture repeated within one haircut is allowed.
                if (owners.TryGetValue(digest, out var owner) && !owner.StartsWith(id + ":", StringComparison.Ordinal))
                    shared.Add($"{owner} and {id}:{name}");
                // TryAdd keeps the first owner, so a third haircut with the same bytes is reported
                // against the first.
                owners.TryAdd(digest, $"{id}:{name}");
            }
        }
        Assert.True(ShownPictures.Value.Count >= 2, "the sample packages are built");
        Assert.Empty(shared);
    }

    [Theory]
    [InlineData("-catalog.jpg")]
    [InlineData("-thumbnail.jpg")]
    [InlineData("-variant-1.jpg")]
    public void Any_two_haircuts_store_pictures_differ_in_far_more_than_a_few_pixels(string picture)
    {
        var store = Path.Combine(RepositoryRoot.Find(), "src", "Coiffara.Server", "Seed", "sample", "store", "haircuts");
        var shown = Directory.GetFiles(store, "*" + picture).Order(StringComparer.Ordinal)
            .Select(path => (Name: Path.GetFileName(path), Image: PlaybackImage.Load(path)))
            .ToList();
        var alike = new List<string>();
        for (var a = 0; a < shown.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no picture with itself: four pictures
            // make six comparisons.
            for (var b = a + 1; b < shown.Count; b++)
            {
                var difference = shown[a].Image.DifferenceFrom(shown[b].Image);
                // The difference is a share of the pixels, so 0.08 asks for at least 8% to differ.
                if (difference < 0.08f)
                    alike.Add($"{shown[a].Name} and {shown[b].Name}: {difference:P1} of pixels differ");
            }
        }
        Assert.True(shown.Count >= 2, "the sample store has pictures");
        Assert.Empty(alike);
    }

    /// <summary>
    /// Returns null when the entry is absent, which callers tell apart from an entry of no bytes.
    /// </summary>
    private static byte[]? Read(ZipArchive archive, string name)
    {
        if (archive.GetEntry(name) is not { } entry)
            return null;
        using var stream = entry.Open();
        // The bytes are copied out because the entry's stream is only usable while the archive is
        // open, and ShownPictures outlives it.
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
