/*
 * Checks that a new ShaderRegistry already holds the shaders named by materials, that the sources
 * it lists cover both stages, and that a failed registration leaves no entry behind.
 */
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Raylib.Tests;

public class ShaderRegistryTests
{
    [Theory]
    [InlineData(ShaderNames.Lit)]
    [InlineData(ShaderNames.Unlit)]
    [InlineData(ShaderNames.SkyGradient)]
    [InlineData("TAZO/ProceduralHairShaderSides")]
    [InlineData("TAZO/ProceduralHairShaderTop")]
    [InlineData("TAZO/GuideLength")]
    [InlineData("Standard")]
    public void Every_window_knows_the_shaders_materials_name(string shaderName)
    {
        // Nothing is registered here, so the constructor alone must supply these names.
        using var registry = new ShaderRegistry();

        Assert.True(registry.Contains(shaderName));
    }

    [Fact]
    public void Embedded_shader_files_hold_both_stages()
    {
        using var registry = new ShaderRegistry();

        foreach (var name in registry.Names)
        {
            var source = registry.SourceOf(name);
            // Vertex and fragment code share one text and are told apart by a define, so both
            // guards have to be present.
            Assert.Contains("#ifdef VERTEX", source, StringComparison.Ordinal);
            Assert.Contains("#ifdef FRAGMENT", source, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Registering_a_file_that_is_not_embedded_names_it()
    {
        using var registry = new ShaderRegistry();

        var error = Assert.Throws<InvalidOperationException>(() => registry.RegisterEmbedded("My/Shader", "Missing.glsl"));

        // The message puts the Shaders folder before the file name that was passed in.
        Assert.Contains("Shaders/Missing.glsl", error.Message, StringComparison.Ordinal);
        Assert.False(registry.Contains("My/Shader"));
    }
}
