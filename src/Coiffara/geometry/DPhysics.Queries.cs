using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Geometry;

// Sphere overlaps against the scene's collision world: the hair asks up to three per particle per frame.
public static partial class DPhysics
{
    private static readonly AsyncLocal<PhysicsWorld?> ScopedWorld = new();
    private static PhysicsWorld? _world;
    private static int _openScopes;
    private static bool _reportedMissingWorld;

    /// <summary>
    /// The collision world the queries go to: the main scene's, set when the scene is built. Without one every
    /// overlap answers false and one error line says why.
    /// </summary>
    public static PhysicsWorld? World
    {
        // The scoped value is looked at only while a scope is open, so the hot path pays one volatile read.
        get => Volatile.Read(ref _openScopes) == 0 ? _world : ScopedWorld.Value ?? _world;
        set => _world = value;
    }

    /// <summary>
    /// Sends the queries of this logical call flow to another world until disposed, so tests running in parallel
    /// can each query their own scene.
    /// </summary>
    internal static IDisposable UseWorld(PhysicsWorld world)
    {
        PhysicsWorld? previous = ScopedWorld.Value;
        ScopedWorld.Value = world;
        Interlocked.Increment(ref _openScopes);
        return new WorldScope(previous);
    }

    /// <summary>True when a sphere at the position overlaps any collider of the scene.</summary>
    public static bool CheckSphere(DVector3 position, float radius) => CheckSphere(position, radius, PhysicsWorld.AllLayers);

    /// <summary>True when a sphere at the position overlaps a collider on a layer whose bit is set in the mask.</summary>
    public static bool CheckSphere(DVector3 position, float radius, int layerMask)
    {
        PhysicsWorld? world = World;
        if (world is null)
        {
            ReportMissingWorld();
            return false;
        }

        return world.CheckSphere(new Vector3(position.x, position.y, position.z), radius, layerMask);
    }

    internal static DRaycastHit ToHit(in RaycastHit hit) => new()
    {
        Normal = new DVector3(hit.Normal.X, hit.Normal.Y, hit.Normal.Z),
        Point = new DVector3(hit.Point.X, hit.Point.Y, hit.Point.Z),
        TextureCoord = new DVector2(hit.TextureCoord.X, hit.TextureCoord.Y),
        TriangleIndex = hit.TriangleIndex,
        Distance = hit.Distance,
    };

    internal static Ray ToRay(DRay ray) =>
        new(new Vector3(ray.Origin.x, ray.Origin.y, ray.Origin.z), new Vector3(ray.Direction.x, ray.Direction.y, ray.Direction.z));

    private static void ReportMissingWorld()
    {
        if (_reportedMissingWorld)
        {
            return;
        }

        _reportedMissingWorld = true;
        GeometryFailures.Report(nameof(DPhysics), "no collision world: set DPhysics.World to the scene's physics; sphere overlaps answer false");
    }

    private sealed class WorldScope(PhysicsWorld? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            ScopedWorld.Value = previous;
            Interlocked.Decrement(ref _openScopes);
        }
    }
}
