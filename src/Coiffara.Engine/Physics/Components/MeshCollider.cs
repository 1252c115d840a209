using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Physics;

/// <summary>
/// A triangle-mesh collider in the object's local space, answered through a bounding-volume hierarchy. Only the
/// surface collides. Give it geometry with <see cref="SetMesh(Vector3[], int[], Vector2[])"/> or
/// <see cref="SharedMesh"/>, and call <see cref="Rebuild"/> after changing the arrays in place.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshShape _shape = new();
    private RenderMesh? _sharedMesh;

    /// <inheritdoc/>
    public override ColliderShape Shape => _shape;

    /// <summary>The mesh shape with its hierarchy.</summary>
    public MeshShape MeshShape => _shape;

    /// <summary>Whether ray casts hit triangles from behind as well; off by default.</summary>
    public bool HitBackFaces
    {
        get => _shape.HitBackFaces;
        set => _shape.HitBackFaces = value;
    }

    /// <summary>Triangles the collider answers with.</summary>
    public int TriangleCount => _shape.TriangleCount;

    /// <summary>
    /// The render mesh the geometry was taken from (its vertices, the triangles of every triangle sub-mesh, its
    /// uv), or null. Setting it rebuilds; setting null empties the collider.
    /// </summary>
    public RenderMesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            if (value is null)
            {
                _shape.ClearMesh();
                return;
            }

            _shape.SetMesh(value.Vertices, TrianglesOf(value), value.Uv);
        }
    }

    /// <summary>Replaces the geometry with plain arrays (kept, not copied) and rebuilds.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles, Vector2[]? uv = null)
    {
        _sharedMesh = null;
        _shape.SetMesh(vertices, triangles, uv);
    }

    /// <summary>Takes the geometry of a render mesh, as <see cref="SharedMesh"/> does.</summary>
    public void SetMesh(RenderMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SharedMesh = mesh;
    }

    /// <summary>Empties the collider: it collides with nothing until it gets a mesh again.</summary>
    public void ClearMesh()
    {
        _sharedMesh = null;
        _shape.ClearMesh();
    }

    /// <summary>
    /// Puts a mesh shape built elsewhere (for example on a worker thread, while this collider kept answering with
    /// its old geometry) in place of the current one, keeping the back-face setting. The shape must not be in a
    /// world already; it takes this collider's pose and layer at once.
    /// </summary>
    public void AdoptShape(MeshShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (ReferenceEquals(shape, _shape))
        {
            return;
        }

        shape.HitBackFaces = _shape.HitBackFaces;
        var world = World;
        world?.Remove(_shape);
        _shape = shape;
        _sharedMesh = null;
        world?.Add(_shape);
        // The new shape has never had a pose, even if the object did not move since the last sync.
        ForgetSyncedPose();
        SyncTransform();
    }

    /// <summary>Rebuilds from the current contents of the arrays, or re-reads <see cref="SharedMesh"/>.</summary>
    public void Rebuild()
    {
        if (_sharedMesh is not null)
        {
            SharedMesh = _sharedMesh;
            return;
        }

        _shape.Rebuild();
    }

    private protected override void CopyShapeInto()
    {
        MeshShape source = _shape;
        _shape = new MeshShape { HitBackFaces = source.HitBackFaces };
        if (_sharedMesh is not null)
        {
            _shape.SetMesh(_sharedMesh.Vertices, TrianglesOf(_sharedMesh), _sharedMesh.Uv);
        }
        else if (source.TriangleCount > 0 || source.SkippedTriangleCount > 0)
        {
            // Like the template's render mesh, the arrays are shared, not copied.
            _shape.SetMesh(source.VertexArray, source.TriangleArray, source.UvArray);
        }
    }

    /// <summary>The triangles of every triangle sub-mesh of <paramref name="mesh"/>, in sub-mesh order.</summary>
    public static int[] TrianglesOf(RenderMesh mesh)
    {
        int subMeshes = mesh.SubMeshCount;
        if (subMeshes == 1)
        {
            return mesh.Triangles;
        }

        int total = 0;
        for (int i = 0; i < subMeshes; i++)
        {
            if (mesh.GetTopology(i) == MeshTopology.Triangles)
            {
                total += mesh.GetIndices(i).Length;
            }
        }

        var all = new int[total];
        int offset = 0;
        for (int i = 0; i < subMeshes; i++)
        {
            if (mesh.GetTopology(i) == MeshTopology.Triangles)
            {
                int[] indices = mesh.GetIndices(i);
                indices.CopyTo(all, offset);
                offset += indices.Length;
            }
        }

        return all;
    }
}
