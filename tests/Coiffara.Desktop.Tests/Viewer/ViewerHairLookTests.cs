using System.Globalization;

namespace Coiffara.Desktop.Tests.Viewer;

/// <summary>The live hair in the real window: a lock taken out of the head reads as the same hair as the head's.</summary>
public sealed class ViewerHairLookTests
{
    // The middle back of the one-length bob, from behind: the packed hair fills the crown, the released lock
    // hangs combed down below the nape, the bases of the locks lie on the scalp between the two. A small window: the
    // step is some way in, and every frame is drawn in software. Taken once for the tests below.
    private static readonly Lazy<Picture> MiddleBack = new(() => new Picture(LauncherProcess.Screenshot("--open", SamplePackages.PathOf("bob-classic"), "--mode", "manip", "--autoplay", "--size", "640x400", "--frames", 620.ToString(CultureInfo.InvariantCulture))));

    [Fact]
    public void A_combed_lock_is_the_same_brown_as_the_hair_packed_on_the_head()
    {
        var picture = MiddleBack.Value;

        var head = MeanHair(picture, 270, 90, 370, 140);
        var lockOfHair = MeanHair(picture, 300, 280, 340, 320);

        // Once the packed hair was a near black under a light tan lock (a brightness ratio near 4).
        var ratio = Luminance(lockOfHair) / Luminance(head);
        Assert.InRange(ratio, 0.6, 1.7);
        // Both warm browns (the lock a little ashier, the neck and the sky showing between its strands).
        Assert.True(Warmth(head) > 0.3 && Warmth(lockOfHair) > 0.3, $"not brown: head {head}, lock {lockOfHair}");
    }

    [Fact]
    public void The_bases_of_the_locks_on_the_scalp_read_as_the_hair_that_hangs_from_them()
    {
        var picture = MiddleBack.Value;

        // Just under the parting, where the locks' bases lie on the scalp, and the combed hair hanging below.
        var bases = MeanHair(picture, 300, 160, 340, 190);
        var hanging = MeanHair(picture, 240, 225, 400, 350);

        // The bases were drawn a flat brown darker and warmer than the walls (a brightness ratio near 0.8, blue over
        // red 0.12 apart): a dark patch with a round edge over every lock on the back of the head.
        var ratio = Luminance(bases) / Luminance(hanging);
        Assert.InRange(ratio, 0.86, 1.14);
        Assert.True(Math.Abs(Ash(bases) - Ash(hanging)) < 0.07, $"another colour: bases {bases}, hanging {hanging}");
    }

    /// <summary>The mean colour of the hair-coloured pixels of a box: warm, darker than skin, not the red guides.</summary>
    private static (double R, double G, double B) MeanHair(Picture picture, int left, int top, int right, int bottom)
    {
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var c = picture.At(x, y);
                if (c.R > c.B + 12 && c.R < 170 && c.G > c.R * 0.45)
                {
                    r += c.R;
                    g += c.G;
                    b += c.B;
                    count++;
                }
            }
        }

        Assert.True(count > (right - left) * (bottom - top) / 3, $"only {count} hair pixels in ({left}, {top}) – ({right}, {bottom})");
        return (r / count, g / count, b / count);
    }

    private static double Luminance((double R, double G, double B) c) => (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B);

    private static double Warmth((double R, double G, double B) c) => (c.R - c.B) / c.R;

    private static double Ash((double R, double G, double B) c) => c.B / c.R;
}
