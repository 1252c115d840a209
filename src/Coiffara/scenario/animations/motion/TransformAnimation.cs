/*
 * Writes fixed placement values to its target in a single call, with no run over time. Each
 * property setter stores its value and clears the matching flag, so StartAnimation touches only
 * what was set and leaves the rest of the target's placement as it stands. The values therefore
 * have to be set before the start.
 */
using Coiffara.Geometry;

namespace Coiffara.Scenario.Animations;

/// <summary>Places an object at once at the end values the scenario gave.</summary>
public sealed class TransformAnimation : BaseAnimation
{
    private DVector3 endPosition;
    private DQuaternion endRotation = DQuaternion.identity;
    private DVector3 endScale = new(1f, 1f, 1f);
    private bool useTargetPosition = true;
    private bool useTargetRotation = true;
    private bool useTargetScale = true;

    public DVector3 EndPosition
    {
        get => endPosition;
        set { endPosition = value; useTargetPosition = false; }
    }

    public DQuaternion EndRotation
    {
        get => endRotation;
        set { endRotation = value; useTargetRotation = false; }
    }

    public DVector3 EndScale
    {
        get => endScale;
        set { endScale = value; useTargetScale = false; }
    }

    public override void StartAnimation()
    {
        if (target is not null)
        {
            if (!useTargetPosition)
                target.Position = endPosition;
            if (!useTargetRotation)
                target.Rotation = endRotation;
            if (!useTargetScale)
                target.Scale = endScale;
        }
        // Reached with or without a target, so the owner is told either way.
        owner?.AnimationDone();
        done = true;
    }

    public override void StopAnimation() => playing = false;

    public override void ResumeAnimation()
    {
    }
}
