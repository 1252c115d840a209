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

        // Names materials from other tools carry, drawn with the nearest built-in shader.
        registry.RegisterAlias("Standard", ShaderNames.Lit);
        registry.RegisterAlias("Unlit/Color", ShaderNames.Unlit);
        registry.RegisterAlias("Unlit/Texture", ShaderNames.Unlit);
        registry.RegisterAlias("Unlit/Transparent", ShaderNames.Unlit);
        registry.RegisterEmbedded("TAZO/ProceduralHairShaderSides", "HairSides.glsl");
        registry.RegisterEmbedded("TAZO/ProceduralHairShaderTop", "HairTop.glsl");
        registry.RegisterEmbedded("TAZO/GuideLength", "HairGuideLength.glsl");
    }
}
