/*
 * Builds the eyeball that HeadBuilder places behind each eye's lids. Build lays out a sphere of
 * rings from the front pole to the back, gives each vertex its colour through ColorAt, joins the
 * rings with triangles, then checks the normals and turns the winding if they point inwards.
 */
using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Heads;

/// <summary>An eyeball looking along +z: white, an iris ring with a darker rim, a black pupil, a small corneal bulge.</summary>
internal static class EyeMesh
{
    /// <summary>
    /// Rings lie 180 / 28, about 6.4 degrees, apart. Colour is set per vertex, so this spacing
    /// decides where the bands fall: rings 0 and 1 are pupil, 2 to 4 iris.
    /// </summary>
    private const int RINGS = 28;
    private const int SEGMENTS = 36;

    public static RenderMesh Build(Vector3 irisTone)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color32>();
        for (var ring = 0; ring <= RINGS; ring++)
        {
            // Angle from the front pole: the iris is the first 30 degrees.
            var theta = MathF.PI * ring / RINGS;
            // The last segment repeats the first one's position, giving 37 vertices a ring; the
            // index arithmetic below relies on that count.
            for (var segment = 0; segment <= SEGMENTS; segment++)
            {
                var phi = 2f * MathF.PI * segment / SEGMENTS;
                var direction = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
                var degrees = theta * 180f / MathF.PI;
                // Falls from 0.06 at the pole to zero at 30 degrees, so it meets the sphere
                // without a step. The front reaches 1.26, still inside the lids' shell, whose
                // smallest radius is 1.34.
                var bulge = degrees < 30f ? 0.06f * MathF.Cos(degrees / 30f * MathF.PI / 2f) : 0f;
                vertices.Add(direction * (HeadShape.EYE_RADIUS + bulge));
                colors.Add(ColorAt(degrees, phi, irisTone));
            }
        }
        var triangles = new List<int>();
        for (var ring = 0; ring < RINGS; ring++)
        {
            for (var segment = 0; segment < SEGMENTS; segment++)
            {
                var a = (ring * (SEGMENTS + 1)) + segment;
                var b = a + SEGMENTS + 1;
                // Clockwise seen from outside.
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        var mesh = new RenderMesh("Eye") { Vertices = [.. vertices], Colors = [.. colors] };
        mesh.SetTriangles([.. triangles], 0);
        mesh.RecalculateNormals();
        for (var t = 0; t < 1; t++)
        {
            var n = mesh.Normals;
            // Vertex 38 is the second on ring 1, clear of the pole where vertices coincide. The
            // ball is centred on the origin, so a position also points outwards, and a negative
            // dot product means inward normals.
            if (Vector3.Dot(n[SEGMENTS + 2], vertices[SEGMENTS + 2]) < 0f)
            {
                var flipped = mesh.Triangles;
                for (var i = 0; i < flipped.Length; i += 3)
                    (flipped[i + 1], flipped[i + 2]) = (flipped[i + 2], flipped[i + 1]);
                mesh.SetTriangles(flipped, 0);
                mesh.RecalculateNormals();
            }
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color32 ColorAt(float degrees, float phi, Vector3 iris)
    {
        if (degrees < 11f)
            return new Color32(12, 10, 10, 255);
        if (degrees < 30f)
        {
            // Radial streaks and a dark limbal ring make the iris read as an iris at a distance.
            var streak = 0.85f + (0.15f * MathF.Sin(phi * 23f));
            var rim = degrees > 26f ? 0.55f : 1f;
            var c = iris * streak * rim;
            // The factors never exceed 1, so a tone within 0 to 255 still fits a byte.
            return new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
        }
        var white = degrees > 70f ? 226 : 240;
        return new Color32((byte)white, (byte)(white - 6), (byte)(white - 12), 255);
    }
}
