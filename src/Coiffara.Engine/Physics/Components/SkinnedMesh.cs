using System.Numerics;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Physics;

/// <summary>
/// A mesh deformed by bones (linear blend skinning, up to four bones per vertex). The vertices are given in this
/// object's local space in the bind pose; each bone's bind pose maps that space into the bone's space as it was
/// then. <see cref="Deform"/> gives the vertices where the bones are now, in this object's space;
/// <see cref="BakeInto"/> turns them into a mesh collider's geometry (the head rig turns bones, then re-bakes the
/// scalp collider).
/// </summary>
public sealed partial class SkinnedMesh : Component
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[]? _uv;
    private BoneWeight[] _weights = [];
    private SceneObject?[] _bones = [];
    private Matrix4x4[] _bindPoses = [];
    private Matrix4x4[] _skinning = [];
    private Vector3[] _deformed = [];
    private SkinWeights? _skin;
    private bool _skinApplied;
    private Matrix4x4[] _drawnPoses = [];
    private bool _drawn;

    /// <summary>
    /// Imported skinning to follow (bones by path from its skeleton root, weights, inverse bind poses). When set,
    /// <see cref="Bones"/>, <see cref="Weights"/> and <see cref="BindPoses"/> are taken from it at the next
    /// deformation; an instantiated copy resolves its own bones the same way.
    /// </summary>
    public SkinWeights? Skin
    {
        get => _skin;
        set
        {
            _skin = value;
            _skinApplied = false;
        }
    }

    /// <summary>
    /// A render mesh kept deformed for drawing: after the frame's updates, when this object or a bone has moved
    /// since the last time, the deformed vertices are written into it (normals and bounds recomputed). Give it a
    /// bind mesh of its own first (<see cref="SetBindMesh"/> copies), or the bind pose would follow the drawing.
    /// </summary>
    public RenderMesh? DeformTarget { get; set; }

    /// <summary>Bind-pose vertices in this object's local space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set => _vertices = value ?? [];
    }

    /// <summary>Triangle vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set => _triangles = value ?? [];
    }

    /// <summary>Texture coordinates, one per vertex, or null; carried into baked colliders for hit coordinates.</summary>
    public Vector2[]? Uv
    {
        get => _uv;
        set => _uv = value;
    }

    /// <summary>Bone weights, one per vertex; a vertex without an entry stays where the bind pose put it.</summary>
    public BoneWeight[] Weights
    {
        get => _weights;
        set => _weights = value ?? [];
    }

    /// <summary>The bones; a missing bone leaves the vertices it moves to the other bones.</summary>
    public SceneObject?[] Bones
    {
        get => _bones;
        set => _bones = value ?? [];
    }

    /// <summary>Per bone: this object's local space to the bone's local space at bind time (row-vector matrices).</summary>
    public Matrix4x4[] BindPoses
    {
        get => _bindPoses;
        set => _bindPoses = value ?? [];
    }

    /// <summary>
    /// Takes the bind-pose geometry from a render mesh: a copy of its vertices (so that deforming into the same
    /// render mesh later does not change the bind pose), the triangles of its triangle sub-meshes, and its uv.
    /// </summary>
    public void SetBindMesh(RenderMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        _vertices = (Vector3[])mesh.Vertices.Clone();
        _triangles = MeshCollider.TrianglesOf(mesh);
        _uv = mesh.Uv.Length == mesh.Vertices.Length ? (Vector2[])mesh.Uv.Clone() : null;
    }

    /// <summary>Takes the current pose of this object and its bones as the bind pose.</summary>
    public void SetBindPoseFromCurrent()
    {
        Matrix4x4 meshToWorld = SceneObject.LocalToWorld;
        _bindPoses = new Matrix4x4[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            _bindPoses[i] = _bones[i] is { } bone ? meshToWorld * bone.WorldToLocal : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Deforms the mesh by the bones' current poses into a buffer owned by this component and returns it (valid
    /// until the next call); positions are in this object's local space.
    /// </summary>
    public Vector3[] Deform()
    {
        if (_deformed.Length != _vertices.Length)
        {
            _deformed = new Vector3[_vertices.Length];
        }

        DeformInto(_deformed, SceneObject.WorldToLocal);
        return _deformed;
    }

    /// <summary>Writes the deformed vertices into <paramref name="mesh"/> and recomputes its normals and bounds.</summary>
    public void DeformInto(RenderMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices.Length == _vertices.Length ? mesh.Vertices : new Vector3[_vertices.Length];
        DeformInto(vertices, SceneObject.WorldToLocal);
        mesh.Vertices = vertices;
        mesh.MarkChanged(MeshAttributes.Vertices);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// Bakes the deformed mesh into <paramref name="collider"/>: the collider is first emptied, then given a new
    /// vertex array in its own object's space with this mesh's triangles and uv, and rebuilt.
    /// </summary>
    public void BakeInto(MeshCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        var baked = new Vector3[_vertices.Length];
        DeformInto(baked, collider.SceneObject.WorldToLocal);
        collider.ClearMesh();
        collider.SetMesh(baked, _triangles, _uv);
        collider.SyncTransform();
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (DeformTarget is not { } target || _vertices.Length == 0)
        {
            return;
        }

        ApplySkin();
        if (_drawn && !PosesChanged())
        {
            return;
        }

        DeformInto(target);
        RememberPoses();
        _drawn = true;
    }

    /// <inheritdoc/>
    protected internal override void CloneInto(Component copy)
    {
        // Scratch buffers must not be shared with the template. The bone array is copied as it is: instantiation
        // redirects single references only, so a copy that should follow its own bones is given them anew.
        var mesh = (SkinnedMesh)copy;
        mesh._bones = (SceneObject?[])_bones.Clone();
        mesh._skinning = [];
        mesh._deformed = [];
        mesh._skinApplied = false;
        mesh._drawnPoses = [];
        mesh._drawn = false;
    }
}
