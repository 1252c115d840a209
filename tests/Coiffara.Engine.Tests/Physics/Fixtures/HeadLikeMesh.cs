using System.Numerics;

namespace Coiffara.Engine.Tests.Physics.Fixtures;

/// <summary>
/// A closed, head-sized test surface: an ellipsoid of about 9.5 x 12 x 11 cm radii with gentle bumps, built as a
/// latitude-longitude grid with caps, every triangle facing outwards (Cross(b - a, c - a) away from the centre).
/// </summary>
public sealed class HeadLikeMesh
{
    private HeadLikeMesh(Vector3[] vertices, int[] triangles, Vector2[] uv)
    {
        Vertices = vertices;
        Triangles = triangles;
        Uv = uv;
    }

    public Vector3[] Vertices { get; }

    public int[] Triangles { get; }

    public Vector2[] Uv { get; }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Surface radius in direction (theta from +y, phi around y), the shape the mesh samples.</summary>
    public static Vector3 SurfacePoint(float theta, float phi)
    {
        float bump = 1f + (0.05f * MathF.Sin(3f * theta) * MathF.Cos(2f * phi));
        return new Vector3(
            9.5f * MathF.Sin(theta) * MathF.Cos(phi) * bump,
            12f * MathF.Cos(theta) * bump,
            11f * MathF.Sin(theta) * MathF.Sin(phi) * bump);
    }

    /// <summary>Builds the mesh: <paramref name="slices"/> around, <paramref name="stacks"/> from pole to pole.</summary>
    public static HeadLikeMesh Create(int slices = 128, int stacks = 80)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        vertices.Add(SurfacePoint(0f, 0f));
        uv.Add(new Vector2(0.5f, 1f));
        for (int i = 1; i < stacks; i++)
        {
            float theta = MathF.PI * i / stacks;
            for (int j = 0; j < slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                vertices.Add(SurfacePoint(theta, phi));
                uv.Add(new Vector2((float)j / slices, 1f - ((float)i / stacks)));
            }
        }

        vertices.Add(SurfacePoint(MathF.PI, 0f));
        uv.Add(new Vector2(0.5f, 0f));
        int south = vertices.Count - 1;
        var triangles = new List<int>();
        int Ring(int i, int j) => 1 + ((i - 1) * slices) + (j % slices);
        for (int j = 0; j < slices; j++)
        {
            AddOutward(vertices, triangles, 0, Ring(1, j), Ring(1, j + 1));
            AddOutward(vertices, triangles, south, Ring(stacks - 1, j), Ring(stacks - 1, j + 1));
        }

        for (int i = 1; i < stacks - 1; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                AddOutward(vertices, triangles, Ring(i, j), Ring(i + 1, j), Ring(i + 1, j + 1));
                AddOutward(vertices, triangles, Ring(i, j), Ring(i + 1, j + 1), Ring(i, j + 1));
            }
        }

        return new HeadLikeMesh([.. vertices], [.. triangles], [.. uv]);
    }

    /// <summary>Points spread around and inside the surface: radial factor 0.5 .. 1.5 of the surface radius.</summary>
    public static Vector3[] PointsAroundSurface(int count, int seed)
    {
        var random = new Random(seed);
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float theta = MathF.Acos((2f * random.NextSingle()) - 1f);
            float phi = 2f * MathF.PI * random.NextSingle();
            float factor = 0.5f + random.NextSingle();
            points[i] = SurfacePoint(theta, phi) * factor;
        }

        return points;
    }

    private static void AddOutward(List<Vector3> vertices, List<int> triangles, int a, int b, int c)
    {
        Vector3 normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        Vector3 centroid = (vertices[a] + vertices[b] + vertices[c]) / 3f;

        // The surface is star-shaped around the origin, so outward means away from it.
        if (Vector3.Dot(normal, centroid) < 0f)
        {
            (b, c) = (c, b);
        }

        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
