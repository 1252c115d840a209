namespace Coiffara.Geometry;

/// <summary>
/// An undirected edge between two vertex indices. Equal edges join the same two vertices in either direction.
/// Edge records are shared between a mesh's edge list and its loops, so <see cref="SwapEnds"/> is seen by both.
/// </summary>
public sealed partial class DEdge : IEquatable<DEdge>
{
    private int _a;
    private int _b;

    public DEdge(int a, int b)
    {
        _a = a;
        _b = b;
    }

    public int A
    {
        get => _a;
        set => _a = value;
    }

    public int B
    {
        get => _b;
        set => _b = value;
    }

    /// <summary>True when the two edges share at least one vertex index.</summary>
    public bool IsAdjacentTo(DEdge e) => _a == e._a || _a == e._b || _b == e._a || _b == e._b;

    public bool Contains(int vertexIndex) => _a == vertexIndex || _b == vertexIndex;

    /// <summary>Exchanges the two ends in place.</summary>
    public void SwapEnds() => (_a, _b) = (_b, _a);

    public bool Equals(DEdge? other) =>
        other is not null && ((_a == other._a && _b == other._b) || (_a == other._b && _b == other._a));

    public override bool Equals(object? obj) => obj is DEdge other && Equals(other);

    public override int GetHashCode() => _a ^ _b;

    public override string ToString() => "(" + _a + "-" + _b + ")";

    /// <summary>A key equal for equal edges: both indices, smaller first, packed in 64 bits.</summary>
    internal long Key => UndirectedKey(_a, _b);

    internal static long UndirectedKey(int a, int b) =>
        a <= b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
