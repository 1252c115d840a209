using System.Numerics;
using Coiffara.Authoring.Models;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Tests.Tools;

public class ToolModelTests
{
    [Fact]
    public void Writing_the_assets_twice_gives_the_same_files_and_bytes()
    {
        var first = Directory.CreateTempSubdirectory("tools-a");
        var second = Directory.CreateTempSubdirectory("tools-b");
        try
        {
            ToolAssets.Write(first.FullName, TextWriter.Null);
            ToolAssets.Write(second.FullName, TextWriter.Null);

            var files = Relative(first);
            Assert.Equal(files, Relative(second));
            Assert.Contains("Tools/Manipulator.glb", files);
            Assert.Contains("Head/nmhairs.mat", files);
            Assert.Contains("Indicators/AngleIndicator.glb", files);
            foreach (var file in files)
                Assert.Equal(File.ReadAllBytes(Path.Combine(first.FullName, file)), File.ReadAllBytes(Path.Combine(second.FullName, file)));
        }
        finally
        {
            first.Delete(recursive: true);
            second.Delete(recursive: true);
        }
    }

    [Fact]
    public void Written_templates_and_materials_load_back_through_the_asset_registry()
    {
        var folder = Directory.CreateTempSubdirectory("tools-registry");
        try
        {
            ToolAssets.Write(folder.FullName, TextWriter.Null);
            var registry = new AssetRegistry(folder.FullName);

            var manipulator = registry.LoadTemplate(ToolAssets.MANIPULATOR)!;
            Assert.NotNull(manipulator.Find("Pivot/COMB_LD/default")!.GetComponent<MeshRenderer>()!.Mesh);
            foreach (var tool in ToolAssets.ToolNames)
                Assert.NotNull(manipulator.Find("Pivot/Tools/" + tool));
            Assert.True(manipulator.Find("Pivot/Tools/Scissors")!.ActiveSelf);
            Assert.False(manipulator.Find("Pivot/Tools/Trimmer")!.ActiveSelf);

            var angle = registry.LoadTemplate(ToolAssets.ANGLE_INDICATOR)!;
            var label = angle.Find("Lines/Line45/text")!.GetComponent<MeshRenderer>()!.Material!;
            Assert.NotNull(label.MainTexture);
            Assert.Equal(label.MainTexture!.Width, label.MainTexture.Pixels.Length / label.MainTexture.Height);

            var nmHairs = registry.LoadMaterial(ToolAssets.NMHAIRS)!;
            Assert.Equal("TAZO/ProceduralHairShaderTop", nmHairs.ShaderName);
            Assert.NotNull(nmHairs.GetTexture("_MainTex"));
            Assert.Equal(1f, nmHairs.GetFloat("_a"));
            Assert.True(registry.LoadMaterial("Hair/ShortHair")!.HasProperty("_CoeffGuide"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("LengthIndicator", "SquareFront")]
    [InlineData("LengthIndicator", "LeftFront")]
    [InlineData("LengthIndicator", "RightFront")]
    [InlineData("LengthIndicator", "SquareSide")]
    [InlineData("LengthIndicator", "LeftSide")]
    [InlineData("LengthIndicator", "RightSide")]
    [InlineData("CuttingLineIndicator", "CuttingLineSprite")]
    [InlineData("AngleIndicator", "Protractor")]
    [InlineData("AngleIndicator", "Lines/Line90/text")]
    public void Indicator_looks_carry_their_pictures_at_the_paths_looked_up(string look, string path)
    {
        var scene = new Scene();
        var root = ToolAssets.BuildIndicators(scene).Single(o => o.Name == look);

        var picture = root.Find(path)!.GetComponent<MeshRenderer>()!;

        Assert.NotNull(picture.Mesh);
        Assert.True(picture.Material!.IsTransparent);
    }

    [Fact]
    public void Every_picture_of_a_look_has_a_material_of_its_own()
    {
        var scene = new Scene();
        var materials = ToolAssets.BuildIndicators(scene)
            .SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Select(r => r.Material!)
            .ToList();

        Assert.Equal(materials.Count, materials.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void Marked_lines_of_the_protractor_point_along_their_angles_by_their_reversed_right_axis()
    {
        var scene = new Scene();
        var angle = ToolAssets.BuildIndicators(scene)[0];

        foreach (var degrees in IndicatorModels.MarkedAngles)
        {
            var line = angle.Find("Lines/Line" + degrees)!;
            var direction = -Vector3.Transform(Vector3.UnitX, line.LocalRotation);
            var expected = new Vector3(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f), 0f);
            Assert.True(Vector3.Distance(expected, direction) < 1e-4f, $"{degrees}°: {direction}");
        }
    }

    [Fact]
    public void The_length_arrow_heads_point_outwards_from_the_bar()
    {
        var scene = new Scene();
        var length = ToolAssets.BuildIndicators(scene)[1];

        // The left head sits at the far end (+x): its point is its furthest vertex along +x; the right one the reverse.
        var left = length.Find("LeftFront")!.GetComponent<MeshRenderer>()!.Mesh!;
        var right = length.Find("RightFront")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(0f, left.Bounds.Max.X, 4);
        Assert.True(left.Bounds.Min.X < -0.5f);
        Assert.Equal(0f, right.Bounds.Min.X, 4);
        Assert.True(right.Bounds.Max.X > 0.5f);
        var square = length.Find("SquareFront")!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(-0.5f, square.Bounds.Min.X, 4);
        Assert.Equal(0.5f, square.Bounds.Max.X, 4);
    }

    private static List<string> Relative(DirectoryInfo folder) =>
        folder.EnumerateFiles("*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder.FullName, f.FullName).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
}
