/*
 * Checks what the guidance indicators show as the camera, the held lock and their settings change.
 * A test builds an indicator against the fixture's camera and registered looks, sets the
 * behaviour's state or turns the camera, then calls UpdateSprites and reads materials, positions
 * or active flags. UpdateSprites has to come after the change under test, because the pictures are
 * only recomputed there. FakeWeft supplies the distances and goals, and expected colours are
 * compared through IndicatorColorTests.AssertColor. The last tests cover naming and plate
 * geometry, which are read straight after construction.
 */
using System.Numerics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Guidance;

namespace Coiffara.Tests.Guidance.Indicators;

public class IndicatorBehaviorTests
{
    private readonly IndicatorFixture fixture = new();

    /// <summary>
    /// The side vector is exactly opposite the camera's view, so the raw facing is full strength.
    /// The front alone gives 1 and the back alone gives -1; with both enabled the result is the
    /// positive 1, not the sum 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 1f)]
    [InlineData(false, false, 0f)]
    public void Facing_counts_only_on_the_sides_where_the_indicator_works(bool front, bool back, float expected)
    {
        var behavior = new LengthIndicator(10f, fixture.Camera).LengthBehavior;
        behavior.WorksOnFront = front;
        behavior.WorksOnBack = back;
        // The camera looks along +z: a side pointing back at it (−z) faces it from the front.
        Assert.Equal(expected, behavior.GetCoeffFacing(new DVector3(0f, 0f, -1f)), 5);
    }

