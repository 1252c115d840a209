/*
 * Checks MaterialFiles by giving Read JSON text and comparing the Material it returns, or the
 * error it throws. Textures are stored as names, so Read takes a lookup function and the tests
 * supply small lambdas for it. One test sends a material through Write and then Read to show that
 * the two agree.
 */
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Packages;

public class MaterialFileTests
{
    [Fact]
    public void Material_reads_every_kind_of_value()
    {
        var json = """
            { "name": "nmhairs", "shader": "TAZO/ProceduralHairShaderTop", "renderQueue": 3100, "cull": "off",
              "colors": { "_Color": [0.5, 0.25, 0], "_Tint": [1, 1, 1, 0.5] }, "floats": { "_a": 2 },
              "vectors": { "_Wind": [1, 2, 3, 4] }, "textures": { "_MainTex": "strands" } }
            """;
        var strands = new Texture2D(1, 1);

        // The lookup returns null for a name other than "strands", so the Assert.Same below passes
        // only if the file's texture name reached it unchanged.
        var material = MaterialFiles.Read(json, name => name == "strands" ? strands : null);

        Assert.Equal(("nmhairs", "TAZO/ProceduralHairShaderTop", 3100, CullMode.Off), (material.Name, material.ShaderName, material.RenderQueue, material.Cull));
        // The file gives three numbers for _Color, so alpha is filled in as 1; _Tint has a fourth
        // number and keeps its 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), material.GetColor("_Color"));
        Assert.Equal(0.5f, material.GetColor("_Tint").A);
        Assert.Equal(2f, material.GetFloat("_a"));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), material.GetVector("_Wind"));
        Assert.Same(strands, material.MainTexture);
    }

    /// <summary>
    /// Each row pairs a broken text with a fragment its error must contain: the path of the bad
    /// value, such as colors._Color for two numbers, or the line where the text breaks off.
    /// </summary>
    [Theory]
    [InlineData("[]", "object")]
    [InlineData("{}", "shader")]
    [InlineData("{ \"shader\": 3 }", "shader")]
    [InlineData("{ \"shader\": \"x\", \"cull\": \"Sideways\" }", "cull")]
    [InlineData("{ \"shader\": \"x\", \"colors\": { \"_Color\": [1, 2] } }", "colors._Color")]
    [InlineData("{ \"shader\": \"x\", \"floats\": { \"_a\": \"big\" } }", "floats._a")]
    [InlineData("{ \"shader\": \"x\",\n \"floats\": { ", "line 2")]
    public void Bad_material_says_what_is_wrong(string json, string where)
    {
        var error = Assert.Throws<InvalidDataException>(() => MaterialFiles.Read(json));

        Assert.Contains(where, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Written_material_reads_back()
    {
        // The name is what links file and texture: the lookup below is expected to receive
        // "sky.png" and hand back this same object.
        var texture = new Texture2D(1, 1) { Name = "sky.png" };
        var material = new Material(ShaderNames.SkyGradient) { Name = "customSkybox", RenderQueue = 1000 };
        material.SetColor("_TopColor", new Color(0.1f, 0.2f, 0.3f, 1f));
        material.SetTexture("_MainTex", texture);

        var copy = MaterialFiles.Read(MaterialFiles.Write(material), name => name == "sky.png" ? texture : null);

        Assert.Equal(material.GetColor("_TopColor"), copy.GetColor("_TopColor"));
        Assert.Equal(1000, copy.RenderQueue);
        Assert.Same(texture, copy.MainTexture);
    }
}
