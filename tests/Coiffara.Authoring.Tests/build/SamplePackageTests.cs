/*
 * Checks the sample haircuts as authored: their packages are built into a temporary folder and
 * validated, their text files are compared across languages, and their separations are tested
 * against the scalp mesh. A last test covers the package writer alone, with made-up entries. xUnit
 * creates a new instance for each test case, so each gets its own folder, deleted by Dispose,
 * while the heads are shared through a static field.
 */
using Coiffara.Authoring.Haircuts;
using Coiffara.Authoring.Heads;
using Coiffara.Authoring.Validation;
using Coiffara.Engine;

namespace Coiffara.Authoring.Tests.Build;

public sealed class SamplePackageTests : IDisposable
{
    /// <summary>
    /// Built at the first use of Value and then reused by the package and scalp tests, so a test
    /// must not change this scene.
    /// </summary>
    private static readonly Lazy<SceneObject> CoarseHeads = new(() => HeadBuilder.BuildHeads(skinStep: 1.0f));
    private readonly string _folder = Directory.CreateTempSubdirectory("coiffara-package").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Source(string id) => Path.Combine(RepositoryRoot.Find(), "content", "haircuts", id);

    [Theory]
    [InlineData("bob-classic")]
    [InlineData("bob-graduated")]
    [InlineData("long-layers")]
    [InlineData("taper-classic")]
    [InlineData("pixie-soft")]
    [InlineData("crop-textured")]
    public void Sample_package_passes_validation(string id)
    {
        // Single throws when the id is absent or present twice, so a renamed sample fails here
        // until the list above follows.
        var haircut = SampleHaircuts.All.Single(h => h.Id == id);
        var (entries, _, _) = SampleContent.Package(haircut, CoarseHeads.Value, Source(id));
        var path = Path.Combine(_folder, $"{id}.cfra");
        File.WriteAllBytes(path, PackageWriter.Write(entries));

        Assert.Empty(PackageValidator.Validate(path));
        Assert.Contains($"{id}-FR.xml", entries.Keys);
    }

    [Fact]
    public void Every_sample_has_english_and_french_texts_and_enough_steps()
    {
        foreach (var haircut in SampleHaircuts.All)
        {
            Assert.True(File.Exists(Path.Combine(Source(haircut.Id), $"{haircut.Id}-EN.xml")), haircut.Id);
            Assert.True(File.Exists(Path.Combine(Source(haircut.Id), $"{haircut.Id}-FR.xml")), haircut.Id);
            // The range includes both ends, so with the two added a sample may list 4 to 10 steps
            // itself. A sample whose Steps is null skips this check.
            if (haircut.Steps is { } steps)
                Assert.InRange(steps.Count + 2, 6, 12);
        }
        Assert.Contains(SampleHaircuts.All, h => h.Head == HeadShape.Male);
        Assert.Contains(SampleHaircuts.All, h => h.Head == HeadShape.Female);
    }

    [Fact]
    public void Every_translation_of_a_sample_has_the_english_text_ids_and_no_empty_text()
    {
        foreach (var haircut in SampleHaircuts.All)
        {
            var english = Ids(Path.Combine(Source(haircut.Id), $"{haircut.Id}-EN.xml"));
            // The pattern matches the English file as well; its id comparison is then trivial, but
            // its texts still get the check for empty ones.
            foreach (var file in Directory.GetFiles(Source(haircut.Id), $"{haircut.Id}-??.xml"))
            {
                var texts = Coiffara.Scenario.ScenarioFiles.ReadTextsFile(file).texts;
                Assert.Equal(english, Ids(file));
                Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t.text), $"{Path.GetFileName(file)}: '{t.id}' is empty"));
            }
        }

        // Sorting makes the order of texts within a file irrelevant, while repeated ids are kept:
        // an id that appears twice in one language and once in another fails. A missing id counts
        // as an empty one.
        static string[] Ids(string file) =>
            Coiffara.Scenario.ScenarioFiles.ReadTextsFile(file).texts.Select(t => t.id ?? "").Order(StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void No_scalp_triangle_belongs_to_two_separations_of_a_sample()
    {
        foreach (var haircut in SampleHaircuts.All)
        {
            var scalp = CoarseHeads.Value.Find(haircut.Head.Name)!.Find("Scalp")!.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!;
            var (v, t) = (scalp.Vertices, scalp.Triangles);
            // Counts the triangles that have an owner. The assertion in the loop allows one owner
            // at most, so this cannot exceed the number of triangles. The final comparison is
            // strict: of 1000 triangles, 951 covered pass and 950 fail.
            var used = 0;
            for (var i = 0; i < t.Length; i += 3)
            {
                // Three consecutive indices make one triangle, and only its centre decides which
                // separation holds it. Corners at (0,0,0), (3,0,0) and (0,3,0) give (1,1,0), so a
                // triangle crossing a border still counts for one side.
                var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                var owners = haircut.Separations.Where(s => s.Inside(centre)).Select(s => s.Id).ToArray();
                Assert.True(owners.Length <= 1, $"{haircut.Id}: triangle at {centre} is in {string.Join(", ", owners)}");
                used += owners.Length;
            }
            // Sections that leave most of the scalp bald would show as holes in the finished hair.
            Assert.True(used > t.Length / 3 * 0.95, $"{haircut.Id}: only {used} of {t.Length / 3} scalp triangles are in a separation");
        }
    }

    [Fact]
    public void Package_bytes_do_not_depend_on_entry_order()
    {
        var a = new Dictionary<string, byte[]> { ["x-EN.xml"] = [1, 2], ["x-scenario.xml"] = [3] };
        var b = new Dictionary<string, byte[]> { ["x-scenario.xml"] = [3], ["x-EN.xml"] = [1, 2] };

        Assert.Equal(PackageWriter.Write(a), PackageWriter.Write(b));
        // An entry name that climbs out of the package folder must be refused with an exception,
        // not written.
        Assert.Throws<InvalidOperationException>(() => PackageWriter.Write(new Dictionary<string, byte[]> { ["../x.xml"] = [1] }));
    }
}
