using System.Diagnostics;
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;

namespace Coiffara.Hair;

/// <summary>
/// Keeps the head's collision mesh in the shape of the deformed head. A re-bake deforms the vertices on the main
/// thread (a millisecond or so for a head), then builds the collision hierarchy on a worker while the old mesh
/// still answers every query; the new one takes its place in the first frame after it is ready. A re-bake asked
/// for while one is building starts again from the newest pose once that one lands.
/// </summary>
public sealed class MeshColliderUpdater : Component
{
    public SkinnedMesh? skinnedMeshRenderer;
    public MeshCollider? meshCollider;

    /// <summary>Build on the calling thread instead (tests and tools that want the result at once).</summary>
    public bool BuildOnMainThread { get; set; }

    private Task<MeshShape>? building;
    private bool again;
    private readonly Stopwatch watch = new();

    /// <summary>Re-bakes asked for.</summary>
    public int UpdateCount { get; private set; }

    /// <summary>Re-bakes whose new mesh is in place.</summary>
    public int CompletedCount { get; private set; }

    /// <summary>True while a new mesh is being built.</summary>
    public bool IsBuilding => building is not null;

    /// <summary>Main-thread milliseconds of the last re-bake (deformation, and the swap when it landed).</summary>
    public double LastMainThreadMilliseconds { get; private set; }

    protected override void Awake()
    {
        skinnedMeshRenderer ??= SceneObject.GetComponent<SkinnedMesh>();
        meshCollider ??= SceneObject.GetComponent<MeshCollider>();
    }

    /// <summary>Kept for callers that used the old name.</summary>
    public void UpdateCollider() => UpdateMeshCollider();

    /// <summary>Bakes the deformed head into a new collision mesh (see the class remarks for when it takes effect).</summary>
    public void UpdateMeshCollider()
    {
        UpdateCount++;
        if (skinnedMeshRenderer is not { } skin || meshCollider is not { } collider)
            return;
        if (building is not null)
        {
            again = true;
            return;
        }
        watch.Restart();
        var vertices = Bake(skin, collider);
        var triangles = skin.Triangles;
        var uv = skin.Uv;
        if (BuildOnMainThread)
        {
            collider.AdoptShape(new MeshShape(vertices, triangles, uv));
            CompletedCount++;
        }
        else
        {
            building = Task.Run(() => new MeshShape(vertices, triangles, uv));
        }
        LastMainThreadMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>Waits for the builds in progress (and the one asked for meanwhile) and puts the last mesh in place.</summary>
    public void Finish()
    {
        while (building is { } task)
        {
            task.Wait();
            Land();
        }
    }

    protected override void Update()
    {
        if (building is { IsCompleted: true })
            Land();
    }

    protected override void OnDestroy() => building = null;

    private void Land()
    {
        var task = building!;
        building = null;
        if (task.IsCompletedSuccessfully && meshCollider is { } collider)
        {
            watch.Restart();
            collider.AdoptShape(task.Result);
            CompletedCount++;
            LastMainThreadMilliseconds = watch.Elapsed.TotalMilliseconds;
        }
        else if (task.Exception is { } error)
        {
            Coiffara.Geometry.DDebug.LogError(this, "the collision mesh could not be rebuilt: " + error.InnerException?.Message);
        }
        if (again)
        {
            again = false;
            UpdateMeshCollider();
        }
    }

    // The deformed vertices in the collider's own space, in a new array (the old mesh keeps its own until the swap).
    private static Vector3[] Bake(SkinnedMesh skin, MeshCollider collider)
    {
        var deformed = skin.Deform();
        var vertices = new Vector3[deformed.Length];
        var toCollider = skin.SceneObject.LocalToWorld * collider.SceneObject.WorldToLocal;
        if (toCollider.IsIdentity)
        {
            deformed.CopyTo(vertices, 0);
        }
        else
        {
            for (var i = 0; i < deformed.Length; i++)
                vertices[i] = Vector3.Transform(deformed[i], toCollider);
        }
        return vertices;
    }
}
