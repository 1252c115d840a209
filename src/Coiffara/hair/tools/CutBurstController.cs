using System.Globalization;
using System.Numerics;
using Coiffara.Engine.Animation;

namespace Coiffara.Hair;

/// <summary>
/// The cut burst's controller: one state, "Burst", that throws its hair ends out and down (gravity in the keys),
/// spinning, shrinking to nothing and hidden at <see cref="DURATION"/>. The ends' shapes are drawn from the same
/// seeded sequence as their flights, so the model and the clip always agree on which end is which.
/// </summary>
public static class CutBurstController
{
    public const string STATE = "Burst";
    public const float DURATION = 1.2f;
    public const int SNIPPETS = 18;

    private const int SEED = 20240611;
    private const int FLIGHT_KEYS = 6;
    private const float HALF_GRAVITY = 4.9f;

    /// <summary>One hair end: its object's name, its length and bend (cm), how it leaves the blades and how fast it spins.</summary>
    public readonly record struct End(string Name, float Length, float Bend, Vector3 Outward, float Spin);

    /// <summary>The burst's ends, "End0" to "End17", always the same.</summary>
    public static IReadOnlyList<End> Ends { get; } = CreateEnds();

    /// <summary>A new controller for a burst whose ends are named as in <see cref="Ends"/>.</summary>
    public static AnimatorController Create()
    {
        var clip = new AnimationClip(STATE);
        foreach (var end in Ends)
            AnimateEnd(clip, end);
        var controller = new AnimatorController("CutBurst");
        controller.AddState(STATE, clip);
        return controller;
    }

    // The draws keep their order (length, bend, outward x, y, z, spin per end): the written models depend on it.
    private static End[] CreateEnds()
    {
        var random = new Random(SEED);
        var ends = new End[SNIPPETS];
        for (var i = 0; i < SNIPPETS; i++)
        {
            var length = 0.6f + (1.4f * random.NextSingle());
            var bend = (random.NextSingle() - 0.5f) * 0.5f;
            var outward = new Vector3((random.NextSingle() - 0.5f) * 3f, 0.8f + random.NextSingle(), (random.NextSingle() - 0.5f) * 2f);
            var spin = (random.NextSingle() - 0.5f) * 720f;
            ends[i] = new End("End" + i.ToString(CultureInfo.InvariantCulture), length, bend, outward, spin);
        }
        return ends;
    }

    // Out from the blades with a little spread, then down under gravity (a parabola in the keys).
    private static void AnimateEnd(AnimationClip clip, End end)
    {
        var px = new Keyframe[FLIGHT_KEYS];
        var py = new Keyframe[FLIGHT_KEYS];
        var pz = new Keyframe[FLIGHT_KEYS];
        for (var k = 0; k < FLIGHT_KEYS; k++)
        {
            var t = DURATION * k / (FLIGHT_KEYS - 1);
            px[k] = new Keyframe(t, end.Outward.X * t);
            py[k] = new Keyframe(t, (end.Outward.Y * t) - (HALF_GRAVITY * t * t));
            pz[k] = new Keyframe(t, end.Outward.Z * t);
        }
        clip.Animate(end.Name, "position.x", new AnimationCurve(px));
        clip.Animate(end.Name, "position.y", new AnimationCurve(py));
        clip.Animate(end.Name, "position.z", new AnimationCurve(pz));
        clip.Animate(end.Name, "rotation.z", AnimationCurve.Between(0f, end.Spin, DURATION, Interpolation.Linear));
        clip.Animate(end.Name, "rotation.x", AnimationCurve.Between(0f, end.Spin * 0.5f, DURATION, Interpolation.Linear));
        var shrink = new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(DURATION * 0.6f, 1f), new Keyframe(DURATION, 0f)]);
        clip.Animate(end.Name, "scale.x", shrink);
        clip.Animate(end.Name, "scale.y", shrink);
        clip.Animate(end.Name, "scale.z", shrink);
        clip.Animate(end.Name, "active", new AnimationCurve([new Keyframe(0f, 1f), new Keyframe(DURATION, 0f)], Interpolation.Step));
    }
}
