using System.Numerics;
using System.Runtime.CompilerServices;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>
/// Candidate grid for small spheres. Points deep inside or far outside a closed surface lie in many large boxes of
/// the hierarchy, so a walk from the root is slow exactly where the answer is "no". The grid covers the bounds
/// widened by <see cref="GridBand"/>; each cell lists the triangles that may come within the band of some point
/// of the cell (centre distance at most band + half the cell diagonal, by the triangle inequality). A sphere of
/// radius at most the band can only touch triangles listed under its centre's cell: most cells list none, and the
/// rest a handful, so the answer needs no walk at all.
/// </summary>
internal sealed partial class TriangleBvh
{
    // About a megabyte of cell offsets: fine enough that near-surface cells list a dozen triangles, small enough
    // to build in milliseconds when the rig re-bakes the head.
    private const int MaxGridCells = 1 << 18;

    private int[] _cellStart = [];

    // One bit per cell, set when the cell lists any triangle. Most queries stop here, and at 32 KB for the head
    // it stays in cache where the offsets (a megabyte) would not.
    private ulong[] _occupied = [];
    private int[] _cellTriangles = [];
    private float[] _cellKeys = [];
    private Vector3 _gridMin;
    private float _gridInverseCell;
    private float _gridCellSize;
    private int _gridX;
    private int _gridY;
    private int _gridZ;
    private float _gridBand = 0.25f;
    private bool _hasGrid;

