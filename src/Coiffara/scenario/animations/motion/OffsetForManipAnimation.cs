using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Scenario.Animations;

/// <summary>
/// Replaces an authored comb placement in the manipulation mode: the authored placement becomes the reference
/// the user's own placement is scored against, and the comb only backs away 3 units along the weft's normal.
/// </summary>
public sealed class OffsetForManipAnimation : LinearAnimation
{
    public const string CONTROLLER_OBJECT_PREFIX = "HairCutting";

    public int controllerId = 1;
    private DVector3 correctEndPosition;
    private bool correctEndPositionGiven;
    private DQuaternion correctEndRotation = DQuaternion.identity;
    private bool correctEndRotationGiven;

    public DVector3 CorrectEndPosition
    {
        get => correctEndPosition;
        set { correctEndPosition = value; correctEndPositionGiven = true; }
    }

    public DQuaternion CorrectEndRotation
    {
        get => correctEndRotation;
        set { correctEndRotation = value; correctEndRotationGiven = true; }
    }

    public override void StartAnimation()
    {
        MoveStart();

        // The placement is for the lock the step started, which is guide hair (on the other controller) in a guide's
        // step: the controller named by the record alone kept the placement from the guide, and no comb backed off.
        var controller = HairWeftControllerAPI.LatestLock([SceneServices.FindWeftController(Scene, 1), SceneServices.FindWeftController(Scene, 2)])
            ?? SceneServices.FindWeftController(Scene, controllerId);
        if (controller is not null)
        {
            if (correctEndPositionGiven)
                controller.MetricsAccuracy.CorrectPosition = correctEndPosition;
            if (correctEndRotationGiven)
                controller.MetricsAccuracy.CorrectRotation = correctEndRotation;
        }

        var offset = endPosition - correctEndPosition;
        if (offset.sqrMagnitude < 1e-10f)
            EndPosition = startPosition + ((controller?.Normal ?? DVector3.zero) * 3f);
        if (DQuaternion.Dot(correctEndRotation, endRotation) > 0.999999f)
            EndRotation = startRotation;

        duration = 0.5f;
        MoveStart();
    }
}
