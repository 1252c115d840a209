using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Raylib;

/// <summary>
/// The shaders every window has. To add one: put its GLSL file in <c>Shaders/</c> (embedded automatically)
/// and add one line here.
/// </summary>
public static class BuiltinShaders
{
    internal static void RegisterAll(ShaderRegistry registry)
    {
        registry.RegisterEmbedded(ShaderNames.Lit, "Lit.glsl");
        registry.RegisterEmbedded(ShaderNames.Unlit, "Unlit.glsl");
        registry.RegisterEmbedded(ShaderNames.SkyGradient, "SkyGradient.glsl");
        registry.RegisterEmbedded("TAZO/ProceduralHairShaderSides", "HairSides.glsl");
        registry.RegisterEmbedded("TAZO/ProceduralHairShaderTop", "HairTop.glsl");
        registry.RegisterEmbedded("TAZO/GuideLength", "HairGuideLength.glsl");
    }
}