    [Fact]
    public void An_indicator_working_on_neither_side_is_never_visible()
    {
        var line = new CuttingLineIndicator(fixture.Camera, null);
        line.WorksOnFront = false;
        line.WorksOnBack = false;
        // The views run with, against and across the z axis, so the line is tried from both faces
        // and edge on.
        foreach (var forward in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX })
        {
            fixture.LookAlong(forward);
            line.Behavior!.UpdateSprites();
            Assert.Equal(0f, Sprite(line.Behavior.FrontSprites).Color.A);
        }
    }

    [Fact]
    public void Without_a_weft_controller_the_pictures_are_left_as_they_are()
    {
        var indicator = new LengthIndicator(10f, fixture.Camera);
        // ToList takes the colours now. Left lazy, the query would run after UpdateSprites and
        // compare the new colours with themselves.
        var before = indicator.Behavior!.PermaSprites.Select(s => s.Material!.Color).ToList();
        indicator.Behavior.UpdateSprites();
        Assert.Equal(before, indicator.Behavior.PermaSprites.Select(s => s.Material!.Color));
    }

    /// <summary>
    /// The rows fit a share of 1 - |distance - 10| / 15: at 17.5 and at 2.5 the miss is 7.5, giving
    /// 0.5, and at 25 it is 15, giving 0. Being too short costs as much as being too long.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(17.5f, 0.5f)]
    [InlineData(25f, 0f)]
    [InlineData(2.5f, 0.5f)]
    public void The_length_arrow_turns_correct_as_the_distance_reaches_the_target(float distance, float share)
    {
        var indicator = new LengthIndicator(10f, fixture.Camera);
        var behavior = indicator.LengthBehavior;
        behavior.Weft = new FakeWeft { Distance = distance };
        behavior.UpdateSprites();
        var expected = DColor.Lerp(behavior.FromColor, behavior.ToColor, share);
        IndicatorColorTests.AssertColor(expected, new DColor(Sprite(behavior.PermaSprites).Color));
        Assert.True(behavior.ArrowShown);
        // The left part slides to the measured distance, not to the target length of 10.
        Assert.Equal(distance, behavior.leftFront!.LocalPosition.X, 4);
    }

    [Fact]
    public void The_length_arrow_is_hidden_while_no_strand_is_held()
    {
        var indicator = new LengthIndicator(10f, fixture.Camera);
        var weft = new FakeWeft { IsHolded = false };
        indicator.LengthBehavior.Weft = weft;
        indicator.LengthBehavior.UpdateSprites();
        Assert.False(indicator.LengthBehavior.ArrowShown);
        Assert.False(indicator.LengthBehavior.squareFront!.ActiveSelf);

        // Holding the lock again leaves the NaN mean length as the only reason to hide, so the
        // second check covers that condition by itself.
        weft.IsHolded = true;
        weft.MeanLengthToManipulator = float.NaN;
        indicator.LengthBehavior.UpdateSprites();
        Assert.False(indicator.LengthBehavior.ArrowShown);
    }

    /// <summary>
    /// Here Weft is never assigned, which must hide the arrow and switch off its sprite objects
    /// instead of failing on the null.
    /// </summary>
    [Fact]
    public void The_length_arrow_is_hidden_before_its_step_hands_it_a_lock()
    {
        var indicator = new LengthIndicator(10f, fixture.Camera);
        indicator.LengthBehavior.UpdateSprites();
        Assert.False(indicator.LengthBehavior.ArrowShown);
        Assert.All(indicator.LengthBehavior.PermaSprites, sprite => Assert.False(sprite.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_length_arrow_points_its_right_axis_at_the_comb()
    {
        var indicator = new LengthIndicator(10f, fixture.Camera);
        indicator.LengthBehavior.Weft = new FakeWeft { Goal = new DVector3(0f, 10f, 0f) };
        indicator.LengthBehavior.UpdateSprites();
        var right = indicator.GameObject!.Right;
        // Right is a unit direction, so a Y of 1 means it points straight up, towards the goal at
        // (0, 10, 0).
        Assert.Equal(1f, right.Y, 3);
    }

    [Fact]
    public void The_cutting_line_shows_in_the_reference_colour_face_on_without_any_weft()
    {
        var line = new CuttingLineIndicator(fixture.Camera, null);
        // The line's face (its forward) points back at the camera.
        line.GameObject!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        line.Behavior!.UpdateSprites();
        IndicatorColorTests.AssertColor(Indicator.refColor, new DColor(Sprite(line.Behavior.FrontSprites).Color));

        // Looking along x puts the view at right angles to the line's forward, so facing drops to
        // about 0 and the colour becomes fully transparent.
        fixture.LookAlong(Vector3.UnitX);
        line.Behavior.UpdateSprites();
        Assert.Equal(0f, Sprite(line.Behavior.FrontSprites).Color.A);
    }

    [Fact]
    public void Tinting_one_indicator_leaves_another_made_from_the_same_look_untouched()
    {
        var first = new LengthIndicator(10f, fixture.Camera);
        var second = new LengthIndicator(10f, fixture.Camera);
        var before = Sprite(second.Behavior!.PermaSprites).Color;
        // A distance equal to the target of 10 gives the full correct colour, a change large
        // enough to show up in the second indicator if the two shared a material.
        first.LengthBehavior.Weft = new FakeWeft { Distance = 10f };
        first.LengthBehavior.UpdateSprites();
        Assert.NotEqual(before, Sprite(first.Behavior!.PermaSprites).Color);
        Assert.Equal(before, Sprite(second.Behavior.PermaSprites).Color);
    }

    [Fact]
    public void The_pose_text_is_printed_once_and_carries_the_kind_line()
    {
        var indicator = new LengthIndicator(10f, fixture.Camera);
        var behavior = indicator.LengthBehavior;
        behavior.Weft = new FakeWeft { Distance = 12f };
        behavior.verbose = true;
        var text = behavior.BaseVerbose();
        // BaseVerbose clears the flag itself, which is what limits the text to one printing per
        // request.
        Assert.False(behavior.verbose);
        var lines = text.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("length: 12", lines[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// "Sixteen chars!!!" is cut to "Sixteen ch", the space counting as a character, while "Nape"
    /// is shorter than ten and must pass whole. Only the object's name is cut; the label keeps the
    /// full text.
    /// </summary>
    [Theory]
    [InlineData("Sixteen chars!!!", "TextIndicator: Sixteen ch")]
    [InlineData("Nape", "TextIndicator: Nape")]
    public void A_text_indicator_is_named_after_the_first_ten_characters(string text, string name)
    {
        var indicator = new TextIndicator(fixture.Scene, text);
        Assert.Equal(name, indicator.GameObject!.Name);
        Assert.Equal(text, indicator.Label.Text);
    }

    [Fact]
    public void A_weft_plate_lies_along_its_length_and_fades_with_its_alpha()
    {
        var plate = new WeftIndicator(fixture.Scene, 6f);
        var body = plate.GameObject!.Find("Plate")!;
        // The x position is half the length, 6 / 2 = 3, while the x scale is the whole length, so
        // both have to change together.
        Assert.Equal(new Vector3(3f, 0f, 0f), body.LocalPosition);
        Assert.Equal(new Vector3(6f, 0.1f, 4f), body.LocalScale);
        Assert.True(plate.PlateMaterial.IsTransparent);
        plate.Alpha = 0.25f;
        Assert.Equal(0.25f, plate.PlateMaterial.Color.A);
        // Setting Alpha must leave the red channel alone, so only the transparency changes.
        Assert.Equal(0.18f, plate.PlateMaterial.Color.R, 4);
    }

    /// <summary>
    /// Takes the first picture's material as a sample for the group; an empty list makes the index
    /// throw.
    /// </summary>
    private static Material Sprite(IReadOnlyList<MeshRenderer> sprites) => sprites[0].Material!;
}
