/*
 * Checks where IndicatorLabelLayer draws the screen label of an object in the scene.
 * LabelRightOfCentre sets up the canvas, the layer on the camera and an anchored label, runs the
 * host and lays out the canvas, and the tests then read the resulting rectangle and sibling order.
 */
using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Guidance;

namespace Coiffara.Tests.Guidance.Indicators;

public class IndicatorLabelLayerTests
{
    private readonly IndicatorFixture fixture = new();

    /// <summary>A label to the right of the view's centre, on the app's canvas under an interface panel, laid out.</summary>
    private (Label Shown, Panel Interface) LabelRightOfCentre(bool rightToLeft)
    {
        var canvas = fixture.Host.App.Canvas;
        // The panel is added before the label layer exists, so the label must be placed below it
        // on purpose; plain adding order would put it on top.
        var panel = canvas.Add(new Panel("Interface"));
        canvas.RightToLeft = rightToLeft;
        var camera = fixture.Camera.GameObject!;
        var layer = camera.AddComponent<IndicatorLabelLayer>();
        layer.Canvas = canvas;
        var anchor = fixture.Scene.Create("Angle");
        // The anchor is 20 units ahead and 4 to the right, so its projection falls right of the
        // centre.
        anchor.Position = camera.Position + (camera.Forward * 20f) + (camera.Right * 4f);
        var label = anchor.AddComponent<IndicatorLabel>();
        label.Text = "45°";
        label.Color = new DColor(1f, 1f, 1f, 1f);
        // The frames must run before LabelOf is asked for the shown label, and Layout must follow
        // so that Rect is up to date.
        fixture.Host.RunFrames(2);
        canvas.Layout();
        return (layer.LabelOf(label)!, panel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_label_sits_over_its_objects_projection_whichever_way_the_interface_reads(bool rightToLeft)
    {
        var (shown, _) = LabelRightOfCentre(rightToLeft);
        Assert.True(shown.ActiveInHierarchy);
        var centre = shown.Rect.X + (shown.Rect.Width / 2f);
        Assert.True(centre > fixture.Host.App.Canvas.Rect.Width / 2f, $"the label is drawn at {centre}, left of the centre");
    }

    [Fact]
    public void Labels_draw_under_the_interface()
    {
        var (shown, panel) = LabelRightOfCentre(rightToLeft: false);
        Assert.True(shown.SiblingIndex < panel.SiblingIndex, "the label draws over the interface's panels");
    }
}
