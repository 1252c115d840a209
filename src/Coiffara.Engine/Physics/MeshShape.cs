using System.Numerics;
using System.Runtime.CompilerServices;
using Coiffara.Engine.Physics.Hierarchy;

namespace Coiffara.Engine.Physics;

/// <summary>
/// A triangle surface answered through a bounding-volume hierarchy. Only the surface collides: a sphere wholly
/// inside a closed mesh does not overlap it. The mesh arrays are read when they are set and on
/// <see cref="Rebuild"/>; call it after changing them in place.
/// </summary>
public sealed partial class MeshShape : ColliderShape
{
    private readonly TriangleBvh _bvh = new();
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Vector2[]? _uv;
    private Vector3 _bakedScale = Vector3.One;
    private Vector3[] _scaledVertices = [];

    // The hierarchy holds vertices times _bakedScale. A later scale that is a uniform multiple of it is answered
    // by dividing queries by that multiple; any other scale change rebuilds.
    private float _queryScale = 1f;

    // World to hierarchy space in one matrix, refreshed with the pose: the sphere test is on the hot path.
    private Matrix4x4 _worldToHierarchy = Matrix4x4.Identity;

    /// <summary>Creates an empty mesh shape; give it geometry with <see cref="SetMesh"/>.</summary>
    public MeshShape()
    {
    }

    /// <summary>Creates a mesh shape over <paramref name="vertices"/> and <paramref name="triangles"/>.</summary>
    public MeshShape(Vector3[] vertices, int[] triangles, Vector2[]? uv = null) => SetMesh(vertices, triangles, uv);

    /// <summary>Whether rays hit triangles from behind (the side opposite Cross(b - a, c - a)). Off by default.</summary>
    public bool HitBackFaces { get; set; }

    /// <summary>
    /// Largest sphere radius answered through the candidate grid (0.25 by default, in the mesh's baked units);
    /// larger spheres walk the hierarchy, with the same answers. Zero turns the grid off. Changing it rebuilds.
    /// </summary>
    public float GridBand
    {
        get => _bvh.GridBand;
        set
        {
            float before = _bvh.GridBand;
            _bvh.GridBand = value;
            if (_bvh.GridBand != before)
            {
                Rebuild();
            }
        }
    }

    /// <summary>Triangles in the hierarchy.</summary>
    public int TriangleCount => _bvh.TriangleCount;

    /// <summary>Input triangles left out (index out of range, non-finite corner).</summary>
    public int SkippedTriangleCount => _bvh.SkippedTriangleCount;

    /// <summary>The vertex array the shape was built from.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The triangle index array the shape was built from.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    /// <summary>How many times the hierarchy was built, so callers can tell a rebuild happened.</summary>
    public int BuildCount { get; private set; }

    internal TriangleBvh Hierarchy => _bvh;

    /// <summary>Factor from hierarchy units to world units (the uniform part of the scale not baked in).</summary>
    internal float HierarchyScale => _queryScale;

    internal Vector3[] VertexArray => _vertices;

    internal int[] TriangleArray => _triangles;

    internal Vector2[]? UvArray => _uv;

    /// <summary>
    /// Replaces the geometry and rebuilds. The arrays are kept (not copied): change them in place and call
    /// <see cref="Rebuild"/>. <paramref name="uv"/> is used for hit texture coordinates when it has one entry
    /// per vertex.
    /// </summary>
    public void SetMesh(Vector3[]? vertices, int[]? triangles, Vector2[]? uv = null)
    {
        _vertices = vertices ?? [];
        _triangles = triangles ?? [];
        _uv = uv;
        Rebuild();
    }

    /// <summary>Empties the shape: it collides with nothing until it gets a mesh again.</summary>
    public void ClearMesh() => SetMesh(null, null);

    /// <summary>Rebuilds the hierarchy from the current contents of the mesh arrays.</summary>
    public void Rebuild()
    {
        _bakedScale = Scale;
        _queryScale = 1f;
        RefreshWorldToHierarchy();
        ReadOnlySpan<Vector3> source = _vertices;
        if (_bakedScale != Vector3.One)
        {
            if (_scaledVertices.Length != _vertices.Length)
            {
                _scaledVertices = new Vector3[_vertices.Length];
            }

            for (int i = 0; i < _vertices.Length; i++)
            {
                _scaledVertices[i] = _vertices[i] * _bakedScale;
            }

            source = _scaledVertices;
        }

        _bvh.Build(source, _triangles, _uv);
        BuildCount++;
        RefreshBounds();
    }

    /// <inheritdoc/>
    public override bool OverlapsSphere(Vector3 centre, float radius)
    {
        if (!(radius >= 0f) || !PhysicsMath.IsFinite(centre))
        {
            return false;
        }

        return OverlapsSphereChecked(centre, radius);
    }

