using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>
/// A move whose position travels on an eased arc around a pivot object, read in world space every frame so a
/// moving pivot is followed.
/// </summary>
public sealed class SphericalAnimation : MoveAnimation
{
    private SGameObject? pivot;

    public SGameObject? Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    protected override void Apply(float p)
    {
        if (target is null)
            return;
        var pivotPosition = pivot?.GameObject is { } pivotObject ? pivotObject.Position.ToD() : DVector3.zero;
        // The arc function eases by itself: p goes in raw.
        target.Position = DVector3.SmoothSlerpAround(pivotPosition, startPosition, endPosition, p);
        ApplyRotationAndScale(SceneMath.Smoothstep(p));
    }
}
