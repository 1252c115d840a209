using System.Numerics;

namespace Coiffara.Authoring.Heads;

/// <summary>
/// The hair-bearing part of a head and its lengths-map coordinates. The hairline is a smooth curve around
/// the head: high on the forehead, lower at the temples, down to the nape at the back, and it leaves the
/// ears free. The map is an azimuthal projection seen from above the head: the crown in the middle of the
/// square, the front hairline at the top, the nape at the bottom. A skull is star-shaped around its centre,
/// so the projection gives every scalp point its own pixel: the map never overlaps itself.
/// </summary>
internal sealed class ScalpRegion(HeadShape shape)
{
    /// <summary>Largest angle from the vertical that the scalp reaches (the nape); maps to the square's edge.</summary>
    public const float MAX_POLAR_DEGREES = 132f;

    /// <summary>The left ear's centre: the scalp keeps clear of it.</summary>
    public Vector3 Ear { get; } = new(shape.CraniumRadii.X, -0.6f, -1.2f);

    public Vector3 Centre { get; } = shape.CraniumCentre + new Vector3(0f, -1.2f, 0.4f);

    /// <summary>Height of the hairline at azimuth φ (0 = front, π = back): a + b cos φ + c cos 2φ through front, side and back heights.</summary>
    public static float HairlineHeight(float azimuth)
    {
        const float front = 6.0f, side = 1.8f, back = -7.6f;
        const float a = ((front + back) / 2f + side) / 2f;
        const float c = a - side;
        const float b = (front - back) / 2f;
        return a + (b * MathF.Cos(azimuth)) + (c * MathF.Cos(2f * azimuth));
    }

    public bool Contains(Vector3 p)
    {
        var azimuth = MathF.Atan2(p.X, p.Z);
        if (p.Y < HairlineHeight(azimuth))
            return false;
        if (Vector3.Distance(Sdf.MirrorX(p), Ear) < 3.8f)
            return false;
        var d = p - Centre;
        return PolarDegrees(d) < MAX_POLAR_DEGREES;
    }

    /// <summary>The point's place in the lengths map, in [0, 1]².</summary>
    public Vector2 MapCoordinate(Vector3 p)
    {
        var d = p - Centre;
        var r = Math.Clamp(PolarDegrees(d) / MAX_POLAR_DEGREES, 0f, 1f) * 0.5f;
        var azimuth = MathF.Atan2(d.X, d.Z);
        return new Vector2(0.5f + (r * MathF.Sin(azimuth)), 0.5f + (r * MathF.Cos(azimuth)));
    }

    private static float PolarDegrees(Vector3 d)
    {
        var length = d.Length();
        return length < 1e-6f ? 0f : MathF.Acos(Math.Clamp(d.Y / length, -1f, 1f)) * (180f / MathF.PI);
    }
}