    /// <summary>The sphere test for a finite centre and a radius of at least zero; inlined into world queries.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool OverlapsSphereChecked(Vector3 centre, float radius) =>
        _bvh.OverlapsSphere(Vector3.Transform(centre, _worldToHierarchy), radius / _queryScale);

    /// <summary>
    /// Closest point of the surface to <paramref name="point"/> within <paramref name="maxDistance"/>, with the
    /// index of its triangle; false when the mesh is empty or nothing is that close.
    /// </summary>
    public bool TryGetClosestPoint(Vector3 point, float maxDistance, out Vector3 closest, out int triangleIndex)
    {
        closest = point;
        triangleIndex = -1;
        if (!IsUsableQuery(point, maxDistance))
        {
            return false;
        }

        if (!_bvh.ClosestPoint(ToHierarchy(point), maxDistance / _queryScale, out Vector3 local, out int leaf))
        {
            return false;
        }

        closest = FromHierarchy(local);
        triangleIndex = _bvh.SourceTriangleOf(leaf);
        return true;
    }

    /// <inheritdoc/>
    public override Vector3 ClosestPoint(Vector3 point) =>
        TryGetClosestPoint(point, float.PositiveInfinity, out Vector3 closest, out _) ? closest : point;

    private protected override bool RaycastShape(in Ray ray, float maxDistance, bool hitBackFaces, ref RaycastHit hit)
    {
        Vector3 origin = ToHierarchy(ray.Origin);
        Vector3 direction = Vector3.Transform(ray.Direction, Quaternion.Conjugate(Rotation));
        float localMax = float.IsPositiveInfinity(maxDistance) ? maxDistance : maxDistance / _queryScale;
        if (!_bvh.Raycast(origin, direction, localMax, HitBackFaces || hitBackFaces, out float distance, out int leaf, out float u, out float v))
        {
            return false;
        }

        ref readonly BvhTriangle triangle = ref _bvh.TriangleAt(leaf);
        Vector3 normal = triangle.Normal;
        if (Vector3.Dot(normal, direction) > 0f)
        {
            // Hit from behind (back faces on): report the side the ray came from.
            normal = -normal;
        }

        hit.Distance = distance * _queryScale;
        hit.Point = ray.GetPoint(hit.Distance);
        hit.Normal = Vector3.Transform(normal, Rotation);
        hit.TriangleIndex = _bvh.SourceTriangleOf(leaf);
        hit.BarycentricCoordinate = new Vector3(1f - u - v, u, v);
        hit.TextureCoord = _bvh.TextureCoordAt(leaf, u, v);
        return true;
    }

    private protected override void OnPoseChanged()
    {
        Vector3 scale = Scale;
        if (scale == _bakedScale)
        {
            _queryScale = 1f;
            RefreshWorldToHierarchy();
            return;
        }

        // Uniform multiple of the baked scale (the common case: a parent scaled evenly)?
        float ratio = _bakedScale.X != 0f ? scale.X / _bakedScale.X : 0f;
        Vector3 expected = _bakedScale * ratio;
        if (ratio > 0f && Vector3.DistanceSquared(expected, scale) <= 1e-10f * scale.LengthSquared())
        {
            _queryScale = ratio;
            RefreshWorldToHierarchy();
            return;
        }

        Rebuild();
    }

    private protected override void GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        // Only used through ComputeWorldBounds below, which works in the hierarchy's own (baked) space.
        min = _bvh.BoundsMin;
        max = _bvh.BoundsMax;
    }

    private protected override void ComputeWorldBounds(out Vector3 worldMin, out Vector3 worldMax)
    {
        if (_bvh.TriangleCount == 0)
        {
            worldMin = new Vector3(float.PositiveInfinity);
            worldMax = new Vector3(float.NegativeInfinity);
            return;
        }

        Vector3 centre = (_bvh.BoundsMin + _bvh.BoundsMax) * (0.5f * _queryScale);
        Vector3 half = (_bvh.BoundsMax - _bvh.BoundsMin) * (0.5f * _queryScale);
        TransformBox(centre, half, Rotation, Position, out worldMin, out worldMax);
    }

    internal Vector3 ToHierarchySpace(Vector3 world) => ToHierarchy(world);

    private bool IsUsableQuery(Vector3 point, float maxDistance) => PhysicsMath.IsFinite(point) && maxDistance >= 0f;

    private Vector3 ToHierarchy(Vector3 world) => Vector3.Transform(world, _worldToHierarchy);

    private void RefreshWorldToHierarchy() =>
        _worldToHierarchy = Matrix4x4.CreateTranslation(-Position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation))
            * Matrix4x4.CreateScale(1f / _queryScale);

    private Vector3 FromHierarchy(Vector3 local) => Position + Vector3.Transform(local * _queryScale, Rotation);
}
