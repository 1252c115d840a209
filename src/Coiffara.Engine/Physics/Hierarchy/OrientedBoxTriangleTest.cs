/*
 * Decides whether a triangle and a rotated box overlap by moving the triangle into the box's frame
 * and searching for an axis that separates them. Test tries the three box axes first, then the
 * triangle normal, then the nine cross products of box axes and triangle edges, and returns false
 * at the first gap. Only when none of these 13 axes separates the two does it return true. ToBox
 * supplies the corners, and OutsideOnAxis judges one axis at a time.
 */
using System.Numerics;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>Whether a triangle touches an oriented box: separating axes of the box, the triangle, and their edges.</summary>
internal struct OrientedBoxTriangleTest : ITrianglePredicate
{
    private readonly Vector3 _centre;
    private readonly Vector3 _axisX;
    private readonly Vector3 _axisY;
    private readonly Vector3 _axisZ;
    private readonly Vector3 _half;

    /// <summary>
    /// Expects a unit quaternion, since the axes must stay unit length for ToBox to preserve
    /// distances.
    /// </summary>
    public OrientedBoxTriangleTest(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        _centre = centre;
        _axisX = Vector3.Transform(Vector3.UnitX, rotation);
        _axisY = Vector3.Transform(Vector3.UnitY, rotation);
        _axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        _half = half;
    }

    /// <summary>Half extents of the box's axis-aligned bounds.</summary>
    public readonly Vector3 BoundsHalfExtents => new(
        (MathF.Abs(_axisX.X) * _half.X) + (MathF.Abs(_axisY.X) * _half.Y) + (MathF.Abs(_axisZ.X) * _half.Z),
        (MathF.Abs(_axisX.Y) * _half.X) + (MathF.Abs(_axisY.Y) * _half.Y) + (MathF.Abs(_axisZ.Y) * _half.Z),
        (MathF.Abs(_axisX.Z) * _half.X) + (MathF.Abs(_axisY.Z) * _half.Y) + (MathF.Abs(_axisZ.Z) * _half.Z));

    public readonly bool Test(in BvhTriangle triangle)
    {
        // In box coordinates the box is [-half, half]; test the triangle there.
        Vector3 a = ToBox(triangle.A);
        Vector3 b = ToBox(triangle.B);
        Vector3 c = ToBox(triangle.C);
        if (OutsideOnAxis(Vector3.UnitX, a, b, c) || OutsideOnAxis(Vector3.UnitY, a, b, c) || OutsideOnAxis(Vector3.UnitZ, a, b, c))
        {
            return false;
        }

        Vector3 e0 = b - a;
        Vector3 e1 = c - b;
        Vector3 e2 = a - c;
        Vector3 normal = Vector3.Cross(e0, e1);
        if (normal.LengthSquared() > 0f && OutsideOnAxis(normal, a, b, c))
        {
            return false;
        }

        ReadOnlySpan<Vector3> edges = [e0, e1, e2];
        ReadOnlySpan<Vector3> units = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (Vector3 unit in units)
        {
            foreach (Vector3 edge in edges)
            {
                Vector3 axis = Vector3.Cross(unit, edge);
                // An edge parallel to a box axis gives a cross product near zero, whose direction
                // is only rounding noise.
                if (axis.LengthSquared() > 1e-20f && OutsideOnAxis(axis, a, b, c))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private readonly Vector3 ToBox(Vector3 p)
    {
        Vector3 d = p - _centre;
        return new Vector3(Vector3.Dot(d, _axisX), Vector3.Dot(d, _axisY), Vector3.Dot(d, _axisZ));
    }

    /// <summary>
    /// The axis need not be unit length, because projections and reach scale alike: half extents
    /// (1, 2, 3) on axis (1, 1, 0) reach 3. Strict comparisons make mere contact count as touching.
    /// </summary>
    private readonly bool OutsideOnAxis(Vector3 axis, Vector3 a, Vector3 b, Vector3 c)
    {
        float pa = Vector3.Dot(axis, a);
        float pb = Vector3.Dot(axis, b);
        float pc = Vector3.Dot(axis, c);
        float reach = (MathF.Abs(axis.X) * _half.X) + (MathF.Abs(axis.Y) * _half.Y) + (MathF.Abs(axis.Z) * _half.Z);
        return MathF.Min(pa, MathF.Min(pb, pc)) > reach || MathF.Max(pa, MathF.Max(pb, pc)) < -reach;
    }
}

/// <summary>A test run on candidate triangles of a box query; a struct so the walk calls it without a delegate.</summary>
internal interface ITrianglePredicate
{
    bool Test(in BvhTriangle triangle);
}
