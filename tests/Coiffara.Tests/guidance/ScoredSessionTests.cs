/*
 * Runs the path from a simulated cut to its record: the real weft controller grows a lock, Cut
 * returns its accuracy triple, and that triple goes to Metrics, CutExplanation and WeakestCuts.
 * The constructor builds the hair object and comb anew for each test. StartLock must come before
 * CutAt, because the comb's place at the start of the lock is what later cuts are scored against.
 * A second test ties the length arrow to the same controller.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Hair;
using Coiffara.Objects;
using Coiffara.Tests.Guidance.Indicators;
using Coiffara.Tests.Hair;

namespace Coiffara.Tests.Guidance;

/// <summary>Cuts made with the live weft controller, scored, explained, recorded, and followed by the guides.</summary>
[Collection(HairStaticState.NAME)]
public class ScoredSessionTests
{
    private readonly IndicatorFixture fixture = new();
    private readonly SceneObject comb;
    private readonly HairWeftControllerAPI controller;

    public ScoredSessionTests()
    {
        comb = fixture.Scene.Create("Manipulator");
        var hair = fixture.Scene.Create("HairCutting1");
        hair.AddComponent<MeshRenderer>().Materials = [new Material("Standard"), new Material("Standard")];
        hair.AddComponent<HairWeft3DViewAPI>();
        controller = hair.AddComponent<HairWeftControllerAPI>();
        controller._manipulatorObj = comb;
        controller.Length = 10f;
        controller.NbStrands = 8;
        controller.NbParticlesPerStrand = 11;
        controller.ConstantSpawn = true;
    }

    /// <summary>A lock on a 2 × 2 patch at height 10, the comb placed at <paramref name="authored"/> as the step starts it.</summary>
    private void StartLock(Vector3 authored)
    {
        // The comb is placed before the lock is made and grabbed, so that this pose becomes the
        // reference. Reset first lets go of the lock left from an earlier step.
        comb.Position = authored;
        controller.Reset();
        controller.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
        controller.GrabWeft();
        fixture.Host.RunFrames(2);
    }

    private DVector3 CutAt(Vector3 position)
    {
        comb.Position = position;
        // The controller needs frames to take in the comb's new place before the cut is scored.
        fixture.Host.RunFrames(2);
        return controller.Cut();
    }

    [Fact]
    public void A_session_played_through_scores_explains_and_records_every_cut()
    {
        var metrics = new Metrics();
        metrics.HaircutLaunched(-1, "bob", ViewerMode.Manip, 2);
        metrics.StepEntered(1);

        StartLock(new Vector3(1f, 16f, 1f));
        var onGuide = CutAt(new Vector3(1f, 16f, 1f));
        metrics.RegisterScore(onGuide);
        // The lock is simulated, so the cut is held to 0.95 per measure and not to an exact 1.
        Assert.True(onGuide.x >= 0.95f && onGuide.y >= 0.95f && onGuide.z >= 0.95f, $"the authored placement scores {onGuide}");
        Assert.Empty(CutExplanation.Remarks(CutDeviation.FromScore(onGuide)));

        metrics.StepEntered(2);
        StartLock(new Vector3(1f, 16f, 1f));
        // Seen from (1, 10, 1), the comb moves from 6 straight up to about 3.9 away and 50° off
        // the vertical, so direction and distance both suffer.
        var farOff = CutAt(new Vector3(4f, 12.5f, 1f));
        metrics.RegisterScore(farOff);
        Assert.True(HaircutSessionStepData.CutScore(farOff) < 0.5f, $"a comb far from its placement scores {farOff}");
        var remarks = CutExplanation.Remarks(CutDeviation.FromScore(farOff));
        Assert.NotEmpty(remarks);

        metrics.HaircutExited(completed: true);
        var session = metrics.CurrentSession!;
        Assert.Equal(2, session.GetCutCount());
        Assert.Equal(1f, session.GetCompletion());
        // Two cuts were expected and two made, so the session average is their plain mean.
        var expected = (HaircutSessionStepData.CutScore(onGuide) + HaircutSessionStepData.CutScore(farOff)) / 2f;
        Assert.Equal(expected, session.GetAverageScore(), 5);
        // Cut numbers start at 1 within each step; the far cut was the first of step 2.
        Assert.Equal((2, 1), (WeakestCuts.Of(session)[0].StepIndex, WeakestCuts.Of(session)[0].CutNumber));
    }

    [Fact]
    public void The_length_arrow_follows_the_live_controller_and_hides_when_the_lock_is_let_go()
    {
        var length = new LengthIndicator(6f, fixture.Camera);
        length.GameObject!.Position = new Vector3(1f, 10f, 1f);
        length.HairWeftControllerAPI = controller;
        StartLock(new Vector3(1f, 16f, 1f));

        length.LengthBehavior.UpdateSprites();
        Assert.True(length.LengthBehavior.ArrowShown);
        // The arrow's length is read from the local x of its left sprite, which must equal the
        // controller's own distance to the comb.
        var spanned = length.LengthBehavior.leftFront!.LocalPosition.X;
        Assert.Equal(controller.DistanceToManipulator(new DVector3(1f, 10f, 1f)), spanned, 3);

        controller.Reset();
        // The arrow learns that the lock is gone only when its sprites are updated again.
        length.LengthBehavior.UpdateSprites();
        Assert.False(length.LengthBehavior.ArrowShown);
    }
}
