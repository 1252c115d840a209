/*
 * Pins down the value rules of materials and textures: what unset properties read as, how copies
 * stay separate, and how pixels are addressed, converted and published. The tests are independent
 * of one another and work on plain objects, without a scene or a renderer.
 */
using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Rendering;

public class MaterialAndTextureTests
{
    [Fact]
    public void Unset_values_read_as_none_and_have_no_property()
    {
        var material = new Material("TAZO/GuideLength");

        Assert.False(material.HasProperty("_a"));
        Assert.Equal(0f, material.GetFloat("_a"));
        Assert.Equal(Color.Clear, material.GetColor("_Tint"));
        Assert.Null(material.GetTexture("_MainTex"));
        // The Color property has its own default, white, although GetColor gives clear for a name
        // that was not set.
        Assert.Equal(Color.White, material.Color);
    }

    [Fact]
    public void Copy_has_its_own_values()
    {
        var original = new Material("TAZO/ProceduralHairShaderSides") { RenderQueue = 3100 };
        original.SetFloat("_CoeffGuide", 1f);

        var copy = new Material(original);
        // Written after copying, so a property table shared between the two would show up as 0 in
        // the original.
        copy.SetFloat("_CoeffGuide", 0f);

        Assert.Equal(1f, original.GetFloat("_CoeffGuide"));
        Assert.Equal(0f, copy.GetFloat("_CoeffGuide"));
        Assert.Equal(3100, copy.RenderQueue);
        Assert.True(copy.IsTransparent);
    }

    [Fact]
    public void Texture_set_to_none_is_still_a_property()
    {
        var material = new Material(ShaderNames.Lit);

        // Setting null stores an entry, so HasProperty tells "set to none" from "never set", which
        // GetTexture alone cannot: it gives null for an unset name.
        material.SetTexture("_LengthesMap", null);
        material.SetVector("_CentreSphereCollider", new Vector4(1, 2, 3, 0));

        Assert.True(material.HasProperty("_LengthesMap"));
        Assert.Equal(new Vector4(1, 2, 3, 0), material.GetVector("_CentreSphereCollider"));
    }

    /// <summary>
    /// Repeat takes the remainder: in width 4, x = -1 becomes 3 and x = 5 becomes 1, while y = 5 in
    /// height 2 becomes row 1. Clamp stops at the border, so x = 9 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Repeat, 4, -1, 0, 3)]
    [InlineData(TextureWrapMode.Repeat, 4, 5, 5, 1)]
    [InlineData(TextureWrapMode.Clamp, 4, -1, 0, 0)]
    [InlineData(TextureWrapMode.Clamp, 4, 9, 1, 3)]
    public void Pixels_outside_the_texture_follow_the_wrap_mode(TextureWrapMode wrap, int width, int x, int y, int expectedX)
    {
        var texture = new Texture2D(width, 2) { WrapMode = wrap };
        for (var i = 0; i < width; i++)
        {
            // Red is ten times the column, so the value read names the column it came from. Just
            // the row that y should land on is filled.
            texture.SetPixel32(i, y % 2, new Color32((byte)(10 * i), 0, 0, 255));
        }

        Assert.Equal((byte)(10 * expectedX), texture.GetPixel32(x, y).R);
    }

    [Fact]
    public void Pixels_are_stored_row_by_row_from_the_bottom_left()
    {
        var texture = new Texture2D(3, 2);

        texture.SetPixel(2, 1, new Color(1f, 0.5f, 0f, 1f));

        // Row 1 starts at index 3, so the pixel is at index 5. Green is 0.5 * 255 = 127.5, rounded
        // to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), texture.Pixels[2 + (1 * 3)]);
    }

    [Fact]
    public void Apply_bumps_the_version_the_renderer_watches()
    {
        var texture = new Texture2D(1, 1);
        var before = texture.Version;

        texture.SetPixel(0, 0, Color.White);
        // Writing a pixel leaves the version alone, so many writes can be published by one Apply.
        Assert.Equal(before, texture.Version);
        texture.Apply();

        Assert.Equal(before + 1, texture.Version);
    }

    [Fact]
    public void Block_of_the_wrong_size_is_refused()
    {
        var texture = new Texture2D(4, 4);

        // The 2 by 2 block fits in the texture but needs four colours, and three are given.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(0, 0, 2, 2, new Color[3]));
    }

    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(0.2f, 51)]
    public void Float_channels_become_bytes_clamped_and_rounded(float channel, byte expected)
    {
        // The conversion is implicit. With four equal channels, checking red is enough for the
        // scaling; cutting off instead of rounding would give 127 for 0.5.
        Color32 converted = new Color(channel, channel, channel, channel);

        Assert.Equal(expected, converted.R);
    }
}
