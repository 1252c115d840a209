/*
 * Checks the scenario XML text that the generator's static methods and three transform-reading
 * components produce. The static tests pass a description string through ParseDescription, and one
 * feeds the resulting steps to BackboneText and looks at single lines, tabs included. The
 * component tests attach a generator or fragment component to a SceneObject, then either run a
 * frame and read the written file or call Fragment directly. Tabs, line breaks and number format
 * are part of the expected values, so a change of layout in the generator shows up here.
 */
using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Scenario;

namespace Coiffara.Tests.Scenario;

public class XmlAutoGenerateTests
{
    [Fact]
    public void Separation_lines_number_the_ids_and_give_each_its_level()
    {
        // Ids and levels count from different starts: the ids run from 01 to 03, padded by the
        // "00" format, while the levels run from 0/3 to 2/3.
        var lines = XmlAutoGenerate.SeparationLines("sep", 3, 1, "00");

        Assert.Equal(
        [
            "<separation id=\"sep01\" sepLevel=\"0/3\" />",
            "<separation id=\"sep02\" sepLevel=\"1/3\" />",
            "<separation id=\"sep03\" sepLevel=\"2/3\" />",
        ], lines);
    }

    [Fact]
    public void Description_groups_separations_under_the_number_before_them()
    {
        // A number opens a step and the names after it belong to that step until the next number:
        // 3 takes a and b, then 4 takes c.
        var steps = XmlAutoGenerate.ParseDescription("3,a,b,4,c", ',');

        Assert.Equal([3, 4], steps.Select(s => s.id));
        Assert.Equal(["a", "b"], steps[0].seps.Select(s => s.id));
        Assert.Equal(["c"], steps[1].seps.Select(s => s.id));
    }

    [Fact]
    public void Description_must_start_with_a_step_number()
    {
        // The leading "a" has no step to belong to, so parsing throws instead of dropping it or
        // making up a step.
        Assert.Throws<FormatException>(() => XmlAutoGenerate.ParseDescription("a 3 b", ' '));
    }

    [Fact]
    public void Backbone_holds_the_records_of_every_separation_of_every_step()
    {
        // Splitting at line breaks lets the assertions match whole lines with their exact
        // indentation. The text opens with a line break, which is why the first element is empty
        // and the step tag comes second.
        var text = XmlAutoGenerate.BackboneText(XmlAutoGenerate.ParseDescription("3 a b 4 c", ' '));
        var lines = text.Split('\n');

        Assert.Equal("", lines[0]);
        Assert.Equal("\t\t\t\t<step id=\"step3\">", lines[1]);
        // In the step's own list the second comb animation is written inside an XML comment, yet
        // its transformAnimation record is still written in full, as asserted further down.
        Assert.Contains("<!--\t\t\t\t\t\t<animation id=\"s3_combInit2\" />-->", lines);
        Assert.Contains("\t\t<hairAnimation id=\"s3_hair1\">", lines);
        Assert.Contains("\t\t<hairAnimation id=\"s3_hair2\">", lines);
        Assert.Contains("\t\t<hairAnimation id=\"s4_hair1\">", lines);
        Assert.Contains("\t\t\t<target>c</target>", lines);
        Assert.Contains("\t\t<transformAnimation id=\"s3_combInit1\">", lines);
        Assert.Contains("\t\t<transformAnimation id=\"s3_combInit2\">", lines);
        Assert.Contains("\t\t<transformAnimation id=\"s4_combInit1\">", lines);
        Assert.Contains("\t\t<waitForCutAnimation id=\"s4_waitForCut\" />", lines);
        Assert.Contains("\t\t\t<target>s4_hair1</target>", lines);
        // Numbering restarts with each step: step 3 has two separations and gets hair1 and hair2,
        // step 4 has one and must stop at hair1.
        Assert.DoesNotContain("\t\t<hairAnimation id=\"s4_hair2\">", lines);
        Assert.EndsWith("\t</freezeAnimations>\n\n", text, StringComparison.Ordinal);
        // One empty line between the steps' hair records, none before the first.
        var hairStart = Array.IndexOf(lines, "\t<hairAnimations>");
        // If the opening tag were missing, IndexOf would give -1 and this would compare against
        // the empty first line, so the test would still fail.
        Assert.Equal("\t\t<hairAnimation id=\"s3_hair1\">", lines[hairStart + 1]);
    }

    [Fact]
    public void Generator_writes_the_backbone_file_when_enabled()
    {
        // A fresh temporary folder keeps the generated file away from real data and from other
        // runs.
        var folder = Directory.CreateTempSubdirectory("coiffara-backbone").FullName;
        try
        {
            var host = new HeadlessHost();
            var owner = new SceneObject("Generator");
            var generator = owner.AddComponent<XmlAutoGenerate>();
            // Input and folder are set before the owner joins the scene, because the file is
            // expected after a single frame.
            generator.input = "1 top";
            generator.dataDirectory = folder;
            host.Scene.Add(owner);
            host.RunFrames(1);

            var text = File.ReadAllText(Path.Combine(folder, XmlAutoGenerate.BACKBONE_FILE_NAME));
            Assert.Contains("<target>top</target>", text, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails. The delete must be recursive because the folder
            // holds the generated file by then.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Fragment_writes_a_point_where_the_locale_writes_a_comma()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // French writes 1.5 as "1,5", so formatting with the current culture would give a
            // different attribute text. The former culture is put back in the finally block so
            // that later code on this thread does not inherit it.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            var owner = new SceneObject("Cam") { LocalPosition = new Vector3(1.5f, 0f, -2.25f) };
            var fragment = owner.AddComponent<GimmeBestCamPosition>().Fragment();

            Assert.Equal("\n\t\t\t<bestCameraPosition x=\"1.5\" y=\"0\" z=\"-2.25\" />\n", fragment);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Collision_sphere_block_scales_evenly_by_the_largest_component()
    {
        // The scale (1, 3, 2) has 3 as its largest component, and that value is expected on all
        // three axes, which keeps the sphere round.
        var owner = new SceneObject("Sphere") { LocalPosition = new Vector3(0f, 2f, 0f), LocalScale = new Vector3(1f, 3f, 2f) };

        var fragment = owner.AddComponent<GimmeCollisionSphereBlock>().Fragment();

        Assert.Contains("<target>CollisionSphere</target>", fragment, StringComparison.Ordinal);
        Assert.Contains("<endScale x=\"3\" y=\"3\" z=\"3\" />", fragment, StringComparison.Ordinal);
    }

    [Fact]
    public void Manipulator_block_gives_the_local_euler_angles()
    {
        var owner = new SceneObject("Comb") { LocalRotation = DQuaternion.Euler(0f, 90f, 0f).ToQuaternion() };

        var fragment = owner.AddComponent<GimmeManipulatorBlock>().Fragment();

        Assert.Contains("<target>Manipulator</target>", fragment, StringComparison.Ordinal);
        // The angles are read back as numbers instead of compared as text, since going from Euler
        // angles to a quaternion and back may not give exactly 90. Group 2 is the y angle.
        var match = System.Text.RegularExpressions.Regex.Match(fragment, "<endRotation x=\"([^\"]+)\" y=\"([^\"]+)\" z=\"([^\"]+)\" />");
        // The fragment is passed as the failure message so that a mismatch shows what was really
        // written.
        Assert.True(match.Success, fragment);
        var yaw = float.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.Equal(90f, yaw, 0.01f);
    }
}
