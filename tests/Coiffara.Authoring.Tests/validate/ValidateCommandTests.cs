/*
 * Runs the validate command in process, through CommandDispatcher, on small haircut packages and
 * catalogue files, and checks the exit code and the messages. A test builds its input with Package
 * or Catalogue inside a temporary folder, passes the path to Validate, and asserts on the code and
 * captured text that come back. SCENARIO is the common scenario, and the expected messages depend
 * on its defects and its line layout. The message checks look for a substring or pattern, so
 * further problems in the same input, or another order of messages, do not fail a test.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Coiffara.Authoring.Commands;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Tests.Validate;

public sealed class ValidateCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// has its own folder. That is why the fixed file names used by Package and Catalogue cannot
    /// collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("coiffara-validate").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private const string SCENARIO = """
        <?xml version="1.0" encoding="utf-8"?>
        <haircut id="cut">
          <morphology>Female</morphology>
          <finalResults><finalResult><fileName>cut-final.jpg</fileName><title>cut.final</title></finalResult></finalResults>
          <separations>
            <separation id="nape" sepLevel="1/2"/>
            <separation id="ghost" sepLevel="2/2"/>
          </separations>
          <steps><step id="intro"><bestCameraPosition z="60"/></step><step id="one"><nmhair>nm1</nmhair></step></steps>
          <instructionsAnimations><instructionsAnimation id="s1_instructions_tutorial"><title>STEP 1</title><text>cut.s1</text></instructionsAnimation></instructionsAnimations>
          <hairAnimations><hairAnimation id="s1_hair1"><target>nape</target></hairAnimation></hairAnimations>
          <scenarii>
            <scenario id="tutorial"><steps>
              <step id="intro"><animations/></step>
              <step id="one"><animations><animation id="s1_instructions_tutorial"/><animation id="s1_hair1"/><animation id="s1_cut" cut="true"/><animation id="nowhere"/></animations></step>
            </steps></scenario>
            <scenario id="practice"><steps><step id="intro"><animations/></step></steps></scenario>
          </scenarii>
        </haircut>
        """;

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Builds a root with one child mesh. The closed form is a tetrahedron: four triangles whose
    /// six edges are each shared by two faces, so no edge is left on a boundary. The open form is
    /// the single triangle 0, 1, 2, whose three edges all lie on the boundary; vertex 3 is then
    /// unused.
    /// </summary>
    private static SceneObject Patch(string rootName, string childName, bool closed)
    {
        var root = new SceneObject(rootName);
        var child = new SceneObject(childName, root);
        var mesh = new RenderMesh(childName)
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)],
        };
        mesh.SetTriangles(closed ? [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3] : [0, 1, 2], 0);
        mesh.RecalculateNormals();
        child.AddComponent<MeshRenderer>().Mesh = mesh;
        return root;
    }

    /// <summary>
    /// Writes the entries to cut.cfra in the order given, under exactly the names given, so a test
    /// can also pack a name such as "../cut-scenario.xml". A second call in one test would
    /// overwrite the first package. The archive is disposed before its stream, which writes the zip
    /// directory, and both are closed by the time the caller has the path.
    /// </summary>
    private string Package(params (string Name, byte[] Bytes)[] entries)
    {
        var path = Path.Combine(_folder, "cut.cfra");
        using var stream = File.Create(path);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
            // In Create mode a zip archive allows one open entry at a time, so each entry must be
            // closed before the next is created.
            using var output = archive.CreateEntry(name).Open();
            output.Write(bytes);
        }
        return path;
    }

    private static (int Code, string Output, string Errors) Validate(string path)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = CommandDispatcher.Default.Run(["validate", path], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The 'nape' mesh is closed so that it has no boundary loop, the picture entry holds plain
    /// text, the reference picture is left out, and the English texts lack 'cut.s1'. One run must
    /// report all of these together with the two scenario defects, not stop at the first.
    /// </summary>
    [Fact]
    public void Every_problem_is_named_with_its_entry_and_line()
    {
        var path = Package(
            ("cut-scenario.xml", Text(SCENARIO)),
            ("cut-EN.xml", Text("<localized-texts><texts><text id=\"cut.final\">Done</text></texts></localized-texts>")),
            ("cut-separations-prefab.prefab", GltfTemplates.Write(Patch("cut-separations", "nape", closed: true))),
            ("cut-nmhairs-prefab.prefab", GltfTemplates.Write(Patch("cut-nmhairs", "nm1", closed: false))),
            ("cut-final.jpg", Text("not a picture")));

        var (code, _, errors) = Validate(path);

        Assert.Equal(1, code);
        Assert.Contains("cut-reference.jpg: required entry is missing", errors, StringComparison.Ordinal);
        Assert.Contains("cut-final.jpg: ", errors, StringComparison.Ordinal);
        Assert.Contains("cut-scenario.xml:7: separation 'ghost' is not in the separations template", errors, StringComparison.Ordinal);
        Assert.Contains("cut-scenario.xml:15: step 'one' of 'tutorial' launches 'nowhere'", errors, StringComparison.Ordinal);
        Assert.Contains("separation 'nape' has no boundary loop", errors, StringComparison.Ordinal);
        Assert.Contains("cut-EN.xml: no English text for instruction 's1_instructions_tutorial' 'cut.s1'", errors, StringComparison.Ordinal);
    }

    private static byte[] Texts(string language, string texts) =>
        Text($"<localized-texts haircutId=\"cut\" language=\"{language}\"><texts>{texts}</texts></localized-texts>");

    private const string COMPLETE_TEXTS = "<text id=\"cut.final\">Done</text><text id=\"cut.s1\">Cut</text>";

    /// <summary>
    /// Each language shows one defect: FR lacks 'cut.s1', DE holds only a space for 'cut.final', AR
    /// repeats the complete texts so 'cut.s1' occurs twice, and ES has no entry at all. The last
    /// assertion guards against over-reporting, since FR does have 'cut.final'. The Replace depends
    /// on the exact title in SCENARIO; if that changed, the title would stay as it is and the
    /// 'Introduction' check would fail.
    /// </summary>
    [Fact]
    public void Every_offered_language_must_hold_every_text_and_none_empty()
    {
        var path = Package(
            ("cut-scenario.xml", Text(SCENARIO.Replace("<title>STEP 1</title>", "<title>Introduction</title>", StringComparison.Ordinal))),
            ("cut-EN.xml", Texts("EN", COMPLETE_TEXTS + "<text id=\"cut.extra\">Only in English</text>")),
            ("cut-FR.xml", Texts("FR", "<text id=\"cut.final\">Fini</text><text id=\"cut.extra\">x</text>")),
            ("cut-DE.xml", Texts("DE", "<text id=\"cut.final\"> </text><text id=\"cut.s1\">Schnitt</text><text id=\"cut.extra\">x</text>")),
            ("cut-AR.xml", Texts("AR", COMPLETE_TEXTS + COMPLETE_TEXTS + "<text id=\"cut.extra\">x</text>")));

        var (code, _, errors) = Validate(path);

        Assert.Equal(1, code);
        Assert.Contains("cut-FR.xml: no text for 'cut.s1', which cut-EN.xml has", errors, StringComparison.Ordinal);
        Assert.Contains("cut-DE.xml: the text 'cut.final' is empty", errors, StringComparison.Ordinal);
        Assert.Contains("cut-ES.xml: no texts in ES", errors, StringComparison.Ordinal);
        Assert.Contains("cut-AR.xml: the text 'cut.s1' is given 2 times", errors, StringComparison.Ordinal);
        Assert.Contains("the title 'Introduction' of instruction 's1_instructions_tutorial' would show untranslated", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("cut-FR.xml: no text for 'cut.final'", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both arguments are spliced in as raw JSON, so a plain text must bring its own quotes. With
    /// the $$ prefix only doubled braces interpolate, and single braces stay literal JSON. The
    /// haircut and hairdresser ids, 'cut' and 'tom', reappear in the expected messages.
    /// </summary>
    private string Catalogue(string haircutName, string motto)
    {
        var path = Path.Combine(_folder, "catalogue.json");
        File.WriteAllText(path, $$"""
            {
              // comments are allowed, as in the seed
              "categories": [ { "key": "men", "label": { "EN": "Men", "FR": "Hommes", "DE": "Herren", "ES": "Hombres", "AR": "رجال" } } ],
              "hairdressers": [ { "id": "tom", "name": "Tom", "details": { "EN": "a|b", "FR": "a|b", "DE": "a|b", "ES": "a|b", "AR": "a|b" }, "motto": {{motto}}, "ribbon": "" } ],
              "haircuts": [ { "id": "cut", "name": {{haircutName}},
                "details": { "EN": "d", "FR": "d", "DE": "d", "ES": "d", "AR": "d" },
                "tags": { "EN": ["t"], "FR": ["t"], "DE": ["t"], "ES": ["t"], "AR": ["t"] } } ],
              "collections": [ { "id": "all", "name": { "EN": "All", "FR": "Tout", "DE": "Alle", "ES": "Todo", "AR": "الكل" }, "haircuts": ["cut"] } ]
            }
            """);
        return path;
    }

    private const string FIVE_NAMES = """{ "EN": "Cut", "FR": "Coupe", "DE": "Schnitt", "ES": "Corte", "AR": "قصة" }""";

    /// <summary>
    /// A null problem marks the row that must pass, with exit code 0 and an ok line on the normal
    /// output. The other rows change one value each and must give exit code 1 with that problem
    /// among the errors.
    /// </summary>
    [Theory]
    [InlineData(FIVE_NAMES, "\"\"", null)]
    [InlineData("""{ "EN": "Cut", "FR": "Coupe", "DE": "Schnitt", "ES": "Corte" }""", "\"\"", "haircut 'cut': name has no AR text")]
    [InlineData("""{ "EN": "Cut", "FR": "Coupe", "DE": "", "ES": "Corte", "AR": "قصة" }""", "\"\"", "haircut 'cut': name in DE is empty")]
    [InlineData(FIVE_NAMES, "\"Keep the comb moving.\"", "hairdresser 'tom': motto is one text for every language")]
    public void Catalogue_must_speak_every_offered_language(string haircutName, string motto, string? problem)
    {
        var (code, output, errors) = Validate(Catalogue(haircutName, motto));

        if (problem is null)
        {
            Assert.Equal(0, code);
            Assert.Contains("catalogue.json: ok", output, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(1, code);
            Assert.Contains(problem, errors, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The morphology element is never closed, so the XML parser fails at the end tag. The pattern
    /// asks for some line number after the entry name, not a particular one.
    /// </summary>
    [Fact]
    public void Scenario_that_does_not_read_gives_its_line()
    {
        var path = Package(("cut-scenario.xml", Text("<haircut>\n  <morphology>Female\n</haircut>")));

        var (code, _, errors) = Validate(path);

        Assert.Equal(1, code);
        Assert.Matches(@"cut-scenario\.xml:\d+: ", errors);
    }

    [Fact]
    public void Hostile_archive_is_refused_by_entry()
    {
        var path = Package(("../cut-scenario.xml", Text(SCENARIO)));

        var (code, _, errors) = Validate(path);

        Assert.Equal(1, code);
        Assert.Contains("../cut-scenario.xml: entry name holds a folder", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Nothing creates none.cfra, so the command must turn the missing file into exit code 1 and
    /// not let an exception escape.
    /// </summary>
    [Fact]
    public void Missing_file_is_an_error()
    {
        Assert.Equal(1, Validate(Path.Combine(_folder, "none.cfra")).Code);
    }
}
