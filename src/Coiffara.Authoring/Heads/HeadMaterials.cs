using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Heads;

/// <summary>The heads' materials; colours come from the vertices, the materials set how skin takes light.</summary>
internal static class HeadMaterials
{
    public static Material Skin { get; } = Lit("Head/Skin", 0.18f);

    public static Material Scalp { get; } = Lit("Head/Scalp", 0.1f);

    public static Material Eye { get; } = Lit("Head/Eye", 0.7f);

    private static Material Lit(string name, float glossiness)
    {
        var material = new Material(ShaderNames.Lit) { Name = name, Color = Color.White };
        material.SetFloat("_Glossiness", glossiness);
        return material;
    }
}