    /// <summary>
    /// Largest sphere radius answered through the candidate grid; larger spheres walk the hierarchy. Takes effect
    /// at the next build. Zero turns the grid off.
    /// </summary>
    public float GridBand
    {
        get => _gridBand;
        set => _gridBand = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Cells of the candidate grid (0 when there is none).</summary>
    public int GridCellCount => _hasGrid ? _gridX * _gridY * _gridZ : 0;

    /// <summary>Triangle entries over all cells, a measure of the grid's memory.</summary>
    public int GridEntryCount => _hasGrid ? _cellTriangles.Length : 0;

    /// <summary>
    /// Answers a sphere test from the grid when it can: true when it did, with the overlap in <paramref name="overlaps"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryGridOverlap(Vector3 centre, float radius, out bool overlaps)
    {
        overlaps = false;
        if (!_hasGrid || radius > _gridBand)
        {
            return false;
        }

        Vector3 cell = (centre - _gridMin) * _gridInverseCell;

        // Compare as floats first: a far point's cell coordinate may not fit an int.
        if (!(cell.X >= 0f && cell.Y >= 0f && cell.Z >= 0f && cell.X < _gridX && cell.Y < _gridY && cell.Z < _gridZ))
        {
            return true;
        }

        int cellX = (int)cell.X;
        int cellY = (int)cell.Y;
        int cellZ = (int)cell.Z;
        int index = (((cellZ * _gridY) + cellY) * _gridX) + cellX;
        if ((_occupied[index >> 6] & (1UL << index)) == 0)
        {
            return true;
        }

        // The cell's first key is the distance from its centre to the surface. The distance to the surface
        // changes by at most the distance moved, which often settles the answer without a triangle test; the
        // slack leaves answers within rounding of the radius to the exact test.
        int start = _cellStart[index];
        float offset = ((cell - new Vector3(cellX + 0.5f, cellY + 0.5f, cellZ + 0.5f)) * _gridCellSize).Length();
        float centreDistance = MathF.Sqrt(_cellKeys[start]);
        float slack = 1e-5f * (1f + radius + centreDistance);
        if (centreDistance - offset > radius + slack)
        {
            return true;
        }

        if (centreDistance + offset < radius - slack)
        {
            overlaps = true;
            return true;
        }

        int end = _cellStart[index + 1];
        float radiusSquared = radius * radius;
        BvhTriangle[] triangles = _triangles;
        int[] list = _cellTriangles;
        for (int i = start; i < end; i++)
        {
            if (triangles[list[i]].Touches(centre, radiusSquared))
            {
                overlaps = true;
                return true;
            }
        }

        return true;
    }

    private void BuildGrid()
    {
        _hasGrid = false;
        if (_triangleCount == 0 || !(_gridBand > 0f))
        {
            return;
        }

        // A little wider than the band so that a sphere touching at exactly the band still lands in a cell.
        var margin = new Vector3((_gridBand * 1.0625f) + 1e-4f);
        Vector3 min = _nodes[0].Min - margin;
        Vector3 max = _nodes[0].Max + margin;
        Vector3 extent = max - min;
        float volume = extent.X * extent.Y * extent.Z;

        // Cells no smaller than half the band: finer cells multiply the entries for little gain.
        float cell = MathF.Max(MathF.Cbrt(volume / MaxGridCells), _gridBand * 0.5f);
        if (!(cell > 0f) || !float.IsFinite(cell))
        {
            return;
        }

        _gridX = Math.Max(1, (int)MathF.Ceiling(extent.X / cell));
        _gridY = Math.Max(1, (int)MathF.Ceiling(extent.Y / cell));
        _gridZ = Math.Max(1, (int)MathF.Ceiling(extent.Z / cell));
        long cells = (long)_gridX * _gridY * _gridZ;
        if (cells > 2L * MaxGridCells)
        {
            return;
        }

        _gridMin = min;
        _gridInverseCell = 1f / cell;
        _gridCellSize = cell;
        if (_cellStart.Length != cells + 1)
        {
            _cellStart = new int[cells + 1];
        }
        else
        {
            Array.Clear(_cellStart);
        }

        // Counting pass, then prefix sums, then the filling pass walks the same cells in the same order.
        MarkCells(cell, fill: false);
        int words = (int)((cells + 63) / 64);
        if (_occupied.Length != words)
        {
            _occupied = new ulong[words];
        }
        else
        {
            Array.Clear(_occupied);
        }

        int total = 0;
        for (int i = 0; i < cells; i++)
        {
            int count = _cellStart[i];
            if (count > 0)
            {
                _occupied[i >> 6] |= 1UL << i;
            }

            _cellStart[i] = total;
            total += count;
        }

        _cellStart[cells] = total;
        if (_cellTriangles.Length != total)
        {
            _cellTriangles = new int[total];
        }

        if (_cellKeys.Length != total)
        {
            _cellKeys = new float[total];
        }

        MarkCells(cell, fill: true);

        // The filling pass advanced each start to the next cell's start; shift back.
        for (long i = cells; i > 0; i--)
        {
            _cellStart[i] = _cellStart[i - 1];
        }

        _cellStart[0] = 0;

        // Nearest triangles first: a sphere that touches the surface usually touches one of them, and stops there.
        for (int i = 0; i < cells; i++)
        {
            int length = _cellStart[i + 1] - _cellStart[i];
            if (length > 1)
            {
                Array.Sort(_cellKeys, _cellTriangles, _cellStart[i], length);
            }
        }
        _hasGrid = true;
    }

    private void MarkCells(float cell, bool fill)
    {
        float reach = _gridBand + (cell * 0.8660254f);
        float reachSquared = reach * reach;
        var band = new Vector3(_gridBand);
        for (int t = 0; t < _triangleCount; t++)
        {
            ref BvhTriangle triangle = ref _triangles[t];
            Vector3 first = (Vector3.Min(triangle.A, Vector3.Min(triangle.B, triangle.C)) - band - _gridMin) * _gridInverseCell;
            Vector3 last = (Vector3.Max(triangle.A, Vector3.Max(triangle.B, triangle.C)) + band - _gridMin) * _gridInverseCell;
            int x0 = Math.Max(0, (int)first.X);
            int y0 = Math.Max(0, (int)first.Y);
            int z0 = Math.Max(0, (int)first.Z);
            int x1 = Math.Min(_gridX - 1, (int)last.X);
            int y1 = Math.Min(_gridY - 1, (int)last.Y);
            int z1 = Math.Min(_gridZ - 1, (int)last.Z);
            for (int z = z0; z <= z1; z++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        Vector3 centre = _gridMin + (new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * cell);
                        float planeDistance = Vector3.Dot(triangle.Normal, centre - triangle.A);
                        if (planeDistance * planeDistance > reachSquared)
                        {
                            continue;
                        }

                        float distanceSquared = TriangleMath.SquaredDistance(centre, triangle.A, triangle.B, triangle.C);
                        if (distanceSquared > reachSquared)
                        {
                            continue;
                        }

                        int index = (((z * _gridY) + y) * _gridX) + x;
                        if (fill)
                        {
                            _cellKeys[_cellStart[index]] = distanceSquared;
                            _cellTriangles[_cellStart[index]++] = t;
                        }
                        else
                        {
                            _cellStart[index]++;
                        }
                    }
                }
            }
        }
    }
}
