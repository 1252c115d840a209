using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Interaction;
using Coiffara.Objects;

namespace Coiffara.Guidance;

/// <summary>A picture of the line to cut along, shown only when seen face-on.</summary>
public sealed class CuttingLineIndicator : Indicator
{
    public const string NAME = "CuttingLineIndicator: ";
    public const string SPRITE_NAME = "CuttingLineSprite";

    public readonly Texture2D? sprite;

    public CuttingLineIndicator(SCamera camera, Texture2D? sprite)
        : base(null)
    {
        this.sprite = sprite;
        var (created, behavior) = Create<CuttingLineIndicatorBehavior>(NAME, camera);
        behavior.FromColor = refColor;
        gameObject = created;
        indicatorBehavior = behavior;
        if (PlaceLook(created, IndicatorLooks.CUTTING_LINE_INDICATOR)?.Find(SPRITE_NAME)?.GetComponent<MeshRenderer>() is { } renderer)
        {
            behavior.AddFrontSprite(renderer);
            if (sprite is not null && renderer.Material is { } material)
                material.MainTexture = sprite;
        }
    }
}

/// <summary>The cutting line's drawing: the reference colour, faded in as the camera comes to face it.</summary>
public sealed class CuttingLineIndicatorBehavior : IndicatorBehavior
{
    /// <summary>Kept for the records; the drawing does not use it.</summary>
    public float targetLength = 10f;

    /// <summary>The line is a reference, not a target: it stays in its own colour.</summary>
    public override float NormalizedAbsCorrectnessFunction() => 0f;

    public override float ComputeCoeff1() => GetCoeffFacing(SceneObject.Forward.ToD());

    public override float ComputeCoeff2() => 0f;

    /// <summary>Needs only the camera: the line shows whatever the comb does.</summary>
    public override void UpdateSprites()
    {
        if (debug)
        {
            base.UpdateSprites();
            return;
        }
        if (transformCamera is null)
            return;
        ColorSprites(frontSprites, ComputeCoeff1());
    }
}
