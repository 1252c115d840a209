using System.Numerics;

namespace Coiffara.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>The full size (twice the extents).</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The smallest corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The largest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box spanning two corners.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>True when <paramref name="point"/> is inside or on the box.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z
            && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }
}
