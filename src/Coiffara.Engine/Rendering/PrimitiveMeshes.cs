using System.Numerics;

namespace Coiffara.Engine.Rendering;

/// <summary>Simple generated meshes (stand-ins, markers, test geometry), wound clockwise outward.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// An ellipsoid with semi-axes <paramref name="radii"/> centred on the origin: <paramref name="rings"/>
    /// bands from top to bottom, <paramref name="segments"/> around; exact normals, uv (u around from +x
    /// towards +z, v from 0 at the bottom to 1 at the top) and tangents along u.
    /// </summary>
    public static RenderMesh CreateEllipsoid(Vector3 radii, int segments = 48, int rings = 32, string name = "Ellipsoid")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var columns = segments + 1;
        var vertexCount = columns * (rings + 1);
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var tangents = new Vector4[vertexCount];
        var inverseSquared = new Vector3(1f / (radii.X * radii.X), 1f / (radii.Y * radii.Y), 1f / (radii.Z * radii.Z));
        for (var ring = 0; ring <= rings; ring++)
        {
            var polar = MathF.PI * ring / rings;
            for (var segment = 0; segment <= segments; segment++)
            {
                var azimuth = 2f * MathF.PI * segment / segments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                var index = (ring * columns) + segment;
                vertices[index] = unit * radii;

                // The gradient of x²/a² + y²/b² + z²/c² is the outward normal of an ellipsoid.
                var gradient = vertices[index] * inverseSquared;
                normals[index] = gradient.LengthSquared() > 0f ? Vector3.Normalize(gradient) : Vector3.UnitY;
                uv[index] = new Vector2((float)segment / segments, 1f - ((float)ring / rings));
                var along = new Vector3(-MathF.Sin(azimuth) * radii.X, 0f, MathF.Cos(azimuth) * radii.Z);
                tangents[index] = new Vector4(Vector3.Normalize(along), 1f);
            }
        }

        var triangles = new int[segments * rings * 6];
        var t = 0;
        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                // a-b along the ring, a-c down to the next ring: (a, b, c) is clockwise seen from outside.
                var a = (ring * columns) + segment;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                triangles[t++] = a;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = d;
                triangles[t++] = c;
            }
        }

        var mesh = new RenderMesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Tangents = tangents };
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat square of side <paramref name="size"/> in the x-z plane, facing +y.</summary>
    public static RenderMesh CreatePlane(float size, string name = "Plane")
    {
        var h = size * 0.5f;
        var mesh = new RenderMesh(name)
        {
            Vertices = [new Vector3(-h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h), new Vector3(h, 0, -h)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)],
        };

        // Seen from above (+y) with +z up the picture, (-h,-h) -> (-h,+h) -> (+h,+h) turns clockwise.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        return mesh;
    }
}
