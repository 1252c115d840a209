using System.Numerics;
using System.Runtime.InteropServices;
using Coiffara.Engine.Rendering;
using Raylib_cs;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The GPU copy of one <see cref="RenderMesh"/>: a Raylib mesh (VAO and one buffer per stream) plus a 32-bit
/// index buffer holding every sub-mesh one after the other. A stream is re-uploaded through
/// <c>UpdateMeshBuffer</c> only when its version moved; buffers are reallocated only when the vertex or index
/// count outgrows them, with headroom so a growing mesh does not reallocate every frame.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const float Headroom = 1.5f;

    private Mesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _syncedVersion = -1;
    private int _reportedVersion = -1;
    private readonly int[] _uploadedAttributeVersions = new int[7];
    private bool _derivesTangents;
    private int[] _subMeshFirst = [];
    private int[] _subMeshCount = [];
    private MeshTopology[] _subMeshTopology = [];

    /// <summary>Frame of the last use, for evicting meshes nobody draws any more.</summary>
    public long LastUsedFrame { get; set; }

    public uint VaoId => _mesh.VaoId;

    /// <summary>False when the mesh is empty or invalid and nothing can be drawn.</summary>
    public bool IsDrawable { get; private set; }

    public int SubMeshCount { get; private set; }

    public int FirstIndex(int subMesh) => _subMeshFirst[subMesh];

    public int IndexCount(int subMesh) => _subMeshCount[subMesh];

    public MeshTopology Topology(int subMesh) => _subMeshTopology[subMesh];

    /// <summary>Brings the GPU copy up to date with <paramref name="source"/>.</summary>
    public void Sync(RenderMesh source, GpuScratch scratch)
    {
        if (source.Version == _syncedVersion)
        {
            return;
        }

        _syncedVersion = source.Version;
        var problem = source.Validate();
        if (problem is not null)
        {
            IsDrawable = false;
            if (_reportedVersion != source.Version)
            {
                _reportedVersion = source.Version;
                EngineLog.Error(problem + " It is not drawn until fixed.");
            }

            return;
        }

        var vertexCount = source.VertexCount;
        var indexCount = 0;
        var subMeshes = source.SubMeshes;
        for (var i = 0; i < subMeshes.Count; i++)
        {
            indexCount += subMeshes[i].Indices.Length;
        }

        if (vertexCount == 0 || indexCount == 0)
        {
            IsDrawable = false;
            SubMeshCount = 0;
            return;
        }

        var reallocated = false;
        if (vertexCount > _vertexCapacity || indexCount > _indexCapacity)
        {
            Allocate(Math.Max(vertexCount, _vertexCapacity), Math.Max(indexCount, _indexCapacity));
            reallocated = true;
        }

        UploadStreams(source, scratch, reallocated);
        UploadIndices(source, reallocated);
        IsDrawable = true;
    }

    public void Dispose()
    {
        if (_mesh.VaoId != 0)
        {
            Raylib_cs.Raylib.UnloadMesh(_mesh);
        }

        _mesh = default;
        _vertexCapacity = 0;
        _indexCapacity = 0;
    }

    private void Allocate(int vertexCount, int indexCount)
    {
        Dispose();
        _vertexCapacity = (int)Math.Ceiling(vertexCount * Headroom);
        _indexCapacity = (int)Math.Ceiling(indexCount * Headroom);
        var mesh = new Mesh(_vertexCapacity, 0);

        // UploadMesh sizes each buffer from these arrays and leaves a stream out when its pointer is null,
        // so every stream gets a (zeroed) array; the CPU copies are dropped once the buffers exist.
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocNormals();
        mesh.AllocTangents();
        mesh.AllocColors();
        Raylib_cs.Raylib.UploadMesh(ref mesh, true);
        FreeCpuCopy(ref mesh.Vertices);
        FreeCpuCopy(ref mesh.TexCoords);
        FreeCpuCopy(ref mesh.TexCoords2);
        FreeCpuCopy(ref mesh.Normals);
        FreeCpuCopy(ref mesh.Tangents);
        Raylib_cs.Raylib.MemFree(mesh.Colors);
        mesh.Colors = null;

        // The index buffer is ours (32-bit, all sub-meshes); bound while the VAO is, it becomes part of it, and
        // kept in the mesh's index slot it is updated by UpdateMeshBuffer and freed by UnloadMesh.
        Rlgl.EnableVertexArray(mesh.VaoId);
        mesh.VboId[Mesh.VboIdIndexIndices] = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(uint), true);
        Rlgl.DisableVertexArray();
        _mesh = mesh;
        Array.Clear(_uploadedAttributeVersions);
    }

    private static void FreeCpuCopy(ref float* pointer)
    {
        Raylib_cs.Raylib.MemFree(pointer);
        pointer = null;
    }

    private void UploadStreams(RenderMesh source, GpuScratch scratch, bool all)
    {
        var count = source.VertexCount;
        var verticesMoved = NeedsUpload(source, MeshAttributes.Vertices, 0, all);
        if (verticesMoved)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, (ReadOnlySpan<Vector3>)source.Vertices, 0);
        }

        if (NeedsUpload(source, MeshAttributes.Normals, 1, all))
        {
            ReadOnlySpan<Vector3> normals = source.Normals.Length == count ? source.Normals : scratch.Zero<Vector3>(count).AsSpan(0, count);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, normals, 0);
        }

        if (NeedsUpload(source, MeshAttributes.Colors, 2, all))
        {
            ReadOnlySpan<Color32> colors = source.Colors.Length == count ? source.Colors : scratch.White(count).AsSpan(0, count);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, colors, 0);
        }

        var uvMoved = NeedsUpload(source, MeshAttributes.Uv, 3, all);
        if (uvMoved)
        {
            ReadOnlySpan<Vector2> uv = source.Uv.Length == count ? source.Uv : scratch.Zero<Vector2>(count).AsSpan(0, count);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, uv, 0);
        }

        if (NeedsUpload(source, MeshAttributes.Uv2, 4, all))
        {
            ReadOnlySpan<Vector2> uv2 = source.Uv2.Length == count ? source.Uv2 : scratch.Zero<Vector2>(count).AsSpan(0, count);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords2, uv2, 0);
        }

        // Derived tangents follow the positions, uvs and triangles as well as the given tangents.
        var tangentsMoved = NeedsUpload(source, MeshAttributes.Tangents, 5, all);
        var indicesMoved = source.GetAttributeVersion(MeshAttributes.Indices) != _uploadedAttributeVersions[6];
        if (tangentsMoved || ((verticesMoved || uvMoved || indicesMoved) && _derivesTangents))
        {
            _derivesTangents = DerivedTangents.Needed(source);
            ReadOnlySpan<Vector4> tangents = _derivesTangents
                ? DerivedTangents.Compute(source, scratch).AsSpan(0, count)
                : source.Tangents.Length == count ? source.Tangents : scratch.Zero<Vector4>(count).AsSpan(0, count);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTangents, tangents, 0);
        }
    }

    private bool NeedsUpload(RenderMesh source, MeshAttributes attribute, int slot, bool all)
    {
        var version = source.GetAttributeVersion(attribute);
        if (!all && version == _uploadedAttributeVersions[slot])
        {
            return false;
        }

        _uploadedAttributeVersions[slot] = version;
        return true;
    }

    private void UploadIndices(RenderMesh source, bool all)
    {
        var subMeshes = source.SubMeshes;
        if (_subMeshFirst.Length < subMeshes.Count)
        {
            _subMeshFirst = new int[subMeshes.Count];
            _subMeshCount = new int[subMeshes.Count];
            _subMeshTopology = new MeshTopology[subMeshes.Count];
        }

        var version = source.GetAttributeVersion(MeshAttributes.Indices);
        var upload = all || version != _uploadedAttributeVersions[6];
        _uploadedAttributeVersions[6] = version;
        var first = 0;
        for (var i = 0; i < subMeshes.Count; i++)
        {
            var indices = subMeshes[i].Indices;
            _subMeshFirst[i] = first;
            _subMeshCount[i] = indices.Length;
            _subMeshTopology[i] = subMeshes[i].Topology;
            if (upload && indices.Length > 0)
            {
                // Indices are checked non-negative, so the int bits are the same uint values GL reads.
                var asUnsigned = MemoryMarshal.Cast<int, uint>(indices.AsSpan());
                Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, (ReadOnlySpan<uint>)asUnsigned, first * sizeof(uint));
            }

            first += indices.Length;
        }

        SubMeshCount = subMeshes.Count;
    }
}

