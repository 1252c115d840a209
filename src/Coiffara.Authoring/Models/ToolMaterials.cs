using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The tools' materials. Shared by reference, as authored content is, so every tool's steel looks the same.
/// Polished steel is pale and very glossy (its reflections are baked into the vertex colours, see
/// <see cref="Polish"/>, so the material colours of metals are the brightest they show); plastics are
/// darker with a softer highlight.
/// </summary>
internal static class ToolMaterials
{
    public static Material Steel { get; } = Lit("Tools/Steel", new Color(0.86f, 0.88f, 0.92f), 0.95f);

    public static Material DarkSteel { get; } = Lit("Tools/DarkSteel", new Color(0.52f, 0.54f, 0.58f), 0.85f);

    public static Material Brass { get; } = Lit("Tools/Brass", new Color(0.98f, 0.80f, 0.45f), 0.9f);

    public static Material BlackPlastic { get; } = Lit("Tools/BlackPlastic", new Color(0.07f, 0.07f, 0.08f), 0.55f);

    public static Material CombPlastic { get; } = Lit("Tools/CombPlastic", new Color(0.10f, 0.10f, 0.11f), 0.45f);

    public static Material TealPlastic { get; } = Lit("Tools/TealPlastic", new Color(0.05f, 0.42f, 0.48f), 0.6f);

    public static Material RedPlastic { get; } = Lit("Tools/RedPlastic", new Color(0.62f, 0.07f, 0.08f), 0.6f);

    public static Material Rubber { get; } = Lit("Tools/Rubber", new Color(0.16f, 0.16f, 0.17f), 0.15f);

    /// <summary>Whether a material is one of the metals, whose meshes get <see cref="Polish"/>.</summary>
    public static bool IsMetal(Material material) =>
        ReferenceEquals(material, Steel) || ReferenceEquals(material, DarkSteel) || ReferenceEquals(material, Brass);

    /// <summary>
    /// Bakes a mirror finish into the vertex colours: faces turned towards the bright room above and in front of
    /// the user are light, faces turned away dark, with a bright band where they turn past the horizon. Without it
    /// a metal lit by a few lights reads as grey plastic. The direction is the tool's own: the tools are held with
    /// their −z face towards the user.
    /// </summary>
    public static void Polish(RenderMesh mesh)
    {
        var room = Vector3.Normalize(new Vector3(0.1f, 0.55f, -0.83f));
        var colors = mesh.Colors.Length == mesh.VertexCount ? mesh.Colors : Enumerable.Repeat(Color32.White, mesh.VertexCount).ToArray();
        for (var i = 0; i < colors.Length; i++)
        {
            var facing = Vector3.Dot(mesh.Normals[i], room);
            var light = 0.5f + (0.5f * facing);
            var horizon = MathF.Exp(-MathF.Pow((facing - 0.2f) / 0.2f, 2f));
            // A polished flat still mirrors a room that is not uniform: soft bands across the part break it up.
            var p = mesh.Vertices[i];
            var bands = 0.12f * MathF.Sin((0.8f * p.X) + (2.6f * p.Y) + 0.7f);
            var brightness = Math.Clamp(0.3f + (0.5f * light * light) + (0.3f * horizon) + bands, 0f, 1f);
            var c = colors[i];
            colors[i] = new Color32((byte)(c.R * brightness), (byte)(c.G * brightness), (byte)(c.B * Math.Min(1f, brightness * 1.05f)), c.A);
        }
        mesh.Colors = colors;
    }

    private static Material Lit(string name, Color color, float glossiness)
    {
        var material = new Material(ShaderNames.Lit) { Name = name, Color = color };
        material.SetFloat("_Glossiness", glossiness);
        return material;
    }
}
