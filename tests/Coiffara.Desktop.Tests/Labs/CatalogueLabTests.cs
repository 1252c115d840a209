namespace Coiffara.Desktop.Tests.Labs;

/// <summary>The catalogue lab in the real window: thumbnails from in-memory JPEGs in rows that scroll by themselves.</summary>
[Collection(SerialWindowCollection.Name)]
public class CatalogueLabTests
{
    // The thumbnails' face colour, as the generated pictures paint it (JPEG blurs it a little).
    private static bool IsFace((int R, int G, int B) p) => Math.Abs(p.R - 237) < 14 && Math.Abs(p.G - 204) < 14 && Math.Abs(p.B - 178) < 14;

    // The grey a thumbnail shows until its picture arrives.
    private static bool IsLoadingGrey((int R, int G, int B) p) => Math.Abs(p.R - 51) < 6 && Math.Abs(p.G - 51) < 6 && Math.Abs(p.B - 51) < 6;

    [Fact]
    public void Rows_of_decoded_thumbnails_fill_the_window_below_the_header()
    {
        var picture = new Picture(LauncherProcess.Screenshot("--lab", "catalogue", "--frames", "90"));

        Assert.Equal((255, 255, 255), picture.At(640, 40)); // the header
        var faces = picture.Where(IsFace);
        Assert.True(faces.Count > 15_000, $"only {faces.Count} face pixels: the thumbnails are not drawn");
        Assert.True(faces.MeanY > 300 && faces.MeanX is > 400 and < 880, $"faces centred at ({faces.MeanX:F0}, {faces.MeanY:F0})");
        // Several rows: faces in the upper and in the lower half of the list, and none over the header.
        int upper = 0, lower = 0, overHeader = 0;
        for (int y = 0; y < picture.Height; y += 2)
            for (int x = 0; x < picture.Width; x += 2)
                if (IsFace(picture.At(x, y)))
                {
                    if (y < 88)
                        overHeader++;
                    else if (y < 440)
                        upper++;
                    else
                        lower++;
                }
        Assert.True(upper > 1000 && lower > 1000, $"{upper} face pixels high, {lower} low: rows are missing");
        Assert.Equal(0, overHeader);
        // Every picture arrived and faded in: no thumbnail is left grey.
        Assert.True(picture.Where(IsLoadingGrey).Count < 500, "thumbnails are still waiting for their pictures");
    }

    [Fact]
    public void Scrolling_the_catalogue_allocates_nothing_per_frame_once_warmed_up()
    {
        var environment = new Dictionary<string, string> { ["DOTNET_TieredCompilation"] = "0" };
        var result = LauncherProcess.Run(needsDisplay: true, environment, "--lab", "catalogue", "--frames", "240");

        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Contains("managed bytes allocated per frame after 30 frames: 0.0 ", result.Output, StringComparison.Ordinal);
    }
}
