using Coiffara.Engine.Rendering;
using Coiffara.Guidance;
using Coiffara.Scenario;
using Coiffara.Objects;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The step's guides in the viewer's scene: made with the application's looks, drawn, and coloured by where the comb is.</summary>
[Collection(PlaybackCollection.NAME)]
public sealed class ViewerGuidesTests(PlaybackSessionFixture fixture) : IDisposable
{
    private PlaybackSession Session => fixture.Session;

    private SBSViewer Viewer => Session.Viewer;

    private Haircut Haircut => Viewer.Haircut!;

    public void Dispose()
    {
        if (Viewer.IsOpen)
            Viewer.OnBackButtonClick();
    }

    /// <summary>
    /// Opens bob-classic at step 2 (the nape guide: protractor, length arrow and cutting line); in the manipulation
    /// mode plays on until the step waits for the user's cut.
    /// </summary>
    private Step OpenAtTheNapeCut(SBSViewer.Modes mode)
    {
        Session.Open(new PlaybackRequest(SamplePackages.PathOf("bob-classic"), mode, "EN", Autoplay: false, CutOffset: 0f));
        Assert.True(Session.RunUntil(() => Viewer.startSBSButton.Shown && !Viewer.Lerping), "the introduction did not come");
        Assert.True(Viewer.startSBSButton.Click());
        Assert.True(Session.RunUntil(() => !Viewer.Lerping));
        Assert.True(Viewer.nextButton.Click());
        var manip = mode == SBSViewer.Modes.Manip;
        Assert.True(Session.RunUntil(() => Haircut.StepIndex == 2 && (!manip || Haircut.WaitForCutAnim is not null)), "step 2 did not come");
        return Haircut.CurrentStep!;
    }

    private static IEnumerable<MeshRenderer> DrawnPictures(Indicator indicator) =>
        indicator.GameObject!.GetComponentsInChildren<MeshRenderer>(includeInactive: false)
            .Where(renderer => renderer.Enabled && renderer.Visible && renderer.Mesh is not null);

