/*
 * Follows pictures from encoded bytes or files through PictureCache to the texture a Picture
 * widget shows. Encode makes small two-coloured test images and Thumbnail a canvas with one
 * picture that has a known loading tint. The cache hands out an entry at once, whose State tells
 * whether the texture is pending, ready or failed, and the widget takes up the result during a
 * Step. The tests therefore step the UI before they look at what is shown. Those that read files
 * work in a temporary folder of their own and delete it at the end.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.UI;
using StbImageWriteSharp;

namespace Coiffara.Engine.Tests.UI;

public class PictureLoadingTests
{
    /// <summary>
    /// A dark grey that differs clearly from the white of a fully shown picture, so DrawColor tells
    /// which stage the widget is in.
    /// </summary>
    private static readonly UiColor LoadingTint = new(51, 51, 51);

    /// <summary>An image whose top half is red and bottom half blue, encoded as PNG or JPEG.</summary>
    internal static byte[] Encode(int width, int height, bool jpeg)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Four bytes per pixel, rows from the top: in an image 32 wide, pixel (1, 1)
                // starts at (32 + 1) * 4 = 132.
                int i = (y * width + x) * 4;
                bool top = y < height / 2;
                pixels[i] = top ? (byte)230 : (byte)20;
                pixels[i + 1] = 20;
                pixels[i + 2] = top ? (byte)20 : (byte)230;
                pixels[i + 3] = 255;
            }
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg)
            writer.WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream, 90);
        else
            writer.WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static (TestUi Ui, Picture Picture) Thumbnail()
    {
        var ui = new TestUi();
        var picture = ui.Canvas.Add(new Picture("Thumb") { LoadingTint = LoadingTint });
        picture.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(160, 120));
        return (ui, picture);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Png_and_jpeg_bytes_become_an_upright_texture(bool jpeg)
    {
        var (ui, picture) = Thumbnail();
        // The key ends in .jpg in both cases, even when the bytes are PNG, so the format has to be
        // recognised from the content and not from the name.
        picture.Texture = ui.Canvas.Pictures.FromBytes("store/haircuts/a-thumbnail.jpg", Encode(32, 16, jpeg));
        ui.Step();
        var texture = Assert.IsType<Coiffara.Engine.Rendering.Texture2D>(picture.ShownTexture);
        Assert.Equal((32, 16), (texture.Width, texture.Height));
        Assert.Equal(new Vector2(32, 16), picture.SourceSize);
        // Texture rows run from the bottom: the file's top (red) half is at the high rows.
        var top = texture.GetPixel32(16, 14);
        var bottom = texture.GetPixel32(16, 1);
        // The source values are 230 and 20. The limits of 180 and 70 leave room for the loss that
        // JPEG encoding brings.
        Assert.True(top.R > 180 && top.B < 70, $"top {top}");
        Assert.True(bottom.B > 180 && bottom.R < 70, $"bottom {bottom}");
    }

    [Fact]
    public void Bytes_that_do_not_decode_are_logged_with_their_key_and_the_tint_stays()
    {
        var (ui, picture) = Thumbnail();
        using var log = EngineLog.Capture();
        // Bytes that cannot be decoded still give an entry and no exception. The failure shows in
        // its State and in an error line that carries the key.
        var entry = ui.Canvas.Pictures.FromBytes("store/banners/broken", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3, 4, 5]);
        picture.Texture = entry;
        ui.Idle(30);
        Assert.Equal(PictureState.Failed, entry.State);
        Assert.Null(picture.ShownTexture);
        Assert.Equal(LoadingTint, picture.DrawColor);
        Assert.Contains(log.LinesAt(LogLevel.Error), line => line.Contains("store/banners/broken", StringComparison.Ordinal) && line.Contains("does not decode", StringComparison.Ordinal));
    }

    [Fact]
    public void A_texture_decoded_later_shows_on_the_next_frame_and_fades_in_from_the_tint()
    {
        var (ui, picture) = Thumbnail();
        var cache = ui.Canvas.Pictures;
        cache.OffThreadAboveBytes = 0; // every picture goes to a worker thread
        var entry = cache.FromBytes("store/haircuts/late", Encode(64, 64, jpeg: true));
        picture.Texture = entry;
        ui.Step();
        // The worker may already have finished by now, so the tint is checked only while the entry
        // is still pending.
        if (entry.State == PictureState.Pending)
            Assert.Equal(LoadingTint, picture.DrawColor);
        // Waits for the worker instead of sleeping, and fails if the decoding takes longer than
        // ten seconds.
        Assert.True(cache.WaitForPending(TimeSpan.FromSeconds(10)));

        ui.Step(); // the frame after the texture came in: shown, at the start of its fade
        Assert.NotNull(picture.ShownTexture);
        Assert.True(picture.IsFading);
        Assert.Equal(LoadingTint, picture.DrawColor);

        ui.Step(seconds: 0.15f); // halfway
        var halfway = picture.DrawColor;
        // Halfway between the tint's 51 and white's 255 is 153; the range allows some slack around
        // it. After 0.2 more seconds, 0.35 in all, the fade must be over.
        Assert.InRange(halfway.R, 140, 165);
        ui.Step(seconds: 0.2f);
        Assert.False(picture.IsFading);
        Assert.Equal(UiColor.White, picture.DrawColor);
    }

    [Fact]
    public void Resources_are_found_as_png_or_jpeg_and_a_missing_one_is_looked_for_again()
    {
        string root = Directory.CreateTempSubdirectory("coiffara-pictures-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(root, "flag.png"), Encode(8, 8, jpeg: false));
            File.WriteAllBytes(Path.Combine(root, "banner.jpg"), Encode(8, 8, jpeg: true));
            // With a retry time of 0 a missing resource may be looked for again on the very next
            // request, so the test need not wait.
            var cache = new PictureCache(root) { MissRetrySeconds = 0 };
            Assert.Equal(PictureState.Ready, cache.Resource("flag").State);
            Assert.Equal(PictureState.Ready, cache.Resource("banner").State);

            using var log = EngineLog.Capture();
            var late = cache.Resource("later");
            Assert.Equal(PictureState.Failed, late.State);
            Assert.Single(log.LinesAt(LogLevel.Warning), line => line.Contains("'later'", StringComparison.Ordinal));
            File.WriteAllBytes(Path.Combine(root, "later.jpeg"), Encode(8, 8, jpeg: true));
            // The retry fills the same entry instead of making a new one, so whoever already holds
            // it sees it turn Ready. The .jpeg ending is found as well as .png and .jpg.
            Assert.Same(late, cache.Resource("later"));
            Assert.Equal(PictureState.Ready, late.State);

            Assert.Equal(PictureState.Failed, cache.Resource("../outside").State);
        }
        finally
        {
            // Runs even when an assertion throws, so a failing test leaves no folder behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_picture_by_path_shows_its_resource_and_picks_up_a_file_written_later()
    {
        string root = Directory.CreateTempSubdirectory("coiffara-pictures-").FullName;
        try
        {
            var ui = new TestUi();
            // The cache is replaced before the picture is added, so its path is looked up below
            // the temporary folder.
            ui.Canvas.Pictures = new PictureCache(root) { MissRetrySeconds = 0 };
            var picture = ui.Canvas.Add(new Picture("Flag", "Flags/fr"));
            ui.Step();
            Assert.Null(picture.ShownTexture);
            Directory.CreateDirectory(Path.Combine(root, "Flags"));
            File.WriteAllBytes(Path.Combine(root, "Flags", "fr.png"), Encode(6, 4, jpeg: false));
            // Nothing is assigned again after the file is written; the widget has to ask the cache
            // once more by itself during the Step.
            ui.Step();
            Assert.NotNull(picture.ShownTexture);
            Assert.Equal(new Vector2(6, 4), picture.SourceSize);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Pictures_are_cached_by_key_and_released_when_nothing_shows_them()
    {
        var ui = new TestUi();
        var cache = ui.Canvas.Pictures;
        var kept = ui.Canvas.Add(new Picture("Kept") { Texture = cache.FromBytes("a", Encode(4, 4, jpeg: false)) });
        var hidden = ui.Canvas.Add(new Picture("Hidden") { Texture = cache.FromBytes("b", Encode(4, 4, jpeg: false)) });
        // An inactive picture still counts as a user of its texture, so "b" must survive the
        // release below.
        hidden.SetActive(false);
        var dropped = ui.Canvas.Add(new Picture("Dropped") { Texture = cache.FromBytes("c", Encode(4, 4, jpeg: false)) });
        // The key alone decides. Other bytes under a known key are ignored and the first entry
        // comes back.
        Assert.Same(kept.Texture, cache.FromBytes("a", Encode(2, 2, jpeg: false)));
        // The texture is fetched before Destroy, so it can be compared with the released one
        // later.
        var droppedTexture = dropped.ShownTexture;
        dropped.Destroy();

        // Only "c" has lost its user, so one entry goes and two stay. Its texture is then handed
        // over through TakeReleased, and a second release finds nothing more to do.
        Assert.Equal(1, ui.Canvas.ReleaseUnusedResources());
        Assert.Equal(2, cache.Count);
        Assert.Null(cache.Find("c"));
        var released = new List<Coiffara.Engine.Rendering.Texture2D>();
        cache.TakeReleased(released);
        Assert.Same(droppedTexture, Assert.Single(released));
        Assert.Equal(0, ui.Canvas.ReleaseUnusedResources());
    }
}
