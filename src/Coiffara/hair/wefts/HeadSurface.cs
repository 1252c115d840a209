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

    /// <summary>The head collider of <paramref name="world"/>, or null when it has none.</summary>
    public static MeshShape? Find(PhysicsWorld? world)
    {
        if (world is null)
        {
            return null;
        }

        for (var i = 0; i < world.ShapeCount; i++)
        {
            if (world.GetShape(i) is MeshShape { Enabled: true, TriangleCount: > 0, Owner: Component { SceneObject.Name: HEAD_COLLIDER } } head)
            {
                return head;
            }
        }

        return null;
    }

    /// <summary>
    /// How far <paramref name="point"/> lies inside <paramref name="head"/> (negative outside: minus its distance to
    /// the surface), with the nearest surface point and the outward normal of the triangle there.
    /// </summary>
    public static float Depth(MeshShape head, Vector3 point, out Vector3 surface, out Vector3 outward)
    {
        ArgumentNullException.ThrowIfNull(head);
        if (!head.TryGetClosestPoint(point, float.PositiveInfinity, out surface, out var triangle) || triangle < 0)
        {
            outward = Vector3.UnitY;
            return float.NegativeInfinity;
        }

        outward = FaceNormal(head, triangle);
        var distance = Vector3.Distance(point, surface);
        return Vector3.Dot(point - surface, outward) < 0f ? distance : -distance;
    }

    // The triangle's normal in the world, by its winding (the heads' meshes are wound outward).
    private static Vector3 FaceNormal(MeshShape head, int triangle)
    {
        var indices = head.Triangles;
        var vertices = head.Vertices;
        var a = vertices[indices[3 * triangle]] * head.Scale;
        var b = vertices[indices[(3 * triangle) + 1]] * head.Scale;
        var c = vertices[indices[(3 * triangle) + 2]] * head.Scale;
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-20f)
        {
            return Vector3.UnitY;
        }

        return Vector3.Normalize(Vector3.Transform(normal, head.Rotation));
    }
}
