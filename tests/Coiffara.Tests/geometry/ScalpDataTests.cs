/*
 * Checks that ScalpData reads a pixel as hair length in red and a cut count in green, carries blue
 * and alpha along, and encodes back to both colour types.
 */
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Geometry;

public sealed class ScalpDataTests
{
    [Fact]
    public void Pixel_decodes_to_length_times_cut_and_carried_channels()
    {
        var data = new ScalpData(new DColor(0.5f, 3 / 255f, 0.2f, 1f));
        Assert.Equal(0.5f, data.Length);
        // The count is green in steps of 1/255, so 3/255 reads as 3.
        Assert.Equal(3, data.TimesCut);
        Assert.Equal(0.2f, data.B);
        Assert.Equal(1f, data.A);
    }

    [Fact]
    public void Setters_clamp_and_the_encodings_put_the_count_in_green()
    {
        var data = new ScalpData(new DColor32(10, 20, 30, 40))
        {
            Length = 1.5f,
            TimesCut = 300,
        };
        // Length is limited to 0–1 and the count to 0–255, so both fit a byte.
        Assert.Equal(1f, data.Length);
        Assert.Equal(255, data.TimesCut);
        data.TimesCut = -4;
        Assert.Equal(0, data.TimesCut);
        data.TimesCut = 51;
        DColor32 bytes = data.Color32;
        Assert.Equal((255, 51, 30, 40), (bytes.r, bytes.g, bytes.b, bytes.a));
        DColor floats = data.Color;
        Assert.Equal((1f, 51 / 255f, 30 / 255f, 40 / 255f), (floats.r, floats.g, floats.b, floats.a));
    }
}
