using System.Numerics;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>
/// Bounding-volume hierarchy over a triangle soup, built with binned surface-area heuristic. Nodes and triangles
/// live in flat arrays in depth-first order; queries walk them with a fixed stack on the call stack and allocate
/// nothing. Coordinates are those of the arrays given to <see cref="Build"/>.
/// </summary>
internal sealed partial class TriangleBvh
{
    /// <summary>Traversal stacks are this deep, so the builder never makes a deeper tree.</summary>
    internal const int MaxDepth = 60;

    private BvhNode[] _nodes = [];
    private BvhTriangle[] _triangles = [];
    private int[] _sourceTriangle = [];
    private Vector2[]? _triangleUv;
    private int _nodeCount;
    private int _triangleCount;

    /// <summary>Triangles kept in the hierarchy (bad indices and non-finite corners are left out).</summary>
    public int TriangleCount => _triangleCount;

    /// <summary>Triangles of the input that were left out because an index was out of range or a corner not finite.</summary>
    public int SkippedTriangleCount { get; private set; }

    /// <summary>Nodes in use.</summary>
    public int NodeCount => _nodeCount;

    /// <summary>Bounds of every kept triangle; meaningless when <see cref="TriangleCount"/> is zero.</summary>
    public Vector3 BoundsMin => _nodeCount > 0 ? _nodes[0].Min : Vector3.Zero;

    /// <summary>Upper corner of the bounds.</summary>
    public Vector3 BoundsMax => _nodeCount > 0 ? _nodes[0].Max : Vector3.Zero;

    /// <summary>Deepest leaf level, for tests and diagnostics.</summary>
    public int Depth { get; private set; }

    /// <summary>Corner positions of kept triangle <paramref name="leafIndex"/> (leaf order).</summary>
    internal ref readonly BvhTriangle TriangleAt(int leafIndex) => ref _triangles[leafIndex];

    /// <summary>Index in the source triangle list of leaf triangle <paramref name="leafIndex"/>.</summary>
    internal int SourceTriangleOf(int leafIndex) => _sourceTriangle[leafIndex];

    /// <summary>Interpolated texture coordinate on leaf triangle <paramref name="leafIndex"/>; zero without uv.</summary>
    internal Vector2 TextureCoordAt(int leafIndex, float u, float v)
    {
        if (_triangleUv is null)
        {
            return Vector2.Zero;
        }

        int baseIndex = leafIndex * 3;
        float w = 1f - u - v;
        return (_triangleUv[baseIndex] * w) + (_triangleUv[baseIndex + 1] * u) + (_triangleUv[baseIndex + 2] * v);
    }
}
