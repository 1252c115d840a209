using System.Numerics;

namespace Coiffara.Authoring.Heads;

/// <summary>Signed distances (negative inside, centimetres) of the few shapes a head is sculpted from.</summary>
internal static class Sdf
{
    public static float Sphere(Vector3 p, Vector3 centre, float radius) => Vector3.Distance(p, centre) - radius;

    /// <summary>The usual ellipsoid bound: exact on the axes, close enough elsewhere for smooth blends.</summary>
    public static float Ellipsoid(Vector3 p, Vector3 centre, Vector3 radii)
    {
        var q = p - centre;
        var k0 = (q / radii).Length();
        var k1 = (q / (radii * radii)).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, MathF.Min(radii.Y, radii.Z)) : k0 * (k0 - 1f) / k1;
    }

    /// <summary>A capsule whose radius goes from <paramref name="ra"/> at a to <paramref name="rb"/> at b.</summary>
    public static float Capsule(Vector3 p, Vector3 a, Vector3 b, float ra, float rb)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / Vector3.Dot(ab, ab), 0f, 1f);
        return Vector3.Distance(p, a + (ab * t)) - (ra + ((rb - ra) * t));
    }

    /// <summary>Union whose seam is rounded over about <paramref name="k"/> centimetres.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return float.Lerp(b, a, h) - (k * h * (1f - h));
    }

    /// <summary>Removes b from a with a rounded edge.</summary>
    public static float SmoothSubtract(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f - (0.5f * (a + b) / k), 0f, 1f);
        return float.Lerp(a, -b, h) + (k * h * (1f - h));
    }

    /// <summary>Mirrors x so that one call shapes both sides of the face.</summary>
    public static Vector3 MirrorX(Vector3 p) => new(MathF.Abs(p.X), p.Y, p.Z);
}
