using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Hair;

public static partial class HairCollisions
{
    /// <summary>
    /// A number that changes whenever a collider of the world may have moved or changed shape: the shapes' layers,
    /// switches, poses and bounds (a mesh's new geometry changes its build count). Cached answers of the particle
    /// steps are kept only while it holds.
    /// </summary>
    internal static long Signature(PhysicsWorld? world)
    {
        if (world is null)
        {
            return 0;
        }

        var hash = new HashCode();
        hash.Add(world.ShapeCount);
        for (var i = 0; i < world.ShapeCount; i++)
        {
            var shape = world.GetShape(i);
            hash.Add(shape.Enabled);
            hash.Add(shape.Layer);
            hash.Add(shape.Position);
            hash.Add(shape.Rotation);
            hash.Add(shape.Scale);
            hash.Add(shape.WorldBoundsMin);
            hash.Add(shape.WorldBoundsMax);
            if (shape is MeshShape mesh)
            {
                hash.Add(mesh.BuildCount);
            }
            else if (shape is SphereShape sphere)
            {
                hash.Add(sphere.Radius);
                hash.Add(sphere.Centre);
            }
        }

        // The world object itself too: two worlds never share answers.
        return ((long)hash.ToHashCode() << 32) ^ System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(world);
    }

    /// <summary>
    /// Distance from <paramref name="point"/> to the nearest collider of the mask, looked for up to
    /// <paramref name="maxDistance"/>; +∞ when nothing is that close. Inside a solid shape the distance is 0.
    /// </summary>
    internal static float DistanceToColliders(PhysicsWorld world, Vector3 point, float maxDistance, int layerMask) =>
        DistanceToColliders(world, point, maxDistance, layerMask, out _);

    /// <summary>
    /// <see cref="DistanceToColliders(PhysicsWorld, Vector3, float, int)"/>, with the point of the nearest collider
    /// that lies at that distance (<paramref name="point"/> itself when nothing is that close). Any smaller
    /// <paramref name="maxDistance"/> that still reaches the nearest collider gives the same distance: shapes and
    /// branches beyond it are only skipped sooner.
    /// </summary>
    internal static float DistanceToColliders(PhysicsWorld world, Vector3 point, float maxDistance, int layerMask, out Vector3 nearestPoint) =>
        DistanceToColliders(world, point, maxDistance, layerMask, [], out nearestPoint);

    /// <summary>
    /// <see cref="DistanceToColliders(PhysicsWorld, Vector3, float, int, out Vector3)"/> with each mesh collider
    /// (enabled, on a layer of the mask, in the world's order) asked only about its triangles in
    /// <paramref name="candidateLists"/>: for each such mesh in turn a count, then that many keys of
    /// <see cref="MeshShape.CollectTrianglesNear"/>. Meshes past the end of the lists are asked in full. The answer
    /// is the full one when the lists hold every triangle that can be nearest to the point.
    /// </summary>
    internal static float DistanceToColliders(PhysicsWorld world, Vector3 point, float maxDistance, int layerMask, ReadOnlySpan<int> candidateLists, out Vector3 nearestPoint)
    {
        var nearest = float.PositiveInfinity;
        var listed = 0;
        nearestPoint = point;
        for (var i = 0; i < world.ShapeCount; i++)
        {
            var shape = world.GetShape(i);
            if (!shape.Enabled || (layerMask & (1 << shape.Layer)) == 0)
            {
                continue;
            }

            // This mesh's candidates, when the lists reach it (taken before the bounds test, which may skip it).
            var candidates = ReadOnlySpan<int>.Empty;
            var hasList = false;
            if (shape is MeshShape && listed < candidateLists.Length)
            {
                var count = candidateLists[listed];
                candidates = candidateLists.Slice(listed + 1, count);
                listed += count + 1;
                hasList = true;
            }

            if (SquaredDistanceToBox(point, shape.WorldBoundsMin, shape.WorldBoundsMax) > maxDistance * maxDistance)
            {
                continue;
            }

            Vector3 closest;
            if (shape is MeshShape mesh)
            {
                var limit = MathF.Min(maxDistance, nearest);
                var found = hasList
                    ? mesh.TryGetClosestPointAmong(point, limit, candidates, out closest, out _)
                    : mesh.TryGetClosestPoint(point, limit, out closest, out _);
                if (!found)
                {
                    continue;
                }
            }
            else
            {
                closest = shape.ClosestPoint(point);
            }

            var distance = Vector3.Distance(point, closest);
            if (distance < nearest)
            {
                nearestPoint = closest;
            }

            nearest = MathF.Min(nearest, distance);
        }

        if (nearest <= maxDistance)
        {
            return nearest;
        }

        nearestPoint = point;
        return float.PositiveInfinity;
    }

    private static float SquaredDistanceToBox(Vector3 point, Vector3 min, Vector3 max)
    {
        var outside = Vector3.Max(Vector3.Max(min - point, point - max), Vector3.Zero);
        return outside.LengthSquared();
    }
}
