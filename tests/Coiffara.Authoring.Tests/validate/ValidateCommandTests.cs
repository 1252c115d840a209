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

    private string Package(params (string Name, byte[] Bytes)[] entries)
    {
        var path = Path.Combine(_folder, "cut.cfra");
        using var stream = File.Create(path);
        using var archive = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var (name, bytes) in entries)
        {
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

    [Fact]
    public void Missing_file_is_an_error()
    {
        Assert.Equal(1, Validate(Path.Combine(_folder, "none.cfra")).Code);
    }
}
