/*
 * Tests the protractor shown at a lock: its pictures fade by how squarely the camera faces it, and
 * a label pops up when the lock lies along a marked line. FacingCamera supplies a fake weft with a
 * fixed direction, and the camera is turned through the fixture. UpdateSprites then works out the
 * visibility and starts labels, whose growth, drift and fading UpdateAnim computes. Tests call
 * UpdateSprites themselves after each change, so that the state they check is current.
 */
using System.Numerics;
using Coiffara.Geometry;
using Coiffara.Guidance;

namespace Coiffara.Tests.Guidance.Indicators;

public class AngleIndicatorTests
{
    private readonly IndicatorFixture fixture = new();

    /// <summary>
    /// The null passed to the constructor leaves the lock unknown; the fake weft set afterwards
    /// provides the direction compared with the marked lines.
    /// </summary>
    private AngleIndicator FacingCamera(DVector3 manipulation)
    {
        var indicator = new AngleIndicator(fixture.Camera, null);
        indicator.AngleBehavior.Weft = new FakeWeft { ManipulationVector = manipulation };
        return indicator;
    }

    [Fact]
    public void The_marked_lines_of_the_look_become_labels_in_the_interface_font()
    {
        var behavior = FacingCamera(DVector3.up).AngleBehavior;
        Assert.True(behavior.init);
        Assert.Equal(["0°", "90°"], behavior.singleIndicators.Select(s => s.text!.Text));
        Assert.All(behavior.singleIndicators, s => Assert.False(s.text!.SceneObject.ActiveSelf));
        // The labels are not among the protractor's pictures: their pictures give way to the text.
        Assert.Equal(3, behavior.sprites.Count);
    }

    [Fact]
    public void Before_its_lock_is_known_the_protractor_still_fades_by_facing_and_pops_no_label()
    {
        var indicator = new AngleIndicator(fixture.Camera, null);
        fixture.LookAlong(Vector3.UnitX);
        indicator.AngleBehavior.UpdateSprites();
        Assert.All(indicator.AngleBehavior.sprites, s => Assert.Equal(0f, s.Material!.Color.A, 5));

        // Face on, the protractor is fully visible, so it is the missing lock alone that holds the
        // labels back.
        fixture.LookAlong(Vector3.UnitZ);
        indicator.AngleBehavior.UpdateSprites();
        Assert.Equal(1f, indicator.AngleBehavior.Visibility, 3);
        Assert.All(indicator.AngleBehavior.singleIndicators, s => Assert.False(s.anim));
    }

    [Fact]
    public void Seen_edge_on_the_protractor_is_invisible_and_starts_no_label()
    {
        // Line0 is marked along +x; the lock is held exactly along it.
        var indicator = FacingCamera(DVector3.right);
        // Looking along the protractor's own plane gives visibility 0, which must keep back a
        // label that the lock's direction would otherwise start.
        fixture.LookAlong(Vector3.UnitX);
        indicator.AngleBehavior.UpdateSprites();
        Assert.Equal(0f, indicator.AngleBehavior.Visibility, 5);
        Assert.All(indicator.AngleBehavior.sprites, s => Assert.Equal(0f, s.Material!.Color.A, 5));
        Assert.All(indicator.AngleBehavior.singleIndicators, s => Assert.False(s.anim));
    }

    [Fact]
    public void Face_on_a_lock_held_along_a_marked_line_starts_that_label_once()
    {
        var indicator = FacingCamera(DVector3.right);
        var behavior = indicator.AngleBehavior;
        behavior.UpdateSprites();
        var along = behavior.singleIndicators.Single(s => s.text!.Text == "0°");
        var across = behavior.singleIndicators.Single(s => s.text!.Text == "90°");
        Assert.True(along.anim);
        Assert.True(along.text!.SceneObject.ActiveSelf);
        Assert.False(across.anim);
        Assert.Equal(1f, behavior.Visibility, 5);

        // The lock stays on the line while the animation runs, so a later update must leave the
        // start time alone; otherwise the label would restart over and over.
        var started = along.startAnim;
        fixture.Host.RunFrames(60);
        behavior.UpdateSprites();
        Assert.Equal(started, along.startAnim);
    }

    [Fact]
    public void A_label_can_start_again_only_after_its_animation_ends()
    {
        var indicator = FacingCamera(DVector3.right);
        var behavior = indicator.AngleBehavior;
        behavior.UpdateSprites();
        var single = behavior.singleIndicators.Single(s => s.text!.Text == "0°");
        var first = single.startAnim;
        // 3.5 s later the label is back in place and hidden; the next frame with the lock along the line restarts it.
        fixture.Host.RunFrames(215);
        // The 215 frames must outlast durationAnim. One update is then enough to start the label
        // again, with a later start time.
        behavior.UpdateSprites();
        Assert.True(single.anim);
        Assert.True(single.startAnim > first + behavior.durationAnim);
    }

    [Fact]
    public void The_label_grows_drifts_and_fades_out_by_the_half()
    {
        var single = new AngleIndicatorBehavior.SingleIndicator();
        var label = fixture.Scene.Create("text");
        single.Attach(label, "45°");
        single.anim = true;
        single.startAnim = 0f;
        label.SetActive(true);

        // The arguments are the current time, the duration and the drift. Since startAnim is 0,
        // 1.75 is half of 3.5: the scale is doubled, the label has moved 4 of 8 units and the
        // alpha is 0.
        single.UpdateAnim(1.75f, 3.5f, 8f);
        Assert.Equal(2f * single.originalScale.x, label.LocalScale.X, 4);
        Assert.Equal(single.originalPos.x - 4f, label.LocalPosition.X, 4);
        Assert.Equal(0f, single.text!.Color.a, 4);

        // Going back to a quarter of the duration works because the look depends on the time
        // passed in, not on earlier calls. The alpha is still full here, so the fade falls between
        // a quarter and a half.
        single.UpdateAnim(0.875f, 3.5f, 8f);
        Assert.Equal(single.originalColor.a, single.text.Color.a, 4);

        // Past the end, the label is hidden and put back in place, ready to start again.
        single.UpdateAnim(3.6f, 3.5f, 8f);
        Assert.False(single.anim);
        Assert.False(label.ActiveSelf);
        Assert.Equal(single.originalPos.x, label.LocalPosition.X, 4);
    }

    /// <summary>
    /// The Line prefix gives way to a degree sign and a minus is kept; a name without that prefix
    /// is shown unchanged.
    /// </summary>
    [Theory]
    [InlineData("Line45", "45°")]
    [InlineData("Line-30", "-30°")]
    [InlineData("Elevation", "Elevation")]
    public void A_line_is_labelled_with_the_angle_in_its_name(string line, string label) =>
        Assert.Equal(label, AngleIndicatorBehavior.LabelText(line));
}
