using System.Globalization;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>
/// The double arrow: while the comb holds the lock it spans from the indicator's point to where that point meets
/// the comb, and turns to the correct colour as that distance reaches the target length.
/// </summary>
public sealed class LengthIndicatorBehavior : IndicatorBehavior
{
    /// <summary>Correctness falls by one for every this many units away from the target.</summary>
    public const float CORRECTNESS_SPAN = 100f;

    public float targetLength = 10f;
    public SceneObject? squareFront;
    public SceneObject? leftFront;
    public SceneObject? rightFront;
    public SceneObject? squareSide;
    public SceneObject? leftSide;
    public SceneObject? rightSide;

    /// <summary>Whether the arrow is shown (the comb holds the lock).</summary>
    public bool ArrowShown { get; private set; }

    /// <summary>Finds the six parts of the arrow in <paramref name="look"/>, lays them out and takes them as permanent pictures.</summary>
    public void AttachLook(SceneObject look)
    {
        ArgumentNullException.ThrowIfNull(look);
        squareFront = look.Find("SquareFront");
        leftFront = look.Find("LeftFront");
        rightFront = look.Find("RightFront");
        squareSide = look.Find("SquareSide");
        leftSide = look.Find("LeftSide");
        rightSide = look.Find("RightSide");
        Layout(targetLength * 1.5f);
        foreach (var part in Parts())
        {
            if (part?.GetComponent<MeshRenderer>() is { } renderer)
                AddPermaSprite(renderer);
        }
    }

    /// <summary>1 at the target length, 0.85 fifteen units away.</summary>
    public override float NormalizedAbsCorrectnessFunction()
    {
        var distance = weft?.DistanceToManipulator(SceneObject.Position.ToD()) ?? 0f;
        return 1f - (MathF.Abs(distance - targetLength) / CORRECTNESS_SPAN);
    }

    /// <summary>The arrow shows with full facing from everywhere.</summary>
    public override float ComputeCoeff1() => 1f;

    public override float ComputeCoeff2() => 1f;

    public override string Verbose() =>
        "length: " + (weft?.DistanceToManipulator(SceneObject.Position.ToD()) ?? 0f).ToString(CultureInfo.CurrentCulture);

    public override void UpdateSprites()
    {
        base.UpdateSprites();
        // No lock is held before the step's hair animation hands its controller over: the arrow, still at its
        // look's layout, would cross the view.
        if (weft is null)
        {
            ShowParts(false);
            return;
        }
        var held = !float.IsNaN(weft.MeanLengthToManipulator) && weft.IsHolded;
        ShowParts(held);
        if (!held)
            return;

        var position = SceneObject.Position.ToD();
        Layout(weft.DistanceToManipulator(position));
        var towardsGoal = weft.GoalOnManipulator(position) - position;
        if (towardsGoal.sqrMagnitude > 1e-8f)
        {
            var turn = DQuaternion.FromToRotation(SceneObject.Right.ToD(), towardsGoal.normalized);
            SceneObject.Rotation = (turn * SceneObject.Rotation.ToD()).ToEngine();
        }
    }

    /// <summary>Stretches the bars to <paramref name="length"/>: heads at the origin and at (length, 0, 0).</summary>
    public void Layout(float length)
    {
        foreach (var square in (ReadOnlySpan<SceneObject?>)[squareFront, squareSide])
        {
            if (square is null)
                continue;
            square.LocalScale = new Vector3(length, 1f, 1f);
            square.LocalPosition = new Vector3(length / 2f, 0f, 0f);
        }
        foreach (var left in (ReadOnlySpan<SceneObject?>)[leftFront, leftSide])
            left?.LocalPosition = new Vector3(length, 0f, 0f);
        foreach (var right in (ReadOnlySpan<SceneObject?>)[rightFront, rightSide])
            right?.LocalPosition = Vector3.Zero;
    }

    private void ShowParts(bool shown)
    {
        ArrowShown = shown;
        foreach (var part in (ReadOnlySpan<SceneObject?>)[squareFront, leftFront, rightFront, squareSide, leftSide, rightSide])
        {
            if (part is not null && part.ActiveSelf != shown)
                part.SetActive(shown);
        }
    }

    private SceneObject?[] Parts() => [squareFront, leftFront, rightFront, squareSide, leftSide, rightSide];
}
