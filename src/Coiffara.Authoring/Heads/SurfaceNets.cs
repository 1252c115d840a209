using System.Numerics;

namespace Coiffara.Authoring.Heads;

/// <summary>
/// Meshes the zero surface of a distance function on a regular grid (naive surface nets): one vertex per
/// cell the surface crosses, at the mean of its edge crossings, and one quad per crossed grid edge joining
/// the four cells around it. The result is smooth, watertight and evenly spaced, which suits sculpted skin.
/// Triangles are wound clockwise seen from outside (this system's fronts).
/// </summary>
internal static class SurfaceNets
{
    public static (Vector3[] Vertices, int[] Triangles) Mesh(Func<Vector3, float> distance, Vector3 min, Vector3 max, float step) =>
        Mesh(distance, new GridAxes(Even(min.X, max.X, step), Even(min.Y, max.Y, step), Even(min.Z, max.Z, step)));

    /// <summary>
    /// Meshes on a rectilinear grid: each axis has its own sorted coordinates, so the grid can be fine where small
    /// features are (the eyelids) and coarse elsewhere while staying one watertight net.
    /// </summary>
    public static (Vector3[] Vertices, int[] Triangles) Mesh(Func<Vector3, float> distance, GridAxes axes)
    {
        ArgumentNullException.ThrowIfNull(axes);
        var (xs, ys, zs) = (axes.X, axes.Y, axes.Z);
        var nx = xs.Length;
        var ny = ys.Length;
        var nz = zs.Length;
        var field = new float[nx * ny * nz];
        Parallel.For(0, nz, z =>
        {
            for (var y = 0; y < ny; y++)
            {
                for (var x = 0; x < nx; x++)
                    field[x + (nx * (y + (ny * z)))] = distance(new Vector3(xs[x], ys[y], zs[z]));
            }
        });
        float At(int x, int y, int z) => field[x + (nx * (y + (ny * z)))];

        var cellVertex = new int[(nx - 1) * (ny - 1) * (nz - 1)];
        Array.Fill(cellVertex, -1);
        int CellIndex(int x, int y, int z) => x + ((nx - 1) * (y + ((ny - 1) * z)));
        var vertices = new List<Vector3>();
        Span<float> corner = stackalloc float[8];
        for (var z = 0; z < nz - 1; z++)
        {
            for (var y = 0; y < ny - 1; y++)
            {
                for (var x = 0; x < nx - 1; x++)
                {
                    var inside = 0;
                    for (var c = 0; c < 8; c++)
                    {
                        corner[c] = At(x + (c & 1), y + ((c >> 1) & 1), z + ((c >> 2) & 1));
                        if (corner[c] < 0f)
                            inside++;
                    }
                    if (inside is 0 or 8)
                        continue;
                    var sum = Vector3.Zero;
                    var crossings = 0;
                    for (var c = 0; c < 8; c++)
                    {
                        foreach (var axis in (ReadOnlySpan<int>)[1, 2, 4])
                        {
                            if ((c & axis) != 0)
                                continue;
                            var d = c | axis;
                            if ((corner[c] < 0f) == (corner[d] < 0f))
                                continue;
                            var t = corner[c] / (corner[c] - corner[d]);
                            var a = new Vector3(c & 1, (c >> 1) & 1, (c >> 2) & 1);
                            var b = new Vector3(d & 1, (d >> 1) & 1, (d >> 2) & 1);
                            sum += Vector3.Lerp(a, b, t);
                            crossings++;
                        }
                    }
                    cellVertex[CellIndex(x, y, z)] = vertices.Count;
                    var local = sum / crossings;
                    vertices.Add(new Vector3(
                        float.Lerp(xs[x], xs[x + 1], local.X), float.Lerp(ys[y], ys[y + 1], local.Y), float.Lerp(zs[z], zs[z + 1], local.Z)));
                }
            }
        }

        var triangles = new List<int>();
        void Quad(int a, int b, int c, int d, bool flip)
        {
            if (a < 0 || b < 0 || c < 0 || d < 0)
                return;
            if (flip)
                (b, d) = (d, b);
            // Split along the shorter diagonal: fewer slivers on curved skin.
            if (Vector3.DistanceSquared(vertices[a], vertices[c]) <= Vector3.DistanceSquared(vertices[b], vertices[d]))
                triangles.AddRange([a, b, c, a, c, d]);
            else
                triangles.AddRange([a, b, d, b, c, d]);
        }
        for (var z = 1; z < nz - 1; z++)
        {
            for (var y = 1; y < ny - 1; y++)
            {
                for (var x = 1; x < nx - 1; x++)
                {
                    var here = At(x, y, z) < 0f;
                    // Edge along +x from (x, y, z): the four cells around it differ in y and z.
                    if (x < nx - 1 && here != (At(x + 1, y, z) < 0f))
                        Quad(cellVertex[CellIndex(x, y - 1, z - 1)], cellVertex[CellIndex(x, y, z - 1)],
                             cellVertex[CellIndex(x, y, z)], cellVertex[CellIndex(x, y - 1, z)], !here);
                    if (y < ny - 1 && here != (At(x, y + 1, z) < 0f))
                        Quad(cellVertex[CellIndex(x - 1, y, z - 1)], cellVertex[CellIndex(x - 1, y, z)],
                             cellVertex[CellIndex(x, y, z)], cellVertex[CellIndex(x, y, z - 1)], !here);
                    if (z < nz - 1 && here != (At(x, y, z + 1) < 0f))
                        Quad(cellVertex[CellIndex(x - 1, y - 1, z)], cellVertex[CellIndex(x, y - 1, z)],
                             cellVertex[CellIndex(x, y, z)], cellVertex[CellIndex(x - 1, y, z)], !here);
                }
            }
        }
        return ([.. vertices], [.. triangles]);
    }

    /// <summary>Evenly spaced coordinates from <paramref name="min"/> until <paramref name="max"/> is reached.</summary>
    public static float[] Even(float min, float max, float step)
    {
        var count = (int)MathF.Ceiling((max - min) / step) + 1;
        var coordinates = new float[count];
        for (var i = 0; i < count; i++)
            coordinates[i] = min + (i * step);
        return coordinates;
    }

    /// <summary>
    /// Coordinates from <paramref name="min"/> to <paramref name="max"/> spaced <paramref name="coarse"/> apart, closing
    /// smoothly to <paramref name="fine"/> inside each band (centre, half-width) and easing back over another half-width.
    /// </summary>
    public static float[] Graded(float min, float max, float coarse, float fine, params ReadOnlySpan<(float Centre, float HalfWidth)> bands)
    {
        var coordinates = new List<float> { min };
        for (var c = min; c < max;)
        {
            var closeness = 0f;
            foreach (var (centre, halfWidth) in bands)
            {
                var t = Math.Clamp((MathF.Abs(c - centre) - halfWidth) / halfWidth, 0f, 1f);
                closeness = MathF.Max(closeness, 1f - (t * t * (3f - (2f * t))));
            }
            c += float.Lerp(coarse, fine, closeness);
            coordinates.Add(c);
        }
        return [.. coordinates];
    }
}

/// <summary>The sorted grid coordinates along each axis of a rectilinear grid.</summary>
internal sealed record GridAxes(float[] X, float[] Y, float[] Z);
