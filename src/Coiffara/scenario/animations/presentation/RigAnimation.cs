/*
 * Turns a rig from the angles it has at the start to the given end angles, easing all three with
 * one shared progress. StartAnimation reads the start angles and hands the journey to timing,
 * which Update then asks for progress, by speed when the duration is negative and by duration
 * otherwise. The last step goes through OnFinished.
 */
using Coiffara.Interaction;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>Turns the head rig smoothly to end pitch, roll and yaw.</summary>
public sealed class RigAnimation : BaseAnimation
{
    public float startPitch;
    public float startRoll;
    public float startYaw;
    public float endPitch;
    public float endRoll;
    public float endYaw;

    /// <summary>The neutral turn of a jump: it finishes without telling any step.</summary>
    public bool onlyIdleForTool;
    public Rig? rig;
    private TimedProgress timing;
    private bool started;

    public override void StartAnimation()
    {
        startPitch = rig?.Pitch ?? 0f;
        startRoll = rig?.Roll ?? 0f;
        startYaw = rig?.Yaw ?? 0f;
        // The largest of the three changes counts: 20 in pitch, -5 in roll and 45 in yaw give a
        // journey of 45.
        var journey = MathF.Max(MathF.Abs(endPitch - startPitch), MathF.Max(MathF.Abs(endRoll - startRoll), MathF.Abs(endYaw - startYaw)));
        timing.Start(Now, journey);
        playing = true;
        done = false;
        started = true;
    }

    protected override void Update()
    {
        if (!playing || done)
            return;
        float p;
        bool finished;
        if (duration < 0f)
        {
            p = timing.SpeedProgress(Now, speed, out var apply, out finished);
            if (apply)
                Apply(p);
        }
        else if (timing.DurationProgress(DeltaTime, duration, out p, out finished))
        {
            Apply(p);
        }
        if (finished)
            OnFinished();
    }

    private void Apply(float p)
    {
        if (rig is null)
            return;
        var s = SceneMath.Smoothstep(p);
        rig.Pitch = startPitch + ((endPitch - startPitch) * s);
        rig.Roll = startRoll + ((endRoll - startRoll) * s);
        rig.Yaw = startYaw + ((endYaw - startYaw) * s);
    }

    private void OnFinished()
    {
        playing = false;
        done = true;
        if (!onlyIdleForTool)
            owner?.AnimationDone();
        // The collider is updated only when the rig was given a real turn.
        if (endPitch != startPitch || endRoll != startRoll || endYaw != startYaw)
            rig?.UpdateMeshCollider();
    }

    public override void StopAnimation()
    {
        if (!playing)
            return;
        // Only the speed scheme is fed the clock. The duration scheme adds up DeltaTime in Update,
        // which returns early while playing is false.
        if (duration < 0f)
            timing.Stop(Now);
        playing = false;
    }

    public override void ResumeAnimation()
    {
        // After the end, a resume sets playing again, but done still keeps Update from running.
        if (playing || !started)
            return;
        if (duration < 0f)
            timing.Resume(Now);
        playing = true;
    }
}
