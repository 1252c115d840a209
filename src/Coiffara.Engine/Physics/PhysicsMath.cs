using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Engine.Physics;

/// <summary>Small numeric helpers shared by the shapes and the hierarchy.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Largest absolute component, the factor by which a sphere's radius grows under a scale.</summary>
    public static float MaxAbsComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Squared distance from a point to an axis-aligned box (zero inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SquaredDistanceToBox(Vector3 point, Vector3 min, Vector3 max)
    {
        Vector3 outside = Vector3.Max(Vector3.Max(min - point, point - max), Vector3.Zero);
        return Vector3.Dot(outside, outside);
    }

    /// <summary>
    /// Splits an affine matrix into scale, rotation and translation. A matrix with shear or a zero axis still gives
    /// a usable rotation: the axes are re-orthogonalised, because colliders must never carry a NaN pose.
    /// </summary>
    public static void DecomposeAffine(in Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        translation = m.Translation;
        var axisX = new Vector3(m.M11, m.M12, m.M13);
        var axisY = new Vector3(m.M21, m.M22, m.M23);
        var axisZ = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(axisX.Length(), axisY.Length(), axisZ.Length());
        if (!IsFinite(translation) || !IsFinite(scale))
        {
            translation = IsFinite(translation) ? translation : Vector3.Zero;
            scale = Vector3.One;
            rotation = Quaternion.Identity;
            return;
        }

        // A mirrored matrix keeps a proper rotation and carries the reflection in the sign of the x scale.
        if (Vector3.Dot(Vector3.Cross(axisX, axisY), axisZ) < 0f)
        {
            scale.X = -scale.X;
            axisX = -axisX;
        }

        // Gram-Schmidt keeps the rotation orthonormal even when the matrix has shear or a collapsed axis.
        Vector3 x = SafeNormalize(axisX, Vector3.UnitX);
        Vector3 y = axisY - (Vector3.Dot(axisY, x) * x);
        y = SafeNormalize(y, AnyPerpendicular(x));
        Vector3 z = Vector3.Cross(x, y);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-20f && float.IsFinite(length) ? v / length : fallback;
    }

    public static Vector3 AnyPerpendicular(Vector3 unit)
    {
        Vector3 other = MathF.Abs(unit.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(unit, other));
    }
}
