using System.Numerics;
using Coiffara.Engine.Physics.Hierarchy;

namespace Coiffara.Engine.Physics;

/// <summary>Whether two shapes touch, for contacts. Mesh against mesh is not tested (never touching).</summary>
internal static class ShapeOverlap
{
    public static bool Touch(ColliderShape a, ColliderShape b)
    {
        if (!BoundsTouch(a, b))
        {
            return false;
        }

        return (a, b) switch
        {
            (SphereShape sphere, _) => b.OverlapsSphere(sphere.WorldCentre, sphere.WorldRadius),
            (_, SphereShape sphere) => a.OverlapsSphere(sphere.WorldCentre, sphere.WorldRadius),
            (BoxShape first, BoxShape second) => BoxesTouch(first, second),
            (BoxShape box, MeshShape mesh) => BoxTouchesMesh(box, mesh),
            (MeshShape mesh, BoxShape box) => BoxTouchesMesh(box, mesh),
            _ => false,
        };
    }

    /// <summary>Centre of a shape's world bounds, the reference point of its contacts.</summary>
    public static Vector3 ReferencePoint(ColliderShape shape) => shape switch
    {
        SphereShape sphere => sphere.WorldCentre,
        BoxShape box => box.WorldCentre,
        _ => (shape.WorldBoundsMin + shape.WorldBoundsMax) * 0.5f,
    };

    private static bool BoundsTouch(ColliderShape a, ColliderShape b) =>
        a.WorldBoundsMin.X <= b.WorldBoundsMax.X && b.WorldBoundsMin.X <= a.WorldBoundsMax.X
        && a.WorldBoundsMin.Y <= b.WorldBoundsMax.Y && b.WorldBoundsMin.Y <= a.WorldBoundsMax.Y
        && a.WorldBoundsMin.Z <= b.WorldBoundsMax.Z && b.WorldBoundsMin.Z <= a.WorldBoundsMax.Z;

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes, 9 edge cross products).</summary>
    private static bool BoxesTouch(BoxShape first, BoxShape second)
    {
        Span<Vector3> axesA = [Axis(first.Rotation, Vector3.UnitX), Axis(first.Rotation, Vector3.UnitY), Axis(first.Rotation, Vector3.UnitZ)];
        Span<Vector3> axesB = [Axis(second.Rotation, Vector3.UnitX), Axis(second.Rotation, Vector3.UnitY), Axis(second.Rotation, Vector3.UnitZ)];
        Vector3 halfA = first.WorldHalfExtents;
        Vector3 halfB = second.WorldHalfExtents;
        Vector3 offset = second.WorldCentre - first.WorldCentre;
        for (int i = 0; i < 3; i++)
        {
            if (Separates(axesA[i], offset, axesA, halfA, axesB, halfB) || Separates(axesB[i], offset, axesA, halfA, axesB, halfB))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(axesA[i], axesB[j]);

                // Parallel edges give no new axis; the face axes already cover that case.
                if (axis.LengthSquared() > 1e-10f && Separates(axis, offset, axesA, halfA, axesB, halfB))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 offset, ReadOnlySpan<Vector3> axesA, Vector3 halfA, ReadOnlySpan<Vector3> axesB, Vector3 halfB)
    {
        float reachA = Reach(axis, axesA, halfA);
        float reachB = Reach(axis, axesB, halfB);
        return MathF.Abs(Vector3.Dot(offset, axis)) > reachA + reachB;
    }

    private static float Reach(Vector3 axis, ReadOnlySpan<Vector3> axes, Vector3 half) =>
        (MathF.Abs(Vector3.Dot(axis, axes[0])) * half.X)
        + (MathF.Abs(Vector3.Dot(axis, axes[1])) * half.Y)
        + (MathF.Abs(Vector3.Dot(axis, axes[2])) * half.Z);

    private static Vector3 Axis(Quaternion rotation, Vector3 unit) => Vector3.Transform(unit, rotation);

    private static bool BoxTouchesMesh(BoxShape box, MeshShape mesh)
    {
        // The box goes into the mesh's hierarchy frame, where it is still an oriented box (the frame is rigid
        // with a uniform scale), and its bounds there select the candidate triangles.
        TriangleBvh bvh = mesh.Hierarchy;
        Vector3 centre = mesh.ToHierarchySpace(box.WorldCentre);
        Quaternion relative = Quaternion.Conjugate(mesh.Rotation) * box.Rotation;
        float scale = mesh.HierarchyScale;
        Vector3 half = box.WorldHalfExtents / scale;
        var test = new OrientedBoxTriangleTest(centre, relative, half);
        Vector3 reach = test.BoundsHalfExtents;
        return bvh.AnyTriangleInBox(centre - reach, centre + reach, ref test);
    }
}
