namespace Coiffara.Engine.Rendering;

/// <summary>Names of the shaders every renderer provides; a material names one of these or a registered one.</summary>
public static class ShaderNames
{
    /// <summary>Soft directional and ambient lighting of vertex colour × "_Color" × "_MainTex" (uv).</summary>
    public const string Lit = "Coiffara/Lit";

    /// <summary>Vertex colour × "_Color" × "_MainTex", no lighting (lines, guides, overlays).</summary>
    public const string Unlit = "Coiffara/Unlit";

    /// <summary>
    /// Sky background: a vertical gradient from "_BottomColor" through "_HorizonColor" to "_TopColor", or
    /// the picture "_MainTex" stretched over the view when one is set.
    /// </summary>
    public const string SkyGradient = "Coiffara/SkyGradient";
}
