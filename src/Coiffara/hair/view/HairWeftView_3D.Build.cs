using System.Numerics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;

namespace Coiffara.Hair;

public partial class HairWeftView_3D
{
    private void WriteSide(HairWeft model, float defaultLength, RenderMesh mesh)
    {
        var strands = model.Strands;
        var n = _strandCount;
        var p = _entriesPerStrand;
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var uv = mesh.Uv;
        var uv2 = mesh.Uv2;

        // U runs along the border through the roots; _a is the closed root polygon over the weft's perimeter.
        var runningU = 0f;
        var closedPolygon = 0f;
        for (var u = 0; u < n; u++)
        {
            _perimeterU[u] = runningU;
            var step = DVector3.Distance(strands[u].Head.RawPosition, strands[(u + 1) % n].Head.RawPosition);
            closedPolygon += step;
            if (u < n - 1)
            {
                runningU += step / c_PerimeterUVRatio;
            }
        }

        _a = closedPolygon / model.Perimeter;

        for (var u = 0; u < n; u++)
        {
            var strand = strands[u];
            var scalpData = strand.ScalpData;
            scalpData.Length = strand.Length / defaultLength;
            var color32 = scalpData.Color32;
            var color = new Color32(color32.r, color32.g, color32.b, color32.a);
            jLimit[u] = WriteStrandSide(strand, u * p, color, _perimeterU[u], defaultLength, vertices, colors, uv, uv2);
        }
    }

    /// <summary>
    /// One strand's wall vertices, in list order, straight from its block; returns the strand's jLimit (the locked
    /// run from the root, the tip excepted, minus one).
    /// </summary>
    private static int WriteStrandSide(HairStrand strand, int baseIndex, Color32 color, float perimeterU, float defaultLength, Vector3[] vertices, Color32[] colors, Vector2[] uv, Vector2[] uv2)
    {
        var p = strand.ParticlesCount;
        var strandLength = strand.Length;
        var block = strand.Block;
        var lane = strand.Lane;
        var w = block.Width;
        var hot = block.Hot;
        var cold = block.Cold;
        var flags = block.Flags;
        var vertexRow = vertices.AsSpan(baseIndex, p);
        var colorRow = colors.AsSpan(baseIndex, p);
        var uvRow = uv.AsSpan(baseIndex, p);
        var uv2Row = uv2.AsSpan(baseIndex, p);
        var restLength = 0f;
        var lockedRun = 0;
        var countingLocked = true;
        for (var k = 0; k < p; k++)
        {
            var slot = strand.SlotOfEntry(k);
            var h = (slot * ParticleBlock.HOT_FIELDS * w) + lane;
            vertexRow[k] = new Vector3(hot[h], hot[h + w], hot[h + (2 * w)]);
            colorRow[k] = color;
            uvRow[k] = new Vector2(perimeterU, restLength / defaultLength);
            uv2Row[k] = new Vector2(k == 0 || k == p - 1 ? 1f : 0f, restLength / strandLength);
            if (countingLocked && flags[(slot * ParticleBlock.FLAG_FIELDS * w) + lane + (ParticleBlock.LOCKED * w)] != 0 && k != p - 1)
            {
                lockedRun++;
            }
            else
            {
                countingLocked = false;
            }

            restLength += cold[(slot * ParticleBlock.COLD_FIELDS * w) + lane + (ParticleBlock.NEXT_DISTANCE * w)];
        }

        return lockedRun - 1;
    }

    private void WriteBottom(HairStrand[] strands, float defaultLength, RenderMesh mesh)
    {
        var n = _strandCount;
        var p = _entriesPerStrand;
        var c = (n * p) + _topCount;
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var uv2 = mesh.Uv2;
        var sum = Vector3.Zero;
        for (var u = 0; u < n; u++)
        {
            var tip = vertices[(u * p) + p - 1];
            sum += tip;
            var tipUv = new Vector2(_perimeterU[u], strands[u].Length / defaultLength);
            vertices[c + (2 * u)] = tip;
            vertices[c + (2 * u) + 1] = tip;
            uv[c + (2 * u)] = tipUv;
            uv[c + (2 * u) + 1] = tipUv;
            uv2[c + (2 * u)] = Vector2.Zero;
            uv2[c + (2 * u) + 1] = Vector2.One;
        }

        var centroid = sum / n;
        _barycenterBottom = new DVector3(centroid);
        vertices[c + (2 * n)] = centroid;
    }

