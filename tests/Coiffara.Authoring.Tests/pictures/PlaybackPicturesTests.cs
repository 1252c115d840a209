/*
 * Checks which rendered shot the plan picks for each picture of a haircut, and how such shots are
 * read and reframed. The planning tests feed one inline scenario to PlaybackPictures.Plan and look
 * up the chosen shot by picture name. The image tests write real files into a temporary folder and
 * load them back, with WritePng painting the source for the framing test. xUnit makes a new
 * instance for each test case, so every case has a folder of its own, which Dispose removes
 * afterwards.
 */
using Coiffara.Authoring.Pictures;
using StbImageWriteSharp;

namespace Coiffara.Authoring.Tests.Pictures;

public sealed class PlaybackPicturesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("coiffara-playback-pictures").FullName;

    /// <summary>
    /// Recursive, because the tests leave files and a subfolder behind, and a plain delete throws
    /// on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The late tip is listed before the early one, and the practice scenario stands before the
    /// tutorial, so a plan that followed document order or took the first scenario would fail. The
    /// early_off entries name a tip with enable set to false, so step intro must not count as
    /// showing it.
    /// </summary>
    private const string SCENARIO = """
        <haircut id="cut">
          <finalResults>
            <finalResult><fileName>cut-final-front.jpg</fileName></finalResult>
            <finalResult><fileName>cut-final-back.jpg</fileName></finalResult>
          </finalResults>
          <tips>
            <tip id="tip_late"><imageName>cut-tip-late.jpg</imageName></tip>
            <tip id="tip_early"><imageName>cut-tip-early.jpg</imageName></tip>
            <tip id="tip_practice_only"><imageName>cut-tip-practice.jpg</imageName></tip>
          </tips>
          <enableTipAnimations>
            <enableTipAnimation id="early_on"><target>tip_early</target><enable>true</enable></enableTipAnimation>
            <enableTipAnimation id="early_off"><target>tip_early</target><enable>false</enable></enableTipAnimation>
            <enableTipAnimation id="late_on"><target>tip_late</target><enable>true</enable></enableTipAnimation>
            <enableTipAnimation id="practice_on"><target>tip_practice_only</target><enable>true</enable></enableTipAnimation>
          </enableTipAnimations>
          <scenarii>
            <scenario id="practice"><steps><step id="one"><animations><animation id="practice_on"/></animations></step></steps></scenario>
            <scenario id="tutorial"><steps>
              <step id="intro"><animations><animation id="early_off"/></animations></step>
              <step id="one"><animations><animation id="early_on"/></animations></step>
              <step id="two"><animations><animation id="early_off"/></animations></step>
              <step id="three"><animations><animation id="late_on"/><animation id="early_on"/></animations></step>
            </steps></scenario>
          </scenarii>
        </haircut>
        """;

    [Fact]
    public void Each_tip_comes_from_the_end_of_the_first_tutorial_step_that_turns_it_on()
    {
        var (pictures, problems) = PlaybackPictures.Plan("cut", SCENARIO);
        // ToDictionary throws on a repeated key, so this also requires the plan to give each
        // picture name only once.
        var shotOf = pictures.ToDictionary(p => p.Name, p => p.Shot);

        // Steps count from zero: intro is 00 and one is 01, so early_on gives step01.png. Step
        // three turns the early tip on again, which must not replace that first shot.
        Assert.Equal("step01.png", shotOf["cut-tip-early.jpg"]);
        Assert.Equal("step03.png", shotOf["cut-tip-late.jpg"]);
        // Turned on in the practice mode only: nothing in the tutorial shows it, so it is told and left as drawn.
        Assert.DoesNotContain("cut-tip-practice.jpg", shotOf.Keys);
        // The problem text has to carry the tip's id, not just its image name.
        Assert.Contains(problems, p => p.Contains("tip_practice_only", StringComparison.Ordinal));
    }

    [Fact]
    public void Final_results_and_store_pictures_come_from_the_views_round_the_finished_cut()
    {
        var shotOf = PlaybackPictures.Plan("cut", SCENARIO).Pictures.ToDictionary(p => p.Name, p => p.Shot);

        Assert.Equal("final-front.png", shotOf["cut-final-front.jpg"]);
        Assert.Equal("final-back.png", shotOf["cut-final-back.jpg"]);
        // These names do not occur in the scenario, so the plan derives them from the id "cut".
        // Only the prefix is checked, which leaves the choice of view open.
        foreach (var store in new[] { "cut-thumbnail.jpg", "cut-catalog.jpg", "cut-variant-0.jpg", "cut-variant-1.jpg", "cut-reference.jpg" })
            Assert.StartsWith("final-", shotOf[store], StringComparison.Ordinal);
    }

    /// <summary>
    /// The view is read from the whole ending: "back-three-quarter" holds both "back" and
    /// "three-quarter" and must yield neither alone. The extension plays no part, and a name
    /// without a view falls back to "front".
    /// </summary>
    [Theory]
    [InlineData("bob-final-front.jpg", "front")]
    [InlineData("bob-final-back.jpg", "back")]
    [InlineData("bob-final-side.jpg", "side")]
    [InlineData("bob-final-back-three-quarter.jpg", "back-three-quarter")]
    [InlineData("bob-final-three-quarter.jpg", "three-quarter")]
    [InlineData("bob-final-back.mp4", "back")]
    [InlineData("bob-result.jpg", "front")]
    public void A_final_results_file_name_chooses_its_view(string fileName, string view) =>
        Assert.Equal(view, PlaybackPictures.ViewNamed(fileName));

    [Fact]
    public void A_rendered_picture_replaces_the_drawn_one_only_where_it_exists()
    {
        var pictures = PlaybackPictures.FolderOf(_folder);
        Directory.CreateDirectory(pictures);
        File.WriteAllBytes(Path.Combine(pictures, "cut-final-front.jpg"), [1, 2, 3]);

        // The last argument holds the drawn bytes, which come back unchanged when no rendered file
        // has that name.
        Assert.Equal([1, 2, 3], PlaybackPictures.RenderedOr(_folder, "cut-final-front.jpg", [9]));
        Assert.Equal([9], PlaybackPictures.RenderedOr(_folder, "cut-final-back.jpg", [9]));
    }

    /// <summary>
    /// 640x480 keeps the 4:3 shape of the shot; the square and the upright size do not, so they
    /// test framing to another shape.
    /// </summary>
    [Theory]
    [InlineData(640, 480, 1f)]
    [InlineData(256, 256, 1.25f)]
    [InlineData(480, 600, 1f)]
    public void A_shot_is_framed_to_the_pictures_size_and_keeps_its_centre(int width, int height, float zoom)
    {
        // A shot of 1280x960: a grey ground and a red square in its middle.
        var shot = Path.Combine(_folder, "shot.png");
        // The strict comparison paints a square of 199 pixels a side, x from 541 to 739 and y from
        // 381 to 579.
        WritePng(shot, 1280, 960, (x, y) => Math.Abs(x - 640) < 100 && Math.Abs(y - 480) < 100 ? (220, 30, 30) : (120, 120, 120));

        var jpeg = PlaybackImage.Load(shot).Jpeg(width, height, zoom);
        var framed = StbImageSharp.ImageResult.FromMemory(jpeg, StbImageSharp.ColorComponents.RedGreenBlue);

        Assert.Equal((width, height), (framed.Width, framed.Height));
        // Offset of the middle pixel's red byte, at three bytes a pixel. For 640x480 it is (240 *
        // 640 + 320) * 3 = 461760.
        var centre = ((height / 2 * width) + (width / 2)) * 3;
        // JPEG is lossy, so the painted 220 and 30 are checked against loose limits rather than
        // exact values.
        Assert.True(framed.Data[centre] > 180 && framed.Data[centre + 1] < 80, "the middle stays red");
        Assert.True(framed.Data[0] is > 100 and < 140, "the corner stays grey");
    }

    [Fact]
    public void A_file_that_is_no_picture_is_told()
    {
        var file = Path.Combine(_folder, "broken.png");
        File.WriteAllText(file, "not a picture");

        // Assert.Throws accepts exactly this exception type, so a decoder's own exception or a
        // derived one would fail the test.
        var error = Assert.Throws<InvalidDataException>(() => PlaybackImage.Load(file));
        Assert.Contains("broken.png", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Calls colour once for each pixel, row by row from y = 0. Components must lie in 0 to 255,
    /// since the casts to byte do not clamp.
    /// </summary>
    private static void WritePng(string path, int width, int height, Func<int, int, (int R, int G, int B)> colour)
    {
        var pixels = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = colour(x, y);
                var i = ((y * width) + x) * 3;
                (pixels[i], pixels[i + 1], pixels[i + 2]) = ((byte)r, (byte)g, (byte)b);
            }
        }
        // Disposed when the method returns, so the file is flushed and closed before the caller
        // loads it.
        using var stream = File.Create(path);
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlue, stream);
    }
}