    [Fact]
    public void Each_kind_of_the_steps_guides_is_drawn_with_its_look()
    {
        var step = OpenAtTheNapeCut(SBSViewer.Modes.Manip);
        ViewerAutoplay.PlaceCombAtAuthoredPose(Viewer, 0f);
        Session.Host.RunFrames(10);

        var looks = IndicatorLooks.Of(Viewer.Scene!);
        foreach (var (kind, path) in new (Type, string)[]
                 {
                     (typeof(AngleIndicator), IndicatorLooks.ANGLE_INDICATOR),
                     (typeof(LengthIndicator), IndicatorLooks.LENGTH_INDICATOR),
                     (typeof(CuttingLineIndicator), IndicatorLooks.CUTTING_LINE_INDICATOR),
                 })
        {
            var indicator = Assert.Single(step.Indicators, i => i.GetType() == kind);
            Assert.True(indicator.GameObject!.ActiveInHierarchy, $"{kind.Name} is not active in its step");
            var lookMeshes = looks.Find(path)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh).ToHashSet();
            var drawn = DrawnPictures(indicator).Where(r => lookMeshes.Contains(r.Mesh) && r.Material?.Color.A > 0.05f).ToList();
            Assert.True(drawn.Count > 0, $"{kind.Name} draws none of its look's pictures");
        }
    }

    private static LengthIndicator LengthGuide(Step step) => step.Indicators.OfType<LengthIndicator>().Single();

    /// <summary>How far the arrow's colour is from the correct one, 0 when it is the correct colour.</summary>
    private static float OffCorrect(LengthIndicator guide)
    {
        var color = guide.Behavior!.PermaSprites[0].Material!.Color;
        var to = guide.Behavior.ToColor;
        return MathF.Abs(color.R - to.r) + MathF.Abs(color.G - to.g) + MathF.Abs(color.B - to.b);
    }

    [Fact]
    public void The_length_arrow_has_the_correct_colour_with_the_comb_at_its_length_and_not_far_from_it()
    {
        var step = OpenAtTheNapeCut(SBSViewer.Modes.Manip);
        var guide = LengthGuide(step);
        var comb = ((Hair.HairWeftControllerAPI)Viewer.WeftControllers[0])._manipulatorObj!;

        // From the authored pose, the comb is taken along the arrow to the guide's length from its point (the
        // sample's nape guide asks for more than the authored pose gives).
        ViewerAutoplay.PlaceCombAtAuthoredPose(Viewer, 0f);
        var along = System.Numerics.Vector3.Normalize(comb.Position - guide.GameObject!.Position);
        comb.Position = guide.GameObject.Position + (along * guide.length);
        Session.Host.RunFrames(5);
        Assert.True(guide.LengthBehavior.ArrowShown, "the comb at the guide's length holds no lock");
        var atLength = OffCorrect(guide);

        // Twelve units nearer the guide's point along the arrow: the lock stays held, the length is far off.
        comb.Position -= along * 12f;
        Session.Host.RunFrames(5);
        Assert.True(guide.LengthBehavior.ArrowShown);
        var offLength = OffCorrect(guide);

        Assert.True(atLength < 0.05f, $"at the guide's length the arrow is {atLength} off the correct colour");
        Assert.True(offLength > 0.8f, $"twelve units nearer the arrow is only {offLength} off the correct colour");
    }

    [Fact]
    public void In_the_tutorial_the_guides_follow_the_authored_comb_and_the_angles_reach_the_canvas()
    {
        var step = OpenAtTheNapeCut(SBSViewer.Modes.Tuto);
        var guide = LengthGuide(step);
        var angle = step.Indicators.OfType<AngleIndicator>().Single();
        var layer = Viewer.Scene!.FindWithLabel(Haircut.CAMERA_TAG, includeInactive: true)!.GetComponent<IndicatorLabelLayer>()!;
        Assert.Same(Session.Host.App.Canvas, layer.Canvas);

        var nearest = float.MaxValue;
        var shortest = float.MaxValue;
        var longest = 0f;
        var shownOnCanvas = new HashSet<string>();
        for (var frame = 0; frame < 600 && Haircut.StepIndex == 2 && !Haircut.IsStepOver(); frame++)
        {
            Session.Host.RunFrames(1);
            if (!guide.LengthBehavior.ArrowShown)
                continue;
            nearest = MathF.Min(nearest, OffCorrect(guide));
            // The arrow is laid out from the guide's point to the comb as it travels.
            var drawn = guide.LengthBehavior.squareFront!.LocalScale.X;
            shortest = MathF.Min(shortest, drawn);
            longest = MathF.Max(longest, drawn);
            foreach (var label in angle.GameObject!.GetComponentsInChildren<IndicatorLabel>(includeInactive: false))
            {
                if (label.IsShown && layer.LabelOf(label) is { ActiveInHierarchy: true } shown)
                    shownOnCanvas.Add(shown.Text);
            }
        }

        Assert.True(nearest < 0.05f, $"the arrow never took the correct colour ({nearest} off at best)");
        Assert.True(longest - shortest > 1f, $"the arrow did not follow the comb (from {shortest} to {longest} long)");
        Assert.NotEmpty(shownOnCanvas);
        Assert.All(shownOnCanvas, text => Assert.EndsWith("°", text, StringComparison.Ordinal));
    }
    [Fact]
    public void In_the_tutorial_the_comb_stops_where_the_length_guide_reads_its_length()
    {
        var step = OpenAtTheNapeCut(SBSViewer.Modes.Tuto);
        var guide = LengthGuide(step);
        // The scissors start where the comb has stopped: the lock is measured there.
        Assert.True(Session.RunUntil(() => step.CurrentAnimation is Scenario.Animations.CutAnimation, maxFrames: 1200), "the cut did not come");
        var held = Viewer.WeftControllers.OfType<Hair.HairWeftControllerAPI>().Single(c => c.IsHolded);
        var measured = held.DistanceToManipulator(guide.GameObject!.Position.ToD());
        Assert.True(MathF.Abs(measured - guide.LengthBehavior.targetLength) < 1f,
            $"the comb stops {measured:0.0} from the guide's point, which asks for {guide.LengthBehavior.targetLength:0.0}");
    }
}
