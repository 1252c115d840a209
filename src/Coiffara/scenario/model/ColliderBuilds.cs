using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Scenario;

/// <summary>
/// The haircut's large mesh colliders (NM-hair, separations) built on worker threads while the loading screen and
/// the introduction play: their hierarchies and candidate grids are most of an opening's time, and nothing
/// collides with them before the first working step. Each collider stays empty until its shape lands; a finished
/// shape lands at the next <see cref="LandFinished"/>, and <see cref="Finish"/> waits for the rest where they are
/// needed. A landed shape is the one the collider would have built itself from the same mesh at the same pose.
/// </summary>
public sealed class ColliderBuilds
{
    private readonly List<Build> pending = [];

    /// <summary>Shapes still building or not landed yet.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Starts building <paramref name="collider"/>'s shape from <paramref name="mesh"/> off the main thread.</summary>
    public void Start(MeshCollider collider, RenderMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(mesh);
        // The pose is read here, on the main thread: the shape bakes the object's scale into its hierarchy as the
        // collider's own build would.
        collider.SyncTransform();
        var current = collider.MeshShape;
        var (position, rotation, scale, band) = (current.Position, current.Rotation, current.Scale, current.GridBand);
        var vertices = mesh.Vertices;
        var triangles = MeshCollider.TrianglesOf(mesh);
        var uv = mesh.Uv;
        var task = Task.Run(() =>
        {
            var shape = new MeshShape { GridBand = band };
            shape.SetPose(position, rotation, scale);
            shape.SetMesh(vertices, triangles, uv);
            return shape;
        });
        pending.Add(new Build(collider, mesh, task));
    }

    /// <summary>Lands the shapes whose build is over; the others keep building. Allocates nothing.</summary>
    public void LandFinished()
    {
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            if (pending[i].Task.IsCompleted)
            {
                Land(pending[i]);
                pending.RemoveAt(i);
            }
        }
    }

    /// <summary>Waits for every build and lands it: from here on every collider answers.</summary>
    public void Finish()
    {
        foreach (var build in pending)
            Land(build);
        pending.Clear();
    }

    /// <summary>Drops the builds of a haircut that was closed: their shapes are never landed.</summary>
    public void Forget() => pending.Clear();

    private static void Land(Build build)
    {
        if (build.Collider.IsDestroyed)
            return;
        try
        {
            build.Collider.AdoptShape(build.Task.GetAwaiter().GetResult());
        }
#pragma warning disable CA1031 // A build that failed on its worker is done again here: the collider must not stay empty.
        catch (Exception e)
#pragma warning restore CA1031
        {
            DDebug.LogWarning(build.Collider, "a collider built off the main thread failed, building it here: " + e.Message);
            build.Collider.SharedMesh = build.Mesh;
        }
    }

    private readonly record struct Build(MeshCollider Collider, RenderMesh Mesh, Task<MeshShape> Task);
}
