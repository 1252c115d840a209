using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>
/// The collision world of one scene: the shapes on their layers, answering sphere overlaps and ray casts. Queries
/// allocate nothing and never throw; NaN or negative input gives "no hit".
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Layer mask that sees every layer.</summary>
    public const int AllLayers = -1;

    private ColliderShape[] _shapes = new ColliderShape[8];
    private int _shapeCount;

    /// <summary>Gravity in scene units (centimetres) per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -981f, 0f);

    /// <summary>Whether world ray casts hit mesh triangles from behind, in addition to each mesh shape's own setting.</summary>
    public bool QueriesHitBackFaces { get; set; }

    /// <summary>Shapes in the world, in the order they were added.</summary>
    public int ShapeCount => _shapeCount;

    /// <summary>The shape at <paramref name="index"/> (0 .. <see cref="ShapeCount"/> - 1).</summary>
    public ColliderShape GetShape(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _shapeCount);
        return _shapes[index];
    }

    /// <summary>Adds <paramref name="shape"/>; adding a shape twice keeps one entry.</summary>
    public void Add(ColliderShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (Contains(shape))
        {
            return;
        }

        if (_shapeCount == _shapes.Length)
        {
            Array.Resize(ref _shapes, _shapes.Length * 2);
        }

        _shapes[_shapeCount++] = shape;
    }

    /// <summary>Removes <paramref name="shape"/>; false when it was not in the world.</summary>
    public bool Remove(ColliderShape shape)
    {
        for (int i = 0; i < _shapeCount; i++)
        {
            if (ReferenceEquals(_shapes[i], shape))
            {
                // Keep the order so that queries stay deterministic for equal distances.
                Array.Copy(_shapes, i + 1, _shapes, i, _shapeCount - i - 1);
                _shapes[--_shapeCount] = null!;
                return true;
            }
        }

        return false;
    }

    /// <summary>True when <paramref name="shape"/> is in the world.</summary>
    public bool Contains(ColliderShape shape)
    {
        for (int i = 0; i < _shapeCount; i++)
        {
            if (ReferenceEquals(_shapes[i], shape))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True when a sphere of <paramref name="radius"/> at <paramref name="position"/> touches an enabled shape on a
    /// layer whose bit is set in <paramref name="layerMask"/>.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        if (!(radius >= 0f) || !PhysicsMath.IsFinite(position))
        {
            return false;
        }

        SyncBeforeQuery();
        ColliderShape[] shapes = _shapes;
        for (int i = 0; i < _shapeCount; i++)
        {
            ColliderShape shape = shapes[i];
            if (!Sees(shape, layerMask)
                || PhysicsMath.SquaredDistanceToBox(position, shape.WorldBoundsMin, shape.WorldBoundsMax) > radius * radius)
            {
                continue;
            }

            // Mesh shapes are the hot case (the hair against the head): call them directly so the grid lookup
            // is inlined here; the centre and radius are already known to be valid.
            if (shape is MeshShape mesh ? mesh.OverlapsSphereChecked(position, radius) : shape.OverlapsSphere(position, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Writes into <paramref name="results"/> the shapes that a sphere touches and returns how many there are
    /// (only as many as fit are written).
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, Span<ColliderShape?> results, int layerMask = AllLayers)
    {
        int found = 0;
        if (!(radius >= 0f) || !PhysicsMath.IsFinite(position))
        {
            return 0;
        }

        SyncBeforeQuery();
        for (int i = 0; i < _shapeCount; i++)
        {
            ColliderShape shape = _shapes[i];
            if (Sees(shape, layerMask)
                && PhysicsMath.SquaredDistanceToBox(position, shape.WorldBoundsMin, shape.WorldBoundsMax) <= radius * radius
                && shape.OverlapsSphere(position, radius))
            {
                if (found < results.Length)
                {
                    results[found] = shape;
                }

                found++;
            }
        }

        return found;
    }

    /// <summary>
    /// Casts <paramref name="ray"/> against every enabled shape on the layers of <paramref name="layerMask"/> and
    /// returns the nearest hit within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        hit.TriangleIndex = -1;
        if (!ray.IsValid || !(maxDistance >= 0f))
        {
            return false;
        }

        SyncBeforeQuery();
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _shapeCount; i++)
        {
            ColliderShape shape = _shapes[i];
            if (!Sees(shape, layerMask) || !RayMeetsBox(ray, shape.WorldBoundsMin, shape.WorldBoundsMax, best))
            {
                continue;
            }

            bool hitShape = shape.RaycastCore(ray, best, QueriesHitBackFaces, out RaycastHit candidate);
            if (hitShape && candidate.Distance <= best)
            {
                best = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Ray cast on every layer without a length limit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit) => Raycast(ray, float.PositiveInfinity, AllLayers, out hit);

    /// <summary>Ray cast on every layer up to <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Raycast(ray, maxDistance, AllLayers, out hit);

    private static bool Sees(ColliderShape shape, int layerMask) => shape.Enabled && (layerMask & (1 << shape.Layer)) != 0;

    private static bool RayMeetsBox(in Ray ray, Vector3 min, Vector3 max, float maxDistance)
    {
        float entry = 0f;
        float exit = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }

                continue;
            }

            float t0 = (lo - o) / d;
            float t1 = (hi - o) / d;
            entry = MathF.Max(entry, MathF.Min(t0, t1));
            exit = MathF.Min(exit, MathF.Max(t0, t1));
            if (entry > exit)
            {
                return false;
            }
        }

        return true;
    }
}
