/*
 * Tests the head sheet in two stages: HeadSheetPlan turns a scenario and its separations into
 * numbered sections, and HeadSheet draws those onto a canvas. The planning tests use a small
 * inline scenario and one-triangle separations, so numbers, elevations and guides can be followed
 * by hand. The drawing test takes a real sample haircut on a coarse head and counts pixels by
 * colour, which tolerates small shifts in the layout. The head is built once, on first use.
 */
using System.Numerics;
using Coiffara.Authoring.Haircuts;
using Coiffara.Authoring.Heads;
using Coiffara.Authoring.Pictures;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Scenario;

namespace Coiffara.Authoring.Tests.Pictures;

public sealed class HeadSheetTests
{
    private static readonly Lazy<SceneObject> CoarseHeads = new(() => HeadBuilder.BuildHeads(skinStep: 1.0f));

    /// <summary>
    /// The practice scenario comes first and cuts c, so a plan that took the first scenario would
    /// number c as 1. The tutorial cuts b, then a, then b again, then c. The animations are also
    /// declared in another order than the separations, which keeps the two from being confused.
    /// </summary>
    private const string SCENARIO = """
        <?xml version="1.0" encoding="utf-8"?>
        <haircut id="cut">
          <morphology>Female</morphology>
          <separations><separation id="a" sepLevel="1/3"/><separation id="b" sepLevel="2/3"/><separation id="c" sepLevel="3/3"/></separations>
          <angleIndicators><angleIndicator id="angle_45"/><angleIndicator id="angle_90"/></angleIndicators>
          <steps>
            <step id="one"/>
            <step id="two"><angleIndicators><angleIndicator id="angle_90"/></angleIndicators></step>
            <step id="three"/>
          </steps>
          <hairAnimations>
            <hairAnimation id="cut_b"><target>b</target><angleIndicator>angle_45</angleIndicator><isGuide>true</isGuide></hairAnimation>
            <hairAnimation id="cut_a"><target>a</target><combPivotPosition x="0" y="30" z="0"/></hairAnimation>
            <hairAnimation id="again_b"><target>b</target></hairAnimation>
            <hairAnimation id="cut_c"><target>c</target></hairAnimation>
          </hairAnimations>
          <scenarii>
            <scenario id="practice"><steps><step id="one"><animations><animation id="cut_c"/></animations></step></steps></scenario>
            <scenario id="tutorial"><steps>
              <step id="one"><animations><animation id="cut_b"/></animations></step>
              <step id="two"><animations><animation id="cut_a"/><animation id="again_b"/></animations></step>
              <step id="three"><animations><animation id="cut_c"/></animations></step>
            </steps></scenario>
          </scenarii>
        </haircut>
        """;

    private static SceneObject Separations(params string[] names)
    {
        var root = new SceneObject("cut-separations");
        foreach (var name in names)
        {
            // Index order 0, 2, 1 makes the edges (0,0,1) and (1,0,0), whose cross product is
            // (0,1,0), so the triangle faces up. The normals are worked out from the triangles and
            // must therefore come after them.
            var mesh = new RenderMesh(name) { Vertices = [new(0, 10, 0), new(1, 10, 0), new(0, 10, 1)] };
            mesh.SetTriangles([0, 2, 1], 0);
            mesh.RecalculateNormals();
            new SceneObject(name, root).AddComponent<MeshRenderer>().Mesh = mesh;
        }
        return root;
    }

    [Fact]
    public void Sections_are_numbered_in_the_order_the_tutorial_first_cuts_them_with_how_each_is_held()
    {
        var scenario = ScenarioFiles.ReadScenario(SCENARIO, "cut-scenario.xml");

        // Section b has its own angle_45. Section a has none and takes angle_90 from step two,
        // although the plan says angle_zero. Section c has neither, so the plan's angle_comb
        // applies. The last argument names the sections that are over-directed.
        var sections = HeadSheetPlan.Read(scenario, Separations("a", "b", "c"),
            new Dictionary<string, string> { ["c"] = "angle_comb", ["a"] = "angle_zero" }, new HashSet<string> { "a" });

        // The second cut of b, in step two, neither adds an entry nor moves b from its first
        // place.
        Assert.Equal(["b", "a", "c"], sections.Select(s => s.Id));
        Assert.Equal([1, 2, 3], sections.Select(s => s.Number));
        // The cut's own indicator, then the step's, then the plan's.
        Assert.Equal(new SheetElevation(45, false), sections[0].Elevation);
        Assert.Equal(new SheetElevation(90, false), sections[1].Elevation);
        Assert.Equal(new SheetElevation(0, true), sections[2].Elevation);
        Assert.Equal([true, false, false], sections.Select(s => s.IsGuide));
        // The set only names section a; the point itself is the combPivotPosition of its cut.
        Assert.Equal(new Vector3(0, 30, 0), sections[1].OverDirectedTo);
        Assert.Null(sections[0].OverDirectedTo);
    }

