using System.Numerics;

namespace Coiffara.Engine.Assets;

/// <summary>
/// The one place where glTF's frame meets ours. glTF is right-handed with counter-clockwise fronts and uv
/// (0, 0) at the top-left of a picture; we are left-handed (+z forward) with clockwise fronts and uv (0, 0)
/// at the bottom-left. Mirroring z maps one frame onto the other: points and normals negate z, rotations
/// negate their x and y parts, matrices are conjugated by the mirror, tangents negate z and their sign (a
/// mirror flips the bitangent's handedness), triangles swap two corners (a mirror reverses winding) and v
/// becomes 1 − v. Every conversion is its own inverse, so import and export use the same functions.
/// </summary>
internal static class GltfFrame
{
    public static Vector3 Point(Vector3 value) => new(value.X, value.Y, -value.Z);

    public static Quaternion Rotation(Quaternion value) => new(-value.X, -value.Y, value.Z, value.W);

    public static Vector4 Tangent(Vector4 value) => new(value.X, value.Y, -value.Z, -value.W);

    public static Vector2 Uv(Vector2 value) => new(value.X, 1f - value.Y);

    public static Matrix4x4 Matrix(Matrix4x4 value)
    {
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        return mirror * value * mirror;
    }

    /// <summary>Swaps the second and third corner of every triangle, in place.</summary>
    public static void FlipWinding(int[] triangles)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
    }
}
