/*
 * Draws a small picture of a tool model on the CPU. RenderTool builds the named tool in a scene of
 * its own, opens its blades if it has both, and hands it to Render. Render has Collect turn the
 * meshes into triangles in icon space, scales their bounds to fit the square, and has Fill paint
 * them into a depth buffer and a colour buffer three times the icon's width and height. It then
 * averages each block of samples into one texture pixel. The buffers live for one Render call, so
 * nothing carries over between icons.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The tools menu's pictures, rendered from the tool models themselves: an orthographic view of the tool's −z face
/// (the face the user sees), turned diagonally, lit from the upper left, with soft edges from 3×3 supersampling
/// and a clear background. A small depth-buffered rasteriser is enough for a few thousand triangles.
/// </summary>
internal static class ToolIcons
{
    private const int SUPERSAMPLE = 3;

    /// <summary>The icon of one tool of the manipulator, scissors drawn open.</summary>
    public static Texture2D RenderTool(string toolName, int size = 128)
    {
        var tool = ManipulatorModel.BuildTool(new Scene("Icon"), toolName);
        if (tool.Find(ScissorsModel.UPPER_BLADE) is { } upper && tool.Find(ScissorsModel.LOWER_BLADE) is { } lower)
        {
            // The constant is in degrees and the rotation takes radians. The blades turn opposite
            // ways about z, so the full opening is twice this angle.
            var half = ScissorsController.OPEN_HALF_ANGLE * MathF.PI / 180f;
            upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, half);
            lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -half);
        }
        var icon = Render(tool, size);
        icon.Name = toolName;
        return icon;
    }

    public static Texture2D Render(SceneObject tool, int size = 128)
    {
        var triangles = Collect(tool, Matrix4x4.CreateRotationZ(0.6f));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in triangles)
        {
            foreach (var p in new[] { t.A, t.B, t.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        var big = size * SUPERSAMPLE;
        // The longer side of the bounds fills 90% of the buffer: at size 128 that is 345.6 of 384
        // samples, which leaves about 6 icon pixels free at each end. One scale serves both axes,
        // so the tool keeps its proportions.
        var scale = big * 0.9f / MathF.Max(max.X - min.X, max.Y - min.Y);
        var centre = (min + max) / 2f;
        var depth = new float[big * big];
        Array.Fill(depth, float.MaxValue);
        var colour = new Vector4[big * big];
        // Only x and y are scaled; z stays in model units, as it is used just to compare depths. y
        // is not flipped, so row 0 holds the lowest part of the turned tool.
        foreach (var t in triangles)
            Fill(t, p => new Vector3(((p.X - centre.X) * scale) + (big / 2f), ((p.Y - centre.Y) * scale) + (big / 2f), p.Z), big, depth, colour);

        var texture = new Texture2D(size, size) { Name = "Icon " + tool.Name, WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < SUPERSAMPLE; sy++)
                {
                    for (var sx = 0; sx < SUPERSAMPLE; sx++)
                        sum += colour[(((y * SUPERSAMPLE) + sy) * big) + (x * SUPERSAMPLE) + sx];
                }
                // Uncovered samples are zero, so the mean of W is the coverage. With 3 of 9
                // samples filled, alpha is 1/3, and dividing by it gives the mean colour of those
                // 3 alone, without a dark rim.
                sum /= SUPERSAMPLE * SUPERSAMPLE;
                // Colours were summed premultiplied; back to straight alpha for the picture.
                var rgb = sum.W > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                texture.SetPixel(x, y, new Color(Math.Clamp(rgb.X, 0f, 1f), Math.Clamp(rgb.Y, 0f, 1f), Math.Clamp(rgb.Z, 0f, 1f), sum.W));
            }
        }
        texture.Apply();
        return texture;
    }

    private readonly record struct Shaded(Vector3 A, Vector3 B, Vector3 C, Vector3 NA, Vector3 NB, Vector3 NC, Vector3 Colour, float Gloss);

    private static List<Shaded> Collect(SceneObject tool, Matrix4x4 turn)
    {
        var result = new List<Shaded>();
        // Cancels the tool's own pose, so the icon is the same wherever the tool stands in its
        // scene.
        Matrix4x4.Invert(tool.LocalToWorld, out var toTool);
        foreach (var renderer in tool.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh || renderer.Material is not { } material)
                continue;
            // Vectors are rows here, so the product applies from left to right: part to world,
            // world to tool, then the diagonal turn.
            var toIcon = renderer.SceneObject.LocalToWorld * toTool * turn;
            var baseColour = material.Color;
            var gloss = material.GetFloat("_Glossiness");
            var indices = mesh.GetIndices(0);
            for (var i = 0; i < indices.Length; i += 3)
            {
                var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
                // The whole triangle takes the tint of its first vertex; colours are not blended
                // across it as normals are. A mesh without vertex colours is left untinted.
                var tint = mesh.Colors.Length > 0 ? ((Color)mesh.Colors[a]).ToVector4() : Vector4.One;
                result.Add(new Shaded(
                    Vector3.Transform(mesh.Vertices[a], toIcon), Vector3.Transform(mesh.Vertices[b], toIcon), Vector3.Transform(mesh.Vertices[c], toIcon),
                    Normal(mesh.Normals[a], toIcon), Normal(mesh.Normals[b], toIcon), Normal(mesh.Normals[c], toIcon),
                    new Vector3(baseColour.R * tint.X, baseColour.G * tint.Y, baseColour.B * tint.Z), gloss));
            }
        }
        return result;
    }

    private static Vector3 Normal(Vector3 n, Matrix4x4 m)
    {
        // Leaves out the translation, which must not bend a direction. A zero normal becomes +z
        // instead of NaN, and Fill then flips it towards the viewer.
        var turned = Vector3.TransformNormal(n, m);
        return turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : Vector3.UnitZ;
    }

    // Fills one triangle into the buffers; nearer means smaller z (the view looks along +z at the −z face).
    private static void Fill(Shaded t, Func<Vector3, Vector3> toPixels, int size, float[] depth, Vector4[] colour)
    {
        var a = toPixels(t.A);
        var b = toPixels(t.B);
        var c = toPixels(t.C);
        // Twice the signed area; its sign depends on the winding. Triangles seen edge-on are
        // skipped, since the weights below divide by this value.
        var area = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (MathF.Abs(area) < 1e-8f)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, -0.7f));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // Each weight is the share of the triangle opposite its corner. Dividing by the
                // signed area makes the weights positive inside for either winding, so back faces
                // are drawn too and only depth decides what shows.
                var wa = (((b.X - px) * (c.Y - py)) - ((b.Y - py) * (c.X - px))) / area;
                var wb = (((c.X - px) * (a.Y - py)) - ((c.Y - py) * (a.X - px))) / area;
                var wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f)
                    continue;
                var z = (wa * a.Z) + (wb * b.Z) + (wc * c.Z);
                var index = (y * size) + x;
                // At equal depth the triangle drawn first stays.
                if (z >= depth[index])
                    continue;
                depth[index] = z;
                var n = Vector3.Normalize((wa * t.NA) + (wb * t.NB) + (wc * t.NC));
                // Both faces of flat pictures light the same; solids show the face towards the viewer.
                if (n.Z > 0f)
                    n = -n;
                var diffuse = MathF.Max(0f, Vector3.Dot(n, light));
                var halfway = Vector3.Normalize(light + new Vector3(0f, 0f, -1f));
                // Gloss both narrows and strengthens the highlight: 0.95 gives an exponent of 65,
                // 0.15 one of 17.
                var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, halfway)), 8f + (60f * t.Gloss)) * t.Gloss;
                // The result can pass 1, as full diffuse light alone gives 1.12 times the colour.
                // Render clamps it after averaging.
                var rgb = (t.Colour * (0.42f + (0.7f * diffuse))) + new Vector3(specular * 0.6f);
                colour[index] = new Vector4(rgb, 1f);
            }
        }
    }
}
