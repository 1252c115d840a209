using System.Numerics;
using Coiffara.Authoring.Heads;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Haircuts;

/// <summary>
/// The finished shape of a haircut, for the catalogue's pictures. Hair that falls (bobs, long hair) takes
/// the head's slice at ear level, grown by the hair's thickness, and lets it drop straight to a perimeter
/// that may rise or fall from back to front; short hair is a shell over the scalp whose thickness grows
/// from the nape and sides to the top. Both keep the face open and carry a centre or side parting.
/// </summary>
internal sealed record HairStyle(
    float TopThickness,
    float SideThickness,
    bool Falls,
    float PerimeterBack,
    float PerimeterFront,
    float PartingX = 0f,
    bool Fringe = false,
    bool Parted = true,
    bool Textured = false)
{
    public static HairStyle OneLengthBob { get; } = new(1.5f, 1.5f, true, -9.5f, -9.5f);
    public static HairStyle GraduatedBob { get; } = new(1.9f, 1.3f, true, -6.5f, -11f, PartingX: 2.2f);
    public static HairStyle LongLayers { get; } = new(1.8f, 1.6f, true, -18.5f, -15f, PartingX: 1.8f);
    public static HairStyle Taper { get; } = new(1.6f, 0.75f, false, 0f, 0f, PartingX: 3.2f);
    public static HairStyle Pixie { get; } = new(2.2f, 0.95f, false, 0f, 0f, PartingX: 2.6f, Fringe: true);
    public static HairStyle TexturedCrop { get; } = new(2.4f, 0.85f, false, 0f, 0f, Parted: false, Textured: true);

    /// <summary>Perimeter height at azimuth φ (degrees): the back's height behind, the front's at the face.</summary>
    public float Perimeter(float degrees) =>
        float.Lerp(PerimeterBack, PerimeterFront, Math.Clamp((180f - MathF.Abs(degrees)) / 145f, 0f, 1f));
}

internal static class HairVolume
{
    public static RenderMesh Build(HeadShape shape, HairStyle style, Vector3 hairColor)
    {
        // Short hair is a thin shell: a finer grid keeps it from vanishing into the skin.
        var step = style.Falls ? 0.42f : 0.3f;
        var scalp = new ScalpRegion(shape);
        float Distance(Vector3 p)
        {
            var degrees = MathF.Atan2(p.X, p.Z) * (180f / MathF.PI);
            var height = Math.Clamp((p.Y - 1f) / 8f, 0f, 1f);
            var thickness = float.Lerp(style.SideThickness, style.TopThickness, height * height);
            // Point-cut hair ends in separate tufts rather than one smooth surface; a top over-directed back
            // to the crown is longest at the front hairline.
            if (style.Textured)
                thickness += height * ((0.45f * MathF.Sin(p.X * 1.9f) * MathF.Sin((p.Z * 1.7f) + (p.Y * 0.6f))) + (0.7f * Math.Clamp(p.Z / 9f, 0f, 1f)));
            float d;
            if (style.Falls)
            {
                var column = new Vector3(p.X, MathF.Max(p.Y, 0.8f), p.Z);
                d = shape.Distance(column) - thickness;
                var front = Sdf.Ellipsoid(p, new Vector3(0f, -3.5f, 9f), new Vector3(6.1f, 9.6f, 6f));
                d = Sdf.SmoothSubtract(d, front, 1.2f);
                // Below the chin, hair parts in front of the neck and falls over the shoulders.
                var opening = MathF.Max(MathF.Max(MathF.Abs(p.X) - 5.2f, 2.5f - p.Z), p.Y + 9f);
                d = Sdf.SmoothSubtract(d, opening, 1.5f);
                d = MathF.Max(d, -(p.Y - style.Perimeter(degrees)));
            }
            else
            {
                d = shape.Distance(p) - thickness;
                // Short hair grows only above the hairline and stops clear of the ears.
                // Sideburns come down in front of the ears; the hair wraps closely around them.
                var azimuth = MathF.Atan2(p.X, p.Z);
                var sideburn = 2.2f * MathF.Pow(MathF.Sin(azimuth), 2f) * (MathF.Abs(azimuth) < 1.9f ? 1f : 0f);
                // A textured top worn forward falls a little onto the forehead.
                var forward = style.Textured ? 2.2f * MathF.Pow(MathF.Max(0f, MathF.Cos(azimuth)), 6f) : 0f;
                d = MathF.Max(d, ScalpRegion.HairlineHeight(azimuth) - 0.8f - sideburn - forward - p.Y);
                d = Sdf.SmoothSubtract(d, Sdf.Sphere(Sdf.MirrorX(p), scalp.Ear + new Vector3(0.4f, 0f, 0f), 2.5f), 0.6f);
                if (style.Fringe)
                    d = Sdf.SmoothUnion(d, Sdf.Capsule(p, new Vector3(3.5f, 7.2f, 7.6f), new Vector3(-3.2f, 5.4f, 8.6f), 1.1f, 0.6f), 1.5f);
            }
            if (!style.Parted)
                return d;
            var parting = Sdf.Capsule(p, new Vector3(style.PartingX, 9.5f, 6.8f), new Vector3(style.PartingX * 0.6f, 11.2f, -2f), 0.35f, 0.2f);
            return Sdf.SmoothSubtract(d, parting, 0.4f);
        }
        var low = style.Falls ? MathF.Min(style.PerimeterBack, style.PerimeterFront) - 1f : -10f;
        var (vertices, triangles) = SurfaceNets.Mesh(Distance, new Vector3(-14f, low, -14f), new Vector3(14f, shape.ApexHeight + 3f, 14.5f), step);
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
            // Strands read as fine streaks along the fall; ends are a touch lighter.
            var azimuth = MathF.Atan2(p.X, p.Z - scalp.Centre.Z);
            var streak = 0.86f + (0.09f * MathF.Sin(azimuth * 57f)) + (0.05f * MathF.Sin((azimuth * 131f) + (p.Y * 0.7f)));
            var ends = style.Falls ? 1f + (0.12f * Math.Clamp((style.Perimeter(azimuth * 180f / MathF.PI) + 3f - p.Y) / 3f, 0f, 1f)) : 1f;
            var c = Vector3.Clamp(hairColor * streak * ends, Vector3.Zero, Vector3.One) * 255f;
            colors[i] = new Color32((byte)c.X, (byte)c.Y, (byte)c.Z, 255);
        }
        var mesh = new RenderMesh("Hair") { Vertices = vertices, Normals = normals, Colors = colors };
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
