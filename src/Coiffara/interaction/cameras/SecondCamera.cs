using System.Numerics;
using Coiffara.Engine;

namespace Coiffara.Interaction;

/// <summary>
/// The side camera: every frame it stands to the target's right, horizontally, <see cref="distanceTarget"/>
/// away, looking at the target with the world up.
/// </summary>
public sealed class SecondCamera : Component
{
    public SceneObject? target;
    public float distanceTarget = 30f;

    protected override void LateUpdate() => Follow();

    /// <summary>Places the camera now (the frame does it in LateUpdate, after the target moved).</summary>
    public void Follow()
    {
        if (target is null)
            return;
        var right = Vector3.Transform(Vector3.UnitX, target.Rotation);
        var flat = new Vector3(right.X, 0f, right.Z);
        // A target rolled a quarter turn has no horizontal right: keep the last side rather than divide by zero.
        if (flat.LengthSquared() < 1e-8f)
            return;
        var side = Vector3.Normalize(flat);
        var position = target.Position + (side * distanceTarget);
        SceneObject.Position = position;
        SceneObject.Rotation = CameraMath.LookRotation(target.Position - position, Vector3.UnitY);
    }
}