    /// <summary>
    /// Joins every strand u to its neighbour v: a quad strip over their common held part, a fan from the longer held
    /// run down to the shorter one's end, a quad strip over their common free part, and a fan back.
    /// </summary>
    private void WriteSideTriangles()
    {
        var n = _strandCount;
        var p = _entriesPerStrand;
        var t = _trianglesSide;
        var w = 0;
        for (var u = 0; u < n; u++)
        {
            var v = (u + 1) % n;
            var a = u * p;
            var b = v * p;
            var longIsV = jLimit[v] >= jLimit[u];
            var shortRun = longIsV ? jLimit[u] : jLimit[v];
            var longRun = longIsV ? jLimit[v] : jLimit[u];

            for (var j = 0; j < shortRun; j++)
            {
                w = Triangle(t, w, a + j, b + j, a + j + 1);
                w = Triangle(t, w, b + j, b + j + 1, a + j + 1);
            }

            for (var r = shortRun; r < longRun; r++)
            {
                w = longIsV
                    ? Triangle(t, w, b + r + 1, a + shortRun, b + r)
                    : Triangle(t, w, a + r, b + shortRun, a + r + 1);
            }

            for (var i = p - 1; i > longRun; i--)
            {
                w = Triangle(t, w, a + i - 1, b + i, a + i);
                w = Triangle(t, w, a + i - 1, b + i - 1, b + i);
            }

            for (var r = longRun; r > shortRun; r--)
            {
                w = longIsV
                    ? Triangle(t, w, a + r - 1, b + longRun, a + r)
                    : Triangle(t, w, b + r, a + longRun, b + r - 1);
            }
        }
    }

    private static int Triangle(int[] triangles, int write, int first, int second, int third)
    {
        triangles[write] = first;
        triangles[write + 1] = second;
        triangles[write + 2] = third;
        return write + 3;
    }

    /// <summary>
    /// The tip vertices tell the shader how the wall meets the bottom: the tip's wall normal with the cosine between
    /// the wall and the bottom, and the direction to the bottom's centre. A tip whose bottom faces away borrows the
    /// length coordinate of a neighbour whose bottom faces the right way.
    /// </summary>
    private void WriteBottomTangents(float defaultLength, RenderMesh mesh)
    {
        var n = _strandCount;
        var p = _entriesPerStrand;
        var c = (n * p) + _topCount;
        var normals = mesh.Normals;
        var vertices = mesh.Vertices;
        var tangents = mesh.Tangents;
        var uv = mesh.Uv;
        var centre = _barycenterBottom.ToVector3();
        for (var u = 0; u < n; u++)
        {
            var tip = TipIndex(u, p);
            var facing = Vector3.Dot(normals[tip], normals[c + (2 * u) + 1]);
            tangents[c + (2 * u)] = new Vector4(normals[tip], facing);
            tangents[c + (2 * u) + 1] = new Vector4(centre - vertices[c + (2 * u) + 1], facing);
            if (facing > 0f)
            {
                continue;
            }

            var next = (u + 1) % n;
            var previous = (u - 1 + n) % n;
            var neighbour = -1;
            if (Vector3.Dot(normals[TipIndex(next, p)], normals[c + (2 * next) + 1]) > 0f)
            {
                neighbour = next;
            }
            else if (Vector3.Dot(normals[TipIndex(previous, p)], normals[c + (2 * previous) + 1]) > 0f)
            {
                neighbour = previous;
            }

            if (neighbour >= 0)
            {
                var neighbourTip = TipIndex(neighbour, p);
                var borrowed = uv[neighbourTip] + new Vector2(0f, Vector3.Distance(vertices[tip], vertices[neighbourTip]) / defaultLength);
                uv[c + (2 * u)] = borrowed;
                uv[c + (2 * u) + 1] = borrowed;
            }
        }
    }

    /// <summary>
    /// Which way the walls face: the sign of the normals' sum against the way out of the lock, taken halfway down
    /// the strands, where the walls are well apart from the roots' fold and the tips' fan.
    /// </summary>
    internal static float WallsFacing(Vector3[] vertices, Vector3[] normals, int strandCount, int entriesPerStrand)
    {
        var middle = entriesPerStrand / 2;
        var centre = Vector3.Zero;
        for (var u = 0; u < strandCount; u++)
        {
            centre += vertices[(u * entriesPerStrand) + middle];
        }

        centre /= strandCount;
        var outwards = 0f;
        for (var u = 0; u < strandCount; u++)
        {
            var i = (u * entriesPerStrand) + middle;
            outwards += Vector3.Dot(normals[i], vertices[i] - centre);
        }

        return outwards < 0f ? -1f : 1f;
    }

    private static int TipIndex(int strand, int entriesPerStrand) => (strand * entriesPerStrand) + entriesPerStrand - 1;
}
