using System.Numerics;
using Coiffara.Geometry;

namespace Coiffara.Objects;

/// <summary>Conversions between the system's value types and the engine's, kept in one place for the scene-object code.</summary>
public static class SceneMath
{
    public static Vector3 ToEngine(this DVector3 v) => new(v.x, v.y, v.z);

    public static DVector3 ToD(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Quaternion ToEngine(this DQuaternion q) => new(q.x, q.y, q.z, q.w);

    public static DQuaternion ToD(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Smoothstep of p clamped to 0..1: the easing every timed animation shares.</summary>
    public static float Smoothstep(float p)
    {
        var u = Math.Clamp(p, 0f, 1f);
        return (3f * u * u) - (2f * u * u * u);
    }
}
