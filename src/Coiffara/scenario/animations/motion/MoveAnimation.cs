using Coiffara.Geometry;

namespace Coiffara.Scenario.Animations;

/// <summary>
/// What the linear and spherical moves share: start and end placements (each read from the target at start
/// unless the scenario gave it), the journey, and the two timing schemes.
/// </summary>
public abstract class MoveAnimation : BaseAnimation
{
    protected DVector3 startPosition;
    protected DVector3 endPosition;
    protected DQuaternion startRotation = DQuaternion.identity;
    protected DQuaternion endRotation = DQuaternion.identity;
    protected DVector3 startScale = new(1f, 1f, 1f);
    protected DVector3 endScale = new(1f, 1f, 1f);
    protected TimedProgress timing;
    protected bool started;

    protected bool useTargetPositionAsStart = true;
    protected bool useTargetPositionAsEnd = true;
    protected bool useTargetRotationAsStart = true;
    protected bool useTargetRotationAsEnd = true;
    protected bool useTargetScaleAsStart = true;
    protected bool useTargetScaleAsEnd = true;

    public DVector3 StartPosition
    {
        get => startPosition;
        set { startPosition = value; useTargetPositionAsStart = false; }
    }

    public DVector3 EndPosition
    {
        get => endPosition;
        set { endPosition = value; useTargetPositionAsEnd = false; }
    }

    public DQuaternion StartRotation
    {
        get => startRotation;
        set { startRotation = value; useTargetRotationAsStart = false; }
    }

    public DQuaternion EndRotation
    {
        get => endRotation;
        set { endRotation = value; useTargetRotationAsEnd = false; }
    }

    public DVector3 StartScale
    {
        get => startScale;
        set { startScale = value; useTargetScaleAsStart = false; }
    }

    public DVector3 EndScale
    {
        get => endScale;
        set { endScale = value; useTargetScaleAsEnd = false; }
    }

    /// <summary>The journey of the last start: the largest of position distance, rotation degrees and scale distance.</summary>
    public float JourneyLength => timing.journeyLength;

    public override void StartAnimation() => MoveStart();

    /// <summary>Takes the values still to be read from the target, and starts the clock.</summary>
    protected void MoveStart()
    {
        if (target is not null)
        {
            if (useTargetPositionAsStart)
                startPosition = target.Position;
            if (useTargetPositionAsEnd)
                endPosition = target.Position;
            if (useTargetRotationAsStart)
                startRotation = target.Rotation;
            if (useTargetRotationAsEnd)
                endRotation = target.Rotation;
            if (useTargetScaleAsStart)
                startScale = target.Scale;
            if (useTargetScaleAsEnd)
                endScale = target.Scale;
        }

        var journey = MathF.Max(
            DVector3.Distance(startPosition, endPosition),
            MathF.Max(RotationAngle(startRotation, endRotation), DVector3.Distance(startScale, endScale)));
        timing.Start(Now, journey);
        playing = true;
        done = false;
        started = true;
    }

    /// <summary>Degrees between two rotations; 0 when they are the same within the dot threshold.</summary>
    public static float RotationAngle(DQuaternion a, DQuaternion b)
    {
        var d = DQuaternion.Dot(a, b);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(MathF.Abs(d), 1f)) * 57.29578f;
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to 0..1.</summary>
    public static DQuaternion Nlerp(DQuaternion from, DQuaternion to, float t)
    {
        var u = Math.Clamp(t, 0f, 1f);
        var sign = DQuaternion.Dot(from, to) < 0f ? -1f : 1f;
        var x = from.x + (((sign * to.x) - from.x) * u);
        var y = from.y + (((sign * to.y) - from.y) * u);
        var z = from.z + (((sign * to.z) - from.z) * u);
        var w = from.w + (((sign * to.w) - from.w) * u);
        var length = MathF.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        return length > 1e-12f ? new DQuaternion(x / length, y / length, z / length, w / length) : DQuaternion.identity;
    }

    protected override void Update()
    {
        if (!playing || done)
            return;
        if (duration < 0f)
        {
            var p = timing.SpeedProgress(Now, speed, out var apply, out var finished);
            if (apply)
                Apply(Math.Clamp(p, 0f, 1f));
            if (finished)
                Finish();
        }
        else if (timing.DurationProgress(DeltaTime, duration, out var p, out var finished))
        {
            Apply(Math.Clamp(p, 0f, 1f));
            if (finished)
                Finish();
        }
    }

    /// <summary>Applies the placement for the progress p (not yet eased).</summary>
    protected abstract void Apply(float p);

    protected void ApplyRotationAndScale(float eased)
    {
        if (target is null)
            return;
        target.Rotation = Nlerp(startRotation, endRotation, eased);
        target.Scale = startScale + ((endScale - startScale) * eased);
    }

    public override void StopAnimation()
    {
        if (!playing)
            return;
        if (duration < 0f)
            timing.Stop(Now);
        playing = false;
    }

    public override void ResumeAnimation()
    {
        // A move that never started has nothing to go on with.
        if (playing || !started)
            return;
        if (duration < 0f)
            timing.Resume(Now);
        playing = true;
    }
}
