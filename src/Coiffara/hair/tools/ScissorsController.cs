using Coiffara.Engine.Animation;

namespace Coiffara.Hair;

/// <summary>
/// The scissors' animation controller: "Entry" opens the blades as the tool comes in, "Wait" holds them open,
/// the trigger "Cut" plays "ScissorsCut" (a snip with its events) and goes back to "Wait".
/// </summary>
/// <remarks>
/// The events call, on the scissors' components: <c>OnStartCut</c> as the snip begins (the comb is put away),
/// <c>Cut</c> the moment the edges meet the hair, <c>SpawnCutParticles</c> just after (the cut ends fly off),
/// <c>OnFinishCut</c> once the blades are open again and the tool is back at rest.
/// </remarks>
public static class ScissorsController
{
    public const string ENTRY_STATE = "Entry";
    public const string WAIT_STATE = "Wait";
    public const string CUT_STATE = "ScissorsCut";
    public const string CUT_TRIGGER = "Cut";

    public const string START_CUT_EVENT = "OnStartCut";
    public const string CUT_EVENT = "Cut";
    public const string BURST_EVENT = "SpawnCutParticles";
    public const string FINISH_CUT_EVENT = "OnFinishCut";

    /// <summary>The animated parts, by their path under the scissors' object.</summary>
    public const string BODY = "Body";
    public const string UPPER_BLADE = "Body/Blades/Upper";
    public const string LOWER_BLADE = "Body/Blades/Lower";

    /// <summary>Half the angle between the blades at rest, degrees.</summary>
    public const float OPEN_HALF_ANGLE = 14f;

    /// <summary>Half the angle at the top of the backswing before the snip, degrees.</summary>
    public const float WIDE_HALF_ANGLE = 19f;

    public const float START_CUT_TIME = 0f;
    public const float CUT_TIME = 0.42f;
    public const float BURST_TIME = 0.45f;
    public const float FINISH_CUT_TIME = 0.9f;

    /// <summary>A new controller (each scissors object plays its own).</summary>
    public static AnimatorController Create()
    {
        var controller = new AnimatorController("Scissors");
        controller.AddState(ENTRY_STATE, Entry());
        controller.AddState(WAIT_STATE, Wait());
        controller.AddState(CUT_STATE, Snip());
        controller.DefaultState = ENTRY_STATE;
        controller.ThenGo(ENTRY_STATE, WAIT_STATE);
        controller.AddTransition(new AnimatorTransition(WAIT_STATE, CUT_STATE) { Trigger = CUT_TRIGGER });
        controller.AddTransition(new AnimatorTransition(ENTRY_STATE, CUT_STATE) { Trigger = CUT_TRIGGER });
        controller.ThenGo(CUT_STATE, WAIT_STATE);
        return controller;
    }

    // The blades part from closed to the rest opening.
    private static AnimationClip Entry() =>
        Blades(new AnimationClip(ENTRY_STATE), [new Keyframe(0f, 0f), new Keyframe(0.35f, OPEN_HALF_ANGLE)], Interpolation.Smooth);

    private static AnimationClip Wait() =>
        Blades(new AnimationClip(WAIT_STATE, 1f, loop: true), [new Keyframe(0f, OPEN_HALF_ANGLE)], Interpolation.Linear);

    // A backswing opens them a little wider, the snip closes them fast (a real snip takes about a fifth of a
    // second), a short hold, then they reopen to rest.
    private static AnimationClip Snip()
    {
        var clip = Blades(
            new AnimationClip(CUT_STATE),
            [
                new Keyframe(0f, OPEN_HALF_ANGLE),
                new Keyframe(0.2f, WIDE_HALF_ANGLE),
                new Keyframe(CUT_TIME, 0f),
                new Keyframe(0.58f, 0f),
                new Keyframe(FINISH_CUT_TIME, OPEN_HALF_ANGLE),
            ],
            Interpolation.Smooth);
        // The hand pushes the tool a few millimetres into the lock as it closes.
        clip.Animate(BODY, "position.z", new AnimationCurve(
            [new Keyframe(0f, 0f), new Keyframe(CUT_TIME, 0.6f), new Keyframe(FINISH_CUT_TIME, 0f)], Interpolation.Smooth));
        clip.AddEvent(START_CUT_TIME, START_CUT_EVENT);
        clip.AddEvent(CUT_TIME, CUT_EVENT);
        clip.AddEvent(BURST_TIME, BURST_EVENT);
        clip.AddEvent(FINISH_CUT_TIME, FINISH_CUT_EVENT);
        return clip;
    }

    private static AnimationClip Blades(AnimationClip clip, Keyframe[] halfAngles, Interpolation interpolation)
    {
        clip.Animate(UPPER_BLADE, "rotation.z", new AnimationCurve(halfAngles, interpolation));
        clip.Animate(LOWER_BLADE, "rotation.z", new AnimationCurve(halfAngles.Select(k => k with { Value = -k.Value }), interpolation));
        return clip;
    }
}
