using System.Numerics;

namespace Coiffara.Interaction;

/// <summary>Small rotation helpers in the engine's left-handed frame (+z forward, +y up).</summary>
public static class CameraMath
{
    /// <summary>
    /// The rotation whose forward (+z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>;
    /// identity for a zero direction, and a stable sideways up when forward is along up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f || !float.IsFinite(forward.X + forward.Y + forward.Z))
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-10f)
            right = Vector3.Cross(Vector3.UnitZ, f).LengthSquared() > 1e-10f ? Vector3.Cross(Vector3.UnitZ, f) : Vector3.UnitX;
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        // Rows are the images of the local axes (row-vector convention): x → right, y → up, z → forward.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The world direction of a local axis of a rotation.</summary>
    public static Vector3 Axis(Quaternion rotation, Vector3 localAxis) => Vector3.Transform(localAxis, rotation);
}
