using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

/// <summary>Eases an object's local position, rotation and scale from where they are to the end values.</summary>
public class LinearAnimation : MoveAnimation
{
    protected override void Apply(float p)
    {
        if (target is null)
            return;
        var s = SceneMath.Smoothstep(p);
        target.Position = startPosition + ((endPosition - startPosition) * s);
        ApplyRotationAndScale(s);
    }
}
