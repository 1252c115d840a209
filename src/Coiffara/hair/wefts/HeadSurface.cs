using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;

namespace Coiffara.Hair;

/// <summary>
/// The head's closed surface as a released lock meets it: which side of it a point lies on. The hair's collision
/// test only asks how far a point is from the colliders' surfaces, so a particle that got inside the head (laid out
/// through it by the comb, or dragged in by its predecessor) is free there and falls inside it.
/// </summary>
public static class HeadSurface
{
    /// <summary>Name of the head's own collider object (skull, face and neck as one closed mesh).</summary>
    public const string HEAD_COLLIDER = "HeadCollider";

    /// <summary>
    /// The head collider of <paramref name="world"/> for a lock whose roots are around <paramref name="near"/>: of the
    /// enabled ones, an active one whose bounds hold the point, else any whose bounds hold it, else an active one,
    /// else the first; null when the world has none. The viewer's scene holds the head of every morphology.
    /// </summary>
    public static MeshShape? Find(PhysicsWorld? world, Vector3 near)
    {
        if (world is null)
        {
            return null;
        }

        MeshShape? best = null;
        var bestRank = int.MaxValue;
        for (var i = 0; i < world.ShapeCount; i++)
        {
            if (world.GetShape(i) is not MeshShape { Enabled: true, TriangleCount: > 0, Owner: Component { SceneObject.Name: HEAD_COLLIDER } owner } head)
            {
                continue;
            }

            var holds = Vector3.Clamp(near, head.WorldBoundsMin, head.WorldBoundsMax) == near;
            var rank = (holds ? 0 : 2) + (owner.IsActiveAndEnabled ? 0 : 1);
            if (rank < bestRank)
            {
                best = head;
                bestRank = rank;
            }
        }

        return best;
    }

    /// <summary>An active head collider of <paramref name="world"/>, else the first, or null when it has none.</summary>
    public static MeshShape? Find(PhysicsWorld? world) => Find(world, new Vector3(float.NaN));

    /// <summary>
    /// How far <paramref name="point"/> lies inside <paramref name="head"/> (negative outside: minus its distance to
    /// the surface), with the nearest surface point and the outward normal of the triangle there.
    /// </summary>
    public static float Depth(MeshShape head, Vector3 point, out Vector3 surface, out Vector3 outward) =>
        Depth(head, point, float.PositiveInfinity, out surface, out outward);

    /// <summary>
    /// <see cref="Depth(MeshShape, Vector3, out Vector3, out Vector3)"/> looking no farther than
    /// <paramref name="reach"/> from the point: −∞ when the surface is farther (the point is then outside if it is
    /// within <paramref name="reach"/> of a point known to be outside). A bounded search visits far less of the mesh.
    /// </summary>
    public static float Depth(MeshShape head, Vector3 point, float reach, out Vector3 surface, out Vector3 outward)
    {
        ArgumentNullException.ThrowIfNull(head);
        if (!head.TryGetClosestPoint(point, reach, out surface, out var triangle) || triangle < 0)
        {
            outward = Vector3.UnitY;
            return float.NegativeInfinity;
        }

        outward = Outward(head, triangle, surface);
        var distance = Vector3.Distance(point, surface);
        return Vector3.Dot(point - surface, outward) < 0f ? distance : -distance;
    }

    // The outward normal at the surface point: the head mesh's own vertex normals across the triangle, where the
    // collider keeps them, else the triangle's winding (the heads' meshes are wound outward). The winding alone tells
    // the side wrongly near an edge or a corner of the mesh (an ear's rim, the lobe), where the nearest point of a
    // point outside can lie on a triangle facing away from it; the normals there are the mean of the faces around.
    private static Vector3 Outward(MeshShape head, int triangle, Vector3 surface)
    {
        var indices = head.Triangles;
        var vertices = head.Vertices;
        var ia = indices[3 * triangle];
        var ib = indices[(3 * triangle) + 1];
        var ic = indices[(3 * triangle) + 2];
        var a = vertices[ia] * head.Scale;
        var b = vertices[ib] * head.Scale;
        var c = vertices[ic] * head.Scale;
        var normal = Vector3.Cross(b - a, c - a);
        if (head.Owner is MeshCollider { SharedMesh: { } mesh } && mesh.Normals.Length == vertices.Count && normal.LengthSquared() > 1e-20f)
        {
            var local = Vector3.Transform(surface - head.Position, Quaternion.Conjugate(head.Rotation));
            Barycentric(local, a, b, c, out var u, out var v, out var w);
            var smooth = (mesh.Normals[ia] * u) + (mesh.Normals[ib] * v) + (mesh.Normals[ic] * w);
            if (smooth.LengthSquared() > 1e-12f)
            {
                normal = smooth / head.Scale;
            }
        }

        if (normal.LengthSquared() < 1e-20f)
        {
            return Vector3.UnitY;
        }

        return Vector3.Normalize(Vector3.Transform(normal, head.Rotation));
    }

    // Barycentric weights of p (on the triangle's plane) for a, b and c, clamped to the triangle.
    private static void Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out float u, out float v, out float w)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d00 = Vector3.Dot(ab, ab);
        var d01 = Vector3.Dot(ab, ac);
        var d11 = Vector3.Dot(ac, ac);
        var d20 = Vector3.Dot(ap, ab);
        var d21 = Vector3.Dot(ap, ac);
        var denominator = (d00 * d11) - (d01 * d01);
        if (!(MathF.Abs(denominator) > 1e-20f))
        {
            u = v = w = 1f / 3f;
            return;
        }

        v = Math.Clamp(((d11 * d20) - (d01 * d21)) / denominator, 0f, 1f);
        w = Math.Clamp(((d00 * d21) - (d01 * d20)) / denominator, 0f, 1f);
        u = MathF.Max(0f, 1f - v - w);
    }
}
