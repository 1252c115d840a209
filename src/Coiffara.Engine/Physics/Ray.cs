using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>
/// A half-line in world space. The direction is normalised on construction so that hit distances are lengths in
/// scene units; a zero or non-finite direction gives an invalid ray that hits nothing.
/// </summary>
public readonly struct Ray
{
    /// <summary>Creates a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float length = direction.Length();
        Direction = length > 0f && float.IsFinite(length) ? direction / length : Vector3.Zero;
    }

    /// <summary>Start of the ray.</summary>
    public Vector3 Origin { get; }

    /// <summary>Unit direction, or zero for an invalid ray.</summary>
    public Vector3 Direction { get; }

    /// <summary>True when origin and direction are finite and the direction is not zero.</summary>
    public bool IsValid => Direction != Vector3.Zero && PhysicsMath.IsFinite(Origin);

    /// <summary>The point at <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <inheritdoc/>
    public override string ToString() => $"Ray(origin {Origin}, direction {Direction})";
}
