using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Device;
using Coiffara.Engine.Rendering;

namespace Coiffara.Hair;

/// <summary>
/// The haptic guide near the end of hair cut before: while the user drags the comb and a held strand's cut end is
/// within <see cref="range"/>, short pulses play, faster the closer the comb. Each pulse is also seen: the tool
/// swells a little for the pulse's duration, so the guide works on a desktop without a vibrator.
/// </summary>
public sealed partial class FeedbackManipulator : Component
{
    public const string COEFF_GUIDE = "_CoeffGuide";

    /// <summary>How much the tool swells during a pulse.</summary>
    public const float PULSE_SCALE = 1.12f;

    public HairWeftControllerAPI? hwc;
    public IToolDrag? dragScript;
    public float range = 0.75f;
    public long minBaseTimeSoundA = 100;
    public long maxBaseTimeSoundA = 500;
    public float ratioPauseB = 1f;
    public float ratioPauseC = 2f;
    public long patternDuration;
    public long startVibration = long.MinValue / 2;
    public long baseTimeSoundA;
    public MeshRenderer? meshRenderer;
    public float dist = float.PositiveInfinity;

    /// <summary>The device's vibrator (the host's device service), or null.</summary>
    public Vibrator? vibrator;

    /// <summary>The object that swells with each pulse (the comb), or null.</summary>
    public SceneObject? pulseTarget;

    /// <summary>A renderer whose colour lights up with each pulse (the comb's body), or null.</summary>
    public MeshRenderer? pulseRenderer;

    /// <summary>The colour a pulse lights <see cref="pulseRenderer"/> with: the snapper's teal, the guide's colour.</summary>
    public Color pulseColor = new(0.27f, 0.80f, 0.86f);

    private readonly long[] pattern = new long[5];
    private Vector3 restScale = Vector3.One;
    private Color restColor;
    private bool swollen;

    /// <summary>The pattern of the last vibration (pause, pulse, pause, pulse, pause).</summary>
    public ReadOnlySpan<long> Pattern => pattern;

    /// <summary>How many patterns were started.</summary>
    public int PatternsStarted { get; private set; }

    /// <summary>True during a pulse (not a pause) of the pattern playing at <paramref name="now"/> (ms).</summary>
    public bool IsPulsing(long now)
    {
        var elapsed = now - startVibration;
        if (elapsed < 0 || elapsed >= patternDuration)
            return false;
        long edge = 0;
        for (var i = 0; i < pattern.Length; i++)
        {
            edge += pattern[i];
            if (elapsed < edge)
                return (i & 1) == 1;
        }
        return false;
    }

    protected override void Update()
    {
        var now = (long)(Time.TimeAsDouble * 1000.0);
        Step(now);
        ShowPulse(IsPulsing(now));
        if (meshRenderer?.Material is { } material)
            material.SetFloat(COEFF_GUIDE, 1f);
    }

    /// <summary>One frame of the guide at time <paramref name="now"/> in whole milliseconds.</summary>
    public void Step(long now)
    {
        if (now < startVibration + patternDuration || hwc is null || hwc.IsCut || dragScript is not { Dragging: true })
            return;
        dist = hwc.DistanceToShortest;
        if (dist < range)
            StartVibration(now);
    }

    private void StartVibration(long now)
    {
        startVibration = now;
        var closeness = Math.Clamp(dist / range, 0f, 1f);
        baseTimeSoundA = (long)(minBaseTimeSoundA + ((maxBaseTimeSoundA - minBaseTimeSoundA) * closeness));
        pattern[0] = 0;
        pattern[1] = baseTimeSoundA;
        pattern[2] = (long)(baseTimeSoundA * ratioPauseB);
        pattern[3] = baseTimeSoundA;
        pattern[4] = (long)(baseTimeSoundA * ratioPauseC);
        patternDuration = (long)((ratioPauseB + 2f + ratioPauseC) * baseTimeSoundA);
        PatternsStarted++;
        vibrator?.Vibrate(pattern);
    }

    private void ShowPulse(bool pulsing)
    {
        if (pulsing == swollen)
            return;
        var material = pulseRenderer?.Material;
        if (pulsing)
        {
            if (pulseTarget is not null)
            {
                restScale = pulseTarget.LocalScale;
                pulseTarget.LocalScale = restScale * PULSE_SCALE;
            }
            if (material is not null)
            {
                restColor = material.Color;
                material.Color = pulseColor;
            }
        }
        else
        {
            if (pulseTarget is not null)
                pulseTarget.LocalScale = restScale;
            if (material is not null)
                material.Color = restColor;
        }
        swollen = pulsing;
    }
}
