using System.Numerics;
using Coiffara.Authoring.Heads;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Haircuts;

/// <summary>
/// The finished shape of a one-length bob for the catalogue's pictures: hair lies over the scalp and, below
/// ear level, falls straight down (each horizontal slice is the slice of the head at ear level, grown by the
/// hair's thickness) to a level perimeter, open in front of the face, parted in the centre.
/// </summary>
internal static class HairVolume
{
    public static RenderMesh Bob(HeadShape shape, float perimeterY, Vector3 hairColor, float step = 0.42f)
    {
        const float thickness = 1.5f;
        var scalp = new ScalpRegion(shape);
        float Distance(Vector3 p)
        {
            var column = new Vector3(p.X, MathF.Max(p.Y, 0.8f), p.Z);
            var d = shape.Distance(column) - thickness;
            // Only where hair grows: the face stays open below the hairline.
            var front = Sdf.Ellipsoid(p, new Vector3(0f, -3.5f, 9f), new Vector3(6.1f, 9.6f, 6f));
            d = Sdf.SmoothSubtract(d, front, 1.2f);
            d = MathF.Max(d, -(p.Y - perimeterY));
            // The centre parting: a shallow groove from the front hairline to the crown.
            var parting = Sdf.Capsule(p, new Vector3(0f, 9.5f, 6.5f), new Vector3(0f, 11.2f, -2f), 0.35f, 0.2f);
            return Sdf.SmoothSubtract(d, parting, 0.4f);
        }
        var (vertices, triangles) = SurfaceNets.Mesh(Distance, new Vector3(-14f, perimeterY - 1f, -14f), new Vector3(14f, shape.ApexHeight + 3f, 14f), step);
        Vector3 Normal(Vector3 p)
        {
            const float e = 0.05f;
            var n = new Vector3(
                Distance(p + new Vector3(e, 0, 0)) - Distance(p - new Vector3(e, 0, 0)),
                Distance(p + new Vector3(0, e, 0)) - Distance(p - new Vector3(0, e, 0)),
                Distance(p + new Vector3(0, 0, e)) - Distance(p - new Vector3(0, 0, e)));
            return n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), Normal((a + b + c) / 3f)) < 0f)
                (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        }
        var normals = new Vector3[vertices.Length];
        var colors = new Color32[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            normals[i] = Normal(p);
            // Strands read as fine streaks that run down the fall; ends are a touch lighter.
            var azimuth = MathF.Atan2(p.X, p.Z - scalp.Centre.Z);
            var streak = 0.86f + (0.09f * MathF.Sin(azimuth * 57f)) + (0.05f * MathF.Sin((azimuth * 131f) + (p.Y * 0.7f)));
            var ends = 1f + (0.12f * Math.Clamp((perimeterY + 3f - p.Y) / 3f, 0f, 1f));
            var c = Vector3.Clamp(hairColor * streak * ends, Vector3.Zero, Vector3.One) * 255f;
            colors[i] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
        }
        var mesh = new RenderMesh("BobHair") { Vertices = vertices, Normals = normals, Colors = colors };
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
