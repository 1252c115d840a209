using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Geometry;

// Pushing the lists to the render mesh. The flagged form reuses its conversion buffers and the render mesh's
// arrays when sizes do not change, so a renderer that redraws every frame allocates nothing.
public sealed partial class DMesh
{
    private Vector3[] _vector3Scratch = [];
    private Vector2[] _vector2Scratch = [];
    private Color32[] _colorScratch = [];
    private int[] _triangleScratch = [];

    /// <summary>
    /// Clears the render mesh, then sets vertices, first uv (always), second uv and colours (when not empty),
    /// normals, and the triangles as sub-mesh 0. Lists the render mesh refuses (an index outside the vertices)
    /// leave an error line and the mesh as far as it got.
    /// </summary>
    public void Redraw()
    {
        _mesh.Clear();
        try
        {
            PushVertices();
            PushUv();
            if (_uv2.Count > 0)
            {
                PushUv2();
            }

            if (_colors32.Count > 0)
            {
                PushColors();
            }

            PushNormals();
            PushTriangles();
        }
        catch (ArgumentException e)
        {
            DDebug.LogError(this, "cannot redraw: " + e.Message);
        }
    }

    /// <summary>
    /// Without clearing, sets only what is asked, in this order: vertices, colours (even when empty), first uv,
    /// second uv (when not empty), normals, triangles as sub-mesh 0.
    /// </summary>
    public void Redraw(bool updateVertices, bool updateUv, bool updateUv2, bool updateNormals, bool updateTriangles, bool updateColors)
    {
        try
        {
            if (updateVertices)
            {
                PushVertices();
            }

            if (updateColors)
            {
                PushColors();
            }

            if (updateUv)
            {
                PushUv();
            }

            if (updateUv2 && _uv2.Count > 0)
            {
                PushUv2();
            }

            if (updateNormals)
            {
                PushNormals();
            }

            if (updateTriangles)
            {
                PushTriangles();
            }
        }
        catch (ArgumentException e)
        {
            DDebug.LogError(this, "cannot redraw: " + e.Message);
        }
    }

    /// <summary>The render mesh's number of sub-meshes.</summary>
    public int SubMeshCount
    {
        get => _mesh.SubMeshCount;
        set => _mesh.SubMeshCount = value;
    }

    /// <summary>Sets one sub-mesh's triangle indices directly.</summary>
    public void SetTriangles(int[] triangles, int subMesh) => _mesh.SetTriangles(triangles, subMesh);

    public void RecalculateBounds() => _mesh.RecalculateBounds();

    /// <summary>Lets the render mesh recompute its normals from its own triangles (read back through <see cref="RealNormals"/>).</summary>
    public void RecalculateNormals() => _mesh.RecalculateNormals();

    private void PushVertices() => _mesh.SetVertices(Convert(_vertices, ref _vector3Scratch));

    private void PushNormals() => _mesh.SetNormals(Convert(_normals, ref _vector3Scratch));

    private void PushUv() => _mesh.SetUv(Convert(_uv, ref _vector2Scratch));

    private void PushUv2() => _mesh.SetUv2(Convert(_uv2, ref _vector2Scratch));

    private void PushColors()
    {
        int count = _colors32.Count;
        Grow(ref _colorScratch, count);
        for (int i = 0; i < count; i++)
        {
            _colorScratch[i] = ToEngine(_colors32[i]);
        }

        _mesh.SetColors(_colorScratch.AsSpan(0, count));
    }

    private void PushTriangles()
    {
        int vertexTotal = _mesh.VertexCount;
        foreach (int index in _triangles)
        {
            if ((uint)index >= (uint)vertexTotal)
            {
                throw new ArgumentException("vertex index " + index + " is outside the " + vertexTotal + " vertices");
            }
        }

        // The render mesh keeps the index array itself, so the buffer is reused only at the same length (and only
        // after the check above, so a refused list never overwrites the indices the render mesh holds).
        if (_triangleScratch.Length != _triangles.Count)
        {
            _triangleScratch = new int[_triangles.Count];
        }

        _triangles.CopyTo(_triangleScratch);
        _mesh.SetTriangles(_triangleScratch, 0);
    }

    private static ReadOnlySpan<Vector3> Convert(List<DVector3> values, ref Vector3[] scratch)
    {
        Grow(ref scratch, values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            scratch[i] = ToEngine(values[i]);
        }

        return scratch.AsSpan(0, values.Count);
    }

    private static ReadOnlySpan<Vector2> Convert(List<DVector2> values, ref Vector2[] scratch)
    {
        Grow(ref scratch, values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            scratch[i] = ToEngine(values[i]);
        }

        return scratch.AsSpan(0, values.Count);
    }

    private static void Grow<T>(ref T[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new T[Math.Max(count, buffer.Length * 2)];
        }
    }
}
