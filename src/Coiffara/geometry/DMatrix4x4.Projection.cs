namespace Coiffara.Geometry;

/// <summary>
/// Projection matrices. View space follows the system's frame: the camera looks along +z, +y up, +x right;
/// clip space is -1..1 on all three axes, near plane at z = -1 and far plane at z = +1.
/// </summary>
public partial struct DMatrix4x4
{
    /// <summary>Orthographic projection of the box [left, right] x [bottom, top] x [zNear, zFar] onto the clip cube.</summary>
    public static DMatrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        var result = identity;
        result.m00 = 2f / (right - left);
        result.m03 = -(right + left) / (right - left);
        result.m11 = 2f / (top - bottom);
        result.m13 = -(top + bottom) / (top - bottom);
        result.m22 = 2f / (zFar - zNear);
        result.m23 = -(zFar + zNear) / (zFar - zNear);
        return result;
    }

    /// <summary>
    /// Perspective projection: vertical field of view in degrees, aspect = width / height; a point at distance
    /// d in front of the camera gets clip w = d.
    /// </summary>
    public static DMatrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // cot(fov / 2) maps the half-height of the frustum at distance 1 to 1.
        var focal = 1f / MathF.Tan(DMath.DegreeToRadian(fov) * 0.5f);
        var result = zero;
        result.m00 = focal / aspect;
        result.m11 = focal;
        result.m22 = (zFar + zNear) / (zFar - zNear);
        result.m23 = -2f * zFar * zNear / (zFar - zNear);
        result.m32 = 1f;
        return result;
    }
}
