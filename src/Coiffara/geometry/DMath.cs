using System.Runtime.CompilerServices;

namespace Coiffara.Geometry;

/// <summary>Scalar helpers shared by the geometry, the hair simulation and the animations (all float).</summary>
public static class DMath
{
    /// <summary>The float nearest to pi; every degree/radian conversion of the library goes through it.</summary>
    public const float PI = 3.1415927f;

    /// <summary>Degrees per radian, as a float (180 / pi rounded).</summary>
    public const float RAD_TO_DEG = 57.295776f;

    /// <summary>The smallest positive normal float (2^-126); below it a division loses all precision.</summary>
    public const float MIN_NORMAL = 1.17549435E-38f;

    /// <summary>Degrees to radians: a * pi / 180.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float DegreeToRadian(float a) => a * PI / 180f;

    /// <summary>Radians to degrees: a * 57.295776.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float RadianToDegree(float a) => a * RAD_TO_DEG;

    /// <summary>from + (to - from) * t, with t NOT clamped (extrapolates outside 0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float from, float to, float t) => from + ((to - from) * t);

    /// <summary>
    /// Smoother-step easing of where t lies between from and to: a value in [0, 1], not between from and to.
    /// </summary>
    /// <remarks>
    /// The quintic x^3 (10 + x (6x - 15)) has zero first and second derivatives at both ends. An empty interval
    /// (from == to) would divide zero by zero; it is treated as a step at from instead of returning NaN.
    /// </remarks>
    public static float SmoothStep(float from, float to, float t)
    {
        if (to == from)
        {
            return t < from ? 0f : 1f;
        }

        var x = Clamp((t - from) / (to - from), 0f, 1f);
        return x * x * x * (10f + (x * ((6f * x) - 15f)));
    }

    /// <summary>max(min, min(x, max)).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Clamp(float x, float min, float max) => MathF.Max(min, MathF.Min(x, max));

    /// <summary>Clamps to [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float Clamp01(float x) => x < 0f ? 0f : (x > 1f ? 1f : x);
}
