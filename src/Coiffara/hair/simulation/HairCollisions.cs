using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics;
using Coiffara.Geometry;

namespace Coiffara.Hair;

/// <summary>
/// The collision world the hair particles test their steps against (the head's colliders on layers 0 and 1). The
/// scene that hosts the hair sets it, or gives a weft its own (<see cref="HairWeft.CollisionWorld"/>); without one the
/// hair falls freely.
/// </summary>
public static partial class HairCollisions
{
    /// <summary>
    /// The world queried by every particle step: the scene's, <see cref="DPhysics.World"/>. Queries only read it,
    /// so parallel strand updates may share it.
    /// </summary>
    public static PhysicsWorld? World
    {
        get => DPhysics.World;
        set => DPhysics.World = value;
    }

    /// <summary>True when a sphere at <paramref name="position"/> overlaps a collider on a layer of <paramref name="layerMask"/>.</summary>
    public static bool CheckSphere(DVector3 position, float radius, int layerMask) => CheckSphere(World, position, radius, layerMask);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool CheckSphere(PhysicsWorld? world, DVector3 position, float radius, int layerMask) =>
        world is not null && world.CheckSphere(position.ToVector3(), radius, layerMask);
}
