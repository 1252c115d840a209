using System.Runtime.InteropServices;

namespace Coiffara.Geometry;

/// <summary>
/// For every undirected edge of a triangle list: how many triangles use it, and the first of them. One hashed
/// pass over the triangles replaces the per-edge scans of the whole list that made boundary detection quadratic.
/// </summary>
internal sealed class TriangleEdgeAdjacency
{
    private readonly Dictionary<long, Entry> _entries = new(EdgeKeyComparer.Instance);

    public int EdgeCount => _entries.Count;

    public void Build(IReadOnlyList<int> triangles)
    {
        switch (triangles)
        {
            case List<int> list:
                Build(CollectionsMarshal.AsSpan(list));
                break;
            case int[] array:
                Build(array.AsSpan());
                break;
            default:
                Build([.. triangles]);
                break;
        }
    }

    public void Build(ReadOnlySpan<int> triangles)
    {
        _entries.Clear();
        _entries.EnsureCapacity(triangles.Length);
        int whole = triangles.Length - triangles.Length % 3;
        for (int i = 0; i < whole; i += 3)
        {
            int triangle = i / 3;
            long k0 = DEdge.UndirectedKey(triangles[i], triangles[i + 1]);
            long k1 = DEdge.UndirectedKey(triangles[i + 1], triangles[i + 2]);
            long k2 = DEdge.UndirectedKey(triangles[i + 2], triangles[i]);

            // A triangle counts once per distinct edge, even when a degenerate corner repeats it.
            Count(k0, triangle);
            if (k1 != k0)
            {
                Count(k1, triangle);
            }

            if (k2 != k0 && k2 != k1)
            {
                Count(k2, triangle);
            }
        }
    }

    /// <summary>The number of triangles that use the edge (0 for an edge no triangle has).</summary>
    public int FaceCount(long key) => _entries.TryGetValue(key, out Entry entry) ? entry.Count : 0;

    /// <summary>The index (in triangles, not in indices) of the first triangle that uses the edge, or −1.</summary>
    public int FirstTriangle(long key) => _entries.TryGetValue(key, out Entry entry) ? entry.FirstTriangle : -1;

    private void Count(long key, int triangle)
    {
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
        if (!existed)
        {
            entry.FirstTriangle = triangle;
        }

        entry.Count++;
    }

    private struct Entry
    {
        public int Count;
        public int FirstTriangle;
    }
}
