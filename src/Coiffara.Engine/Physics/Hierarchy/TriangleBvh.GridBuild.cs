using System.Numerics;

namespace Coiffara.Engine.Physics.Hierarchy;

/// <summary>Building the candidate grid: one pass finds every (cell, triangle) pair, a counting sort groups them.</summary>
internal sealed partial class TriangleBvh
{
    private int[] _pairCell = [];
    private int[] _pairTriangle = [];
    private float[] _pairKey = [];
    private int _pairCount;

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
        Vector3 extent = _nodes[0].Max + margin - min;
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
        long cellCount = (long)_gridX * _gridY * _gridZ;
        if (cellCount > 2L * MaxGridCells)
        {
            return;
        }

        int cells = (int)cellCount;
        _gridMin = min;
        _gridInverseCell = 1f / cell;
        _gridCellSize = cell;
        CollectPairs(cell);
        GroupPairsByCell(cells);
        _hasGrid = true;
    }

    /// <summary>
    /// Every cell whose centre lies within band + half the cell diagonal of a triangle, with that distance
    /// squared: by the triangle inequality, any point of the cell within the band of the triangle passes.
    /// </summary>
    private void CollectPairs(float cell)
    {
        float reach = _gridBand + (cell * 0.8660254f);
        float reachSquared = reach * reach;
        var band = new Vector3(_gridBand);
        _pairCount = 0;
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
                        if (distanceSquared <= reachSquared)
                        {
                            AddPair((((z * _gridY) + y) * _gridX) + x, t, distanceSquared);
                        }
                    }
                }
            }
        }
    }

    private void AddPair(int cellIndex, int triangle, float key)
    {
        if (_pairCount == _pairCell.Length)
        {
            int capacity = Math.Max(1024, _pairCell.Length * 2);
            Array.Resize(ref _pairCell, capacity);
            Array.Resize(ref _pairTriangle, capacity);
            Array.Resize(ref _pairKey, capacity);
        }

        _pairCell[_pairCount] = cellIndex;
        _pairTriangle[_pairCount] = triangle;
        _pairKey[_pairCount] = key;
        _pairCount++;
    }

    private void GroupPairsByCell(int cells)
    {
        if (_cellStart.Length != cells + 1)
        {
            _cellStart = new int[cells + 1];
        }
        else
        {
            Array.Clear(_cellStart);
        }

        int words = (cells + 63) / 64;
        if (_occupied.Length != words)
        {
            _occupied = new ulong[words];
        }
        else
        {
            Array.Clear(_occupied);
        }

        for (int i = 0; i < _pairCount; i++)
        {
            _cellStart[_pairCell[i] + 1]++;
        }

        for (int c = 0; c < cells; c++)
        {
            if (_cellStart[c + 1] > 0)
            {
                _occupied[c >> 6] |= 1UL << c;
            }

            _cellStart[c + 1] += _cellStart[c];
        }

        if (_cellTriangles.Length != _pairCount)
        {
            _cellTriangles = new int[_pairCount];
            _cellKeys = new float[_pairCount];
        }

        // Scatter with a moving cursor per cell (kept in the pair-cell array, which is not needed afterwards).
        Span<int> cursor = _pairCell.AsSpan(0, _pairCount);
        for (int i = 0; i < _pairCount; i++)
        {
            int slot = _cellStart[cursor[i]]++;
            _cellTriangles[slot] = _pairTriangle[i];
            _cellKeys[slot] = _pairKey[i];
        }

        // The scatter advanced each start to the next cell's start; shift back.
        for (int c = cells; c > 0; c--)
        {
            _cellStart[c] = _cellStart[c - 1];
        }

        _cellStart[0] = 0;
        for (int c = 0; c < cells; c++)
        {
            SortCell(_cellStart[c], _cellStart[c + 1]);
        }
    }

    /// <summary>
    /// Nearest triangles first (insertion sort: cells hold a dozen or so): a sphere that touches the surface
    /// usually touches one of the first, and the first key is the cell centre's distance to the surface.
    /// </summary>
    private void SortCell(int start, int end)
    {
        for (int i = start + 1; i < end; i++)
        {
            float key = _cellKeys[i];
            int triangle = _cellTriangles[i];
            int j = i - 1;
            while (j >= start && _cellKeys[j] > key)
            {
                _cellKeys[j + 1] = _cellKeys[j];
                _cellTriangles[j + 1] = _cellTriangles[j];
                j--;
            }

            _cellKeys[j + 1] = key;
            _cellTriangles[j + 1] = triangle;
        }
    }
}
