/*
 * Checks that the tool assets can be written, loaded back and used. Tests that need files call
 * ToolAssets.Write on a temporary folder, read it through an AssetRegistry and delete it in a
 * finally block; the others build objects straight into a Scene. ToolModelTests covers repeatable
 * output and the indicators' paths, materials and directions. ToolPictureTests covers PNG files,
 * strand textures and tool icons, how the scissors are held, and how loaded templates regain their
 * animator controllers.
 */
using System.Numerics;
using Coiffara.Authoring.Models;
using Coiffara.Engine;
using Coiffara.Engine.Animation;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Authoring.Tests.Tools;

public class ToolModelTests
{
    [Fact]
    public void Writing_the_assets_twice_gives_the_same_files_and_bytes()
    {
        // Two separate folders, so the second run cannot pick up anything the first one left.
        var first = Directory.CreateTempSubdirectory("tools-a");
        var second = Directory.CreateTempSubdirectory("tools-b");
        try
        {
            ToolAssets.Write(first.FullName, TextWriter.Null);
            ToolAssets.Write(second.FullName, TextWriter.Null);

            var files = Relative(first);
            // The lists are compared before the contents, because the loop below walks only the
            // first folder's files and would not notice an extra one in the second.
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
            // The registry is given only the folder, so what it loads has been through the written
            // files and not taken from objects in memory.
            var registry = new AssetRegistry(folder.FullName);

            var manipulator = registry.LoadTemplate(ToolAssets.MANIPULATOR)!;
            Assert.NotNull(manipulator.Find("Pivot/COMB_LD/default")!.GetComponent<MeshRenderer>()!.Mesh);
            foreach (var tool in ToolAssets.ToolNames)
                Assert.NotNull(manipulator.Find("Pivot/Tools/" + tool));
            // Both tools are in the template, but only the scissors are switched on; Find has to
            // reach the hidden one as well.
            Assert.True(manipulator.Find("Pivot/Tools/Scissors")!.ActiveSelf);
            Assert.False(manipulator.Find("Pivot/Tools/Trimmer")!.ActiveSelf);

            var angle = registry.LoadTemplate(ToolAssets.ANGLE_INDICATOR)!;
            var label = angle.Find("Lines/Line45/text")!.GetComponent<MeshRenderer>()!.Material!;
            Assert.NotNull(label.MainTexture);
            // Holds when there is one pixel entry for each place in the picture, width times
            // height in all.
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
        // Single throws unless exactly one look has this name, so a missing or doubled look fails
        // here.
        var root = ToolAssets.BuildIndicators(scene).Single(o => o.Name == look);

        var picture = root.Find(path)!.GetComponent<MeshRenderer>()!;

        Assert.NotNull(picture.Mesh);
        // The pictures have clear areas, which an opaque material would draw as solid.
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

        // Compared by reference, so two materials with equal values still count as two. A shared
        // instance makes the distinct count smaller; changing it for one picture would change the
        // other too.
        Assert.Equal(materials.Count, materials.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void Marked_lines_of_the_protractor_point_along_their_angles_by_their_reversed_right_axis()
    {
        var scene = new Scene();
        // Looks are taken by position: the protractor must stay first in the list, and the length
        // indicator, used in the next test, second.
        var angle = ToolAssets.BuildIndicators(scene)[0];

        foreach (var degrees in IndicatorModels.MarkedAngles)
        {
            var line = angle.Find("Lines/Line" + degrees)!;
            // The line's own x axis points the opposite way, hence the minus: for 90 degrees the
            // axis must be (0, -1, 0) to give the expected (0, 1, 0).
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
        // The point lies at the mesh's own origin and the body reaches back from it, so placing
        // the object at the end of the bar puts the point exactly there. The last argument is the
        // number of decimals compared.
        Assert.Equal(0f, left.Bounds.Max.X, 4);
        Assert.True(left.Bounds.Min.X < -0.5f);
        Assert.Equal(0f, right.Bounds.Min.X, 4);
        Assert.True(right.Bounds.Max.X > 0.5f);
        var square = length.Find("SquareFront")!.GetComponent<MeshRenderer>()!.Mesh!;
        // The bar is one unit wide and centred on its origin, so its scale along x is its length.
        Assert.Equal(-0.5f, square.Bounds.Min.X, 4);
        Assert.Equal(0.5f, square.Bounds.Max.X, 4);
    }

    /// <summary>
    /// Forward slashes and ordinal order make the lists the same on every platform, whatever order
    /// the file system returns.
    /// </summary>
    private static List<string> Relative(DirectoryInfo folder) =>
        folder.EnumerateFiles("*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder.FullName, f.FullName).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
}

public class ToolPictureTests
{
    [Fact]
    public void A_written_png_decodes_to_the_same_pixels_row_for_row()
    {
        // Width and height differ, and the two rows hold different pixels, so swapped sides or
        // rows turned upside down would show.
        var texture = new Texture2D(3, 2);
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel32(2, 0, new Color32(0, 0, 255, 128));
        // Fully clear but still coloured: the colour must survive, so the encoder may not blank
        // clear pixels or multiply colour by alpha.
        texture.SetPixel32(1, 1, new Color32(10, 200, 30, 0));
        texture.Apply();

        var decoded = Coiffara.Engine.Assets.Pictures.Decode(PngFile.Encode(texture));

        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Strand_textures_are_stripes_across_u_with_clear_gaps_and_ragged_tips(int variant)
    {
        var strands = ToolAssets.StrandTexture(variant);

        // Near the roots (v = 0) a row crosses many strands: it goes from clear to opaque many times.
        var changes = 0;
        // Starts at 1 because each pixel is compared with its left neighbour. A strand crossed
        // whole gives two changes, so 30 changes mean about 15 strands.
        for (var x = 1; x < strands.Width; x++)
        {
            if ((strands.GetPixel32(x, 2).A > 128) != (strands.GetPixel32(x - 1, 2).A > 128))
                changes++;
        }
        Assert.True(changes >= 30, $"{changes} edges across the first row");
        // Tips end at different heights: the top row is mostly clear, the root row mostly covered.
        static float Covered(Texture2D t, int y) => Enumerable.Range(0, t.Width).Count(x => t.GetPixel32(x, y).A > 128) / (float)t.Width;
        // Covered is the share of a row's pixels with alpha above 128, so fewer than one in ten
        // may be opaque at the very top.
        Assert.True(Covered(strands, strands.Height - 1) < 0.1f);
        // The cast cuts down to a whole row: a texture 256 high is sampled at row 217.
        Assert.True(Covered(strands, 2) > Covered(strands, (int)(strands.Height * 0.85f)));
    }

    [Theory]
    [InlineData("Scissors")]
    [InlineData("Trimmer")]
    public void Tool_pictures_show_the_tool_on_a_clear_background(string tool)
    {
        var icon = ToolAssets.RenderToolIcon(tool, 64);

        // Two corners stand for the background; any fill behind the tool would give them some
        // alpha.
        Assert.Equal(0, icon.GetPixel32(0, 0).A);
        Assert.Equal(0, icon.GetPixel32(63, 0).A);
        // Only full alpha counts, so softened edge pixels are left out.
        var opaque = icon.Pixels.Count(p => p.A == 255);
        // Whole-number division of 4096 pixels gives a range of 136 to 2048, which rules out both
        // an almost empty icon and a filled one.
        Assert.InRange(opaque, 64 * 64 / 30, 64 * 64 / 2);
    }

    [Fact]
    public void The_notching_pair_is_held_point_first_into_the_ends_the_others_lie_across_the_strands()
    {
        // The comb lies along x with its teeth down (−y): the strands it holds run along y, the cutting line is the
        // scissors' edge under the teeth. Blades point along the tool's +x.
        var manipulator = ManipulatorModel.Build(new Scene("Tools"));
        var scissors = manipulator.Find("Pivot/Tools/Scissors")!;
        var notching = manipulator.Find("Pivot/Tools/Notching")!;
        // Both pairs hang under the same parent, so their local directions and positions can be
        // compared without going to world space.
        var scissorsBlades = Vector3.Transform(Vector3.UnitX, scissors.LocalRotation);
        var notchingBlades = Vector3.Transform(Vector3.UnitX, notching.LocalRotation);

        Assert.True(MathF.Abs(scissorsBlades.Y) < 0.01f, "the cutting scissors no longer lie across the strands");
        // The direction has unit length, so its y part is the cosine of the angle to the strands:
        // 0.99 is about 8 degrees off. The clamp keeps rounding from giving NaN.
        var offStrands = MathF.Acos(Math.Clamp(notchingBlades.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(offStrands, 5f, 20f);
        // Where the tips are: one blade length from the tool's origin along its blades.
        var points = notching.LocalPosition + (notchingBlades * ScissorsModel.BLADE_LENGTH);
        // The cutting scissors lie along x, so one height describes their whole edge.
        var cuttingLine = scissors.LocalPosition.Y;
        // The tips must pass the cutting line by 0.3 to 1 towards the comb, so that they reach
        // into the ends of the strands.
        Assert.InRange(points.Y - cuttingLine, 0.3f, 1f);
        Assert.Equal(scissors.LocalPosition.Z, notching.LocalPosition.Z, 3);
        Assert.InRange(points.X, -CombModel.LENGTH / 2f, CombModel.LENGTH / 2f);
    }

    [Fact]
    public void Templates_name_the_controllers_they_lost_and_those_names_give_them_back()
    {
        var folder = Directory.CreateTempSubdirectory("tools-controllers");
        try
        {
            ToolAssets.Write(folder.FullName, TextWriter.Null);
            var registry = new AssetRegistry(folder.FullName);
            var scissors = registry.LoadTemplate(ToolAssets.MANIPULATOR)!.Find("Pivot/Tools/Scissors")!;
            var burst = registry.LoadTemplate(ToolAssets.CUT_BURST)!;

            // A written template holds no controller, only its name under "animator";
            // CreateController builds a new one from that name.
            var scissorsController = ToolAssets.CreateController(scissors.GetComponent<TemplateProperties>()!.Get("animator"))!;
            var burstController = ToolAssets.CreateController(burst.GetComponent<TemplateProperties>()!.Get("animator"))!;

            // The keys are compared as a sequence, so the order in which the states were added
            // counts too.
            Assert.Equal(["Entry", "Wait", "ScissorsCut"], scissorsController.States.Keys);
            Assert.Equal(["Burst"], burstController.States.Keys);
            // An unknown name gives null and not an exception, so callers have to check for it.
            Assert.Null(ToolAssets.CreateController("Unknown"));
            // The written manipulator's three scissors (the shown pair, the notching pair held point-first and the
            // deep-notching one) get theirs back.
            var manipulator = new Scene("Loaded").Instantiate(registry.LoadTemplate(ToolAssets.MANIPULATOR)!);
            // Attach works on an instance placed in a scene and returns how many controllers it
            // gave back.
            Assert.Equal(3, ToolControllers.Attach(manipulator));
            Assert.Equal(["Entry", "Wait", "ScissorsCut"], manipulator.Find("Pivot/Tools/DeepNotching")!.GetComponent<Animator>()!.Controller!.States.Keys);
            // The notching pair has a controller of its own with a PointCut state, so giving all
            // three scissors the same one would fail here.
            Assert.Equal(["Entry", "PointCut"], manipulator.Find("Pivot/Tools/Notching")!.GetComponent<Animator>()!.Controller!.States.Keys);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            folder.Delete(recursive: true);
        }
    }
}
