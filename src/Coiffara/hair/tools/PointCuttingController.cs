using Coiffara.Engine.Animation;

namespace Coiffara.Hair;

/// <summary>
/// The point-cutting hand, for cutting scissors held point-first into the ends: "Entry" opens the blades as the
/// tool comes in, then "PointCut" loops small snips, each pushing the points into the ends along the blades and
/// closing them there, stepping across the section and back between snips.
/// </summary>
/// <remarks>
/// The motion is the tool's own: it cuts no hair and fires no event. The lock is cut by the cut animations, through
/// the shown pair's clip (<see cref="ScissorsController"/>), whichever model the tool switcher shows.
/// The scissors' object is turned so the blades point along +x of <see cref="BODY"/> into the ends; across the
/// section is its y.
/// </remarks>
public static class PointCuttingController
{
    public const string ENTRY_STATE = ScissorsController.ENTRY_STATE;
    public const string POINT_CUT_STATE = "PointCut";

    public const string BODY = ScissorsController.BODY;
    public const string UPPER_BLADE = ScissorsController.UPPER_BLADE;
    public const string LOWER_BLADE = ScissorsController.LOWER_BLADE;

    /// <summary>How far the points go into the ends at each snip, centimetres (less than one, or the shape goes).</summary>
    public const float DEPTH = 0.6f;

    /// <summary>One snip and the step to the next place, seconds.</summary>
    public const float SNIP_PERIOD = 0.55f;

    /// <summary>Half the angle between the blades while they are out of the hair, degrees (less than a full snip's).</summary>
    public const float OPEN_HALF_ANGLE = 11f;

    /// <summary>Where across the section each snip lands, centimetres, out and back so the loop joins up.</summary>
    public static IReadOnlyList<float> Lanes { get; } = [-2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f, 1.5f, 0.5f, -0.5f, -1.5f];

    /// <summary>A new controller (each tool object plays its own).</summary>
    public static AnimatorController Create()
    {
        var controller = new AnimatorController("PointCutting");
        controller.AddState(ENTRY_STATE, Entry());
        controller.AddState(POINT_CUT_STATE, Snips());
        controller.DefaultState = ENTRY_STATE;
        controller.ThenGo(ENTRY_STATE, POINT_CUT_STATE);
        return controller;
    }

    private static AnimationClip Entry()
    {
        var clip = new AnimationClip(ENTRY_STATE);
        Blades(clip, [new Keyframe(0f, 0f), new Keyframe(0.35f, OPEN_HALF_ANGLE)]);
        clip.Animate(BODY, "position.y", new AnimationCurve([new Keyframe(0f, Lanes[0])], Interpolation.Linear));
        return clip;
    }

    // Each snip: in along the blades as they close, out as they open, then across to the next place while clear of
    // the hair. The blades close fast, as a real snip does, and only part way: the points take a small V.
    private static AnimationClip Snips()
    {
        var length = Lanes.Count * SNIP_PERIOD;
        var clip = new AnimationClip(POINT_CUT_STATE, length, loop: true);
        var push = new List<Keyframe>();
        var across = new List<Keyframe>();
        var blades = new List<Keyframe>();
        for (var i = 0; i <= Lanes.Count; i++)
        {
            var t = i * SNIP_PERIOD;
            var lane = Lanes[i % Lanes.Count];
            across.Add(new Keyframe(t, lane));
            push.Add(new Keyframe(t, 0f));
            blades.Add(new Keyframe(t, OPEN_HALF_ANGLE));
            if (i == Lanes.Count)
                break;
            push.Add(new Keyframe(t + 0.14f, DEPTH));
            push.Add(new Keyframe(t + 0.25f, DEPTH));
            push.Add(new Keyframe(t + 0.36f, 0f));
            blades.Add(new Keyframe(t + 0.1f, OPEN_HALF_ANGLE + 2f));
            blades.Add(new Keyframe(t + 0.18f, 1f));
            blades.Add(new Keyframe(t + 0.24f, 1f));
            blades.Add(new Keyframe(t + 0.36f, OPEN_HALF_ANGLE));
            across.Add(new Keyframe(t + 0.38f, lane));
        }
        clip.Animate(BODY, "position.x", new AnimationCurve([.. push], Interpolation.Smooth));
        clip.Animate(BODY, "position.y", new AnimationCurve([.. across], Interpolation.Smooth));
        Blades(clip, [.. blades]);
        return clip;
    }

    private static void Blades(AnimationClip clip, Keyframe[] halfAngles)
    {
        clip.Animate(UPPER_BLADE, "rotation.z", new AnimationCurve(halfAngles, Interpolation.Smooth));
        clip.Animate(LOWER_BLADE, "rotation.z", new AnimationCurve(halfAngles.Select(k => k with { Value = -k.Value }), Interpolation.Smooth));
    }
}
