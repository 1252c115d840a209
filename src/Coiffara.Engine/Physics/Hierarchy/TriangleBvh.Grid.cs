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
}