    [Fact]
    public void A_cut_of_a_section_the_template_lacks_is_left_off_the_sheet()
    {
        // Without b the numbering closes up: a becomes 1 and c becomes 2. No plan is passed this
        // time, so c, which has no indicator in the scenario, ends up without an elevation.
        var sections = HeadSheetPlan.Read(ScenarioFiles.ReadScenario(SCENARIO, "cut-scenario.xml"), Separations("a", "c"));

        Assert.Equal(["a", "c"], sections.Select(s => s.Id));
        Assert.Equal([1, 2], sections.Select(s => s.Number));
        Assert.Null(sections[1].Elevation);
    }

    [Theory]
    [InlineData("angle_45", 45, false)]
    [InlineData("angle_zero", 0, false)]
    [InlineData("Angle_Comb", 0, true)]
    [InlineData("angle90left", 90, false)]
    public void Elevation_is_read_from_the_indicator_name(string id, int degrees, bool overComb)
    {
        // The rows show that letter case does not matter, that the underscore may be missing and
        // that text may follow the digits. Both zero and comb give 0 degrees, and only the flag
        // tells them apart.
        Assert.Equal(new SheetElevation(degrees, overComb), HeadSheetPlan.ElevationOf(id));
    }

    [Theory]
    [InlineData("")]
    [InlineData("custom_indicator")]
    [InlineData("angle_400")]
    public void An_indicator_that_names_no_angle_gives_no_elevation(string id)
    {
        // Null means that no angle is known, which differs from an elevation of 0. A number out of
        // range, such as 400, is treated like a name without one.
        Assert.Null(HeadSheetPlan.ElevationOf(id));
    }

    [Fact]
    public void The_sheet_fills_outlines_and_numbers_every_section_and_rings_the_guide()
    {
        var haircut = SampleHaircuts.All.Single(h => h.Id == "bob-graduated");
        var head = CoarseHeads.Value.Find(haircut.Head.Name)!;
        // The separations are built from the scalp of the very head they are drawn on, so head and
        // haircut have to match.
        var separations = haircut.BuildSeparations(head.Find("Scalp")!.GetComponent<MeshRenderer>()!.Mesh!);
        var scenarioPath = Path.Combine(RepositoryRoot.Find(), "content", "haircuts", haircut.Id, $"{haircut.Id}-scenario.xml");
        var sections = HeadSheetPlan.Read(ScenarioFiles.ReadScenarioFile(scenarioPath), separations, haircut.HeldAt, haircut.OverDirected);

        var sheet = HeadSheet.Draw(head, separations, sections);
        // The same head and section list are drawn with no separation meshes, so pixels that
        // differ from the full sheet come from the sections' geometry.
        var bare = HeadSheet.Draw(head, new SceneObject("no sections"), sections);

        Assert.Equal(haircut.Separations.Count, sections.Count);
        // Counts the pixels of a canvas that pass the test, looking at each one once.
        int Count(SheetCanvas canvas, Func<Vector3, bool> test)
        {
            var count = 0;
            for (var y = 0; y < canvas.Height; y++)
            {
                for (var x = 0; x < canvas.Width; x++)
                {
                    if (test(canvas[x, y]))
                        count++;
                }
            }
            return count;
        }
        // Each number's badge, at least in the key, in its own colour; the guide's ring in red.
        foreach (var section in sections)
        {
            // Numbers start at 1 and the palette at 0, so section 1 takes the first colour.
            var fill = HeadSheet.Palette[section.Number - 1];
            Assert.True(Count(sheet, c => Vector3.Distance(c, fill) < 0.01f) > 180, $"section {section.Number} has no badge");
        }
        Assert.True(Count(sheet, c => Vector3.Distance(c, HeadSheet.GuideRed) < 0.01f) > 150, "the guide is not ringed");
        // The sections themselves cover a good part of the four views.
        var differing = 0;
        for (var y = 0; y < sheet.Height; y++)
        {
            for (var x = 0; x < sheet.Width; x++)
            {
                // The limit of 0.08 is wider than the 0.01 used for exact colours, so faint
                // differences in shade do not count as a drawn section.
                if (Vector3.Distance(sheet[x, y], bare[x, y]) > 0.08f)
                    differing++;
            }
        }
        // At least a twentieth of the sheet must differ: on a canvas of 1000 by 800 that would be
        // more than 40000 pixels.
        Assert.True(differing > sheet.Width * sheet.Height / 20, $"only {differing} pixels show sections");
    }
}
