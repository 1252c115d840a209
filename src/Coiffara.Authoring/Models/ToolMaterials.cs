using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The tools' materials. Shared by reference, as authored content is, so every tool's steel looks the same.
/// Polished steel is pale and very glossy; plastics are darker with a softer highlight.
/// </summary>
internal static class ToolMaterials
{
    public static Material Steel { get; } = Lit("Tools/Steel", new Color(0.56f, 0.58f, 0.62f), 0.95f);

    public static Material DarkSteel { get; } = Lit("Tools/DarkSteel", new Color(0.36f, 0.38f, 0.42f), 0.85f);

    public static Material Brass { get; } = Lit("Tools/Brass", new Color(0.86f, 0.70f, 0.38f), 0.9f);

    public static Material BlackPlastic { get; } = Lit("Tools/BlackPlastic", new Color(0.07f, 0.07f, 0.08f), 0.55f);

    public static Material CombPlastic { get; } = Lit("Tools/CombPlastic", new Color(0.10f, 0.10f, 0.11f), 0.45f);

    public static Material TealPlastic { get; } = Lit("Tools/TealPlastic", new Color(0.05f, 0.42f, 0.48f), 0.6f);

    public static Material RedPlastic { get; } = Lit("Tools/RedPlastic", new Color(0.62f, 0.07f, 0.08f), 0.6f);

    public static Material Rubber { get; } = Lit("Tools/Rubber", new Color(0.16f, 0.16f, 0.17f), 0.15f);

    private static Material Lit(string name, Color color, float glossiness)
    {
        var material = new Material(ShaderNames.Lit) { Name = name, Color = color };
        material.SetFloat("_Glossiness", glossiness);
        return material;
    }
}
