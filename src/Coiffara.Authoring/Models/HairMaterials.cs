using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Models;

/// <summary>
/// The application's hair materials and backgrounds: "Head/nmhairs" (the hair not in play, drawn over the scalp),
/// the short-hair material, the live hair sides and top, the default sky and the separation gradient.
/// </summary>
internal static class HairMaterials
{
    public const string SIDES_SHADER = "TAZO/ProceduralHairShaderSides";
    public const string TOP_SHADER = "TAZO/ProceduralHairShaderTop";
    public const string GUIDE_SHADER = "TAZO/GuideLength";

    /// <summary>A medium ash brown: reads as hair on both heads and leaves the guides' teal and red visible.</summary>
    public static readonly Color HairBrown = new(0.33f, 0.21f, 0.13f, 1f);

    /// <summary>The separations' default colours, from the first level to the last: sand to terracotta.</summary>
    public static readonly Color SeparationStart = new(0.96f, 0.80f, 0.42f, 0.55f);
    public static readonly Color SeparationEnd = new(0.78f, 0.30f, 0.22f, 0.55f);

    public static Material NmHairs(Texture2D strands)
    {
        // Blended after the live hair's opaque parts and before the guides; both faces, as a shell has.
        var material = new Material(TOP_SHADER) { Name = "nmhairs", RenderQueue = 3100, Cull = CullMode.Off };
        material.SetColor("_Color", HairBrown);
        material.SetFloat("_a", 1f);
        material.SetFloat("_CoeffGuide", 0f);
        material.SetColor("_HairColor", HairBrown);
        material.MainTexture = strands;
        return material;
    }

    public static Material ShortHair(Texture2D strands)
    {
        var material = new Material(SIDES_SHADER) { Name = "ShortHair", Cull = CullMode.Off };
        material.SetColor("_Color", HairBrown);
        material.SetFloat("_a", 1f);
        material.SetFloat("_CoeffGuide", 1f);
        material.MainTexture = strands;
        return material;
    }

    public static Material HairSides(Texture2D strands)
    {
        var material = new Material(SIDES_SHADER) { Name = "HairSides", Cull = CullMode.Off };
        material.SetColor("_Color", HairBrown);
        material.SetFloat("_a", 1f);
        material.SetFloat("_CoeffGuide", 1f);
        material.MainTexture = strands;
        return material;
    }

    public static Material HairTop()
    {
        var material = new Material(TOP_SHADER) { Name = "HairTop", Cull = CullMode.Off };
        material.SetColor("_Color", HairBrown);
        // The packed roots are the hair's own colour; "_Color" is a tint the weft's controller sets on the top.
        material.SetColor("_HairColor", HairBrown);
        return material;
    }

    public static Material GuideLength()
    {
        var material = new Material(GUIDE_SHADER) { Name = "GuideLength", RenderQueue = 3200, Cull = CullMode.Off };
        material.SetColor("_Color", new Color(0.27058825f, 0.8039216f, 0.85882354f, 0.6f));
        return material;
    }

    /// <summary>A salon backdrop: a soft warm grey at the horizon under a muted blue, a darker floor.</summary>
    public static Material DefaultSky() => SkyMaterials.CreateGradient(
        new Color(0.36f, 0.44f, 0.56f), new Color(0.84f, 0.81f, 0.78f), new Color(0.34f, 0.33f, 0.35f), "DefaultSky");

    /// <summary>The separation gradient as a picture, level 0 on the left; the scene reads its end colours.</summary>
    public static Texture2D SeparationGradient() =>
        HairTextures.Gradient("SeparationGradient", 256, SeparationStart, SeparationEnd);

    /// <summary>The colour along a short strand, root (left) darker than the tip.</summary>
    public static Texture2D ShortHairGradient() =>
        HairTextures.Gradient("ShortHairGradient", 64, new Color(0.20f, 0.12f, 0.07f), HairBrown, new Color(0.45f, 0.31f, 0.20f));
}
