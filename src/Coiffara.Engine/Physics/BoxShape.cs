using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>A solid box of <see cref="Size"/> around <see cref="Centre"/>, oriented with the shape's rotation.</summary>
public sealed class BoxShape : ColliderShape
{
    private Vector3 _centre;
    private Vector3 _size = Vector3.One;

    /// <summary>Creates a box of <paramref name="size"/> (full edge lengths) around the local point <paramref name="centre"/>.</summary>
    public BoxShape(Vector3 size, Vector3 centre = default)
    {
        Size = size;
        Centre = centre;
    }

    /// <summary>Local centre.</summary>
    public Vector3 Centre
    {
        get => _centre;
        set
        {
            _centre = PhysicsMath.IsFinite(value) ? value : Vector3.Zero;
            RefreshBounds();
        }
    }

    /// <summary>Full edge lengths in local units; negative components count by their magnitude.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = PhysicsMath.IsFinite(value) ? Vector3.Abs(value) : Vector3.Zero;
            RefreshBounds();
        }
    }

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCentre => ToWorld(_centre);

    /// <summary>Half edge lengths in world units, along the box's own axes.</summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(_size * Scale) * 0.5f;

    /// <inheritdoc/>
    public override bool OverlapsSphere(Vector3 centre, float radius)
    {
        if (!(radius >= 0f) || !PhysicsMath.IsFinite(centre))
        {
            return false;
        }

        Vector3 local = ToBoxFrame(centre);
        Vector3 half = WorldHalfExtents;
        return PhysicsMath.SquaredDistanceToBox(local, -half, half) <= radius * radius;
    }

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 half = WorldHalfExtents;
        Vector3 local = Vector3.Clamp(ToBoxFrame(point), -half, half);
        return WorldCentre + Vector3.Transform(local, Rotation);
    }

    /// <summary>A world point in the box's unscaled frame, centred on the box.</summary>
    internal Vector3 ToBoxFrame(Vector3 world) => Vector3.Transform(world - WorldCentre, Quaternion.Conjugate(Rotation));

    private protected override bool RaycastShape(in Ray ray, float maxDistance, bool hitBackFaces, ref RaycastHit hit)
    {
        Quaternion inverse = Quaternion.Conjugate(Rotation);
        Vector3 origin = ToBoxFrame(ray.Origin);
        Vector3 direction = Vector3.Transform(ray.Direction, inverse);
        Vector3 half = WorldHalfExtents;

        // A ray that starts inside does not enter the box: no hit, as for spheres.
        if (PhysicsMath.SquaredDistanceToBox(origin, -half, half) == 0f)
        {
            return false;
        }

        float entry = 0f;
        float exit = maxDistance;
        int entryAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(origin, axis);
            float d = Component(direction, axis);
            float h = Component(half, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }

                continue;
            }

            float t0 = (-h - o) / d;
            float t1 = (h - o) / d;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }

            if (t0 > entry)
            {
                entry = t0;
                entryAxis = axis;
            }

            exit = MathF.Min(exit, t1);
            if (entry > exit)
            {
                return false;
            }
        }

        if (entryAxis < 0)
        {
            return false;
        }

        float sign = Component(direction, entryAxis) > 0f ? -1f : 1f;
        Vector3 localNormal = entryAxis switch
        {
            0 => new Vector3(sign, 0f, 0f),
            1 => new Vector3(0f, sign, 0f),
            _ => new Vector3(0f, 0f, sign),
        };
        hit.Distance = entry;
        hit.Point = ray.GetPoint(entry);
        hit.Normal = Vector3.Transform(localNormal, Rotation);
        return true;
    }

    private protected override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = _centre - (_size * 0.5f);
        max = _centre + (_size * 0.5f);
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };
}
