using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Rendering;

/// <summary>
/// The tuned normal rebuild against the plain loop it replaced, on random meshes with several sub-meshes,
/// a line strip, degenerate triangles and unused vertices.
/// </summary>
public class RenderMeshNormalsReferenceTests
{
    private const double MaxAngle = 1e-5;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Normals_match_a_plain_area_weighted_sum_on_a_random_mesh(int seed, bool verticesShrinkAfterwards)
    {
        var random = new Random(seed);
        const int vertexCount = 400;
        var vertices = new Vector3[vertexCount];
        for (var i = 0; i < vertexCount; i++)
        {
            vertices[i] = new Vector3(Next(random), Next(random), Next(random));
        }

        // Vertices 390 to 399 are only ever in degenerate triangles: repeated corners, or three points on a line
        // (exactly on it: the differences are along x only).
        for (var i = 393; i < vertexCount; i++)
        {
            vertices[i] = new Vector3(0.125f * (i - 390), 0.5f, -0.25f);
        }

        var mesh = new RenderMesh { Vertices = vertices };
        mesh.SetTriangles(RandomTriangles(random, 300, 380), 0);
        mesh.SetIndices([0, 5, 9, 381, 382], MeshTopology.LineStrip, 1);
        mesh.SetTriangles([.. RandomTriangles(random, 200, 380), 10, 20, 387, 390, 390, 391, 392, 392, 392, 393, 394, 395, 396, 398, 399], 2);
        if (verticesShrinkAfterwards)
        {
            // Vertex 387 and the degenerate ones are gone: the triangles using them are skipped, not read.
            mesh.Vertices = vertices[..386];
        }

        mesh.RecalculateNormals();

        var expected = ReferenceNormals(mesh);
        Assert.Equal(expected.Length, mesh.Normals.Length);
        var nonZero = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            if (expected[i] == Vector3.Zero)
            {
                Assert.Equal(Vector3.Zero, mesh.Normals[i]);
                continue;
            }

            nonZero++;
            Assert.True(Math.Abs(mesh.Normals[i].Length() - 1f) < 1e-6f, $"normal {i} is {mesh.Normals[i]}");
            var angle = AngleBetween(expected[i], mesh.Normals[i]);
            Assert.True(angle < MaxAngle, $"normal {i}: {mesh.Normals[i]} vs {expected[i]}, {angle} rad apart");
        }

        // Vertices 380 to 385 lie only on the line strip or nowhere, 390 to 399 only on degenerate triangles.
        Assert.All(mesh.Normals[380..386], n => Assert.Equal(Vector3.Zero, n));
        Assert.All(mesh.Normals.Skip(390), n => Assert.Equal(Vector3.Zero, n));
        Assert.InRange(nonZero, 340, verticesShrinkAfterwards ? 380 : 381);
    }

    /// <summary>In double and through atan2: an arccosine of a float dot product cannot resolve 1e-5 rad.</summary>
    private static double AngleBetween(Vector3 u, Vector3 v)
    {
        double ux = u.X, uy = u.Y, uz = u.Z, vx = v.X, vy = v.Y, vz = v.Z;
        var cx = (uy * vz) - (uz * vy);
        var cy = (uz * vx) - (ux * vz);
        var cz = (ux * vy) - (uy * vx);
        return Math.Atan2(Math.Sqrt((cx * cx) + (cy * cy) + (cz * cz)), (ux * vx) + (uy * vy) + (uz * vz));
    }

    private static float Next(Random random) => (float)((random.NextDouble() * 2.0) - 1.0);

    private static int[] RandomTriangles(Random random, int count, int vertexCount)
    {
        var indices = new int[count * 3];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = random.Next(vertexCount);
        }

        return indices;
    }

    private static Vector3[] ReferenceNormals(RenderMesh mesh)
    {
        var vertices = mesh.Vertices;
        var sums = new Vector3[vertices.Length];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            if (mesh.GetTopology(s) != MeshTopology.Triangles)
            {
                continue;
            }

            var indices = mesh.GetIndices(s);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                if (a >= vertices.Length || b >= vertices.Length || c >= vertices.Length)
                {
                    continue;
                }

                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        }

        for (var i = 0; i < sums.Length; i++)
        {
            var lengthSquared = sums[i].LengthSquared();
            sums[i] = lengthSquared > 1e-30f && float.IsFinite(lengthSquared) ? sums[i] / MathF.Sqrt(lengthSquared) : Vector3.Zero;
        }

        return sums;
    }
}