/// <summary>Grow-only arrays of default stream values, shared by every upload.</summary>
internal sealed class GpuScratch
{
    private Vector2[] _vector2 = [];
    private Vector3[] _vector3 = [];
    private Vector4[] _vector4 = [];
    private Color32[] _white = [];

    public T[] Zero<T>(int count)
    {
        if (typeof(T) == typeof(Vector2))
        {
            return (T[])(object)Grow(ref _vector2, count, default);
        }

        if (typeof(T) == typeof(Vector3))
        {
            return (T[])(object)Grow(ref _vector3, count, default);
        }

        return (T[])(object)Grow(ref _vector4, count, default);
    }

    public Color32[] White(int count) => Grow(ref _white, count, Color32.White);

    private Vector3[] _acrossSums = [];
    private Vector3[] _alongSums = [];
    private Vector3[] _normalSums = [];
    private Vector4[] _tangents = [];

    /// <summary>Three sums per vertex for <see cref="DerivedTangents"/> (contents left over from the last use).</summary>
    public Vector3[] Sums(int count, out Vector3[] along, out Vector3[] normals)
    {
        along = Grow(ref _alongSums, count, default);
        normals = Grow(ref _normalSums, count, default);
        return Grow(ref _acrossSums, count, default);
    }

    /// <summary>The derived tangents' array (contents left over from the last use).</summary>
    public Vector4[] Tangents(int count) => Grow(ref _tangents, count, default);

    private static TValue[] Grow<TValue>(ref TValue[] array, int count, TValue fill)
    {
        if (array.Length < count)
        {
            array = new TValue[count];
            Array.Fill(array, fill);
        }

        return array;
    }
}
